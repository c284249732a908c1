/*
 * Checks the ready-made meshes against geometry worked out independently of the factory. A table
 * of named solids feeds the theories, which test closure, winding, volume and bounds for each
 * shape, while separate tests cover what is special to the torus, star, plane and box. The last
 * test fixes the sharing rule: equal parameters return the same mesh object, so a change made to
 * one would be seen by all its users.
 */
using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Tests.Rendering;

public class MeshFactoryTests : EngineTestBase
{
    /// <summary>
    /// The bounds and volumes expected further down are worked out from these sizes, so a change
    /// here has to be carried into those rows.
    /// </summary>
    static readonly Dictionary<string, Func<Mesh>> s_solids = new()
    {
        ["box"] = () => MeshFactory.Box(new Vector3(2f, 4f, 6f)),
        ["sphere"] = () => MeshFactory.Sphere(1f, 24, 32),
        ["cylinder"] = () => MeshFactory.Cylinder(1f, 2f, 32),
        ["cone"] = () => MeshFactory.Cone(1f, 3f, 32),
        ["capsule"] = () => MeshFactory.Capsule(0.5f, 2f, 32, 8),
        ["torus"] = () => MeshFactory.Torus(2f, 0.5f, 48, 24),
        ["star"] = () => MeshFactory.Star(0.5f, 0.22f, 0.15f, 5),
        ["gem"] = () => MeshFactory.Gem(1f, 2f, 4),
    };

    /// <summary>
    /// The theories receive names instead of meshes, so each case is reported by its shape and
    /// builds its mesh only when it runs.
    /// </summary>
    public static TheoryData<string> Solids => new(s_solids.Keys);

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_with_every_front_outside_and_normals_that_agree(string name)
    {
        var mesh = s_solids[name]();
        MeshChecks.NormalsAgreeWithWinding(mesh);
        MeshChecks.IsClosedAndConsistent(mesh);
        // A solid turned inside out, normals included, would pass both checks above; only the sign
        // of its volume gives it away.
        Assert.True(MeshChecks.Volume(mesh) > 0f, "fronts face inwards");
    }

    /// <summary>
    /// The torus can't be tested this way, because the faces around its hole look towards the
    /// origin. It and the star have tests of their own below.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("capsule")]
    [InlineData("gem")]
    public void Convex_solids_face_away_from_their_centre(string name) =>
        MeshChecks.FacesPointAwayFrom(s_solids[name](), Vector3.Zero);

    /// <summary>
    /// The volumes follow from the sizes in the table. The capsule is 2 high in all, so it is a
    /// cylinder of height 1 and a ball of radius 0.5: 0.7854 + 0.5236 = 1.3090. The torus holds 2 *
    /// pi squared * 2 * 0.25 = 9.8696.
    /// </summary>
    [Theory]
    [InlineData("box", 48f, 0.0001f)]
    [InlineData("sphere", 4.18879f, 0.02f)]     // a faceted ball is a little smaller
    [InlineData("cylinder", 6.28319f, 0.01f)]
    [InlineData("cone", 3.14159f, 0.01f)]
    [InlineData("capsule", 1.30900f, 0.02f)]
    [InlineData("torus", 9.8696f, 0.02f)]
    [InlineData("star", 0.048494f, 0.001f)]
    [InlineData("gem", 1.33333f, 0.0001f)]     // four facets of this size make an octahedron
    public void Solids_enclose_the_volume_of_their_shape(string name, float expected, float relativeTolerance)
    {
        float v = MeshChecks.Volume(s_solids[name]());
        // Flat facets inscribed in a round shape can only lose volume, so the upper bound leaves
        // room for rounding alone and the lower one for the facets.
        Assert.True(v <= expected * (1f + 1e-4f), $"{name}: {v} is more than the round shape holds ({expected})");
        Assert.True(v >= expected * (1f - relativeTolerance), $"{name}: {v} is less than {expected}");
    }

    [Fact]
    public void Torus_faces_point_away_from_the_middle_of_its_tube()
    {
        var torus = MeshFactory.Torus(2f, 0.5f, 24, 12);
        for (int t = 0; t < torus.TriangleCount; t++)
        {
            var c = MeshChecks.Centroid(torus, t);
            // Dropping y and stretching to the ring's radius gives the nearest point on the centre
            // line of the tube. A centroid at (2.4, 0.1, 0) gives (2, 0, 0), so outwards there is
            // (0.4, 0.1, 0).
            var tubeCentre = Vector3.Normalize(new Vector3(c.X, 0f, c.Z)) * 2f;
            Assert.True(Vector3.Dot(MeshChecks.FaceNormal(torus, t), c - tubeCentre) > 0f);
        }
    }

    [Fact]
    public void Star_faces_front_and_back_along_z_and_its_sides_face_out_of_the_outline()
    {
        var star = MeshFactory.Star(0.5f, 0.2f, 0.1f);
        int front = 0, back = 0, side = 0;
        for (int t = 0; t < star.TriangleCount; t++)
        {
            var n = Vector3.Normalize(MeshChecks.FaceNormal(star, t));
            var c = MeshChecks.Centroid(star, t);
            // The star is 0.1 thick around z = 0, which puts its flat faces at -0.05 and 0.05.
            if (n.Z < -0.99f) { front++; Assert.Equal(-0.05f, c.Z, 4); }
            else if (n.Z > 0.99f) { back++; Assert.Equal(0.05f, c.Z, 4); }
            else
            {
                side++;
                // Only x and y count, since the sides run parallel to z.
                Assert.True(Vector2.Dot(new Vector2(n.X, n.Y), new Vector2(c.X, c.Y)) > 0f);
            }
        }
        // Five tips and five notches make ten outline edges: one triangle for each on the front
        // and on the back, and two for each along the side.
        Assert.Equal((10, 10, 20), (front, back, side));
    }

    [Theory]
    [InlineData("box", -1f, -2f, -3f, 1f, 2f, 3f)]
    [InlineData("sphere", -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("cylinder", -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("cone", -1f, -1.5f, -1f, 1f, 1.5f, 1f)]
    [InlineData("capsule", -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("torus", -2.5f, -0.5f, -2.5f, 2.5f, 0.5f, 2.5f)]
    [InlineData("star", -0.47553f, -0.40451f, -0.075f, 0.47553f, 0.5f, 0.075f)]
    [InlineData("gem", -1f, -1f, -1f, 1f, 1f, 1f)]
    public void Bounds_match_the_shape(string name, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var m = s_solids[name]();
        // The star's bounds come from its tips at radius 0.5: the top one reaches y = 0.5, the
        // widest x = 0.5 * cos 18° = 0.47553, and the lowest y = -0.5 * cos 36° = -0.40451.
        Expect.Close(new Vector3(x0, y0, z0), m.BoundsMin, 1e-3f);
        Expect.Close(new Vector3(x1, y1, z1), m.BoundsMax, 1e-3f);
    }

    [Fact]
    public void A_plane_faces_up_in_xz_with_its_texture_repeated_along_x_and_z()
    {
        var plane = MeshFactory.Plane(4f, 10f, uvRepeatX: 2f, uvRepeatZ: 5f, segmentsZ: 5);
        MeshChecks.NormalsAgreeWithWinding(plane);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        for (int t = 0; t < plane.TriangleCount; t++) Assert.True(MeshChecks.FaceNormal(plane, t).Y > 0f);
        Expect.Close(new Vector3(-2f, 0f, -5f), plane.BoundsMin, 1e-3f);
        Expect.Close(new Vector3(2f, 0f, 5f), plane.BoundsMax, 1e-3f);
        // Five segments along z, with two triangles in each.
        Assert.Equal(10, plane.TriangleCount);
        for (int i = 0; i < plane.Vertices.Length; i++)
        {
            var p = plane.Vertices[i];
            var uv = plane.Uvs[i];
            // Texture coordinates run from 0 at the low edge to the repeat count at the high one:
            // x = 0 is halfway across, so it gets 1 of 2.
            Assert.Equal((p.X + 2f) / 4f * 2f, uv.X, 4);
            Assert.Equal((p.Z + 5f) / 10f * 5f, uv.Y, 4);
        }
    }

    [Fact]
    public void A_long_plane_gets_rows_for_the_world_bend_by_default()
    {
        var road = MeshFactory.Plane(8f, 40f);
        // 21 rows bound 20 segments, one for every 2 units of the 40. Distinct compares exactly,
        // so the vertices of a row must share the very same z.
        Assert.Equal(21, road.Vertices.Select(v => v.Z).Distinct().Count());
    }

    [Fact]
    public void Box_sides_show_the_texture_upright_and_whole()
    {
        var box = MeshFactory.Box(Vector3.One);
        for (int i = 0; i < box.Vertices.Length; i++)
        {
            var uv = box.Uvs[i];
            Assert.True(uv.X is 0f or 1f && uv.Y is 0f or 1f);
            // Top and bottom are skipped, since upright means nothing there. On the sides v = 0
            // must be at the upper edge.
            if (MathF.Abs(box.Normals[i].Y) < 0.5f)
                Assert.Equal(box.Vertices[i].Y > 0f, uv.Y == 0f); // the first row on top
        }
    }

    [Fact]
    public void Meshes_are_shared_per_set_of_parameters()
    {
        Assert.Same(MeshFactory.Cylinder(0.4f, 0.3f, 12), MeshFactory.Cylinder(0.4f, 0.3f, 12));
        Assert.NotSame(MeshFactory.Cylinder(0.4f, 0.3f, 12), MeshFactory.Cylinder(0.4f, 0.3f, 16));
        // Both overloads of Box must lead to the same shared mesh.
        Assert.Same(MeshFactory.Box(1f, 2f, 3f), MeshFactory.Box(new Vector3(1f, 2f, 3f)));
    }
}
