using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Timing;

namespace Curbside.Game.Vehicle;

/// <summary>
/// On a waiting passenger: pulled to the door while the vehicle waits at a stop and the pick
/// button is held; counted and removed on reaching the door zone.
/// </summary>
public class DoorMagnet : Component
{
    public static DoorMagnet? instance;
    public Transform? ship;
    public int manitspedd = 8;
    public bool isIncar;

    bool _enabledOnce;

    protected override void OnEnabled()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        Singleton.Publish(ref instance, this);
        manitspedd = 8;
        ship = SceneObject.Find("cardoor")!.Transform;
    }

    protected override void OnPhysicsStep()
    {
        isIncar = Pulling();
        if (!isIncar) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, ship!.Position, manitspedd * Time.FixedDeltaTime);
    }

    // An active stop with the pick button held, or the developer key B this frame.
    static bool Pulling()
    {
        bool pull = Singleton.Require(CarController.instance).isActiveMagnit && Singleton.Require(PickHoldButton.insatnce).Pressed;
        if (DeveloperKeys.Down(Key.B)) pull = true;
        return pull;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Name != "HideCh") return;
        Singleton.Require(CarController.instance).Counter();
        Destroy(Owner);
    }
}
