namespace Curbside.Engine.Rendering;

/// <summary>
/// The world-bending controller: the renderer offsets every vertex by these sizes times the
/// squared distance from the camera along the view, beyond the vertical offset, so the road
/// curves away down or up and sideways.
/// </summary>
public sealed class WorldBend
{
    public float VerticalSize { get; private set; }
    public float HorizontalSize { get; private set; }
    public float VerticalOffset { get; private set; }

    public void SetVerticalSize(float value) => VerticalSize = float.IsFinite(value) ? value : 0f;
    public void SetHorizontalSize(float value) => HorizontalSize = float.IsFinite(value) ? value : 0f;
    public void SetVerticalOffset(float value) => VerticalOffset = float.IsFinite(value) ? value : 0f;

    /// <summary>The current world's controller, for components.</summary>
    public static WorldBend Current => Core.World.Current.Render.Bend;

    internal void Reset()
    {
        VerticalSize = 0f;
        HorizontalSize = 0f;
        VerticalOffset = 0f;
    }
}
