using System.Numerics;
using Curbside.Engine.Rendering;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The sun's shadows of one frame: picks the renderers that may throw a shadow into the view (opaque,
/// lit, casting, inside the <see cref="ShadowVolume"/>), sorts them by mesh and draws their depth into
/// the <see cref="ShadowMap"/>. Its lists are kept between frames, so a steady scene allocates nothing.
/// </summary>
public sealed class ShadowPass : IDisposable
{
    /// <summary>Shadows reach this far ahead of the camera, fading out over the last fifth.</summary>
    public const float Distance = 75f;

    public const int MapSize = 1024;

    static readonly Comparison<DrawItem> s_byMesh = (a, b) => a.MeshId.CompareTo(b.MeshId);

    readonly ShadowMap _map = new(MapSize);
    DrawItem[] _casters = new DrawItem[256];
    Matrix4x4[] _instances = new Matrix4x4[64];

    public Texture2D Depth => _map.Depth;
    public bool Compares => _map.Compares;

    /// <summary>Draws the map for this frame and hands the scene shaders what they need to read it.</summary>
    internal void Draw(List<MeshRenderer> renderers, MeshCache meshes, in ShadowVolume volume, Vector3 glCamPos, Vector3 glCamForward,
        RenderSettings settings, ref RenderStats stats, ShaderSet programs)
    {
        if (_casters.Length < renderers.Count) _casters = new DrawItem[Math.Max(renderers.Count, _casters.Length * 2)];
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material!;
            if (!r.CastShadows || material.Transparent || material.Unlit) continue;
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            float radius = SceneRenderer.Bounds(mesh, world, out var centre);
            if (!volume.MayCast(centre, radius)) continue;
            var gpu = meshes.Get(mesh);
            if (gpu == null) continue;
            _casters[count++] = new DrawItem { MeshId = gpu.Id, Mesh = gpu, Model = GlSpace.Model(world) };
        }
        var casters = _casters.AsSpan(0, count);
        casters.Sort(s_byMesh);
        stats.ShadowCasters = count;
        _map.Render(volume, glCamPos, glCamForward, settings, casters, ref _instances, ref stats);

        var lightVP = Matrix4x4.Transpose(volume.View * volume.Projection);
        float fadeEnd = volume.Distance, fadeStart = fadeEnd * 0.8f;
        programs.SetShadows(lightVP, MapSize, volume.TexelSize, fadeStart, fadeEnd);
    }

    public void Dispose() => _map.Dispose();
}
