using System.Collections.Concurrent;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Art;

/// <summary>
/// Road surfaces and grounds of the looks, made once per look and shared by every build: they are
/// never changed after they are made.
/// </summary>
public static class LevelTextures
{
    const int Size = 128;

    static readonly ConcurrentDictionary<string, Texture> s_cache = new();

    /// <summary>A road tile across the whole width: the surface pattern, edge lines and dashed lane lines.</summary>
    public static Texture Surface(string surface, Color road, Color lines, int lanes) =>
        s_cache.GetOrAdd($"surface:{surface}:{road}:{lines}:{lanes}", _ => MakeSurface(surface, road, lines, lanes));

    public static Texture Ground(string ground, Color color) =>
        s_cache.GetOrAdd($"ground:{ground}:{color}", _ => ground switch
        {
            "snow" => TextureFactory.Noise(Size, color.Scaled(0.9f), Color.Lerp(color, Color.White, 0.6f), 4, 3, 5),
            "water" => TextureFactory.Noise(Size, color.Scaled(0.8f), Color.Lerp(color, Color.White, 0.25f), 3, 2, 9),
            "paving" => Tiles(color, 8),
            "sand" => TextureFactory.Noise(Size, color.Scaled(0.9f), color.Scaled(1.08f), 10, 3, 4),
            "rock" => TextureFactory.Noise(Size, color.Scaled(0.75f), color.Scaled(1.1f), 5, 4, 8),
            _ => TextureFactory.Noise(Size, color.Scaled(0.8f), color.Scaled(1.12f), 6, 4, 3),
        });

    /// <summary>Kerb stones in two colours, one pair per tile along the road.</summary>
    public static Texture Kerb(Color color) =>
        s_cache.GetOrAdd($"kerb:{color}", _ => TextureFactory.Stripes(32, 1, Color.White, color, vertical: false));

    static Texture MakeSurface(string surface, Color road, Color lines, int lanes)
    {
        var t = surface switch
        {
            "cobbles" => Tiles(road, 16),
            "bricks" => Bricks(road),
            "dirt" => TextureFactory.Noise(Size, road.Scaled(0.85f), road.Scaled(1.15f), 8, 4, 21),
            "concrete" => Slabs(road),
            _ => TextureFactory.Noise(Size, road.Scaled(0.92f), road.Scaled(1.06f), 16, 2, 7),
        };
        // Lines as the lane layout has them: solid at both edges, dashed between lanes. Each pixel takes
        // the share of it a line covers, so line edges and dash ends stay smooth as the road recedes.
        float edge = Size / 40f, width = MathF.Max(1f, Size / 64f);
        for (int y = 0; y < Size; y++)
        {
            float v = y + 0.5f;
            float dash = Math.Clamp(MathF.Min(v, Size * 0.5f - v) + 0.5f, 0f, 1f);
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f;
                float cover = MathF.Max(Cover(px, edge, width), Cover(px, Size - edge, width));
                for (int k = 1; k < lanes; k++)
                {
                    float at = edge + (Size - 2f * edge) * k / lanes;
                    // The middle line is solid: it parts the two directions.
                    float along = k * 2 == lanes ? 1f : dash;
                    cover = MathF.Max(cover, Cover(px, at, width * 0.5f) * along);
                }
                if (cover > 0f) t.SetPixel(x, y, Color.Lerp(t.GetPixel(x, y), lines, cover));
            }
        }
        return t;
    }

    /// <summary>How much of a pixel centred at <paramref name="px"/> a line of half-width <paramref name="half"/> at <paramref name="at"/> covers.</summary>
    static float Cover(float px, float at, float half) => Math.Clamp(half - MathF.Abs(px - at) + 0.5f, 0f, 1f);

    static Texture Tiles(Color c, int cells)
    {
        var t = new Texture("Tiles", Size, Size);
        int cell = Size / cells;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int cx = x / cell, cy = y / cell;
                float shade = 0.9f + ((cx * 7 + cy * 13) % 5) * 0.04f;
                bool joint = x % cell == 0 || y % cell == 0;
                t.SetPixel(x, y, joint ? c.Scaled(0.7f) : c.Scaled(shade));
            }
        return t;
    }

    static Texture Bricks(Color c)
    {
        var t = new Texture("Bricks", Size, Size);
        const int h = 8, w = 16;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int row = y / h;
                int shifted = x + (row % 2) * (w / 2);
                bool joint = y % h == 0 || shifted % w == 0;
                float shade = 0.9f + ((shifted / w * 5 + row * 3) % 4) * 0.05f;
                t.SetPixel(x, y, joint ? c.Scaled(0.65f) : c.Scaled(shade));
            }
        return t;
    }

    static Texture Slabs(Color c)
    {
        var t = TextureFactory.Noise(Size, c.Scaled(0.94f), c.Scaled(1.04f), 12, 2, 13);
        for (int x = 0; x < Size; x++) t.SetPixel(x, 0, c.Scaled(0.75f));
        return t;
    }
}
