using System.Numerics;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed axes (x right looking along +z) meet Raylib's
/// right-handed ones: z is negated. Positions, directions, the camera and model matrices pass through
/// here; mesh vertices and normals are uploaded as they are and mirrored by the model matrix, and
/// because a mirror reverses the turning sense of every triangle, the winding is flipped at upload.
/// x and y mean the same in both, so what is left in the scene is left on the screen.
/// </summary>
public static class GlSpace
{
    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>Row-vector engine local-to-world followed by the mirror, for System.Numerics math.</summary>
    public static Matrix4x4 ModelRowMajor(in Matrix4x4 localToWorld)
    {
        var m = localToWorld;
        // Multiplying by diag(1, 1, -1, 1) on the right negates the third column.
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M33 = -m.M33;
        m.M43 = -m.M43;
        return m;
    }

    /// <summary>The model matrix as Raylib takes it (its memory order is the transpose of System.Numerics').</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(ModelRowMajor(localToWorld));

    /// <summary>A camera at an engine position and rotation, with a vertical field of view in degrees.</summary>
    public static Camera3D Camera(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D
        {
            Position = Point(position),
            Target = Point(position + forward),
            Up = Direction(up),
            FovY = fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// Indices for upload: each triangle's last two corners swapped, so that a face the engine sees
    /// from the front (clockwise on screen) is counter-clockwise, Raylib's front, after the mirror.
    /// </summary>
    public static void FlipWinding(ReadOnlySpan<int> engine, Span<ushort> gl)
    {
        for (int i = 0; i + 2 < engine.Length; i += 3)
        {
            gl[i] = (ushort)engine[i];
            gl[i + 1] = (ushort)engine[i + 2];
            gl[i + 2] = (ushort)engine[i + 1];
        }
    }

    /// <summary>Indices a mesh of more than 65536 vertices is expanded by: corners in flipped order.</summary>
    public static int FlippedCorner(ReadOnlySpan<int> engine, int i)
    {
        int corner = i % 3;
        int tri = i - corner;
        return engine[tri + (corner == 0 ? 0 : 3 - corner)];
    }
}
