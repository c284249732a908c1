using System.Numerics;

namespace Curbside.Tests;

/// <summary>Assertions on vectors and rotations shared by the engine's tests.</summary>
internal static class Expect
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>The same rotation: q and -q turn alike, and <paramref name="expected"/> need not be normalised.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");
}
