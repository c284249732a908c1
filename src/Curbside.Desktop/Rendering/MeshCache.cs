using Raylib_cs;
using EMesh = Curbside.Engine.Rendering.Mesh;

namespace Curbside.Desktop.Rendering;

/// <summary>A mesh as uploaded to the GPU; kept in <see cref="EMesh.BackendHandle"/>.</summary>
public sealed class GpuMesh
{
    public Mesh Mesh;
    public int Id;
    public long LastUsedFrame;
    public EMesh? Source;
}

/// <summary>
/// Uploads each engine mesh once, the first time it is drawn, and lets go of meshes nothing has drawn
/// for a while (the ones of an unloaded scene). CPU copies are freed right after upload.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    const long EvictAfterFrames = 600;
    readonly List<GpuMesh> _all = new();
    int _nextId = 1;
    long _frame;

    public int Count => _all.Count;

    public GpuMesh? Get(EMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu && gpu.Source == mesh)
        {
            gpu.LastUsedFrame = _frame;
            return gpu;
        }
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0) return null;
        gpu = new GpuMesh { Mesh = Upload(mesh), Id = _nextId++, LastUsedFrame = _frame, Source = mesh };
        mesh.BackendHandle = gpu;
        _all.Add(gpu);
        return gpu;
    }

    /// <summary>Called once per frame, after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var g = _all[i];
            if (_frame - g.LastUsedFrame < EvictAfterFrames) continue;
            Raylib.UnloadMesh(g.Mesh);
            if (g.Source != null && g.Source.BackendHandle == g) g.Source.BackendHandle = null;
            g.Source = null;
            _all.RemoveAt(i);
        }
    }

    static Mesh Upload(EMesh src)
    {
        // Raylib's indices are 16-bit; a bigger mesh is drawn unindexed.
        bool indexed = src.Vertices.Length <= ushort.MaxValue + 1;
        int vertexCount = indexed ? src.Vertices.Length : src.Indices.Length;
        var m = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = src.Indices.Length / 3,
            Vertices = Alloc<float>(vertexCount * 3),
            Normals = Alloc<float>(vertexCount * 3),
            TexCoords = Alloc<float>(vertexCount * 2),
        };
        bool colors = src.Colors != null;
        if (colors) m.Colors = Alloc<byte>(vertexCount * 4);
        for (int v = 0; v < vertexCount; v++)
        {
            int s = indexed ? v : GlSpace.FlippedCorner(src.Indices, v);
            var p = src.Vertices[s];
            var n = src.Normals[s];
            var uv = src.Uvs[s];
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
            m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = n.Z;
            m.TexCoords[v * 2] = uv.X; m.TexCoords[v * 2 + 1] = uv.Y;
            if (colors)
            {
                var c = src.Colors![s];
                m.Colors[v * 4] = Byte(c.R); m.Colors[v * 4 + 1] = Byte(c.G); m.Colors[v * 4 + 2] = Byte(c.B); m.Colors[v * 4 + 3] = Byte(c.A);
            }
        }
        if (indexed)
        {
            m.Indices = Alloc<ushort>(src.Indices.Length);
            GlSpace.FlipWinding(src.Indices, new Span<ushort>(m.Indices, src.Indices.Length));
        }

        Raylib.UploadMesh(ref m, false);
        // The GPU has its copy; Raylib frees these pointers with the mesh, so free and clear them now.
        // The indices stay: Raylib draws indexed only while the mesh keeps its index pointer.
        Free(ref m.Vertices); Free(ref m.Normals); Free(ref m.TexCoords); Free(ref m.Colors);
        return m;
    }

    static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));

    static void Free<T>(ref T* p) where T : unmanaged
    {
        if (p == null) return;
        Raylib.MemFree(p);
        p = null;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var g in _all)
        {
            Raylib.UnloadMesh(g.Mesh);
            if (g.Source != null && g.Source.BackendHandle == g) g.Source.BackendHandle = null;
        }
        _all.Clear();
    }
}
