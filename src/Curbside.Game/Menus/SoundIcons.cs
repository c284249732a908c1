using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>
/// The pictures of the sound settings, drawn by code in white so an image's colour tints them: a
/// speaker with its sound waves for the effects, a musical note for the music. Edges are smoothed
/// by sampling each pixel sixteen times.
/// </summary>
public static class SoundIcons
{
    const int Size = 64;
    const int Samples = 4;

    static Sprite? s_speaker, s_note;

    public static Sprite Speaker => s_speaker ??= new Sprite("Speaker", Draw("Speaker icon", InSpeaker));
    public static Sprite Note => s_note ??= new Sprite("Note", Draw("Note icon", InNote));

    /// <summary>The picture for a stored sound setting: the note for "Music", the speaker otherwise.</summary>
    public static Sprite For(string setting) => setting == Progress.StoreKeys.Music ? Note : Speaker;

    /// <summary>A white picture of the points inside a shape (coordinates 0 to 1, y down), its edges smoothed.</summary>
    internal static Texture Draw(string name, Func<Vector2, bool> inside)
    {
        var t = new Texture(name, Size, Size) { Repeat = false };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(new Vector2((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size))) hits++;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, hits / (float)(Samples * Samples)));
            }
        t.Apply();
        return t;
    }

    // Coordinates from 0 to 1, y down.
    static bool InSpeaker(Vector2 p)
    {
        bool box = p.X >= 0.12f && p.X <= 0.3f && p.Y >= 0.38f && p.Y <= 0.62f;
        // The cone widens from the box to the mouth.
        float t = (p.X - 0.3f) / 0.22f;
        bool cone = t >= 0f && t <= 1f && MathF.Abs(p.Y - 0.5f) <= 0.12f + 0.2f * t;
        var c = new Vector2(0.5f, 0.5f);
        float d = Vector2.Distance(p, c);
        float angle = MathF.Abs(MathF.Atan2(p.Y - c.Y, p.X - c.X));
        bool wave = p.X > 0.55f && angle < 0.85f && (Ring(d, 0.2f, 0.055f) || Ring(d, 0.34f, 0.055f));
        return box || cone || wave;
    }

    static bool InNote(Vector2 p)
    {
        // A tilted oval head, a stem up from its right side, a flag from the stem's top.
        var head = new Vector2(0.36f, 0.74f);
        var q = Rotate(p - head, 0.45f);
        bool oval = q.X * q.X / (0.15f * 0.15f) + q.Y * q.Y / (0.1f * 0.1f) <= 1f;
        bool stem = p.X >= 0.45f && p.X <= 0.52f && p.Y >= 0.14f && p.Y <= 0.72f;
        float f = (p.Y - 0.14f) / 0.3f;
        bool flag = f >= 0f && f <= 1f && p.X >= 0.5f && p.X <= 0.52f + 0.26f * MathF.Sin(f * MathF.PI * 0.9f) && p.X >= 0.5f + 0.2f * f;
        return oval || stem || flag;
    }

    static bool Ring(float d, float radius, float half) => MathF.Abs(d - radius) <= half;

    static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}
