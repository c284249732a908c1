using System.Numerics;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Rendering;

/// <summary>Surface look shared by every renderer that uses it: changing it changes them all.</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }

    /// <summary>Texture repeats per unit of the mesh's UVs.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Offset added to the texture coordinates; scrolling it makes a surface move.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Light that the surface gives off by itself (glowing pads, lamps).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Skips lighting: for sky, glow and effects.</summary>
    public bool Unlit { get; set; }

    public bool Transparent => Color.A < 0.999f;

    /// <summary>For sky materials: the colour at the top of the sky (the material colour is the horizon).</summary>
    public Color? SkyTopColor { get; set; }

    public override string ToString() => Name;
}
