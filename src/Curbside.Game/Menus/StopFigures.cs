using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Progress;

namespace Curbside.Game.Menus;

/// <summary>
/// The figures beside a stop's "+n": one for each passenger the number counts (as many as there
/// are figures), lined up just after the number however wide it is, so the figures, the number and
/// the counter it adds to always tell the same story.
/// </summary>
public sealed class StopFigures : Component
{
    public BoardedCounter? Counter;
    public Image[] Figures = Array.Empty<Image>();
    public float Gap = 8f, Spacing = 27f;

    string? _placedFor;

    protected override void OnAfterFrame()
    {
        int n = Counter == null ? 0 : Counter.Shown;
        for (int i = 0; i < Figures.Length; i++)
            if (Figures[i] != null) Figures[i].Enabled = i < n;
        var number = GetComponent<Text>();
        if (number == null || ReferenceEquals(number.Value, _placedFor)) return;
        _placedFor = number.Value;
        float x = World.Ui.MeasureText(number.Value, number.FontSize, number.Bold).X + Gap;
        for (int i = 0; i < Figures.Length; i++)
            if (Figures[i]?.Owner.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(x + i * Spacing, 0f);
    }
}
