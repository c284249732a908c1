using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Game.Art.Models;

namespace Curbside.Game.Snow;

/// <summary>
/// The snow scene's colours, textures and materials. Textures are made once per process; materials
/// are made per scene, since the flow managers move the road texture.
/// </summary>
internal sealed class SnowLook
{
    public static readonly Color Horizon = new(0.86f, 0.9f, 0.96f);
    public static readonly Color SkyTop = new(0.6f, 0.72f, 0.88f);
    public static readonly Color SnowWhite = new(0.96f, 0.97f, 1f);
    public static readonly Color PackedSnow = new(0.84f, 0.87f, 0.93f);
    public static readonly Color Pine = new(0.12f, 0.33f, 0.24f);
    public static readonly Color Bark = new(0.36f, 0.24f, 0.16f);
    public static readonly Color Metal = new(0.45f, 0.47f, 0.5f);
    public static readonly Color DarkMetal = new(0.18f, 0.19f, 0.21f);
    public static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    public static readonly Color Glass = new(0.2f, 0.3f, 0.4f);
    public static readonly Color PloughOrange = new(0.98f, 0.5f, 0.08f);
    public static readonly Color HopperYellow = new(0.98f, 0.8f, 0.16f);
    public static readonly Color WarmWindow = new(1f, 0.86f, 0.5f);

    static readonly Lazy<Texture> s_road = new(MakeRoad);
    static readonly Lazy<Texture> s_snow = new(MakeSnow);
    static readonly Lazy<Texture> s_checker = new(() => TextureFactory.Checker(64, 8, new Color(0.1f, 0.1f, 0.12f), Color.White));
    static readonly Lazy<Texture> s_cleared = new(MakeCleared);

    public readonly Material Road = new("Snow road", Color.White, s_road.Value);
    public readonly Material Ground = new("Snow ground", Color.White, s_snow.Value) { MainTextureScale = new Vector2(30f, 52f) };
    public readonly Material Snow = new("Snow cover", Color.White, s_snow.Value) { MainTextureScale = new Vector2(2f, 3f) };
    public readonly Material Props = new("Snow props", Color.White);
    /// <summary>Snow banks and mounds: the snow's texture on models that carry their colours in their vertices.</summary>
    public readonly Material Drifts = new("Snow drifts", Color.White, s_snow.Value) { MainTextureScale = new Vector2(1.5f, 1.5f) };
    public readonly Material Cleared = new("Cleared snow", Color.White, s_cleared.Value);
    public readonly Material Checker = new("Finish chequer", Color.White, s_checker.Value);
    public readonly Material Banner = new("Finish banner", Color.White, s_checker.Value) { MainTextureScale = new Vector2(2f, 0.25f) };
    public readonly Material Lamp = new("Street lamp", new Color(1f, 0.9f, 0.6f)) { Emission = new Color(0.9f, 0.75f, 0.4f) };
    public readonly Material Beacon = new("Beacon", new Color(1f, 0.55f, 0.1f)) { Emission = new Color(0.9f, 0.4f, 0.05f) };
    public readonly Material Sky = new("Snow sky", Horizon) { SkyTopColor = SkyTop, Unlit = true };

    /// <summary>
    /// Snow that shows its light: a little grey-blue in the hollows of wind-combed drifts, fine grain,
    /// and a few glints, so lit and shaded slopes read apart instead of both going white.
    /// </summary>
    static Texture MakeSnow()
    {
        const int size = 128;
        var drifts = TextureFactory.Noise(size, Color.Black, Color.White, 3, 3, 5);
        var grain = TextureFactory.Noise(size, Color.Black, Color.White, 16, 2, 9);
        var hollow = new Color(0.7f, 0.76f, 0.86f);
        var crest = new Color(0.9f, 0.92f, 0.96f);
        var t = new Texture("Snow", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Ridges along the wind: the drift noise sampled with a slant, sharpened.
                float d = drifts.GetPixel((x + y / 3) % size, y).R;
                float ridge = MathF.Pow(1f - MathF.Abs(d * 2f - 1f), 2f);
                float k = Math.Clamp(0.35f + ridge * 0.55f + (grain.GetPixel(x, y).R - 0.5f) * 0.25f, 0f, 1f);
                var c = Color.Lerp(hollow, crest, k);
                if (((x * 73856093) ^ (y * 19349663)) % 97 == 0) c = new Color(1f, 1f, 1f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Wet asphalt with two lanes and white edge lines, a little snow dusted on and packed along the kerbs.</summary>
    static Texture MakeRoad()
    {
        const int size = 256;
        var t = TextureFactory.Road(size, 2, new Color(0.33f, 0.35f, 0.39f), new Color(0.93f, 0.93f, 0.9f), 1, 11);
        var dust = TextureFactory.Noise(size, Color.Black, Color.White, 8, 3, 23);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float edge = MathF.Abs((x + 0.5f) / size - 0.5f) * 2f; // 0 centre, 1 edge
                float n = dust.GetPixel(x, y).R;
                // Only the outer strip beyond the edge lines, so the lines show where the road ends.
                float cover = Math.Clamp((edge - 0.93f) * 12f + (n - 0.5f) * 0.5f, 0f, 1f);
                // Loose flakes everywhere, packed snow along the kerbs.
                if (cover < 0.05f && n > 0.8f) cover = 0.25f;
                var c = t.GetPixel(x, y);
                t.SetPixel(x, y, Color.Lerp(c, PackedSnow, cover));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Scraped road under the plough: the asphalt again, wet, with a little slush left.</summary>
    static Texture MakeCleared()
    {
        var t = TextureFactory.Noise(64, new Color(0.3f, 0.32f, 0.36f), new Color(0.38f, 0.4f, 0.45f), 6, 3, 31);
        var slush = TextureFactory.Noise(64, Color.Black, Color.White, 4, 2, 37);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float edge = MathF.Abs((x + 0.5f) / 64f - 0.5f) * 2f;
                float k = Math.Clamp((edge - 0.7f) * 2.5f + (slush.GetPixel(x, y).R - 0.5f) * 0.8f, 0f, 0.8f);
                t.SetPixel(x, y, Color.Lerp(t.GetPixel(x, y), PackedSnow, k));
            }
        t.Apply();
        return t;
    }
}
