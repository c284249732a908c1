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
    /// <summary>Runs of at least this many opaque items of one mesh and material go in one instanced draw.</summary>
    internal const int MinInstances = 2;

    readonly ShaderSet _programs;
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly ParticleDrawer _particles;
    readonly ShadowPass? _shadowMap;
    readonly SoftShadows? _softShadows;
    readonly DrawListBuilder _list = new();
    Matrix4x4[] _instances = new Matrix4x4[1024];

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
        var camera = _list.Collect(world);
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
            _shadowMap.Draw(_list.Renderers, _meshes, volume, glCamPos, glForward, settings, ref stats, _programs);
        }
        DrawSky(settings, camera, camPos, camRot, width, height);

        var view = ViewVolume.Of(camera, camPos, aspect, settings);
        _list.Build(view, _meshes);
        var items = _list.Items;
        stats.Objects = _list.Renderers.Count;

        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        Raylib.BeginMode3D(GlSpace.Camera(camPos, camRot, camera.FieldOfView));
        if (Recorder != null)
        {
            Recorder.Scene(world, camera, camPos, camRot, width, height, items);
            ParticleDrawer.Recorder = Recorder;
        }

        bool depthMaskOff = false, shadowsDrawn = false;
        for (int i = 0; i < items.Length;)
        {
            ref readonly var item = ref items[i];
            int end = DrawItem.RunEnd(items, i);
            int run = end - i;
            if (item.Transparent && !depthMaskOff)
            {
                _softShadows?.Draw(_list.Renderers, view, camPos, forward, settings, ref stats);
                shadowsDrawn = true;
                Rlgl.DisableDepthMask();
                depthMaskOff = true;
            }
            if (run >= MinInstances)
            {
                if (_instances.Length < run) _instances = new Matrix4x4[Math.Max(run, _instances.Length * 2)];
                for (int k = 0; k < run; k++) _instances[k] = items[i + k].Model;
                var material = _programs.Use(item, instanced: true, _textures);
                fixed (Matrix4x4* transforms = _instances) Raylib.DrawMeshInstanced(item.Mesh.Mesh, material, transforms, run);
                stats.DrawCalls++;
            }
            else
            {
                var material = _programs.Use(item, instanced: false, _textures);
                for (int k = i; k < end; k++)
                {
                    Raylib.DrawMesh(items[k].Mesh.Mesh, material, items[k].Model);
                    stats.DrawCalls++;
                }
            }
            stats.Triangles += item.Mesh.Mesh.TriangleCount * run;
            i = end;
        }
        if (depthMaskOff) Rlgl.EnableDepthMask();
        if (!shadowsDrawn) _softShadows?.Draw(_list.Renderers, view, camPos, forward, settings, ref stats);

        _particles.Draw(_list.Systems, _list.Trails, camRot, ref stats);
        ParticleDrawer.Recorder = null;

        Raylib.EndMode3D();
        Stats = stats;
        EndFrame();
    }

    void EndFrame()
    {
        _meshes.EndFrame();
        _textures.EndFrame();
    }

    /// <summary>Flat and wide: a surface the scene stands on rather than a thing standing on it.</summary>
    internal static bool IsGround(Engine.Rendering.Mesh mesh)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        float wide = MathF.Max(size.X, size.Z);
        return wide >= 8f && size.Y <= wide * 0.01f;
    }

    /// <summary>The sphere round a mesh as it stands in the world: the centre, and the radius returned.</summary>
    internal static float Bounds(Engine.Rendering.Mesh mesh, in Matrix4x4 world, out Vector3 centre)
    {
        centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        return (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MaxScale(world);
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
