using Raylib_cs;
using EMesh = Curbside.Engine.Rendering.Mesh;

namespace Curbside.Desktop.Rendering;

/// <summary>Uploads a mesh into OpenGL buffers through Raylib, in its axes and winding; CPU copies are freed right after. Made once the window is open.</summary>
public sealed unsafe class GlMeshUploader : IMeshUploader
{
    // The runtime binds a native call on its first use, making garbage as it does: the first mesh
    // let go would do that mid-drive. A mesh of nothing has no buffers; letting it go does nothing.
    public GlMeshUploader() => Raylib.UnloadMesh(default);

    public Mesh Upload(EMesh src)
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

    public void Unload(Mesh mesh) => Raylib.UnloadMesh(mesh);

    static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));

    static void Free<T>(ref T* p) where T : unmanaged
    {
        if (p == null) return;
        Raylib.MemFree(p);
        p = null;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
