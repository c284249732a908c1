using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EColor = Curbside.Engine.Mathematics.Color;
using EMaterial = Curbside.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Curbside.Desktop.Rendering;

/// <summary>How the sun throws shadows: not at all, as shaped soft outlines on the ground, or through a shadow map.</summary>
public enum ShadowMode { Off, Shapes, Map }

/// <summary>Counts of the last frame drawn, for the performance log.</summary>
public struct RenderStats
{
    public int Objects;
    public int DrawCalls;
    public int Triangles;
    public int Particles;
    public int TrailSegments;
    public int ShadowCasters;
    public int ShadowDrawCalls;
    public int ShadowTriangles;
}

/// <summary>
/// Draws the 3D part of a frame: the sky, every active and enabled mesh renderer (opaque ones sorted
/// by material and mesh, transparent ones back to front), particles and trails, all with one shader.
/// The lists are kept between frames so a steady scene allocates nothing here.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    internal struct DrawItem
    {
        public int MaterialId;
        public int MeshId;
        public float Depth;
        public bool Transparent;
        /// <summary>A wide flat surface (road, pavement, grass): drawn after what stands on it.</summary>
        public bool Ground;
        public GpuMesh Mesh;
        public EMaterial Material;
        public Matrix4x4 Model;
    }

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

    static readonly ItemOrder s_order = new();

    // Array.Sort with an IComparer wraps it in a new delegate on every call; a span sort with a cached one allocates nothing.
    static readonly Comparison<DrawItem> s_compare = s_order.Compare;

    /// <summary>Runs of at least this many opaque items of one mesh and material go in one instanced draw.</summary>
    internal const int MinInstances = 2;

    readonly ShaderSet _programs;
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly ParticleDrawer _particles;
    readonly ShadowPass? _shadowMap;
    readonly SoftShadows? _softShadows;
    readonly Dictionary<EMaterial, int> _materialIds = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> _renderers = new();
    DrawItem[] _items = new DrawItem[256];
    DrawItem[] _sorted = new DrawItem[256];
    Run[] _runs = new Run[256];
    Matrix4x4[] _instances = new Matrix4x4[64];
    int _count;

    /// <param name="shadows">how the sun throws shadows</param>
    public SceneRenderer(ShadowMode shadows = ShadowMode.Shapes)
    {
        if (shadows == ShadowMode.Map) _shadowMap = new ShadowPass();
        var sampling = _shadowMap == null ? SceneShader.Shadows.None : _shadowMap.Compares ? SceneShader.Shadows.Compare : SceneShader.Shadows.Fetch;
        _programs = new ShaderSet(sampling, _shadowMap?.Depth);
        _particles = new ParticleDrawer(_programs.Batch);
        if (shadows == ShadowMode.Shapes) _softShadows = new SoftShadows(_programs.Batch);
    }

    public RenderStats Stats { get; private set; }

    /// <summary>Set for the one frame whose draw list is dumped (<c>--dump-draw-list</c>).</summary>
    internal Diagnostics.DrawListRecorder? Recorder { get; set; }
    public MeshCache Meshes => _meshes;
    public TextureCache Textures => _textures;

    /// <summary>Draws the scene of <paramref name="world"/> into the current frame buffer.</summary>
    /// <param name="shake">an offset of the camera in engine axes (the vibration stand-in's shake)</param>
    public void Draw(World world, int width, int height, Vector3 shake)
    {
        var stats = new RenderStats();
        var camera = Collect(world);
        var settings = world.Render;

        if (camera == null)
        {
            Raylib.ClearBackground(Rl(new EColor(0f, 0f, 0f)));
            Stats = stats;
            EndFrame();
            return;
        }

        var camPos = camera.Transform.Position + shake;
        var camRot = camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        float aspect = height > 0 ? (float)width / height : 1f;
        var glCamPos = GlSpace.Point(camPos);
        var glForward = GlSpace.Direction(forward);
        _programs.SetFrame(glCamPos, glForward, settings);
        if (_shadowMap != null)
        {
            var volume = new ShadowVolume(camPos, camRot, camera.FieldOfView, aspect, camera.NearPlane, ShadowPass.Distance,
                settings.LightDirection, settings.Bend, ShadowPass.MapSize);
            _shadowMap.Draw(_renderers, _meshes, volume, glCamPos, glForward, settings, ref stats, _programs);
        }
        DrawSky(settings, camera, camPos, camRot, width, height);

        // Past the haze's end everything is the haze's colour: nothing there is worth drawing.
        float far = settings.Fog ? MathF.Min(camera.FarPlane, MathF.Max(settings.FogEnd, camera.NearPlane + 1f)) : camera.FarPlane;
        var view = new ViewVolume(camPos, camRot, camera.FieldOfView, aspect, camera.NearPlane, far, settings.Bend);
        BuildItems(view);
        stats.Objects = _renderers.Count;

        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        Raylib.BeginMode3D(GlSpace.Camera(camPos, camRot, camera.FieldOfView));
        if (Recorder != null)
        {
            Recorder.Scene(world, camera, camPos, camRot, width, height, _items.AsSpan(0, _count));
            ParticleDrawer.Recorder = Recorder;
        }

        bool depthMaskOff = false, shadowsDrawn = false;
        for (int i = 0; i < _count;)
        {
            ref var item = ref _items[i];
            int end = i + 1;
            if (!item.Transparent)
                while (end < _count && _items[end].MaterialId == item.MaterialId && _items[end].MeshId == item.MeshId) end++;
            int run = end - i;
            if (item.Transparent && !depthMaskOff)
            {
                _softShadows?.Draw(_renderers, view, camPos, forward, settings, ref stats);
                shadowsDrawn = true;
                Rlgl.DisableDepthMask();
                depthMaskOff = true;
            }
            if (run >= MinInstances)
            {
                if (_instances.Length < run) _instances = new Matrix4x4[Math.Max(run, _instances.Length * 2)];
                for (int k = 0; k < run; k++) _instances[k] = _items[i + k].Model;
                var material = _programs.Use(item, instanced: true, _textures);
                fixed (Matrix4x4* transforms = _instances) Raylib.DrawMeshInstanced(item.Mesh.Mesh, material, transforms, run);
                stats.DrawCalls++;
            }
            else
            {
                var material = _programs.Use(item, instanced: false, _textures);
                for (int k = i; k < end; k++)
                {
                    Raylib.DrawMesh(_items[k].Mesh.Mesh, material, _items[k].Model);
                    stats.DrawCalls++;
                }
            }
            stats.Triangles += item.Mesh.Mesh.TriangleCount * run;
            i = end;
        }
        if (depthMaskOff) Rlgl.EnableDepthMask();
        if (!shadowsDrawn) _softShadows?.Draw(_renderers, view, camPos, forward, settings, ref stats);

        _particles.Draw(world, camRot, ref stats);
        ParticleDrawer.Recorder = null;

        Raylib.EndMode3D();
        Stats = stats;
        EndFrame();
    }

    void EndFrame()
    {
        _renderers.Clear();
        _meshes.EndFrame();
        _textures.EndFrame();
    }

    /// <summary>The first active camera in scene order, and every drawable renderer.</summary>
    Camera? Collect(World world)
    {
        Camera? camera = null;
        _particles.Clear();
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
                        _renderers.Add(r);
                        break;
                    case Camera cam when camera == null && cam.Enabled && !cam.IsDestroyed:
                        camera = cam;
                        break;
                    default:
                        _particles.Consider(comps[c]);
                        break;
                }
            }
        }
        return camera;
    }

    void BuildItems(in ViewVolume view)
    {
        _count = 0;
        if (_items.Length < _renderers.Count)
        {
            _items = new DrawItem[Math.Max(_renderers.Count, _items.Length * 2)];
            _sorted = new DrawItem[_items.Length];
        }
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var mesh = r.Mesh!;
            var material = r.Material!;
            var world = r.Transform.LocalToWorld;

            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MaxScale(world);
            if (!view.MayShow(centre, radius, out float depth)) continue;

            var gpu = _meshes.Get(mesh);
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
                Ground = IsGround(mesh),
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
            int end = i + 1;
            if (!item.Transparent)
                while (end < _count && _items[end].MaterialId == item.MaterialId && _items[end].MeshId == item.MeshId) end++;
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

    /// <summary>Flat and wide: a surface the scene stands on rather than a thing standing on it.</summary>
    internal static bool IsGround(Engine.Rendering.Mesh mesh)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        float wide = MathF.Max(size.X, size.Z);
        return wide >= 8f && size.Y <= wide * 0.01f;
    }

    internal static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// The sky material as a vertical gradient from its top colour at the top of the screen to its
    /// horizon colour at the camera's horizon line, drawn first and without depth; else the clear colour.
    /// </summary>
    static void DrawSky(RenderSettings settings, Camera camera, Vector3 camPos, Quaternion camRot, int width, int height)
    {
        var sky = settings.SkyMaterial;
        if (sky == null)
        {
            Raylib.ClearBackground(Rl(camera.ClearColor));
            return;
        }
        var horizon = sky.Color;
        var top = sky.SkyTopColor ?? horizon;
        Raylib.ClearBackground(Rl(horizon));

        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizonY = 0.5f * height; // from the top
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = camera.WorldToScreenPoint(camPos + Vector3.Normalize(flat) * 10000f, width, height);
            if (p.Z > 0f) horizonY = height - p.Y;
        }
        int h = (int)Math.Clamp(horizonY, 0f, height);
        if (h > 0) Raylib.DrawRectangleGradientV(0, 0, width, h, Rl(top), Rl(horizon));
    }

    internal static RlColor Rl(EColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _particles.Dispose();
        _shadowMap?.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _programs.Dispose();
    }
}
