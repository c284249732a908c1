/*
 * Paints the built-in UI shapes as flat fills, layered back to front, so the order of the calls
 * decides which colour stays visible. Draw picks the shape; most compound ones are sized from the
 * rectangle's shorter side and centred, so a long rectangle does not stretch them, while
 * rectangles, ellipses and arrows use its full width and height. Filled triangles go through
 * Triangle, which settles their turning sense. The only shared state is a point buffer that Star
 * refills on each call.
 */
using System.Numerics;
using Curbside.Engine.UI;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// The built-in sprite shapes drawn with Raylib's 2D primitives, each fitted into a rectangle given
/// in Raylib's screen axes (origin top left). Detail lines use a darker shade of the colour.
/// </summary>
public static class ShapePainter
{
    /// <summary>Corner radius of rounded rectangles, in reference pixels.</summary>
    public const float CornerRadius = 14f;

    /// <summary>
    /// Reused so that a star allocates nothing. Star overwrites the first 12 entries and passes
    /// that count, so later entries are not drawn.
    /// </summary>
    static readonly Vector2[] s_fan = new Vector2[34];

    /// <summary>
    /// An empty or negative rectangle draws nothing, nor does a shape without a case. The scale
    /// affects only the rounded rectangle's corners.
    /// </summary>
    public static void Draw(SpriteShape shape, Rectangle r, Color color, float scale)
    {
        float size = MathF.Min(r.Width, r.Height);
        if (size <= 0f) return;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var dark = Shade(color, 0.7f);
        switch (shape)
        {
            case SpriteShape.Rectangle:
                Raylib.DrawRectangleRec(r, color);
                break;
            case SpriteShape.RoundedRectangle:
                Rounded(r, CornerRadius * scale, color);
                break;
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)c.X, (int)c.Y, r.Width * 0.5f, r.Height * 0.5f, color);
                break;
            case SpriteShape.Coin:
                // At size 100 the dark disc has radius 50 and the coloured one 42, leaving a rim 8
                // wide; the inner ring runs from 26 to 31.
                Raylib.DrawCircleV(c, size * 0.5f, dark);
                Raylib.DrawCircleV(c, size * 0.42f, color);
                Raylib.DrawRing(c, size * 0.26f, size * 0.31f, 0f, 360f, 32, dark);
                break;
            case SpriteShape.Star:
                Star(c, size * 0.5f, size * 0.2f, color);
                break;
            case SpriteShape.Gem:
                Gem(c, size * 0.5f, color, dark);
                break;
            case SpriteShape.Heart:
                Heart(c, size * 0.5f, color);
                break;
            case SpriteShape.Arrow:
                Arrow(r, color);
                break;
            case SpriteShape.Person:
                Raylib.DrawCircleV(c with { Y = c.Y - size * 0.22f }, size * 0.2f, color);
                // With y pointing down, 180 to 360 degrees is the upper half of the disc:
                // shoulders, flat side down.
                Raylib.DrawCircleSector(c with { Y = c.Y + size * 0.48f }, size * 0.38f, 180f, 360f, 24, color);
                break;
            case SpriteShape.Lock:
                Lock(c, size * 0.5f, color, dark);
                break;
            case SpriteShape.Gear:
                Gear(c, size * 0.5f, color, dark);
                break;
        }
    }

    public static void Rounded(Rectangle r, float radius, Color color)
    {
        float min = MathF.Min(r.Width, r.Height);
        if (min <= 0f) return;
        // Raylib takes roundness as a share of half the shorter side: radius 14 on a 100 by 40
        // rectangle gives 28 / 40 = 0.7. From radius 20 up it stays at 1, fully round ends.
        float roundness = Math.Clamp(2f * radius / min, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 8, color);
    }

    public static void RoundedOutline(Rectangle r, float radius, float thickness, Color color)
    {
        float min = MathF.Min(r.Width, r.Height);
        if (min <= 0f) return;
        float roundness = Math.Clamp(2f * radius / min, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, thickness, color);
    }

    static void Star(Vector2 c, float outer, float inner, Color color)
    {
        // A fan around the centre; Raylib wants it anticlockwise on screen.
        s_fan[0] = c;
        for (int i = 0; i <= 10; i++)
        {
            // Starts at the top and steps back 36 degrees, outer and inner points alternating; i =
            // 10 repeats the first tip to close the outline.
            float a = -MathF.PI / 2f - i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? outer : inner;
            s_fan[i + 1] = new Vector2(c.X + MathF.Cos(a) * rad, c.Y + MathF.Sin(a) * rad);
        }
        Raylib.DrawTriangleFan(s_fan, 12, color);
    }

    static void Gem(Vector2 c, float s, Color color, Color dark)
    {
        var top = c.Y - s * 0.55f;
        var mid = c.Y - s * 0.15f;
        var tl = new Vector2(c.X - s * 0.55f, top);
        var tr = new Vector2(c.X + s * 0.55f, top);
        var ml = new Vector2(c.X - s * 0.95f, mid);
        var mr = new Vector2(c.X + s * 0.95f, mid);
        var bottom = new Vector2(c.X, c.Y + s * 0.9f);
        Triangle(tl, ml, mr, color);
        Triangle(tl, mr, tr, color);
        Triangle(ml, bottom, mr, dark);
        // Covers the left part of the dark lower half, so it must come after it.
        Triangle(ml, new Vector2(c.X - s * 0.3f, mid), bottom, color);
    }

    static void Heart(Vector2 c, float s, Color color)
    {
        float r = s * 0.5f;
        var left = new Vector2(c.X - r * 0.95f, c.Y - s * 0.25f);
        var right = new Vector2(c.X + r * 0.95f, c.Y - s * 0.25f);
        Raylib.DrawCircleV(left, r, color);
        Raylib.DrawCircleV(right, r, color);
        Triangle(new Vector2(c.X - s * 0.98f, c.Y - s * 0.1f), new Vector2(c.X + s * 0.98f, c.Y - s * 0.1f), new Vector2(c.X, c.Y + s * 0.9f), color);
    }

    static void Arrow(Rectangle r, Color color)
    {
        // Points right; the rotation of its widget (if any) turns it.
        float h = r.Height;
        float shaftH = h * 0.36f;
        float headW = MathF.Min(r.Width * 0.5f, h);
        // The extra pixel runs the shaft under the head, so no seam shows. A 100 by 40 arrow has a
        // head 40 long and a shaft 61 long.
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + (h - shaftH) * 0.5f, r.Width - headW + 1f, shaftH), color);
        Triangle(new Vector2(r.X + r.Width - headW, r.Y), new Vector2(r.X + r.Width, r.Y + h * 0.5f), new Vector2(r.X + r.Width - headW, r.Y + h), color);
    }

    static void Lock(Vector2 c, float s, Color color, Color dark)
    {
        var body = new Rectangle(c.X - s * 0.75f, c.Y - s * 0.1f, s * 1.5f, s * 1.05f);
        Raylib.DrawRing(c with { Y = c.Y - s * 0.15f }, s * 0.38f, s * 0.56f, 180f, 360f, 24, color);
        Rounded(body, s * 0.18f, color);
        Raylib.DrawCircleV(c with { Y = c.Y + s * 0.3f }, s * 0.15f, dark);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.06f, c.Y + s * 0.3f, s * 0.12f, s * 0.35f), dark);
    }

    static void Gear(Vector2 c, float s, Color color, Color dark)
    {
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float deg = i * 360f / teeth;
            var tooth = new Rectangle(c.X, c.Y, s * 0.36f, s * 1.96f);
            // The origin is the bar's middle, so it turns about the centre and shows a tooth at
            // both ends. Bars half a turn apart coincide, giving eight teeth; an odd count would
            // show twice as many.
            Raylib.DrawRectanglePro(tooth, new Vector2(s * 0.18f, s * 0.98f), deg, color);
        }
        Raylib.DrawCircleV(c, s * 0.74f, color);
        Raylib.DrawCircleV(c, s * 0.3f, dark);
    }

    /// <summary>A filled triangle in either turning sense (Raylib draws only anticlockwise ones).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // For (0,0), (0,10), (10,0) this is -100, so the order is kept; otherwise b and c swap
        // places.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // On a y-down screen a negative cross product is anticlockwise as seen.
        if (cross < 0f) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>
    /// Expects k from 0 to 1. The cast drops the fraction, so 255 at 0.7 becomes 178; alpha is
    /// kept.
    /// </summary>
    public static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
