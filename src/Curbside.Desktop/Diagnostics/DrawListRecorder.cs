/*
 * Turns what is drawn in one frame into a DrawList. DrawListDump creates a recorder for the frame,
 * sets it on the renderer and takes List once the frame is drawn. Scene stores the camera, sky,
 * shader values and draw runs, while BeginBatch chooses the trail or particle list that Vertex
 * then appends to. Meshes, materials and textures are copied on first use, and dictionaries
 * remember their list positions so that later draws reuse the index.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using EColor = Curbside.Engine.Mathematics.Color;
using EMaterial = Curbside.Engine.Rendering.Material;
using EMesh = Curbside.Engine.Rendering.Mesh;
using ETexture = Curbside.Engine.Rendering.Texture;

namespace Curbside.Desktop.Diagnostics;

/// <summary>
/// Fills a <see cref="DrawList"/> from what the scene renderer draws in one frame. Only used for the
/// dumped frame, so it allocates freely.
/// </summary>
internal sealed class DrawListRecorder
{
    /// <summary>
    /// Each value is the position in the matching list of List. Keys compare by reference, so two
    /// separate objects with equal content get an entry each.
    /// </summary>
    readonly Dictionary<EMesh, int> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EMaterial, int> _materials = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ETexture, int> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Null until BeginBatch is called; Vertex drops what it gets before then.
    /// </summary>
    List<DrawList.BatchVertex>? _batch;

    public DrawListRecorder(long frame) => List = new DrawList { Frame = frame };

    public DrawList List { get; }

    /// <summary>Everything before the particles: camera, sky, shader frame values and the sorted draw items.</summary>
    public void Scene(World world, Camera camera, Vector3 camPos, Quaternion camRot, int width, int height, ReadOnlySpan<DrawItem> items)
    {
        var d = List;
        d.Width = width;
        d.Height = height;
        var cam = GlSpace.Camera(camPos, camRot, camera.FieldOfView);
        d.CameraPosition = cam.Position;
        d.CameraTarget = cam.Target;
        d.CameraUp = cam.Up;
        d.FieldOfView = cam.FovY;
        d.Near = camera.NearPlane;
        d.Far = camera.FarPlane;

        var settings = world.Render;
        // Still in the engine's axes, as Sky needs it; only the shader's copy below goes through
        // GlSpace.
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        Sky(settings, camera, camPos, forward, width, height);
        d.ShaderCamPos = GlSpace.Point(camPos);
        d.ShaderCamForward = GlSpace.Direction(forward);
        d.BendVertical = settings.Bend.VerticalSize;
        d.BendHorizontal = settings.Bend.HorizontalSize;
        d.BendOffset = settings.Bend.VerticalOffset;
        d.LightDirection = settings.LightDirection;
        d.LightColor = V(settings.LightColor);
        d.AmbientColor = V(settings.AmbientColor);
        d.FogColor = V(settings.FogColor);
        d.FogStart = settings.FogStart;
        d.FogEnd = settings.FogEnd;
        d.Fog = settings.Fog;

        // The same runs as the renderer's loop: opaque items of one material and mesh together.
        for (int i = 0; i < items.Length;)
        {
            ref readonly var item = ref items[i];
            // The end is exclusive: a run from 0 to 3 takes items 0, 1 and 2.
            int end = DrawItem.RunEnd(items, i);
            var models = new Matrix4x4[end - i];
            for (int k = i; k < end; k++) models[k - i] = items[k].Model;
            // The run's first item supplies mesh and material for all of it. Sharing the
            // renderer's MinInstances keeps the flag in step with its threshold.
            d.Draws.Add(new DrawList.Draw
            {
                Mesh = MeshIndex(item.Mesh.Source!),
                Material = MaterialIndex(item.Material),
                Instanced = models.Length >= SceneRenderer.MinInstances,
                Models = models,
            });
            i = end;
        }
    }

    public void BeginBatch(bool particles) => _batch = particles ? List.ParticleQuads : List.TrailQuads;

    /// <summary>
    /// The position is stored as given, so it must already be in Raylib's axes.
    /// </summary>
    public void Vertex(Vector3 gl, EColor c, float u, float v) =>
        _batch?.Add(new DrawList.BatchVertex { Position = gl, Color = V(c), Uv = new Vector2(u, v) });

    // Mirrors the renderer's sky: fragile if that changes, but a wrong sky shows at once in the replay's screenshot.
    void Sky(RenderSettings settings, Camera camera, Vector3 camPos, Vector3 forward, int width, int height)
    {
        var d = List;
        var sky = settings.SkyMaterial;
        // Without a sky material the camera's clear colour fills the picture, and a height of 0
        // turns the gradient off.
        if (sky == null)
        {
            d.ClearColor = V(camera.ClearColor);
            d.SkyHeight = 0;
            return;
        }
        d.ClearColor = V(sky.Color);
        // With no top colour both ends are equal, which gives an even sky.
        d.SkyTopColor = V(sky.SkyTopColor ?? sky.Color);
        // Dropping the vertical part leaves the heading, so a far point at camera height marks the
        // horizon whatever the pitch. Looking straight up or down leaves almost no heading, and
        // the horizon stays at mid-height.
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizonY = 0.5f * height;
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = camera.WorldToScreenPoint(camPos + Vector3.Normalize(flat) * 10000f, width, height);
            // Turns a height above the bottom edge into a distance from the top: 500 of 720
            // becomes 220. A point not in front of the camera is ignored.
            if (p.Z > 0f) horizonY = height - p.Y;
        }
        // A horizon outside the picture is held at its edge: -50 becomes 0, and 800 of 720 becomes
        // 720.
        d.SkyHeight = (int)Math.Clamp(horizonY, 0f, height);
    }

    int MeshIndex(EMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out int i)) return i;
        // The count before adding is the new entry's position, so the first mesh gets 0.
        i = List.Meshes.Count;
        List.Meshes.Add(new DrawList.MeshData
        {
            Name = mesh.Name,
            Vertices = mesh.Vertices.ToArray(),
            Normals = mesh.Normals.ToArray(),
            Uvs = mesh.Uvs.ToArray(),
            Indices = mesh.Indices.ToArray(),
            Colors = mesh.Colors?.Select(V).ToArray(),
        });
        _meshes[mesh] = i;
        return i;
    }

    /// <summary>
    /// Adds the material's texture on the way, which grows only Textures, so the index taken
    /// beforehand still fits.
    /// </summary>
    int MaterialIndex(EMaterial m)
    {
        if (_materials.TryGetValue(m, out int i)) return i;
        i = List.Materials.Count;
        List.Materials.Add(new DrawList.MaterialData
        {
            Color = V(m.Color),
            Texture = m.Texture == null ? -1 : TextureIndex(m.Texture),
            TextureScale = m.MainTextureScale,
            TextureOffset = m.MainTextureOffset,
            Emission = V(m.Emission),
            Unlit = m.Unlit,
            Transparent = m.Transparent,
        });
        _materials[m] = i;
        return i;
    }

    int TextureIndex(ETexture t)
    {
        if (_textures.TryGetValue(t, out int i)) return i;
        i = List.Textures.Count;
        List.Textures.Add(new DrawList.TextureData { Width = t.Width, Height = t.Height, Smooth = t.Smooth, Repeat = t.Repeat, Pixels = t.Pixels.ToArray() });
        _textures[t] = i;
        return i;
    }

    /// <summary>
    /// Red, green, blue and alpha become X, Y, Z and W, with no scaling or colour conversion.
    /// </summary>
    static Vector4 V(EColor c) => new(c.R, c.G, c.B, c.A);
}
