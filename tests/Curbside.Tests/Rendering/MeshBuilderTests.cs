/*
 * Checks that the mesh builder joins parts into one mesh with the right positions, normals,
 * colours and winding. Parts come from the mesh factory or are added vertex by vertex, and the
 * built mesh is examined through its arrays and the shared geometric checks. The tests concentrate
 * on placements that are easy to get wrong, such as mirroring and uneven scaling, where vertices,
 * normals and winding each need different treatment.
 */
using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Tests.Rendering;

public class MeshBuilderTests : EngineTestBase
{
    [Fact]
    public void Parts_are_placed_and_keep_their_own_colours()
    {
        var box = MeshFactory.Box(Vector3.One);
        var wheel = MeshFactory.Cylinder(0.5f, 0.2f, 12);
        var car = new MeshBuilder()
            .Add(box, new Vector3(0f, 1f, 0f), Color.Red)
            .Add(wheel, new Vector3(2f, 0f, 0f), Rotation.FromEuler(0f, 0f, 90f), Vector3.One, Color.Black)
            .Build("car");

        Assert.Equal(box.Vertices.Length + wheel.Vertices.Length, car.Vertices.Length);
        Assert.Equal(box.TriangleCount + wheel.TriangleCount, car.TriangleCount);
        // Vertices keep the order in which parts were added, so the box's come first and the
        // wheel's follow.
        Assert.All(car.Colors!.Take(box.Vertices.Length), c => Assert.Equal(Color.Red, c));
        Assert.All(car.Colors!.Skip(box.Vertices.Length), c => Assert.Equal(Color.Black, c));
        // The wheel lies on its side: its axis along x, 0.2 wide, around x = 2.
        Assert.Equal(2.1f, car.BoundsMax.X, 3);
        // The wheel reaches from -0.5 to 0.5 in y and the box, centred at 1, from 0.5 to 1.5. The
        // lower bound therefore tests the wheel and the upper one the box.
        Assert.Equal(-0.5f, car.BoundsMin.Y, 3);
        Assert.Equal(1.5f, car.BoundsMax.Y, 3);
        MeshChecks.NormalsAgreeWithWinding(car);
        MeshChecks.IsClosedAndConsistent(car);
    }

    [Fact]
    public void A_mirroring_placement_keeps_the_fronts_outside()
    {
        var cone = MeshFactory.Cone(1f, 2f, 8);
        // A negative scale on one axis turns the winding round, so the builder has to swap it back
        // or the fronts would look inwards.
        var mirrored = new MeshBuilder().Add(cone, Vector3.Zero, Quaternion.Identity, new Vector3(-1f, 1f, 1f), Color.White).Build("m");
        MeshChecks.NormalsAgreeWithWinding(mirrored);
        // The volume is signed, so inward fronts would give the negative of the cone's volume.
        Assert.Equal(MeshChecks.Volume(cone), MeshChecks.Volume(mirrored), 4);
    }

    [Fact]
    public void A_stretched_part_gets_normals_of_the_stretched_surface()
    {
        // A ball stretched to an ellipsoid: the true normal at p is p / axes squared.
        var axes = new Vector3(1f, 3f, 0.5f);
        var ball = MeshFactory.Sphere(1f, 8, 12);
        var egg = new MeshBuilder().Add(ball, Vector3.Zero, Quaternion.Identity, axes, Color.White).Build("egg");
        for (int i = 0; i < egg.Vertices.Length; i++)
        {
            // For example, (0.6, 0.8, 0) on the ball moves to (0.6, 2.4, 0), where the normal runs
            // along (0.6, 0.267, 0). Scaling the normal like the position would point it along
            // (0.6, 2.4, 0) instead.
            var expected = Vector3.Normalize(egg.Vertices[i] / (axes * axes));
            Assert.True(Vector3.Dot(expected, egg.Normals[i]) > 0.9999f, $"vertex {i}: {egg.Normals[i]} instead of {expected}");
        }
        MeshChecks.NormalsAgreeWithWinding(egg);
    }

    [Fact]
    public void Vertex_colours_of_a_part_are_tinted_by_its_colour()
    {
        // The first build only serves to get a part that carries vertex colours; the second
        // multiplies them by its own colour, channel by channel.
        var inner = new MeshBuilder().Add(MeshFactory.Gem(), Vector3.Zero, new Color(0.5f, 1f, 1f, 1f)).Build("inner");
        var outer = new MeshBuilder().Add(inner, Vector3.Zero, new Color(1f, 0.5f, 1f, 0.5f)).Build("outer");
        Assert.All(outer.Colors!, c => Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), c));
    }

    [Fact]
    public void Single_triangles_must_name_vertices_that_exist()
    {
        var b = new MeshBuilder();
        int a = b.AddVertex(Vector3.Zero, -Vector3.UnitZ, Vector2.Zero);
        int c = b.AddVertex(Vector3.UnitY, -Vector3.UnitZ, Vector2.Zero);
        int d = b.AddVertex(Vector3.UnitX, -Vector3.UnitZ, Vector2.Zero);
        // The cross product of the edges (0, 1, 0) and (1, 0, 0) is (0, 0, -1), which agrees with
        // the normals given to the vertices.
        b.AddTriangle(a, c, d);
        // Three vertices exist, with indices 0 to 2. The refused triangle must not spoil the
        // builder, which is built right after.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddTriangle(a, c, 7));
        var tri = b.Build("tri");
        // Clockwise seen from -z, so its front faces -z.
        Assert.True(MeshChecks.FaceNormal(tri, 0).Z < 0f);
        MeshChecks.NormalsAgreeWithWinding(tri);
    }
}
