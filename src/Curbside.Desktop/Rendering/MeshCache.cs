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
/// for a while (the ones of an unloaded scene). Meshes come into view all through a drive (cars,
/// passengers, the scenery of the next streets), so their handles come from a stock made up front
/// and go back to it when let go: uploading one makes no garbage.
/// </summary>
public sealed class MeshCache : IDisposable
{
    const long EvictAfterFrames = 600;
    const int Stock = 512;

    readonly IMeshUploader _uploader;
    readonly List<GpuMesh> _all = new(Stock * 2);
    readonly Stack<GpuMesh> _spare = new(Stock * 2);
    int _nextId = 1;
    long _frame;

    public MeshCache() : this(new GlMeshUploader()) { }

    public MeshCache(IMeshUploader uploader)
    {
        _uploader = uploader;
        for (int i = 0; i < Stock; i++) _spare.Push(new GpuMesh());
    }

    public int Count => _all.Count;

    /// <summary>Meshes uploaded so far.</summary>
    public int Uploads { get; private set; }

    public GpuMesh? Get(EMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu && gpu.Source == mesh)
        {
            gpu.LastUsedFrame = _frame;
            return gpu;
        }
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0) return null;
        gpu = _spare.Count > 0 ? _spare.Pop() : new GpuMesh();
        gpu.Mesh = _uploader.Upload(mesh);
        gpu.Id = _nextId++;
        gpu.LastUsedFrame = _frame;
        gpu.Source = mesh;
        mesh.BackendHandle = gpu;
        _all.Add(gpu);
        Uploads++;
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
            Release(g);
            _all.RemoveAt(i);
            _spare.Push(g);
        }
    }

    void Release(GpuMesh g)
    {
        _uploader.Unload(g.Mesh);
        if (g.Source != null && g.Source.BackendHandle == g) g.Source.BackendHandle = null;
        g.Source = null;
        g.Mesh = default;
    }

    public void Dispose()
    {
        foreach (var g in _all) Release(g);
        _all.Clear();
    }
}
