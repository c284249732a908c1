using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Timing;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Road;

/// <summary>
/// Scrolls a surface's texture towards the camera at the speed the road sections move, so the lane
/// markings of a surface that stays put travel with the rest of the road. Without a vehicle it
/// scrolls at <see cref="FixedSpeed"/>.
/// </summary>
public sealed class RoadScroller : Component
{
    public Material? Material;

    /// <summary>World units per texture repeat along the road.</summary>
    public float TileLength = 12f;

    /// <summary>Follow the vehicle's level speed, as the road sections do.</summary>
    public bool FollowVehicle = true;

    public float FixedSpeed = 20f;

    // At the physics rate, in step with the road sections.
    protected override void OnPhysicsStep()
    {
        if (Material == null || TileLength <= 0f) return;
        float speed = FixedSpeed;
        if (FollowVehicle)
        {
            var car = CarController.instance;
            speed = car.Alive() ? car!.speed : 0f;
        }
        var o = Material.MainTextureOffset;
        o.Y = (o.Y + speed * Time.FixedDeltaTime / TileLength) % 1f;
        Material.MainTextureOffset = o;
    }
}
