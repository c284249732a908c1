using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>
/// Lays its children out in rows, left to right and top to bottom, centred in its rectangle, one
/// cell each (children keep their own size). It lays them out again whenever their number or the
/// screen's orientation changes, so copies made under it find their places.
/// </summary>
public sealed class GridLayout : Component
{
    public int Columns = 3;

    /// <summary>Columns on a portrait screen; 0 keeps <see cref="Columns"/>.</summary>
    public int PortraitColumns;
    public Vector2 Cell = new(300f, 200f);
    public Vector2 Spacing = new(24f, 24f);

    /// <summary>Moves every cell by this much (a tile whose lock hangs below it sits a little higher).</summary>
    public Vector2 Nudge;

    int _laidOut = -1;
    bool _portrait;

    protected override void OnStart() => Layout();

    protected override void OnFrame()
    {
        if (Owner.ChildCount != _laidOut || AdaptiveCanvas.IsPortrait(World) != _portrait) Layout();
    }

    public void Layout()
    {
        int n = Owner.ChildCount;
        _laidOut = n;
        _portrait = AdaptiveCanvas.IsPortrait(World);
        int columns = _portrait && PortraitColumns > 0 ? PortraitColumns : Columns;
        if (n == 0 || columns <= 0) return;
        int rows = (n + columns - 1) / columns;
        float height = rows * Cell.Y + (rows - 1) * Spacing.Y;
        for (int i = 0; i < n; i++)
        {
            var rect = Owner.GetChild(i).GetComponent<UiRect>();
            if (rect == null) continue;
            int row = i / columns, col = i % columns;
            int inRow = Math.Min(columns, n - row * columns);
            float rowWidth = inRow * Cell.X + (inRow - 1) * Spacing.X;
            float x = -rowWidth * 0.5f + Cell.X * 0.5f + col * (Cell.X + Spacing.X);
            float y = height * 0.5f - Cell.Y * 0.5f - row * (Cell.Y + Spacing.Y);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = UiKit.Centre;
            rect.AnchoredPosition = new Vector2(x, y) + Nudge;
        }
    }
}
