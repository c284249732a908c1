using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>
/// Placement of a widget on its canvas, in reference pixels: anchors are fractions of the parent
/// rectangle (0,0 bottom left, 1,1 top right), the offset moves the pivot away from the anchor
/// point, and the size adds to the anchored span. The object's transform plays no part in the
/// layout. On a root canvas's own object the rectangle is ignored: a canvas covers the screen.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>When set, the widget's pivot sits at this screen point (pixels, origin bottom left) instead of its anchors.</summary>
    public Vector2? ScreenPosition { get; set; }

    /// <summary>Opacity multiplied into this widget and everything below it (fades whole panels).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Depth that a screen-placed marker carries from its projection; the UI draws by hierarchy order regardless.</summary>
    public float Depth { get; set; }

    /// <summary>Sets every anchor and offset so the widget fills its parent.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Anchors at a fraction of the parent, at an offset in reference pixels, with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = offset;
        Size = size;
        return this;
    }
}
