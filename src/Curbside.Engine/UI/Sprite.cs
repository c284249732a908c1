using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>A picture for image widgets: a texture made by code, or a named built-in shape.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture? texture = null, SpriteShape shape = SpriteShape.Rectangle)
    {
        Name = name;
        Texture = texture;
        Shape = shape;
    }

    public string Name { get; }
    public Texture? Texture { get; }
    public SpriteShape Shape { get; }
}

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Star, Lock, Coin, Gem, Heart, Arrow, Person, Gear }
