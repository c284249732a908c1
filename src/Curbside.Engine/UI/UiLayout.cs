using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Pure layout arithmetic. A widget's rectangle comes from its parent's rectangle: the anchors pick
/// two points of the parent (a span), the pivot is placed at the pivot-weighted point of that span
/// plus the offset, and the size is the span plus <see cref="UiRect.Size"/>. Offsets and sizes are in
/// reference pixels and multiplied by the canvas scale.
/// </summary>
public static class UiLayout
{
    /// <summary>
    /// Canvas scale: the smaller of width/reference width and height/reference height ("shrink to
    /// fit"). The whole reference frame always fits on the screen, so nothing laid out inside it can
    /// leave the screen, from 16:9 landscape to 9:16 portrait; a portrait window shows the layout at
    /// the window's width (0.56 of its landscape size at 720x1280). A larger blend (such as the
    /// geometric mean) would keep portrait text bigger but push wide rows off the screen.
    /// </summary>
    public static float Scale(float screenWidth, float screenHeight, float referenceWidth, float referenceHeight)
    {
        if (!(referenceWidth > 0f) || !(referenceHeight > 0f)) return 1f;
        if (!(screenWidth > 0f) || !(screenHeight > 0f)) return 0f;
        return MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);
    }

    public static ScreenRect Place(ScreenRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 size, float scale)
    {
        var a = parent.Min + anchorMin * parent.Size;
        var b = parent.Min + anchorMax * parent.Size;
        var extent = b - a + size * scale;
        var pivotPoint = Vector2.Lerp(a, b, pivot) + anchoredPosition * scale;
        var min = pivotPoint - pivot * extent;
        return new ScreenRect(min.X, min.Y, extent.X, extent.Y);
    }

    /// <summary>A widget pinned at a screen point: the pivot sits on the point, the size is scaled, anchors play no part.</summary>
    public static ScreenRect PlaceAt(Vector2 screenPoint, Vector2 pivot, Vector2 size, float scale)
    {
        var extent = size * scale;
        var min = screenPoint - pivot * extent;
        return new ScreenRect(min.X, min.Y, extent.X, extent.Y);
    }

    public static ScreenRect Place(UiRect rect, ScreenRect parent, float scale) =>
        rect.ScreenPosition is { } point
            ? PlaceAt(point, rect.Pivot, rect.Size, scale)
            : Place(parent, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.Size, scale);
}
