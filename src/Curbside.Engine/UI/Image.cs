using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.UI;

/// <summary>A coloured rectangle or sprite; disabling the component hides it.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }

    /// <summary>Shape used when no sprite is set.</summary>
    public SpriteShape Shape { get; set; } = SpriteShape.RoundedRectangle;

    /// <summary>Whether pointer hits stop at this image (panels block presses below them).</summary>
    public bool BlocksPointer { get; set; } = true;
}
