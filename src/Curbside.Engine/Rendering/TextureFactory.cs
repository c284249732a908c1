using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Pictures made by code, the same on every run for the same arguments. Each call makes a new
/// texture (they are mutable), so make them once per scene and share them through materials.
/// Rows run from the top, so v = 0 is the first row; every texture but the gradient tiles seamlessly.
/// </summary>
public static class TextureFactory
{
    /// <summary>
    /// Asphalt across u with a solid line near each edge and dashed lines between
    /// <paramref name="lanes"/> lanes; the dashes repeat <paramref name="dashesPerTile"/> times along v.
    /// </summary>
    public static Texture Road(int size = 256, int lanes = 3, Color? asphalt = null, Color? line = null, int dashesPerTile = 1, int seed = 7)
    {
        lanes = Math.Max(1, lanes);
        dashesPerTile = Math.Max(1, dashesPerTile);
        var road = asphalt ?? new Color(0.24f, 0.25f, 0.27f);
        var paint = line ?? new Color(0.95f, 0.95f, 0.92f);
        var t = new Texture($"Road{lanes}", size, size);
        float lineWidth = MathF.Max(1f, size / 64f);
        float edge = size / 32f;
        for (int y = 0; y < size; y++)
        {
            float along = (y + 0.5f) / size * dashesPerTile % 1f;
            bool dashOn = along < 0.5f;
            for (int x = 0; x < size; x++)
            {
                float grain = FractalNoise(x, y, size, 16, 2, seed) * 0.08f + (Hash(x, y, seed + 1) - 0.5f) * 0.04f;
                var c = road.Scaled(1f + grain - 0.04f);
                float px = x + 0.5f;
                bool edgeLine = MathF.Abs(px - edge) < lineWidth || MathF.Abs(px - (size - edge)) < lineWidth;
                bool laneLine = false;
                for (int k = 1; k < lanes; k++)
                    if (MathF.Abs(px - (edge + (size - 2f * edge) * k / lanes)) < lineWidth * 0.5f) laneLine = true;
                if (edgeLine || (laneLine && dashOn)) c = paint.Scaled(1f + grain * 0.5f);
                t.SetPixel(x, y, Clamp(c));
            }
        }
        return t;
    }

    public static Texture Checker(int size = 64, int cells = 8, Color? a = null, Color? b = null)
    {
        cells = Math.Max(1, cells);
        var ca = a ?? Color.White;
        var cb = b ?? Color.Gray;
        var t = new Texture($"Checker{cells}", size, size) { Smooth = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x * cells / size + y * cells / size) & 1) == 0 ? ca : cb);
        return t;
    }

    /// <summary>Smooth tiling noise between two colours; <paramref name="cells"/> sets the coarsest feature size.</summary>
    public static Texture Noise(int size, Color a, Color b, int cells = 8, int octaves = 3, int seed = 1)
    {
        var t = new Texture($"Noise{seed}", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, Color.Lerp(a, b, FractalNoise(x, y, size, cells, octaves, seed)));
        return t;
    }

    public static Texture Grass(int size = 128, int seed = 3)
    {
        var t = Noise(size, new Color(0.22f, 0.45f, 0.16f), new Color(0.42f, 0.68f, 0.25f), 6, 4, seed);
        // Sparse bright blades.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (Hash(x, y, seed + 11) > 0.97f) t.SetPixel(x, y, new Color(0.55f, 0.8f, 0.32f));
        return t;
    }

    public static Texture Snow(int size = 128, int seed = 5)
    {
        var t = Noise(size, new Color(0.82f, 0.87f, 0.95f), new Color(0.98f, 0.99f, 1f), 4, 3, seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (Hash(x, y, seed + 13) > 0.985f) t.SetPixel(x, y, Color.White);
        return t;
    }

    /// <summary>A vertical gradient, <paramref name="top"/> in the first row; clamped at the edges, for skies.</summary>
    public static Texture Gradient(Color top, Color bottom, int height = 256)
    {
        height = Math.Max(2, height);
        var t = new Texture("Gradient", 4, height) { Repeat = false };
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        return t;
    }

    /// <summary>Equal stripes: across u when <paramref name="vertical"/>, else down v.</summary>
    public static Texture Stripes(int size = 64, int stripes = 4, Color? a = null, Color? b = null, bool vertical = true)
    {
        stripes = Math.Max(1, stripes);
        var ca = a ?? Color.White;
        var cb = b ?? Color.Red;
        var t = new Texture($"Stripes{stripes}", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (vertical ? x : y) * stripes * 2 / size;
                t.SetPixel(x, y, (i & 1) == 0 ? ca : cb);
            }
        return t;
    }

    // ---------------------------------------------------------------- noise

    /// <summary>A number in [0, 1) from a lattice point; the same everywhere for the same inputs.</summary>
    internal static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
            h ^= h >> 16;
            h *= 0x7feb352du;
            h ^= h >> 15;
            h *= 0x846ca68bu;
            h ^= h >> 16;
            return (h >> 8) * (1f / 16777216f);
        }
    }

    /// <summary>Value noise that repeats every <paramref name="size"/> pixels, octaves halving in strength, in [0, 1].</summary>
    internal static float FractalNoise(int x, int y, int size, int cells, int octaves, int seed)
    {
        float sum = 0f, weight = 1f, total = 0f;
        cells = Math.Max(1, cells);
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += ValueNoise(x, y, size, cells << o, seed + o * 101) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    static float ValueNoise(int x, int y, int size, int cells, int seed)
    {
        float fx = (x + 0.5f) * cells / size;
        float fy = (y + 0.5f) * cells / size;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float a = Lattice(x0, y0, cells, seed), b = Lattice(x0 + 1, y0, cells, seed);
        float c = Lattice(x0, y0 + 1, cells, seed), d = Lattice(x0 + 1, y0 + 1, cells, seed);
        return MathUtil.Lerp(MathUtil.Lerp(a, b, tx), MathUtil.Lerp(c, d, tx), ty);
    }

    static float Lattice(int x, int y, int period, int seed) => Hash(Mod(x, period), Mod(y, period), seed);

    static int Mod(int v, int m) => ((v % m) + m) % m;

    static float Smooth(float t) => t * t * (3f - 2f * t);

    static Color Clamp(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
