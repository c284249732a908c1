using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Art;

/// <summary>
/// The materials of one scene. Materials can change while a scene runs (a scrolling road), so each
/// scene makes its own; the textures behind them are shared.
/// </summary>
public sealed class SceneLooks
{
    readonly Dictionary<Color, Material> _glows = new();
    readonly Dictionary<Color, Material> _tints = new();

    /// <summary>White and lit: models carry their colours in their vertices.</summary>
    public Material Painted { get; } = new("Painted", Color.White);

    public Material Road { get; } = new("Road", Color.White, Textures.Road);
    public Material Grass { get; } = new("Grass", Color.White, Textures.Grass);
    public Material Pavement { get; } = new("Pavement", Color.White, Textures.Pavement);
    public Material Paving { get; } = new("Paving", Color.White, Textures.Paving);
    public Material Kerb { get; } = new("Kerb", Color.White, Textures.Kerb);
    public Material Checker { get; } = new("Finish", Color.White, Textures.Checker) { MainTextureScale = new Vector2(4f, 1f) };
    public Material Barrier { get; } = new("Barrier", Color.White, Textures.Barrier);
    /// <summary>The soft dark patch right under a vehicle, where even the sky's light hardly reaches; the sun's shadow comes on top.</summary>
    public Material Shadow { get; } = new("Shadow", new Color(0f, 0f, 0f, 0.45f), Textures.ContactShadow) { Unlit = true };

    /// <summary>A colour that lights itself: lamps, pads, pick-ups.</summary>
    public Material Glow(Color color)
    {
        if (_glows.TryGetValue(color, out var m)) return m;
        m = new Material("Glow", color) { Emission = color.Scaled(0.75f) };
        _glows[color] = m;
        return m;
    }

    /// <summary>A translucent, self-lit colour: the glowing stop pads.</summary>
    public Material Pad(Color color)
    {
        var m = new Material("Pad", color.WithAlpha(0.85f), Textures.Pad) { Emission = color.Scaled(0.9f), Unlit = true };
        return m;
    }

    /// <summary>A lit material of one colour, multiplied with a model's vertex colours.</summary>
    public Material Tint(Color color)
    {
        if (_tints.TryGetValue(color, out var m)) return m;
        m = new Material("Tint", color);
        _tints[color] = m;
        return m;
    }

    /// <summary>Sky materials: the material colour is the horizon, <see cref="Material.SkyTopColor"/> the zenith.</summary>
    public static Material Sky(string name, Color top, Color horizon) => new(name, horizon) { SkyTopColor = top, Unlit = true };

    public static Material DaySky() => Sky("Day", Palette.SkyTop, Palette.SkyHorizon);

    /// <summary>The four level skies the sound component chooses from (mat1 to mat4).</summary>
    public static Material[] LevelSkies() => new[]
    {
        Sky("Sunset", new Color(0.96f, 0.5f, 0.38f), new Color(1f, 0.86f, 0.62f)),
        Sky("Noon", new Color(0.08f, 0.38f, 0.88f), new Color(0.68f, 0.86f, 1f)),
        Sky("Mint", new Color(0.22f, 0.66f, 0.64f), new Color(0.84f, 0.98f, 0.9f)),
        Sky("Dusk", new Color(0.36f, 0.28f, 0.7f), new Color(0.98f, 0.76f, 0.84f)),
    };

    /// <summary>Daylight, a light haze far away, sky of the day: every scene starts from this.</summary>
    public static void Daylight(World world, Material? sky = null)
    {
        var r = world.Render;
        r.SkyMaterial = sky ?? DaySky();
        r.Fog = true;
        r.FogColor = Palette.Haze;
        r.FogStart = 140f;
        r.FogEnd = 420f;
        r.AmbientColor = new Color(0.55f, 0.58f, 0.65f);
        r.LightColor = new Color(1f, 0.97f, 0.9f);
        r.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
    }
}
