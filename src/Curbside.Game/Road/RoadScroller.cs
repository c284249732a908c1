using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Timing;

namespace Curbside.Game.Road;

/// <summary>
/// Scrolls a surface's texture towards the camera, so the lane markings of a surface that stays
/// put seem to travel, as behind the menus.
/// </summary>
public sealed class RoadScroller : Component
{
    public Material? Material;

    /// <summary>World units per texture repeat along the road.</summary>
    public float TileLength = 12f;

    /// <summary>World units per second.</summary>
    public float Speed = 20f;

    // At the physics rate, in step with the road sections.
    protected override void OnPhysicsStep()
    {
        if (Material == null || TileLength <= 0f) return;
        var o = Material.MainTextureOffset;
        o.Y = (o.Y + Speed * Time.FixedDeltaTime / TileLength) % 1f;
        Material.MainTextureOffset = o;
    }
}
