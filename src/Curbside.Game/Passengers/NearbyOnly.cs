using Curbside.Engine.Core;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Passengers;

/// <summary>
/// Keeps a stop's waiting passengers switched on only while the stop is near the bus. Every
/// passenger magnet in the scene pulls during a stop, so the crowds of stops far ahead (or long
/// passed) must be off, or they would drift towards the bus from afar.
/// </summary>
public sealed class NearbyOnly : Component
{
    public SceneObject? Target;

    /// <summary>The stretch of road, relative to the bus, in which the target is on.</summary>
    public float Behind = 30f, Ahead = 90f;

    protected override void OnCreated() => Target?.SetActive(false);

    protected override void OnPhysicsStep()
    {
        var car = Singleton.Try(CarController.instance);
        if (Target == null || car == null) return;
        float dz = Transform.Position.Z - car.Transform.Position.Z;
        bool near = dz > -Behind && dz < Ahead;
        if (near != Target.ActiveSelf) Target.SetActive(near);
    }
}
