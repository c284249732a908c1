using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.UI;

public enum UiDrawKind { Image, Text }

/// <summary>State of the button on the widget's own object; None when there is none.</summary>
public enum UiButtonState { None, Normal, Hovered, Pressed, Disabled }

/// <summary>One thing for the renderer to draw, in draw order (later items over earlier ones).</summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public ScreenRect Rect;

    /// <summary>Final colour: the widget's colour, tinted by its button's state colour, alpha times <see cref="Alpha"/>.</summary>
    public Color Color;

    /// <summary>Product of the <see cref="UiRect.Alpha"/> values from the canvas down to this widget.</summary>
    public float Alpha;

    /// <summary>Pixels per reference pixel of the widget's canvas (for outlines and corner radii).</summary>
    public float Scale;

    public Sprite? Sprite;
    public SpriteShape Shape;

    public string? Text;
    /// <summary>Line height in pixels (the text's font size times the scale).</summary>
    public float FontSize;
    public TextAlign Alignment;
    public bool Bold;
    public Color? Outline;

    public UiButtonState ButtonState;
    public bool Focused;

    /// <summary>The image or text that produced the item.</summary>
    public Component Source;
}
