/*
 * Drives the shared WorldBend from a table of presets. Each frame adds to a clock that both starts
 * the next preset and measures the ease towards it, and Apply writes the blend into the bend. A
 * button may call Next at any moment, as the ease starts from the bend then in force.
 */
using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes.Showcase;

/// <summary>
/// Steps the world bend through the values the levels and the menu use, easing from one to the
/// next, on a timer or when <see cref="Next"/> is called (the scene's button), and names the current
/// one in a text.
/// </summary>
public sealed class BendShowcase : Component
{
    public readonly record struct Preset(string Name, float Vertical, float Horizontal, float Offset);

    public static readonly Preset[] Presets =
    {
        new("levels 3, 7, 9", -1.4f, 0.37f, 0f),
        new("levels 0, 4, 10", 3.3f, 0f, 41.63f),
        new("level 1", -0.89f, 0.82f, 0f),
        new("levels 2, 6, 8, 11", -1.38f, 0f, 45.72f),
        new("main menu", -10.2f, 0f, 14.8f),
        new("level 5", 3.3f, 0f, 0f),
        new("flat", 0f, 0f, 0f),
    };

    public int Index;
    public float SecondsPerPreset = 8f;
    public float EaseSeconds = 1.5f;
    public Text? Label;

    float _sinceChange;
    Preset _from;
    /// <summary>
    /// The index last written to the label, so the text is formatted only when the preset changes;
    /// -1 matches no preset.
    /// </summary>
    int _labelled = -1;

    protected override void OnStart()
    {
        _from = Presets[Index];
        // Starts with the ease already finished, so the first preset shows at once.
        _sinceChange = EaseSeconds;
        Apply(1f);
    }

    public void Next()
    {
        // Read before Index moves on. Starting from the live bend, not the old preset, avoids a
        // jump when an ease is cut short.
        _from = Current();
        Index = (Index + 1) % Presets.Length;
        _sinceChange = 0f;
    }

    protected override void OnFrame()
    {
        _sinceChange += Time.DeltaTime;
        // Zero or less turns the timer off and leaves only calls to Next.
        if (SecondsPerPreset > 0f && _sinceChange >= SecondsPerPreset) Next();
        Apply(EaseSeconds > 0f ? Math.Clamp(_sinceChange / EaseSeconds, 0f, 1f) : 1f);
    }

    Preset Current()
    {
        var b = WorldBend.Current;
        return new Preset("", b.VerticalSize, b.HorizontalSize, b.VerticalOffset);
    }

    void Apply(float t)
    {
        // Smoothstep: slow at both ends, so t 0.25 gives about 0.16 and t 0.5 gives 0.5.
        float s = t * t * (3f - 2f * t);
        var to = Presets[Index];
        var bend = WorldBend.Current;
        bend.SetVerticalSize(_from.Vertical + (to.Vertical - _from.Vertical) * s);
        bend.SetHorizontalSize(_from.Horizontal + (to.Horizontal - _from.Horizontal) * s);
        bend.SetVerticalOffset(_from.Offset + (to.Offset - _from.Offset) * s);
        if (Label != null && _labelled != Index)
        {
            _labelled = Index;
            Label.Value = string.Create(CultureInfo.InvariantCulture, $"Bend {to.Vertical:0.##} / {to.Horizontal:0.##} / {to.Offset:0.##}  ({to.Name})");
        }
    }
}
