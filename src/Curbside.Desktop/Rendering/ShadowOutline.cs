using System.Numerics;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The outline a solid throws on flat ground under a sun: its corners slid along the sunlight down to
/// the ground, and the convex hull of where they land. Works on the stack; allocates nothing.
/// </summary>
public static class ShadowOutline
{
    /// <summary>Corners a round shape is given around its middle, at its foot and at its top.</summary>
    public const int RoundSides = 6;

    /// <summary>The most corners a shape has: a round one's two rings.</summary>
    public const int MaxCorners = RoundSides * 2;

    /// <summary>
    /// Corners of a box (eight) or of a round column inside it (two rings), from local bounds through
    /// <paramref name="toWorld"/> (row vectors); returns how many were written.
    /// </summary>
    public static int Corners(Vector3 min, Vector3 max, bool round, in Matrix4x4 toWorld, Span<Vector3> corners)
    {
        if (!round)
        {
            for (int i = 0; i < 8; i++)
            {
                var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                corners[i] = Vector3.Transform(p, toWorld);
            }
            return 8;
        }
        var mid = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        for (int i = 0; i < RoundSides; i++)
        {
            float a = i * MathF.Tau / RoundSides;
            float x = mid.X + MathF.Cos(a) * half.X, z = mid.Z + MathF.Sin(a) * half.Z;
            corners[i] = Vector3.Transform(new Vector3(x, min.Y, z), toWorld);
            corners[i + RoundSides] = Vector3.Transform(new Vector3(x, max.Y, z), toWorld);
        }
        return MaxCorners;
    }

    /// <summary>
    /// The hull, anticlockwise seen from above (x right, z up the page), of the corners projected along
    /// <paramref name="light"/> (pointing down) onto the plane y = <paramref name="ground"/>; returns its corner count.
    /// </summary>
    public static int Hull(ReadOnlySpan<Vector3> corners, Vector3 light, float ground, Span<Vector2> hull)
    {
        float down = MathF.Min(light.Y, -0.05f);
        Span<Vector2> points = stackalloc Vector2[MaxCorners];
        int n = Math.Min(corners.Length, MaxCorners);
        for (int i = 0; i < n; i++)
        {
            var c = corners[i];
            float t = (c.Y - ground) / -down;
            var p = new Vector2(c.X + light.X * t, c.Z + light.Z * t);
            // Insertion by x then z: at most a dozen points.
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }

        // Andrew's monotone chain: lower then upper half.
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        return Math.Max(0, k - 1); // the last point repeats the first
    }

    /// <summary>The hull grown outwards by <paramref name="width"/>, corner for corner: the soft edge's outer line.</summary>
    public static void Grow(ReadOnlySpan<Vector2> hull, float width, Span<Vector2> grown)
    {
        int n = hull.Length;
        for (int i = 0; i < n; i++)
        {
            var prev = hull[(i + n - 1) % n];
            var here = hull[i];
            var next = hull[(i + 1) % n];
            var a = Outward(prev, here);
            var b = Outward(here, next);
            var bisector = a + b;
            float len = bisector.Length();
            if (len < 1e-4f)
            {
                grown[i] = here + a * width;
                continue;
            }
            // A mitre: along the bisector far enough that both edges move out by the width (2 / len^2 of it
            // for unit normals), but never more than twice the width, so sharp corners do not spike.
            grown[i] = here + bisector * (width * MathF.Min(2f / (len * len), 2f / len));
        }
    }

    // Anticlockwise hull: the outside of an edge is on its right.
    static Vector2 Outward(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
