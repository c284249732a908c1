using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Art;

/// <summary>
/// The pictures of the game, made once per run on first use and shared by every scene: they are
/// never changed after they are made, so sharing them is safe.
/// </summary>
public static class Textures
{
    /// <summary>Road tiles are this many units long: the scroll speed divides by it.</summary>
    public const float RoadTileLength = 12f;

    static Texture? s_road, s_grass, s_pavement, s_paving, s_checker, s_kerb, s_barrier, s_pad, s_contact;

    public static Texture Road => s_road ??= TextureFactory.Road(256, 3, Palette.Asphalt, new Color(0.98f, 0.97f, 0.92f), 1, 7);
    public static Texture Grass => s_grass ??= TextureFactory.Grass(128, 3);
    public static Texture Pavement => s_pavement ??= TextureFactory.Noise(64, new Color(0.56f, 0.55f, 0.53f), new Color(0.66f, 0.65f, 0.62f), 8, 2, 11);
    public static Texture Checker => s_checker ??= TextureFactory.Checker(64, 8, Color.White, new Color(0.1f, 0.1f, 0.12f));
    public static Texture Kerb => s_kerb ??= TextureFactory.Stripes(32, 1, Color.White, new Color(0.9f, 0.2f, 0.18f), vertical: false);
    /// <summary>Warm paving stones for the squares behind the menus.</summary>
    public static Texture Paving => s_paving ??= MakePaving();

    public static Texture Barrier => s_barrier ??= TextureFactory.Stripes(32, 3, Color.White, new Color(0.95f, 0.25f, 0.2f), vertical: true);

    /// <summary>A soft ring for the glowing stop pads: bright rim, clear middle.</summary>
    public static Texture Pad => s_pad ??= MakePad();

    /// <summary>White with an alpha that is full in the middle and fades to nothing at the edges.</summary>
    public static Texture ContactShadow => s_contact ??= MakeContactShadow();

    static Texture MakeContactShadow()
    {
        const int size = 32;
        var t = new Texture("Contact shadow", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / size * 2f - 1f), dy = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                // A rounded square whose edge fades over the outer third.
                float d = MathF.Pow(MathF.Pow(dx, 4f) + MathF.Pow(dy, 4f), 0.25f);
                float a = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        return t;
    }

    static Texture MakePaving()
    {
        const int size = 64;
        var t = new Texture("Paving", size, size);
        var a = new Color(0.72f, 0.6f, 0.5f);
        var b = new Color(0.62f, 0.5f, 0.42f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool joint = x % 16 == 0 || y % 16 == 0;
                bool odd = ((x / 16) + (y / 16)) % 2 == 0;
                var c = joint ? new Color(0.5f, 0.42f, 0.36f) : odd ? a : b;
                t.SetPixel(x, y, c);
            }
        return t;
    }

    static Texture MakePad()
    {
        const int size = 64;
        var t = new Texture("Pad", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float edge = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                float rim = MathF.Max(0f, 1f - MathF.Abs(edge - 0.86f) * 9f);
                float stripe = ((x + y) / 6 & 1) == 0 ? 0.35f : 0.18f;
                float a = MathF.Min(1f, rim + (edge < 0.8f ? stripe : 0f));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return t;
    }
}
