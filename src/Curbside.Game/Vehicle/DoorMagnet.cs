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
        instance = this;
        manitspedd = 8;
        ship = SceneObject.Find("cardoor")!.Transform;
    }

    protected override void OnPhysicsStep()
    {
        isIncar = Magnets.Pulling();
        if (!isIncar) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, ship!.Position, manitspedd * Time.FixedDeltaTime);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Name != "HideCh") return;
        Magnets.Car.Counter();
        Destroy(Owner);
    }
}

/// <summary>What both kinds of magnet ask of the vehicle and the pick button.</summary>
static class Magnets
{
    public static CarController Car => CarController.instance.Alive() ? CarController.instance! : throw new InvalidOperationException("no vehicle");

    static PickHoldButton PickButton => PickHoldButton.insatnce.Alive() ? PickHoldButton.insatnce! : throw new InvalidOperationException("no pick button");

    /// <summary>Active stop and pick button held, or the developer key B this frame.</summary>
    public static bool Pulling()
    {
        bool pull = Car.isActiveMagnit && PickButton.Pressed;
        if (DeveloperKeys.Down(Key.B)) pull = true;
        return pull;
    }
}
