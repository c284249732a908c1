using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Road;

/// <summary>Switches off "carleft" traffic on layer 9 entering it; "Car" traffic passes.</summary>
public class LeftTrafficHideZone : Component
{
    protected override void OnTriggerBegin(Collider other)
    {
        var car = other.Owner;
        if (car.Tag == "carleft" && car.Layer == TrafficHideZone.TrafficLayer) car.SetActive(false);
    }
}
