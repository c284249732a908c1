using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Art.Models;

/// <summary>
/// Meshes made once per run and shared: models never change after they are built. Levels merge
/// their props on several threads at once, so the first of two builds of a model is the one kept.
/// </summary>
internal static class ModelCache
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);

    public static Mesh Get(string key, Func<MeshBuilder, MeshBuilder> build)
    {
        if (s_meshes.TryGetValue(key, out var mesh)) return mesh;
        return s_meshes.GetOrAdd(key, build(new MeshBuilder()).Build(key));
    }

    static readonly Quaternion s_sideways = Rotation.FromEuler(0f, 0f, 90f);

    public static MeshBuilder Box(this MeshBuilder b, float x, float y, float z, float w, float h, float d, Color c) =>
        b.Add(MeshFactory.Box(w, h, d), new Vector3(x, y, z), c);

    public static MeshBuilder Wheel(this MeshBuilder b, float x, float y, float z, float radius, float width)
    {
        b.Add(MeshFactory.Cylinder(radius, width, 12), new Vector3(x, y, z), s_sideways, Vector3.One, Palette.Tyre);
        return b.Add(MeshFactory.Cylinder(radius * 0.5f, width + 0.04f, 8), new Vector3(x, y, z), s_sideways, Vector3.One, Palette.Chrome);
    }

    public static MeshBuilder Part(this MeshBuilder b, Mesh mesh, float x, float y, float z, Color c) => b.Add(mesh, new Vector3(x, y, z), c);

    public static MeshBuilder Part(this MeshBuilder b, Mesh mesh, Vector3 at, Quaternion rotation, Vector3 scale, Color c) =>
        b.Add(mesh, at, rotation, scale, c);
}
