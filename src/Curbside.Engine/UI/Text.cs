using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.UI;

public enum TextAlign { Left, Center, Right }

public sealed class Text : Component
{
    string _text = "";

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 32f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>An outline improves legibility over busy 3D scenes.</summary>
    public Color? Outline { get; set; }
}
