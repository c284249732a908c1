/*
 * Tests the pairwise shape test directly on hand-built world shapes, without a world or stepping.
 * Its depth is positive for an overlap and negative for a gap, a gap within the given margin still
 * counts as a hit, and the normal points from the first shape towards the second. Capsules against
 * boxes are compared with a brute-force distance, while box, sphere and capsule pairs are compared
 * with values worked out by hand.
 */
using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Physics;

public class NarrowphaseTests
{
    /// <summary>
    /// Half holds half the box's size along its own axes, which are the world axes turned by the
    /// rotation and so stay unit length and perpendicular.
    /// </summary>
    static WorldShape BoxShape(Vector3 center, Vector3 half, Quaternion rotation) => new()
    {
        Kind = ShapeKind.Box, Center = center, Half = half,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
    };

    /// <summary>
    /// A zero halfLength yields a sphere, for which the tests may pass a zero direction. For a
    /// capsule, dir must be unit length, since the core segment's ends are taken as center ± dir *
    /// halfLength.
    /// </summary>
    static WorldShape CapsuleShape(Vector3 center, Vector3 dir, float halfLength, float radius) => new()
    {
        Kind = halfLength > 0f ? ShapeKind.Capsule : ShapeKind.Sphere, Center = center, Dir = dir, HalfLength = halfLength, Radius = radius,
    };

    /// <summary>Distance from a segment to a box, by dense sampling along the segment.</summary>
    static float SampledDistance(in WorldShape box, Vector3 p0, Vector3 p1)
    {
        float best = float.MaxValue;
        for (int i = 0; i <= 20000; i++)
        {
            // Taking the point relative to the centre and projecting it on the box's axes turns
            // the problem into an axis-aligned one: clamping gives the nearest point of the box,
            // and a point inside clamps to itself, giving distance 0.
            var p = Vector3.Lerp(p0, p1, i / 20000f) - box.Center;
            var local = new Vector3(Vector3.Dot(p, box.AxisX), Vector3.Dot(p, box.AxisY), Vector3.Dot(p, box.AxisZ));
            best = MathF.Min(best, Vector3.Distance(local, Vector3.Clamp(local, -box.Half, box.Half)));
        }
        return best;
    }

    [Fact]
    public void Capsule_to_box_gaps_and_depths_match_a_sampled_distance_and_the_normal_separates()
    {
        // The fixed seed makes the 300 cases repeatable, so a failure can be reproduced.
        var rnd = new Random(11);
        int outside = 0, inside = 0;
        for (int n = 0; n < 300; n++)
        {
            var rot = Rotation.FromEuler((float)rnd.NextDouble() * 360f, (float)rnd.NextDouble() * 360f, (float)rnd.NextDouble() * 360f);
            var box = BoxShape(Vector3.Zero, new Vector3(0.3f + (float)rnd.NextDouble(), 0.3f + (float)rnd.NextDouble(), 0.3f + (float)rnd.NextDouble()), rot);
            var dir = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f));
            var center = new Vector3((float)rnd.NextDouble() * 5f - 2.5f, (float)rnd.NextDouble() * 5f - 2.5f, (float)rnd.NextDouble() * 5f - 2.5f);
            float half = (float)rnd.NextDouble() * 2f, radius = 0.1f + (float)rnd.NextDouble() * 0.6f;
            var cap = CapsuleShape(center, dir, half, radius);

            // The centres are at most about 4.3 apart, so a margin of 10 makes even separated
            // pairs report a hit with a negative depth.
            bool hit = Narrowphase.Test(box, cap, 10f, out var normal, out float depth);
            Assert.True(hit);
            float d = SampledDistance(box, center - dir * half, center + dir * half);
            // With the core segment outside the box, depth is the radius minus the distance:
            // radius 0.4 at distance 1 gives -0.6. Sample points are at most 0.0002 apart on a
            // segment of up to 4 units, well inside the tolerance of 0.002.
            if (d > 1e-3f)
            {
                outside++;
                Assert.Equal(radius - d, depth, 2e-3f);
            }
            else
            {
                inside++;
                // Once the core segment touches or cuts the box, the sampled distance is 0 and no
                // longer tells the depth; what remains certain is that separating them takes at
                // least the radius.
                Assert.True(depth >= radius - 1e-4f);
            }

            // Either order gives the same depth with the normal reversed.
            Assert.True(Narrowphase.Test(cap, box, 10f, out var back, out float depthBack));
            Assert.Equal(depth, depthBack, 1e-5f);
            Assert.Equal(-normal, back);

            if (depth > 1e-3f)
            {
                // Moving the capsule out along the normal by the depth leaves it just touching.
                var moved = cap;
                // The extra 0.002 aims for a tiny gap, so the depth afterwards should be near
                // -0.002, inside the accepted range.
                moved.Center += normal * (depth + 2e-3f);
                Narrowphase.Test(box, moved, 10f, out _, out float after);
                Assert.InRange(after, -5e-3f, 1e-3f);
            }
        }
        // Guards against a run in which one of the two branches is hardly exercised.
        Assert.True(outside > 50 && inside > 20, $"{outside} apart, {inside} cutting");
    }

    [Theory]
    // Two unit boxes, the second turned about y and shifted along x: corner to face, face to face.
    [InlineData(0f, 0.9f, 0.1f)]
    [InlineData(0f, 1.1f, -0.1f)]
    [InlineData(45f, 1.1f, 0.5f + 0.70710677f - 1.1f)]
    [InlineData(45f, 1.3f, 0.5f + 0.70710677f - 1.3f)]
    public void Box_to_box_depth_follows_the_separating_axes(float yaw, float shift, float expected)
    {
        var a = BoxShape(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity);
        // The small y and z offsets leave far more overlap on those axes, so x decides. Turned by
        // 45°, the second box reaches 0.7071 along x, so a shift of 1.1 gives 0.5 + 0.7071 - 1.1 =
        // 0.1071.
        var b = BoxShape(new Vector3(shift, 0.2f, 0.1f), new Vector3(0.5f), Rotation.FromEuler(0f, yaw, 0f));
        Assert.True(Narrowphase.Test(a, b, 1f, out var n, out float depth));
        Assert.Equal(expected, depth, 1e-4f);
        if (depth > 0f) Assert.Equal(1f, n.X, 1e-4f);
    }

    [Fact]
    public void Spheres_and_capsules_measure_between_their_core_segments()
    {
        // The nearest point on the lying capsule's axis is (0.5, 0, 0), at distance 1, so the
        // depth is 0.6 + 0.5 - 1 = 0.1 and the normal points straight up.
        var sphere = CapsuleShape(new Vector3(0.5f, 1f, 0f), Vector3.Zero, 0f, 0.5f);
        var lying = CapsuleShape(Vector3.Zero, Vector3.UnitX, 1f, 0.6f);
        Assert.True(Narrowphase.Test(lying, sphere, 0f, out var n, out float depth));
        Assert.Equal(0.1f, depth, 1e-5f);
        Assert.Equal(Vector3.UnitY, n);

        var crossing = CapsuleShape(new Vector3(0.2f, 0f, 0f), Vector3.UnitZ, 1f, 0.3f); // cuts straight through the other's axis
        Assert.True(Narrowphase.Test(lying, crossing, 0f, out n, out depth));
        Assert.Equal(0.9f, depth, 1e-5f);
        // The axes meet, so the distance is 0 and the depth is the sum of the radii. No direction
        // follows from the nearest points, so the normal is just required to have unit length.
        Assert.Equal(1f, n.Length(), 1e-5f);
    }
}
