using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Art;

/// <summary>Small pictures of the HUD that the built-in shapes do not have, drawn smooth-edged once per run.</summary>
public static class Icons
{
    static Sprite? s_clock;

    /// <summary>A clock face: white dial, dark rim, hands at ten past ten.</summary>
    public static Sprite Clock => s_clock ??= new Sprite("Clock", MakeClock());

    static Texture MakeClock()
    {
        const int size = 64;
        var t = new Texture("Clock icon", size, size) { Repeat = false };
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f - c, py = y + 0.5f - c;
                float r = MathF.Sqrt(px * px + py * py);
                float outer = Coverage(c - 1f - r);
                float dial = Coverage(c - 8f - r);
                // Hands: the hour hand up-left, the minute hand up-right, both from the middle.
                float hands = MathF.Max(Hand(px, py, -0.5f, -0.62f, 14f, 3.2f), Hand(px, py, 0.62f, -0.78f, 20f, 2.6f));
                float hub = Coverage(3.5f - r);
                var col = Color.Lerp(Palette.Sea, Color.White, dial);
                col = Color.Lerp(col, Palette.Ink, MathF.Max(hands, hub) * dial);
                t.SetPixel(x, y, col.WithAlpha(outer));
            }
        return t;
    }

    /// <summary>How much of a pixel a thick segment from the middle along (dx, dy) covers.</summary>
    static float Hand(float px, float py, float dx, float dy, float length, float width)
    {
        float len = MathF.Sqrt(dx * dx + dy * dy);
        dx /= len;
        dy /= len;
        float along = Math.Clamp(px * dx + py * dy, 0f, length);
        float ax = px - dx * along, ay = py - dy * along;
        return Coverage(width * 0.5f - MathF.Sqrt(ax * ax + ay * ay));
    }

    static float Coverage(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);
}
