using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Progress;

namespace Curbside.Game.Menus;

/// <summary>
/// The figures beside a stop's "+n": the hold button switches them on one by one, and of those only
/// the first n draw, so the figures, the number and the counter it adds to always tell the same story.
/// </summary>
public sealed class StopFigures : Component
{
    public BoardedCounter? Counter;
    public Image[] Figures = Array.Empty<Image>();

    protected override void OnAfterFrame()
    {
        int n = Counter == null ? 0 : Counter.Shown;
        for (int i = 0; i < Figures.Length; i++)
            if (Figures[i] != null) Figures[i].Enabled = i < n;
    }
}
