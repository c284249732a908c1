using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Timing;

namespace Curbside.Game.Vehicle;

/// <summary>
/// Switched on for a moment: pulled towards the second door for 0.3 s, then back to where it was
/// switched on and off again. Never counted.
/// </summary>
public class SecondDoorMagnet : Component
{
    public static SecondDoorMagnet? instance;
    public Transform? ship;
    public int manitspedd = 8;
    public bool isIncar;
    public Vector3 obj;

    bool _enabledOnce;

    protected override void OnEnabled()
    {
        if (!_enabledOnce)
        {
            _enabledOnce = true;
            instance = this;
        }
        Owner.SetParent(null, keepWorld: true);
        obj = Transform.Position;
        manitspedd = 8;
        ship = SceneObject.Find("cardoor1")!.Transform;
        Invoke(nameof(Off), 0.3f);
    }

    protected override void OnPhysicsStep()
    {
        isIncar = Magnets.Pulling();
        if (!isIncar) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, ship!.Position, manitspedd * Time.FixedDeltaTime);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Name == "HideCh") Owner.SetActive(false);
    }

    void Off()
    {
        Transform.Position = obj;
        Owner.SetActive(false);
    }
}
