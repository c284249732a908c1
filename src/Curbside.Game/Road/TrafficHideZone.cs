using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Road;

/// <summary>Switches off traffic entering it: "Car" on layer 9, and "carleft" on any layer.</summary>
public class TrafficHideZone : Component
{
    public const int TrafficLayer = 9;

    protected override void OnTriggerBegin(Collider other)
    {
        var car = other.Owner;
        if (car.Tag == "Car" && car.Layer == TrafficLayer) car.SetActive(false);
        if (car.Tag == "carleft") car.SetActive(false);
    }
}
