using System.Numerics;
using Curbside.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The scene's four lit programs, textured or plain and for one draw or instanced, each with the Raylib
/// material it draws through. A material without a texture goes to a plain program: on the software
/// rasteriser a texture lookup per pixel is a good part of the picture's price.
/// </summary>
internal sealed unsafe class ShaderSet : IDisposable
{
    sealed class Program
    {
        public required SceneShader Shader;
        public RlMaterial Material;
        public int Current = -1;
    }

    readonly Program[] _programs;

    public ShaderSet(SceneShader.Shadows shadows, Texture2D? shadowMap)
    {
        _programs = new Program[4];
        for (int i = 0; i < 4; i++)
        {
            bool textured = (i & 1) == 0, instanced = (i & 2) != 0;
            var shader = new SceneShader(instanced ? SceneShader.Variant.LitInstanced : SceneShader.Variant.Lit, shadows, textured);
            var p = new Program { Shader = shader, Material = Raylib.LoadMaterialDefault() };
            p.Material.Shader = shader.Shader;
            if (shadowMap is { } map) p.Material.Maps[1].Texture = map;
            _programs[i] = p;
        }
    }

    /// <summary>The textured single-draw program: particles and trails go through Raylib's batch with it.</summary>
    public SceneShader Batch => _programs[0].Shader;

    public void SetFrame(Vector3 glCamPos, Vector3 glCamForward, RenderSettings settings)
    {
        foreach (var p in _programs)
        {
            p.Shader.SetFrame(glCamPos, glCamForward, settings);
            p.Current = -1;
        }
    }

    public void SetShadows(in Matrix4x4 lightViewProjection, int mapSize, float texelSize, float fadeStart, float fadeEnd)
    {
        foreach (var p in _programs) p.Shader.SetShadows(lightViewProjection, mapSize, texelSize, fadeStart, fadeEnd);
    }

    /// <summary>The Raylib material to draw an item with, its shader already holding the item's material.</summary>
    public ref RlMaterial Use(in DrawItem item, bool instanced, TextureCache textures)
    {
        var m = item.Material;
        var p = _programs[(m.Texture == null ? 1 : 0) | (instanced ? 2 : 0)];
        if (p.Current != item.MaterialId)
        {
            p.Current = item.MaterialId;
            p.Shader.SetMaterial(m.MainTextureScale, m.MainTextureOffset, m.Emission, m.Unlit);
            p.Material.Maps[0].Color = SceneRenderer.Rl(m.Color);
            p.Material.Maps[0].Texture = textures.Get(m.Texture);
        }
        return ref p.Material;
    }

    public void Dispose()
    {
        foreach (var p in _programs)
        {
            p.Shader.Dispose();
            // The material's maps were allocated by Raylib; its shader is ours and is already unloaded.
            Raylib.MemFree(p.Material.Maps);
        }
    }
}
