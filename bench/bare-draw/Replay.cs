/*
 * Draws a dumped frame repeatedly from data uploaded once. Open creates the window and then the
 * Replay, whose constructor turns the list's meshes, textures, materials and settings into GPU
 * resources and engine objects. Draw paints the sky, then the meshes in list order, then the trail
 * and particle quads, all between the caller's BeginDrawing and EndDrawing. Dispose releases the
 * resources and closes the window, so a Replay owns the window it draws in.
 */
using System.Numerics;
using Curbside.Desktop.Diagnostics;
using Curbside.Desktop.Rendering;
using RenderSettings = Curbside.Engine.Rendering.RenderSettings;
using Raylib_cs;
using EColor = Curbside.Engine.Mathematics.Color;
using EMesh = Curbside.Engine.Rendering.Mesh;
using ETexture = Curbside.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Curbside.BareDraw;

/// <summary>
/// A dumped draw list on the GPU, drawn the way the game's scene renderer draws it and with nothing
/// else: no world, no sorting, no culling, no UI. Everything per frame is precomputed.
/// </summary>
public sealed unsafe class Replay : IDisposable
{
    sealed class GpuDraw
    {
        public Mesh Mesh;
        public int Material;
        public bool Instanced, Transparent;
        /// <summary>
        /// One matrix per copy of the mesh; an instanced draw sends them in one call, others in a
        /// loop.
        /// </summary>
        public Matrix4x4[] Models = [];
    }


    readonly DrawList _list;
    readonly SceneShader _shader;
    readonly SceneShader _instancedShader;
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly List<GpuDraw> _draws = new();
    /// <summary>
    /// Indexed like the list's Materials, so a draw's material number finds both.
    /// </summary>
    readonly Texture2D[] _materialTextures;
    readonly RenderSettings _settings = new();
    readonly Texture2D _sprite;
    RlMaterial _rlMaterial, _rlInstanced;
    Camera3D _camera;

    /// <summary>
    /// Needs a live graphics context, so Open calls it only once the window is ready.
    /// </summary>
    Replay(DrawList list)
    {
        _list = list;
        _shader = new SceneShader();
        _instancedShader = new SceneShader(instanced: true);
        _rlMaterial = Raylib.LoadMaterialDefault();
        _rlMaterial.Shader = _shader.Shader;
        _rlInstanced = Raylib.LoadMaterialDefault();
        _rlInstanced.Shader = _instancedShader.Shader;
        _sprite = ParticleSprite.SoftDisc();

        // Converted once into an array, so materials with the same texture index hand the cache
        // the same object. A negative index below means no texture.
        var textures = list.Textures.Select(ToEngine).ToArray();
        _materialTextures = list.Materials.Select(m => _textures.Get(m.Texture < 0 ? null : textures[m.Texture])).ToArray();
        var meshes = list.Meshes.Select(m => _meshes.Get(ToEngine(m))!.Mesh).ToArray();
        foreach (var d in list.Draws)
            _draws.Add(new GpuDraw { Mesh = meshes[d.Mesh], Material = d.Material, Instanced = d.Instanced, Transparent = list.Materials[d.Material].Transparent, Models = d.Models });

        _camera = new Camera3D
        {
            Position = list.CameraPosition,
            Target = list.CameraTarget,
            Up = list.CameraUp,
            FovY = list.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _settings.Bend.SetVerticalSize(list.BendVertical);
        _settings.Bend.SetHorizontalSize(list.BendHorizontal);
        _settings.Bend.SetVerticalOffset(list.BendOffset);
        _settings.LightDirection = list.LightDirection;
        _settings.LightColor = C(list.LightColor);
        _settings.AmbientColor = C(list.AmbientColor);
        _settings.FogColor = C(list.FogColor);
        _settings.FogStart = list.FogStart;
        _settings.FogEnd = list.FogEnd;
        _settings.Fog = list.Fog;
    }

    /// <summary>Opens a window of the dump's size, with the game's window flags, and uploads everything.</summary>
    public static Replay Open(DrawList list)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The flags must be set before InitWindow, which reads them when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(list.Width, list.Height, "Curbside bare draw");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window (is DISPLAY set?)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return new Replay(list);
    }

    public void Draw()
    {
        var l = _list;
        var clear = Rl(l.ClearColor);
        Raylib.ClearBackground(clear);
        // Drawn in 2D before the 3D pass. The gradient ends in the clear colour, so no edge shows
        // at SkyHeight.
        if (l.SkyHeight > 0) Raylib.DrawRectangleGradientV(0, 0, l.Width, l.SkyHeight, Rl(l.SkyTopColor), clear);

        // Must come before BeginMode3D, which builds the projection from these planes.
        Rlgl.SetClipPlanes(l.Near, l.Far);
        Raylib.BeginMode3D(_camera);
        _shader.SetFrame(l.ShaderCamPos, l.ShaderCamForward, _settings);
        _instancedShader.SetFrame(l.ShaderCamPos, l.ShaderCamForward, _settings);
        // No material has index -1, so each shader's first draw sets its material. The two are
        // tracked apart because each shader keeps its own uniforms.
        int current = -1, currentInstanced = -1;
        bool depthMaskOff = false;
        foreach (var d in _draws)
        {
            // Depth writes go off at the first transparent draw and stay off for the rest of the
            // meshes, so opaque draws must come earlier in the list.
            if (d.Transparent && !depthMaskOff)
            {
                Rlgl.DisableDepthMask();
                depthMaskOff = true;
            }
            if (d.Instanced)
            {
                Use(ref _rlInstanced, _instancedShader, ref currentInstanced, d.Material);
                fixed (Matrix4x4* transforms = d.Models) Raylib.DrawMeshInstanced(d.Mesh, _rlInstanced, transforms, d.Models.Length);
            }
            else
            {
                Use(ref _rlMaterial, _shader, ref current, d.Material);
                foreach (var m in d.Models) Raylib.DrawMesh(d.Mesh, _rlMaterial, m);
            }
        }
        if (depthMaskOff) Rlgl.EnableDepthMask();
        DrawBatch();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Skips the work when the shader already has this material: draws with materials 3, 3, 5 set
    /// it twice. This relies on nothing else changing the shader's material between draws in the
    /// loop.
    /// </summary>
    void Use(ref RlMaterial target, SceneShader shader, ref int current, int material)
    {
        if (current == material) return;
        current = material;
        var m = _list.Materials[material];
        shader.SetMaterial(m.TextureScale, m.TextureOffset, C(m.Emission), m.Unlit);
        target.Maps[0].Color = Rl(m.Color);
        target.Maps[0].Texture = _materialTextures[material];
    }

    void DrawBatch()
    {
        if (_list.TrailQuads.Count == 0 && _list.ParticleQuads.Count == 0) return;
        // Batched vertices are drawn with the state in force when the batch is flushed, so pending
        // ones go out before that state changes.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader.Shader);
        _shader.SetBatchState();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Trails use the default white texture, so their vertex colour shows unchanged; particles
        // take their shape from the disc sprite.
        Quads(_list.TrailQuads, Rlgl.GetTextureIdDefault());
        Quads(_list.ParticleQuads, _sprite.Id);
        // Leaving the shader flushes the quads, so culling and depth writes may be restored only
        // after it.
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetTexture(0);
    }

    static void Quads(List<DrawList.BatchVertex> vertices, uint texture)
    {
        if (vertices.Count == 0) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        // Only whole quads are drawn: 10 vertices give two quads and the last two are ignored.
        for (int i = 0; i + 3 < vertices.Count; i += 4)
        {
            // Flushes first if four more vertices would not fit, so a quad is not split between
            // batches.
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = i; k < i + 4; k++)
            {
                var v = vertices[k];
                Rlgl.Color4f(v.Color.X, v.Color.Y, v.Color.Z, v.Color.W);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Normal3f(0f, 1f, 0f);
                // Vertex3f stores the vertex with the current colour, texture coordinate and
                // normal, so it comes last.
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
        }
        Rlgl.End();
    }

    public static void SaveScreenshot(string path)
    {
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Shapes still waiting in the batch would be missing from the captured image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    static EMesh ToEngine(DrawList.MeshData m) =>
        new(m.Name, m.Vertices, m.Normals, m.Uvs, m.Indices, m.Colors?.Select(C).ToArray());

    static ETexture ToEngine(DrawList.TextureData t, int index)
    {
        var texture = new ETexture($"texture {index}", t.Width, t.Height) { Smooth = t.Smooth, Repeat = t.Repeat };
        t.Pixels.CopyTo(texture.Pixels, 0);
        return texture;
    }


    static EColor C(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    static RlColor Rl(Vector4 v) => new(B(v.X), B(v.Y), B(v.Z), B(v.W));
    /// <summary>
    /// Rounds, then clamps: 0.5 gives 128, 1.2 gives 306 and so 255, and -0.1 gives 0.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        // GPU resources are released before CloseWindow, which destroys the context they live in.
        Raylib.UnloadTexture(_sprite);
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
        _instancedShader.Dispose();
        // Only the map arrays are freed. UnloadMaterial would also unload the shader and textures,
        // which the shader objects and the cache release themselves.
        Raylib.MemFree(_rlMaterial.Maps);
        Raylib.MemFree(_rlInstanced.Maps);
        Raylib.CloseWindow();
    }
}
