/*
 * Stateless scalar, angle and vector helpers; the interpolations pass t through Clamp01, so they
 * stop at either end, and angle differences are built on Repeat.
 */
using System.Numerics;

namespace Curbside.Engine.Mathematics;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Signed shortest difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        // From 350 to 10 Repeat gives 20, which stays; from 10 to 350 it gives 340, which becomes
        // -20.
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Interpolates between angles in degrees the short way round the circle.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>
    /// Floor wraps negatives upward: -30 with length 360 gives 330. The clamp keeps rounding error
    /// inside the range; a negative length makes it throw.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Moves towards the target by at most <paramref name="maxDistance"/>; never overshoots.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float distSq = delta.LengthSquared();
        // Equal points return here, so the division below never sees a zero distance; a negative
        // maxDistance falls through and moves away from the target.
        if (distSq == 0f || (maxDistance >= 0f && distSq <= maxDistance * maxDistance)) return target;
        float dist = MathF.Sqrt(distSq);
        return current + delta / dist * maxDistance;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
