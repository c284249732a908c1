using Curbside.Engine.Core;

namespace Curbside.Game.Vehicle;

/// <summary>
/// Keeps the world still while the vehicle waits at a stop. The steering sets the level speed to
/// 50 on every physics step in which the screen is held, and holding the pick or drop button holds
/// the screen; this runs after the steering and before the road sections, so the road, the pads
/// and the waiting passengers stand still for the whole stop.
/// </summary>
public sealed class StopHold : Component
{
    protected override void OnPhysicsStep()
    {
        var car = Singleton.Try(CarController.instance);
        if (car == null || car.rb == null) return;
        // A stop makes the body kinematic and turns the magnets on; driving on undoes both.
        if (car.isActiveMagnit && car.rb.IsKinematic) car.speed = 0f;
    }
}
