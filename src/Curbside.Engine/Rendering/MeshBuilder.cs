using System.Numerics;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Gathers vertices and triangles into one mesh: whole meshes placed and tinted as parts (a car
/// from boxes and cylinders, one colour per part), or single vertices and triangles. Part colours
/// go into the vertex colours, so one material draws every part in its own colour. Triangles are
/// clockwise seen from their front, as <see cref="Mesh"/> expects.
/// <code>
/// var car = new MeshBuilder()
///     .Add(MeshFactory.Box(new(2f, 0.8f, 4f)), new Vector3(0f, 0.6f, 0f), Color.Red)
///     .Add(MeshFactory.Cylinder(0.4f, 0.3f, 12), new Vector3(1f, 0.4f, 1.3f), Rotation.FromEuler(0, 0, 90), Vector3.One, Color.Black)
///     .Build("car");
/// </code>
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<Color> _colors = new();
    readonly List<int> _indices = new();
    readonly List<ShadowShape> _shadows = new();

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _indices.Count / 3;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color.White);

    /// <summary>A triangle of vertices already added, clockwise seen from its front.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public MeshBuilder AddTriangle(int a, int b, int c)
    {
        int n = _vertices.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) throw new ArgumentOutOfRangeException(nameof(a), "vertex index out of range");
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        return this;
    }

    /// <summary>
    /// A triangle whose front is on the side of <paramref name="facing"/>; the order is swapped if
    /// needed. Triangles with no area are left out.
    /// </summary>
    internal void AddTriangleFacing(int a, int b, int c, Vector3 facing)
    {
        var cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cross, facing) >= 0f) AddTriangle(a, b, c);
        else AddTriangle(a, c, b);
    }

    /// <summary>Adds a whole mesh placed by <paramref name="transform"/> (row vectors, as System.Numerics uses), tinted by <paramref name="color"/>.</summary>
    // A level's build places thousands of parts: compiled fully at once, not through the first
    // tier's calls into every vector helper.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public MeshBuilder Add(Mesh part, Matrix4x4 transform, Color color)
    {
        ArgumentNullException.ThrowIfNull(part);
        int start = _vertices.Count;
        int grow = start + part.Vertices.Length;
        _vertices.EnsureCapacity(grow);
        _normals.EnsureCapacity(grow);
        _uvs.EnsureCapacity(grow);
        _colors.EnsureCapacity(grow);
        _indices.EnsureCapacity(_indices.Count + part.Indices.Length);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < part.Vertices.Length; i++)
        {
            var n = Vector3.TransformNormal(part.Normals[i], normalMatrix);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : part.Normals[i];
            var c = part.Colors == null ? color : Multiply(part.Colors[i], color);
            AddVertex(Vector3.Transform(part.Vertices[i], transform), n, part.Uvs[i], c);
        }
        // A mirroring placement turns every triangle inside out unless the order is swapped.
        bool mirrored = transform.GetDeterminant() < 0f;
        var idx = part.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            if (mirrored) AddTriangle(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
            else AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
        return this;
    }

    public MeshBuilder Add(Mesh part, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        Add(part, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    public MeshBuilder Add(Mesh part, Vector3 position, Color color) => Add(part, Matrix4x4.CreateTranslation(position), color);

    /// <summary>
    /// Marks what was added from vertex <paramref name="fromVertex"/> on as one thing that throws a shadow
    /// of its bounds (round for a tree or a person); a mesh with such marks throws only theirs.
    /// </summary>
    public MeshBuilder AddShadow(int fromVertex, bool round = false)
    {
        if (fromVertex < 0 || fromVertex >= _vertices.Count) return this;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = fromVertex; i < _vertices.Count; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _shadows.Add(new ShadowShape(min, max, round));
        return this;
    }

    /// <summary>Adds a shadow shape given in the builder's axes.</summary>
    public MeshBuilder AddShadow(ShadowShape shape)
    {
        _shadows.Add(shape);
        return this;
    }

    /// <summary>The mesh of everything added so far; the builder can go on and build again.</summary>
    public Mesh Build(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _colors.ToArray())
        {
            ShadowShapes = _shadows.Count > 0 ? _shadows.ToArray() : null,
        };

    /// <summary>As <see cref="Build"/>, without vertex colours: for plain shapes drawn in the material colour.</summary>
    internal Mesh BuildUncoloured(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _shadows.Clear();
    }

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
