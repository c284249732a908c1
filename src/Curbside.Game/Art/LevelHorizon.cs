using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Art;

/// <summary>
/// The bend of a showroom screen: the road's bend of the last level (which the sound component
/// sets when the scene is made) would curl the square up into a wall of lawn, so the screen lays
/// its world gently down over a horizon instead, before its first frame.
/// </summary>
public sealed class LevelHorizon : Component
{
    public float VerticalSize = -0.4f;
    public float VerticalOffset = 60f;

    protected override void OnStart()
    {
        var bend = World.Render.Bend;
        bend.SetVerticalSize(VerticalSize);
        bend.SetHorizontalSize(0f);
        bend.SetVerticalOffset(VerticalOffset);
    }
}
