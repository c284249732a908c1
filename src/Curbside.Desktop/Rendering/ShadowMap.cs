using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The sun's depth picture: a depth-only frame buffer the casters are drawn into from the sun, before
/// the scene, with the scene shader's own bend; the scene shader then compares against it. Casters
/// come sorted by mesh alone (the depth pass ignores materials), so they batch better than the scene.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    readonly uint _fbo;
    readonly SceneShader _shader, _instancedShader;
    RlMaterial _material, _instanced;

    public ShadowMap(int size)
    {
        Size = size;
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            Rlgl.UnloadFramebuffer(_fbo); // and the texture attached to it
            throw new InvalidOperationException("the shadow frame buffer is incomplete");
        }
        Compares = DepthCompare.TryEnable(depth);
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        _shader = new SceneShader(SceneShader.Variant.Depth);
        _instancedShader = new SceneShader(SceneShader.Variant.DepthInstanced);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = _instancedShader.Shader;
    }

    public int Size { get; }

    /// <summary>The texture compares depths itself; shaders reading it need <see cref="SceneShader"/>'s depth-compare variant.</summary>
    public bool Compares { get; }

    /// <summary>The depth texture, for the scene shader's shadow sampler.</summary>
    public Texture2D Depth { get; }

    /// <summary>Draws the casters' depth from the sun; leaves the screen's frame buffer, viewport and matrices as they were.</summary>
    internal void Render(in ShadowVolume volume, Vector3 glCamPos, Vector3 glCamForward, Engine.Rendering.RenderSettings settings,
        ReadOnlySpan<DrawItem> casters, ref Matrix4x4[] instances, ref RenderStats stats)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(volume.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(volume.View));
        _shader.SetFrame(glCamPos, glCamForward, settings);
        _instancedShader.SetFrame(glCamPos, glCamForward, settings);

        for (int i = 0; i < casters.Length;)
        {
            int end = i + 1;
            while (end < casters.Length && casters[end].MeshId == casters[i].MeshId) end++;
            int run = end - i;
            var mesh = casters[i].Mesh.Mesh;
            if (run >= SceneRenderer.MinInstances)
            {
                if (instances.Length < run) instances = new Matrix4x4[Math.Max(run, instances.Length * 2)];
                for (int k = 0; k < run; k++) instances[k] = casters[i + k].Model;
                fixed (Matrix4x4* transforms = instances) Raylib.DrawMeshInstanced(mesh, _instanced, transforms, run);
                stats.ShadowDrawCalls++;
            }
            else
            {
                Raylib.DrawMesh(mesh, _material, casters[i].Model);
                stats.ShadowDrawCalls++;
            }
            stats.ShadowTriangles += mesh.TriangleCount * run;
            i = end;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    public void Dispose()
    {
        _shader.Dispose();
        _instancedShader.Dispose();
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_instanced.Maps);
        Rlgl.UnloadFramebuffer(_fbo); // and the texture attached to it
    }
}
