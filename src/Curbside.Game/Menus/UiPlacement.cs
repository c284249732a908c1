using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>
/// Moves a widget to where another one is, as moving an object to another's world position does:
/// the widget's pivot lands on the other's pivot; its parent, anchors and size stay as they are.
/// </summary>
internal static class UiPlacement
{
    public static void MoveOnto(UiRect rect, UiRect target)
    {
        var ui = rect.World.Ui;
        var delta = PivotPoint(ui.GetScreenRect(target), target.Pivot) - PivotPoint(ui.GetScreenRect(rect), rect.Pivot);
        if (rect.ScreenPosition is { } pinned)
        {
            rect.ScreenPosition = pinned + delta;
            return;
        }
        // The offset is in reference pixels of the widget's canvas.
        var canvas = rect.Owner.GetComponentInParent<Canvas>();
        float scale = canvas == null ? 1f : ui.Scale(canvas);
        rect.AnchoredPosition += delta / scale;
    }

    static Vector2 PivotPoint(ScreenRect r, Vector2 pivot) => new(r.X + pivot.X * r.Width, r.Y + pivot.Y * r.Height);
}
