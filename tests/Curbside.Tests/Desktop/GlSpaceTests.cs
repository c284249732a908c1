/*
 * Sends the same cameras, points and triangles down two paths and expects them to agree: the
 * engine's own projection and transforms on one side, GlSpace's conversions followed by Raylib's
 * functions on the other. MakeCamera builds the engine camera and RaylibScreen takes a point
 * through the second path to a pixel. The tests go from plain left and right, through turned
 * cameras and nested model matrices, to the order of triangle corners, which decides what culling
 * removes.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Raylib_cs;
using Camera = Curbside.Engine.Rendering.Camera;

namespace Curbside.Tests.Desktop;

/// <summary>
/// The conversion from the engine's left-handed axes to Raylib's, checked against Raylib's own
/// projection and matrix code (pure functions of its native library; no window is opened).
/// </summary>
public sealed class GlSpaceTests : EngineTestBase
{
    const int W = 1280, H = 720;

    Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    /// <summary>
    /// Point and camera must both be converted: with just one of them in mirrored axes the picture
    /// would be wrong. The result is in pixels with y running down from the top edge.
    /// </summary>
    static Vector2 RaylibScreen(Camera camera, Vector3 enginePoint) =>
        Raylib.GetWorldToScreenEx(GlSpace.Point(enginePoint), GlSpace.Camera(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView), W, H);

    [Fact]
    public void What_is_left_of_a_camera_looking_along_z_is_on_the_left_half_of_the_screen()
    {
        // An unturned camera looks along +z, and the middle of the screen is (640, 360). A
        // conversion that forgot the change of handedness would swap the first two points.
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var left = RaylibScreen(camera, new Vector3(-3f, 0f, 10f));
        var right = RaylibScreen(camera, new Vector3(3f, 0f, 10f));
        var above = RaylibScreen(camera, new Vector3(0f, 2f, 10f));
        Assert.True(left.X < W / 2f, $"left point drawn at x={left.X}");
        Assert.True(right.X > W / 2f, $"right point drawn at x={right.X}");
        Assert.True(above.Y < H / 2f, $"point above drawn at y={above.Y} (Raylib's y runs down)");
    }

    /// <summary>
    /// Camera position, Euler angles in degrees, field of view, and the point to project. The turns
    /// of 90, 270 and 135 degrees, the last with a roll as well, show errors that cancel out when
    /// looking along z.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Views => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f, new Vector3(-3f, 1f, 10f) },
        { new Vector3(0f, 5.5f, -9f), new Vector3(14f, 0f, 0f), 60f, new Vector3(4f, 0f, 30f) },
        { new Vector3(2f, 3f, 1f), new Vector3(-10f, 90f, 0f), 45f, new Vector3(20f, 1f, -3f) },
        { new Vector3(0f, 1f, 0f), new Vector3(5f, 270f, 0f), 70f, new Vector3(-15f, 4f, 2f) },
        { new Vector3(1f, 2f, 3f), new Vector3(20f, 135f, 10f), 50f, new Vector3(-4f, -2f, -2f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Raylib_draws_a_point_where_the_engine_camera_projects_it(Vector3 position, Vector3 euler, float fov, Vector3 point)
    {
        var camera = MakeCamera(position, Rotation.FromEuler(euler), fov);
        var engine = camera.WorldToScreenPoint(point, W, H);
        // A point behind the camera can still come out of the perspective division with screen
        // coordinates, so comparing those would prove nothing.
        Assert.True(engine.Z > 0f, "the case must put the point in front of the camera");
        var drawn = RaylibScreen(camera, point);
        Assert.Equal(engine.X, drawn.X, 0.5f);
        // The engine counts y up from the bottom edge and Raylib down from the top: 500 in the
        // engine is 720 - 500 = 220 in Raylib. The tolerance is half a pixel.
        Assert.Equal(H - engine.Y, drawn.Y, 0.5f);
    }

    [Fact]
    public void The_model_matrix_places_local_points_where_the_engine_transform_does_in_mirrored_axes()
    {
        // A child turned inside an unevenly scaled parent is sheared, which no single position,
        // rotation and scale can express. The case therefore needs the whole matrix to be
        // converted.
        var o = new SceneObject("Placed");
        o.Transform.Position = new Vector3(3f, -1f, 7f);
        o.Transform.Rotation = Rotation.FromEuler(20f, 65f, -15f);
        o.Transform.LocalScale = new Vector3(2f, 0.5f, 3f);
        var child = new SceneObject("Child");
        child.SetParent(o, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0.5f, 1f, -2f);
        child.Transform.LocalRotation = Rotation.Yaw(30f);

        var raylibModel = GlSpace.Model(child.Transform.LocalToWorld);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(-1f, 2f, 0.5f), new Vector3(0.3f, -0.7f, 4f) })
        {
            // The local point goes into the matrix unconverted and only the expected result is
            // mirrored, so the model matrix itself carries the change of axes and mesh vertices
            // can stay in engine coordinates.
            var expected = GlSpace.Point(child.Transform.TransformPoint(local));
            // Raymath's own transform reads the matrix in Raylib's layout.
            var actual = Raymath.Vector3Transform(local, raylibModel);
            // The 4 is the number of decimal places that must agree.
            Assert.Equal(expected.X, actual.X, 4);
            Assert.Equal(expected.Y, actual.Y, 4);
            Assert.Equal(expected.Z, actual.Z, 4);
        }
    }

    [Fact]
    public void After_the_winding_flip_faces_towards_the_camera_are_the_ones_Raylib_keeps()
    {
        // Raylib culls faces that are clockwise in its y-up clip space, i.e. anticlockwise on its
        // y-down screen; a box seen from the front and above shows three faces.
        var camera = MakeCamera(new Vector3(2f, 3f, -6f), Quaternion.Identity);
        camera.Transform.LookAt(Vector3.Zero);
        var mesh = MeshFactory.Box(1f, 1f, 1f);
        var gl = new ushort[mesh.Indices.Length];
        // The flipped order goes into a separate array; the mesh keeps the engine's order.
        GlSpace.FlipWinding(mesh.Indices, gl);

        int front = 0, back = 0;
        for (int t = 0; t < gl.Length; t += 3)
        {
            var a = mesh.Vertices[gl[t]];
            var b = mesh.Vertices[gl[t + 1]];
            var c = mesh.Vertices[gl[t + 2]];
            var normal = mesh.Normals[gl[t]];
            // The face is flat, so the normal at one corner and the direction from that corner to
            // the camera settle which side is seen.
            bool facesCamera = Vector3.Dot(normal, camera.Transform.Position - a) > 0f;

            var sa = RaylibScreen(camera, a);
            var sb = RaylibScreen(camera, b);
            var sc = RaylibScreen(camera, c);
            // Twice the signed area of the triangle in y-down pixels. For (0,0), (0,10), (10,0),
            // which runs anticlockwise as seen on the screen, it is 0 * 0 - 10 * 10 = -100, so the
            // triangle is kept.
            float cross = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            bool keptByRaylib = cross < 0f; // anticlockwise in y-up terms
            Assert.Equal(facesCamera, keptByRaylib);
            if (facesCamera) front++; else back++;
        }
        // The camera at (2, 3, -6) lies beyond the box's half unit on all three axes and sees its
        // right, top and near faces. The counts also prove that the loop covered all 12 triangles.
        Assert.Equal(6, front); // three faces of two triangles
        Assert.Equal(6, back);
    }

    [Fact]
    public void Large_meshes_expand_to_corners_in_the_same_flipped_order()
    {
        // A ushort index ends at 65535, so a mesh with more vertices cannot use the flipped array
        // and asks FlippedCorner for one corner at a time. Two triangles are used so that the
        // order is also checked past the first.
        int[] engine = [0, 1, 2, 3, 4, 5];
        var gl = new ushort[6];
        GlSpace.FlipWinding(engine, gl);
        for (int i = 0; i < engine.Length; i++) Assert.Equal(gl[i], GlSpace.FlippedCorner(engine, i));
    }
}
