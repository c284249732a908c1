/*
 * Carries one recorded frame to and from a compact binary file. Save and Load open the file and
 * hand it to Write and Read, which walk the same fields in the same order with no tags or offsets
 * between them, so a change to one needs the matching change in the other. Draws point to meshes
 * and materials, and materials to textures, by position in their lists, so the order of those
 * lists is part of the data. The draw call and triangle totals are worked out from the lists and
 * are not stored.
 */
using System.Numerics;
using System.Text;

namespace Curbside.Desktop.Diagnostics;

/// <summary>
/// One frame's 3D picture as the scene renderer drew it: the camera, the sky, the shader's frame
/// values, every mesh (once each), texture and material, the draws in order (a run of one mesh and
/// material drawn instanced, as the renderer batches it) and the particle and trail quads. Written by
/// <c>--dump-draw-list</c> and replayed by bench/bare-draw; the file is shared by both programs, so
/// it depends on nothing but the runtime.
/// </summary>
public sealed class DrawList
{
    /// <summary>
    /// Stored as raw ASCII, one byte a character, which is why Read can ask for Magic.Length bytes.
    /// </summary>
    const string Magic = "CURBDRAW";
    /// <summary>
    /// Read accepts this number alone. Raise it whenever the layout in Write changes, or older
    /// files would pass the check and be read with their values shifted.
    /// </summary>
    const int FormatVersion = 1;

    /// <summary>
    /// Vertices, Normals, Uvs and, when present, Colors run in parallel, one entry per vertex. The
    /// file holds only the count of Vertices, so an array of another length would shift everything
    /// read after it.
    /// </summary>
    public sealed class MeshData
    {
        public string Name = "";
        public Vector3[] Vertices = [];
        public Vector3[] Normals = [];
        public Vector2[] Uvs = [];
        /// <summary>
        /// Positions in Vertices, three to a triangle.
        /// </summary>
        public int[] Indices = [];
        /// <summary>
        /// Null when the mesh has no vertex colours; the file keeps that as a flag.
        /// </summary>
        public Vector4[]? Colors;
    }

    public sealed class TextureData
    {
        public int Width, Height;
        public bool Smooth, Repeat;
        /// <summary>
        /// Its length is stored by itself, not derived from Width and Height.
        /// </summary>
        public byte[] Pixels = [];
    }

    public sealed class MaterialData
    {
        public Vector4 Color;
        /// <summary>Index into <see cref="Textures"/>; -1 for none (the white texture).</summary>
        public int Texture = -1;
        public Vector2 TextureScale = Vector2.One, TextureOffset;
        public Vector4 Emission;
        public bool Unlit, Transparent;
    }

    /// <summary>A run of draws of one mesh and material; instanced when the renderer drew it so.</summary>
    public sealed class Draw
    {
        /// <summary>
        /// Positions in Meshes and Materials. Triangles looks the mesh up directly, so an index
        /// outside the list throws there.
        /// </summary>
        public int Mesh, Material;
        public bool Instanced;
        /// <summary>Model matrices in the memory order Raylib takes (already mirrored into its axes).</summary>
        public Matrix4x4[] Models = [];
    }

    /// <summary>A vertex of the particle and trail batch, in Raylib's axes.</summary>
    public struct BatchVertex
    {
        public Vector3 Position;
        public Vector4 Color;
        public Vector2 Uv;
    }

    public long Frame;
    public int Width, Height;

    // Camera, in Raylib's axes.
    public Vector3 CameraPosition, CameraTarget, CameraUp;
    public float FieldOfView, Near, Far;

    // Sky: the clear colour, and a gradient from the top colour down to it over SkyHeight pixels.
    public Vector4 ClearColor, SkyTopColor;
    /// <summary>
    /// Counted from the top edge. The recorder keeps it between 0 and Height, and 0 means there is
    /// no gradient, only the clear colour.
    /// </summary>
    public int SkyHeight;

    // The shader's frame values: camera in Raylib's axes, the rest as the world's render settings hold them.
    public Vector3 ShaderCamPos, ShaderCamForward;
    public float BendVertical, BendHorizontal, BendOffset;
    public Vector3 LightDirection;
    public Vector4 LightColor, AmbientColor, FogColor;
    public float FogStart, FogEnd;
    public bool Fog;

    public List<MeshData> Meshes = new();
    public List<TextureData> Textures = new();
    public List<MaterialData> Materials = new();
    public List<Draw> Draws = new();
    /// <summary>
    /// Flat vertex lists, four in a row to a quad; the dump's log line divides their count by 4.
    /// </summary>
    public List<BatchVertex> TrailQuads = new();
    public List<BatchVertex> ParticleQuads = new();

    /// <summary>
    /// An instanced run of 50 models counts as 1, a run of 3 drawn singly as 3. Trail and particle
    /// quads are not included.
    /// </summary>
    public int DrawCalls => Draws.Sum(d => d.Instanced ? 1 : d.Models.Length);
    /// <summary>
    /// A mesh of 36 indices has 12 triangles, so 50 models of it add 600. The cast comes before the
    /// multiplication, which keeps large products out of int range trouble.
    /// </summary>
    public long Triangles => Draws.Sum(d => (long)Meshes[d.Mesh].Indices.Length / 3 * d.Models.Length);

    /// <summary>
    /// Creates missing folders and replaces an existing file. I/O errors go to the caller;
    /// DrawListDump catches and logs them.
    /// </summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        // The directory is null when the path is a root, and then there is nothing to create.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = new BinaryWriter(File.Create(full), Encoding.UTF8);
        Write(file);
    }

    public static DrawList Load(string path)
    {
        using var file = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        return Read(file);
    }

    /// <summary>
    /// Leaves the writer open, since the caller owns it. Each list goes out as its count followed
    /// by its entries.
    /// </summary>
    public void Write(BinaryWriter w)
    {
        // Writing the string itself would put a length prefix in front, and the file would no
        // longer begin with these letters.
        w.Write(Encoding.ASCII.GetBytes(Magic));
        w.Write(FormatVersion);
        w.Write(Frame); w.Write(Width); w.Write(Height);
        W(w, CameraPosition); W(w, CameraTarget); W(w, CameraUp);
        w.Write(FieldOfView); w.Write(Near); w.Write(Far);
        W(w, ClearColor); W(w, SkyTopColor); w.Write(SkyHeight);
        W(w, ShaderCamPos); W(w, ShaderCamForward);
        w.Write(BendVertical); w.Write(BendHorizontal); w.Write(BendOffset);
        W(w, LightDirection); W(w, LightColor); W(w, AmbientColor); W(w, FogColor);
        w.Write(FogStart); w.Write(FogEnd); w.Write(Fog);

        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            w.Write(m.Name);
            // This one count also serves the normals, uvs and colours below.
            w.Write(m.Vertices.Length);
            foreach (var v in m.Vertices) W(w, v);
            foreach (var v in m.Normals) W(w, v);
            foreach (var v in m.Uvs) { w.Write(v.X); w.Write(v.Y); }
            // The flag tells Read whether a colour block follows; without it the index count would
            // be taken for colour data.
            w.Write(m.Colors != null);
            if (m.Colors != null) foreach (var c in m.Colors) W(w, c);
            w.Write(m.Indices.Length);
            foreach (var i in m.Indices) w.Write(i);
        }
        w.Write(Textures.Count);
        foreach (var t in Textures)
        {
            w.Write(t.Width); w.Write(t.Height); w.Write(t.Smooth); w.Write(t.Repeat);
            w.Write(t.Pixels.Length); w.Write(t.Pixels);
        }
        w.Write(Materials.Count);
        foreach (var m in Materials)
        {
            W(w, m.Color); w.Write(m.Texture);
            w.Write(m.TextureScale.X); w.Write(m.TextureScale.Y); w.Write(m.TextureOffset.X); w.Write(m.TextureOffset.Y);
            W(w, m.Emission); w.Write(m.Unlit); w.Write(m.Transparent);
        }
        w.Write(Draws.Count);
        foreach (var d in Draws)
        {
            w.Write(d.Mesh); w.Write(d.Material); w.Write(d.Instanced); w.Write(d.Models.Length);
            foreach (var m in d.Models) W(w, m);
        }
        // Both batches have the same shape, so swapping them here or in Read would raise no error
        // and just exchange trails and particles.
        WriteBatch(w, TrailQuads);
        WriteBatch(w, ParticleQuads);
    }

    /// <summary>
    /// Rebuilds the list from the reader's current position and leaves the reader open. A wrong
    /// signature or version throws InvalidDataException before any frame data is read.
    /// </summary>
    public static DrawList Read(BinaryReader r)
    {
        // ReadBytes returns fewer bytes at the end of the stream, so a file shorter than the
        // signature is also rejected here.
        if (Encoding.ASCII.GetString(r.ReadBytes(Magic.Length)) != Magic) throw new InvalidDataException("not a draw list file");
        int version = r.ReadInt32();
        if (version != FormatVersion) throw new InvalidDataException($"draw list format {version}; this program reads {FormatVersion}");
        // Initializers run in the order written, so these lines are themselves the file layout:
        // moving one makes it read another field's bytes.
        var d = new DrawList
        {
            Frame = r.ReadInt64(), Width = r.ReadInt32(), Height = r.ReadInt32(),
            CameraPosition = V3(r), CameraTarget = V3(r), CameraUp = V3(r),
            FieldOfView = r.ReadSingle(), Near = r.ReadSingle(), Far = r.ReadSingle(),
            ClearColor = V4(r), SkyTopColor = V4(r), SkyHeight = r.ReadInt32(),
            ShaderCamPos = V3(r), ShaderCamForward = V3(r),
            BendVertical = r.ReadSingle(), BendHorizontal = r.ReadSingle(), BendOffset = r.ReadSingle(),
            LightDirection = V3(r), LightColor = V4(r), AmbientColor = V4(r), FogColor = V4(r),
            FogStart = r.ReadSingle(), FogEnd = r.ReadSingle(), Fog = r.ReadBoolean(),
        };
        int meshes = r.ReadInt32();
        for (int k = 0; k < meshes; k++)
        {
            var m = new MeshData { Name = r.ReadString() };
            // Sizes all the per-vertex arrays, as Write stored only the vertex count.
            int n = r.ReadInt32();
            m.Vertices = new Vector3[n];
            m.Normals = new Vector3[n];
            m.Uvs = new Vector2[n];
            for (int i = 0; i < n; i++) m.Vertices[i] = V3(r);
            for (int i = 0; i < n; i++) m.Normals[i] = V3(r);
            for (int i = 0; i < n; i++) m.Uvs[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
            if (r.ReadBoolean())
            {
                m.Colors = new Vector4[n];
                for (int i = 0; i < n; i++) m.Colors[i] = V4(r);
            }
            m.Indices = new int[r.ReadInt32()];
            for (int i = 0; i < m.Indices.Length; i++) m.Indices[i] = r.ReadInt32();
            d.Meshes.Add(m);
        }
        int textures = r.ReadInt32();
        for (int k = 0; k < textures; k++)
        {
            // Here too the order of the initializers must follow Write: both sizes, then both
            // flags, then the pixel length and bytes.
            var t = new TextureData { Width = r.ReadInt32(), Height = r.ReadInt32(), Smooth = r.ReadBoolean(), Repeat = r.ReadBoolean() };
            t.Pixels = r.ReadBytes(r.ReadInt32());
            d.Textures.Add(t);
        }
        int materials = r.ReadInt32();
        for (int k = 0; k < materials; k++)
        {
            // The texture index is kept as read, -1 included, so it stays valid only while
            // Textures keeps its file order.
            d.Materials.Add(new MaterialData
            {
                Color = V4(r), Texture = r.ReadInt32(),
                TextureScale = new Vector2(r.ReadSingle(), r.ReadSingle()), TextureOffset = new Vector2(r.ReadSingle(), r.ReadSingle()),
                Emission = V4(r), Unlit = r.ReadBoolean(), Transparent = r.ReadBoolean(),
            });
        }
        int draws = r.ReadInt32();
        for (int k = 0; k < draws; k++)
        {
            var draw = new Draw { Mesh = r.ReadInt32(), Material = r.ReadInt32(), Instanced = r.ReadBoolean() };
            draw.Models = new Matrix4x4[r.ReadInt32()];
            for (int i = 0; i < draw.Models.Length; i++) draw.Models[i] = M(r);
            d.Draws.Add(draw);
        }
        ReadBatch(r, d.TrailQuads);
        ReadBatch(r, d.ParticleQuads);
        return d;
    }

    /// <summary>
    /// A count, then nine floats a vertex (three position, four colour, two uv), 36 bytes each.
    /// ReadBatch mirrors it.
    /// </summary>
    static void WriteBatch(BinaryWriter w, List<BatchVertex> list)
    {
        w.Write(list.Count);
        foreach (var v in list) { W(w, v.Position); W(w, v.Color); w.Write(v.Uv.X); w.Write(v.Uv.Y); }
    }

    /// <summary>
    /// Appends to the list it is given, which in Read is the new DrawList's own empty one.
    /// </summary>
    static void ReadBatch(BinaryReader r, List<BatchVertex> list)
    {
        int n = r.ReadInt32();
        for (int i = 0; i < n; i++) list.Add(new BatchVertex { Position = V3(r), Color = V4(r), Uv = new Vector2(r.ReadSingle(), r.ReadSingle()) });
    }

    static void W(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    static void W(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }

    /// <summary>
    /// Sixteen floats from M11 to M44, row by row as the fields are named, with no transposing; M
    /// passes them to the constructor in that same order.
    /// </summary>
    static void W(BinaryWriter w, in Matrix4x4 m)
    {
        w.Write(m.M11); w.Write(m.M12); w.Write(m.M13); w.Write(m.M14);
        w.Write(m.M21); w.Write(m.M22); w.Write(m.M23); w.Write(m.M24);
        w.Write(m.M31); w.Write(m.M32); w.Write(m.M33); w.Write(m.M34);
        w.Write(m.M41); w.Write(m.M42); w.Write(m.M43); w.Write(m.M44);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the first float read becomes X, the next Y,
    /// and so on. V4 and M rely on this too.
    /// </summary>
    static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    static Vector4 V4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    static Matrix4x4 M(BinaryReader r) => new(
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
