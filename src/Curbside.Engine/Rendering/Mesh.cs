using System.Numerics;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Triangles in the object's local axes. Winding is clockwise seen from the front in the
/// engine's left-handed axes, so for a triangle (a, b, c) Vector3.Cross(b - a, c - a) points out
/// of its front; a right-handed front end that mirrors z must flip the winding when it uploads.
/// Optional vertex colours multiply the material colour.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length) throw new ArgumentException("vertex arrays differ in length");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triangles");
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("colour array differs in length");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("index out of range");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Color[]? Colors { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The parts that throw a shadow, when the bounds alone would make a poor one (see <see cref="ShadowShape"/>).</summary>
    public ShadowShape[]? ShadowShapes { get; set; }

    /// <summary>Lets the front end keep its uploaded copy.</summary>
    public object? BackendHandle { get; set; }
}
