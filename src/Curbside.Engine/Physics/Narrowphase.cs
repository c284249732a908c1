using System.Numerics;

namespace Curbside.Engine.Physics;

internal enum ShapeKind : byte { Sphere, Box, Capsule }

/// <summary>A collider's shape in world space, with its axis-aligned bounds.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    // Box: unit axes and half extents along them.
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    // Sphere and capsule: a segment Center ± Dir * HalfLength swept by Radius (a sphere has HalfLength 0).
    public Vector3 Dir;
    public float HalfLength;
    public float Radius;
    public Vector3 Min, Max;
    // Half the size of the bounds: it follows the rotation and scale alone, so a move keeps it.
    public Vector3 Extent;
}

/// <summary>
/// Exact overlap tests between shapes. Each yields a depth and a unit normal from the first shape
/// to the second: moving the second by normal × depth (or the first by the opposite) separates them.
/// A negative depth is a gap (for boxes a lower bound of it).
/// </summary>
internal static class Narrowphase
{
    const float Epsilon = 1e-6f;
    // Edge axes must beat face axes by this much, so resting contacts keep a steady face normal.
    const float EdgeBias = 1e-4f;

    /// <summary>False when the shapes are apart by more than <paramref name="margin"/>.</summary>
    public static bool Test(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Box)
            return b.Kind == ShapeKind.Box
                ? BoxBox(a, b, margin, out normal, out depth)
                : BoxRounded(a, b, margin, out normal, out depth);
        if (b.Kind == ShapeKind.Box)
        {
            bool hit = BoxRounded(b, a, margin, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return RoundedRounded(a, b, margin, out normal, out depth);
    }

    // ------------------------------------------------------------ spheres and capsules

    static bool RoundedRounded(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        ClosestOnSegments(a.Center - a.Dir * a.HalfLength, a.Center + a.Dir * a.HalfLength,
                          b.Center - b.Dir * b.HalfLength, b.Center + b.Dir * b.HalfLength,
                          out var ca, out var cb);
        var d = cb - ca;
        float r = a.Radius + b.Radius;
        float distSq = d.LengthSquared();
        float reach = r + margin;
        if (distSq > reach * reach)
        {
            normal = default;
            depth = r - MathF.Sqrt(distSq);
            return false;
        }
        float dist = MathF.Sqrt(distSq);
        if (dist > Epsilon) normal = d / dist;
        else
        {
            var c = Vector3.Cross(a.Dir, b.Dir);
            normal = c.LengthSquared() > Epsilon ? Vector3.Normalize(c)
                : a.HalfLength > 0f ? AnyPerpendicular(a.Dir)
                : b.HalfLength > 0f ? AnyPerpendicular(b.Dir)
                : Vector3.UnitY;
        }
        depth = r - dist;
        return true;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2 (either may be a point).</summary>
    internal static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { s = 0f; t = 0f; }
        else if (a <= Epsilon) { s = 0f; t = Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0f; s = Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon * a * e ? Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ------------------------------------------------------------ box against sphere or capsule

    static bool BoxRounded(in WorldShape box, in WorldShape round, float margin, out Vector3 normal, out float depth)
    {
        // Work in the box's frame, where it is the axis-aligned box [-Half, Half].
        var p0 = ToLocal(box, round.Center - round.Dir * round.HalfLength);
        var p1 = ToLocal(box, round.Center + round.Dir * round.HalfLength);
        var d = p1 - p0;
        var h = box.Half;

        // Separating axes of a segment and a box: the box faces, and the segment crossed with each box edge.
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        bool separated = false;
        SegmentAxis(p0, p1, h, Vector3.UnitX, false, ref best, ref bestAxis, ref separated);
        SegmentAxis(p0, p1, h, Vector3.UnitY, false, ref best, ref bestAxis, ref separated);
        SegmentAxis(p0, p1, h, Vector3.UnitZ, false, ref best, ref bestAxis, ref separated);
        float lenSq = d.LengthSquared();
        if (lenSq > Epsilon)
        {
            for (int i = 0; i < 3; i++)
            {
                var l = Vector3.Cross(d, i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ);
                float ll = l.LengthSquared();
                if (ll > 1e-8f * lenSq) SegmentAxis(p0, p1, h, l / MathF.Sqrt(ll), true, ref best, ref bestAxis, ref separated);
            }
        }

        if (!separated)
        {
            // The segment cuts the box: the sphere sweep adds its radius to the segment's depth.
            depth = best + round.Radius;
            normal = ToWorld(box, bestAxis);
            return true;
        }

        float t = ClosestParameter(p0, d, h);
        var p = p0 + d * t;
        var diff = p - Vector3.Clamp(p, -h, h);
        float dist = diff.Length();
        depth = round.Radius - dist;
        if (depth < -margin)
        {
            normal = default;
            return false;
        }
        normal = ToWorld(box, dist > Epsilon ? diff / dist : bestAxis);
        return true;
    }

    static void SegmentAxis(Vector3 p0, Vector3 p1, Vector3 h, Vector3 axis, bool edge,
        ref float best, ref Vector3 bestAxis, ref bool separated)
    {
        float s0 = Vector3.Dot(p0, axis), s1 = Vector3.Dot(p1, axis);
        float lo = MathF.Min(s0, s1), hi = MathF.Max(s0, s1);
        float rb = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
        float up = rb - lo;    // move the segment along +axis by this much to clear the box
        float down = hi + rb;  // or along -axis by this much
        float pen = MathF.Min(up, down);
        if (pen <= 0f) separated = true;
        if (edge ? pen < best - EdgeBias : pen < best)
        {
            best = pen;
            bestAxis = up <= down ? axis : -axis;
        }
    }

    /// <summary>
    /// The parameter in [0, 1] of the point of segment p0 + d·t nearest the box [-h, h]. The squared
    /// distance is a convex piecewise quadratic with breaks where the segment crosses a face plane,
    /// so its minimum is found exactly piece by piece.
    /// </summary>
    static float ClosestParameter(Vector3 p0, Vector3 d, Vector3 h)
    {
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (MathF.Abs(di) < 1e-12f) continue;
            float ta = (-h[i] - p0[i]) / di, tb = (h[i] - p0[i]) / di;
            if (ta > 0f && ta < 1f) ts[n++] = ta;
            if (tb > 0f && tb < 1f) ts[n++] = tb;
        }
        ts[n++] = 1f;
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        float bestT = 0f, bestF = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = ts[k], t1 = ts[k + 1];
            float mid = 0.5f * (t0 + t1);
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                float x = p0[i] + d[i] * mid;
                float side = x > h[i] ? 1f : x < -h[i] ? -1f : 0f;
                if (side == 0f) continue;
                num += (p0[i] - side * h[i]) * d[i];
                den += d[i] * d[i];
            }
            float t = den > 1e-12f ? Math.Clamp(-num / den, t0, t1) : t0;
            var p = p0 + d * t;
            float f = Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));
            if (f < bestF) { bestF = f; bestT = t; }
        }
        return bestT;
    }

    // ------------------------------------------------------------ box against box

    static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        var t = b.Center - a.Center;
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        normal = default;
        depth = float.MinValue;

        for (int i = 0; i < 3; i++)
            if (!BoxAxis(a, b, t, Axis(a, i), false, margin, ref best, ref bestAxis, ref depth)) return false;
        for (int j = 0; j < 3; j++)
            if (!BoxAxis(a, b, t, Axis(b, j), false, margin, ref best, ref bestAxis, ref depth)) return false;
        for (int i = 0; i < 3; i++)
        {
            var ai = Axis(a, i);
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(ai, Axis(b, j));
                float ll = l.LengthSquared();
                if (ll < 1e-6f) continue; // parallel edges: covered by the face axes
                if (!BoxAxis(a, b, t, l / MathF.Sqrt(ll), true, margin, ref best, ref bestAxis, ref depth)) return false;
            }
        }
        normal = bestAxis;
        depth = best;
        return true;
    }

    static bool BoxAxis(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis, bool edge, float margin,
        ref float best, ref Vector3 bestAxis, ref float depth)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        float dist = Vector3.Dot(t, axis);
        float pen = ra + rb - MathF.Abs(dist);
        if (pen < -margin)
        {
            depth = pen;
            return false;
        }
        if (edge ? pen < best - EdgeBias : pen < best)
        {
            best = pen;
            bestAxis = dist >= 0f ? axis : -axis;
        }
        return true;
    }

    // ------------------------------------------------------------ helpers

    static Vector3 Axis(in WorldShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    static Vector3 ToLocal(in WorldShape box, Vector3 p)
    {
        var r = p - box.Center;
        return new Vector3(Vector3.Dot(r, box.AxisX), Vector3.Dot(r, box.AxisY), Vector3.Dot(r, box.AxisZ));
    }

    static Vector3 ToWorld(in WorldShape box, Vector3 v) => box.AxisX * v.X + box.AxisY * v.Y + box.AxisZ * v.Z;

    static Vector3 AnyPerpendicular(Vector3 v)
    {
        var c = Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(c);
    }

    static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
