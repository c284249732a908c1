using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using EMaterial = Curbside.Engine.Rendering.Material;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// What a frame of the scene draws, in the order it is drawn: the camera, the mesh renderers in view
/// (opaque ones in runs of one material and mesh, things near to far, then the ground near to far,
/// then the transparent ones back to front), and the particle systems and trails. Every list is kept
/// from frame to frame and sized up front, so building one makes no garbage.
/// </summary>
internal sealed class DrawListBuilder
{
    const int Capacity = 1024;

    // Ids only group a frame's items; past this many materials (passengers and effects make theirs
    // as they come) the table starts afresh instead of holding on to every material ever drawn.
    const int MaxMaterials = 1024;

    sealed class ItemOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Transparent != b.Transparent) return a.Transparent ? 1 : -1;
            if (a.Transparent) return b.Depth.CompareTo(a.Depth); // far first
            if (a.Ground != b.Ground) return a.Ground ? 1 : -1;
            if (a.MaterialId != b.MaterialId) return a.MaterialId.CompareTo(b.MaterialId);
            if (a.MeshId != b.MeshId) return a.MeshId.CompareTo(b.MeshId);
            return a.Depth.CompareTo(b.Depth);
        }
    }

    /// <summary>Opaque items of one material and mesh (drawn together), or one transparent item.</summary>
    struct Run
    {
        public int Start, Count;
        public float Near;
        public int Group; // 0 things, 1 ground, 2 transparent
    }

    // Runs of things near to far, then the ground near to far, then the transparent items back to front:
    // the software rasteriser's depth test then spares the shading of most of what gets hidden.
    static readonly Comparison<Run> s_runOrder = (a, b) =>
        a.Group != b.Group ? a.Group.CompareTo(b.Group)
        : a.Group == 2 ? a.Start.CompareTo(b.Start)
        : a.Near.CompareTo(b.Near);

    // Array.Sort with an IComparer wraps it in a new delegate on every call; a span sort with a cached one allocates nothing.
    static readonly Comparison<DrawItem> s_compare = new ItemOrder().Compare;

    readonly Dictionary<EMaterial, int> _materialIds = new(MaxMaterials, ReferenceEqualityComparer.Instance);
    DrawItem[] _items = new DrawItem[Capacity];
    DrawItem[] _sorted = new DrawItem[Capacity];
    Run[] _runs = new Run[Capacity];
    int _count;

    /// <summary>Every active and enabled mesh renderer of the last <see cref="Collect"/>, in view or not.</summary>
    public List<MeshRenderer> Renderers { get; } = new(Capacity);
    public List<ParticleSystem> Systems { get; } = new(64);
    public List<TrailRenderer> Trails { get; } = new(64);

    /// <summary>The items in view of the last <see cref="Build"/>, in drawing order.</summary>
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>The first active camera in scene order; the drawable renderers, particle systems and trails.</summary>
    public Camera? Collect(World world)
    {
        Camera? camera = null;
        Renderers.Clear();
        Systems.Clear();
        Trails.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case MeshRenderer r when r.Enabled && !r.IsDestroyed && r.Mesh != null && r.Material != null:
                        Renderers.Add(r);
                        break;
                    case Camera cam when camera == null && cam.Enabled && !cam.IsDestroyed:
                        camera = cam;
                        break;
                    case ParticleSystem p when p.Enabled && !p.IsDestroyed && p.ParticleCount > 0:
                        Systems.Add(p);
                        break;
                    case TrailRenderer t when t.Enabled && !t.IsDestroyed:
                        Trails.Add(t);
                        break;
                }
            }
        }
        return camera;
    }

    /// <summary>The collected renderers that <paramref name="view"/> may show, their meshes uploaded, sorted and in runs.</summary>
    public void Build(in ViewVolume view, MeshCache meshes)
    {
        _count = 0;
        if (_items.Length < Renderers.Count)
        {
            _items = new DrawItem[Math.Max(Renderers.Count, _items.Length * 2)];
            _sorted = new DrawItem[_items.Length];
        }
        if (_materialIds.Count >= MaxMaterials) _materialIds.Clear();
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            var mesh = r.Mesh!;
            var material = r.Material!;
            var world = r.Transform.LocalToWorld;

            float radius = SceneRenderer.Bounds(mesh, world, out var centre);
            if (!view.MayShow(centre, radius, out float depth)) continue;

            var gpu = meshes.Get(mesh);
            if (gpu == null) continue;
            if (!_materialIds.TryGetValue(material, out int id))
            {
                id = _materialIds.Count + 1;
                _materialIds[material] = id;
            }
            _items[_count++] = new DrawItem
            {
                MaterialId = id,
                MeshId = gpu.Id,
                Depth = depth,
                Transparent = material.Transparent,
                Ground = SceneRenderer.IsGround(mesh),
                Mesh = gpu,
                Material = material,
                Model = GlSpace.Model(world),
            };
        }
        _items.AsSpan(0, _count).Sort(s_compare);
        OrderRuns();
    }

    /// <summary>Puts the sorted items' runs in drawing order (see <see cref="s_runOrder"/>), leaving <see cref="_items"/> so.</summary>
    void OrderRuns()
    {
        if (_runs.Length < _count) _runs = new Run[Math.Max(_count, _runs.Length * 2)];
        int runs = 0;
        for (int i = 0; i < _count;)
        {
            ref var item = ref _items[i];
            int end = DrawItem.RunEnd(_items.AsSpan(0, _count), i);
            float near = float.MaxValue;
            for (int k = i; k < end; k++) near = MathF.Min(near, _items[k].Depth);
            _runs[runs++] = new Run { Start = i, Count = end - i, Near = near, Group = item.Transparent ? 2 : item.Ground ? 1 : 0 };
            i = end;
        }
        _runs.AsSpan(0, runs).Sort(s_runOrder);
        int at = 0;
        for (int r = 0; r < runs; r++)
        {
            _items.AsSpan(_runs[r].Start, _runs[r].Count).CopyTo(_sorted.AsSpan(at));
            at += _runs[r].Count;
        }
        (_items, _sorted) = (_sorted, _items);
    }
}
