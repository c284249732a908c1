using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.UI;

public enum TextAlign { Left, Center, Right }

public sealed class Text : Component
{
    string _text = "";
    string? _numberText;
    int _number;

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>
    /// Shows a whole number as invariant decimal text. Counters are written every frame, so the text is
    /// made only when the number (or what the widget shows) changed.
    /// </summary>
    public void SetNumber(int value)
    {
        if (_numberText != null && _number == value && ReferenceEquals(_text, _numberText)) return;
        _number = value;
        _numberText = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _text = _numberText;
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 32f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>An outline improves legibility over busy 3D scenes.</summary>
    public Color? Outline { get; set; }
}
