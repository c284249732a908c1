using System.Numerics;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EColor = Curbside.Engine.Mathematics.Color;
using EMesh = Curbside.Engine.Rendering.Mesh;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Shaped soft shadows: each caster's shapes (<see cref="ShadowShape"/>, or its bounds) slid along the
/// sunlight onto the ground it stands on, drawn after the opaque scene as dark outlines with a soft rim
/// that darken what lies under them. The stencil lets every pixel darken once, so shadows that overlap
/// do not stack. On the software rasteriser this costs a fraction of a shadow map's per-pixel lookup.
/// </summary>
public sealed unsafe class SoftShadows
{
    /// <summary>Shadows reach this far ahead of the camera, fading out over the last quarter.</summary>
    public const float Distance = 90f;

    /// <summary>Above the ground a shadow lies, so it never sinks into the surface it falls on.</summary>
    public const float Lift = 0.06f;

    /// <summary>The highest ground a shadow lies on: a pavement, a low step; anything higher is held up by something else.</summary>
    public const float MaxGround = 0.2f;

    const int Blend = 0x0303; // GL_ONE_MINUS_SRC_ALPHA
    const int Zero = 0, Add = 0x8006;
    const int MaxShapesPerFrame = 2000;

    static readonly string[] s_roundNames = ["tree", "pine", "bush", "person", "figure", "snowman", "cone"];

    readonly SceneShader _shader;
    readonly bool _stencil;
    int _reference;

    public SoftShadows(SceneShader batchShader)
    {
        _shader = batchShader;
        _stencil = GlCalls.HasStencil;
    }

    /// <summary>How dark a full shadow is: the sun's share of the light on flat ground.</summary>
    public static float Darkness(RenderSettings settings, EColor skyAmbient)
    {
        var dir = settings.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(settings.LightDirection) : -Vector3.UnitY;
        float sun = Luma(settings.LightColor) * MathF.Max(0f, -dir.Y);
        float sky = Luma(skyAmbient);
        return sun + sky <= 1e-4f ? 0f : Math.Clamp(sun / (sun + sky) * 0.85f, 0f, 0.7f);
    }

    /// <summary>Draws the shadows of the casters among <paramref name="renderers"/>; call inside 3D mode, after the opaque scene.</summary>
    public void Draw(List<MeshRenderer> renderers, in ViewVolume view, Vector3 camPos, Vector3 camForward, RenderSettings settings, ref RenderStats stats)
    {
        var light = settings.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(settings.LightDirection) : -Vector3.UnitY;
        if (light.Y > -0.05f) return; // a sun on the horizon throws no useful shadow
        var (sky, _) = HemisphereLight.From(settings.AmbientColor, settings.SkyMaterial);
        float darkness = Darkness(settings, sky);
        if (darkness <= 0.01f) return;
        float reachPerMetre = new Vector2(light.X, light.Z).Length() / -light.Y;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader.Shader);
        _shader.SetBatchState();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactors(Zero, Blend, Add);
        Raylib.BeginBlendMode(BlendMode.Custom);
        BeginStencil();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);

        Span<Vector3> corners = stackalloc Vector3[ShadowOutline.MaxCorners];
        Span<Vector2> hull = stackalloc Vector2[ShadowOutline.MaxCorners * 2];
        Span<Vector2> rim = stackalloc Vector2[ShadowOutline.MaxCorners * 2];
        int shapes = 0;
        for (int i = 0; i < renderers.Count && shapes < MaxShapesPerFrame; i++)
        {
            var r = renderers[i];
            var material = r.Material!;
            if (!r.CastShadows || material.Transparent || material.Unlit || material.Emission != EColor.Black) continue;
            var mesh = r.Mesh!;
            if (SceneRenderer.IsGround(mesh)) continue;
            var world = r.Transform.LocalToWorld;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            float scale = SceneRenderer.MaxScale(world);
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
            float reach = (mesh.BoundsMax.Y - mesh.BoundsMin.Y) * scale * reachPerMetre;
            if (Vector3.Dot(centre - camPos, camForward) - radius - reach > Distance) continue;
            if (!view.MayShow(centre, radius + reach, out _)) continue;

            // The ground near its foot: not under a half-buried rock, not up at a sign board on its post.
            float ground = Math.Clamp(Ground(mesh, world), 0f, MaxGround) + Lift;
            var list = mesh.ShadowShapes;
            int count = list?.Length ?? 1;
            for (int s = 0; s < count && shapes < MaxShapesPerFrame; s++)
            {
                var shape = list != null ? list[s] : new ShadowShape(mesh.BoundsMin, mesh.BoundsMax, IsRound(mesh));
                if (IsLow(shape)) continue;
                int n = ShadowOutline.Corners(shape.Min, shape.Max, shape.Round, world, corners);
                int h = ShadowOutline.Hull(corners[..n], light, ground, hull);
                if (h < 3) continue;
                // Taller things throw softer edges: the sun is a disc, not a point.
                float height = (shape.Max.Y - MathF.Max(shape.Min.Y, 0f)) * scale;
                float soft = 0.2f + 0.06f * MathF.Max(0f, height);
                ShadowOutline.Grow(hull[..h], soft, rim);
                Emit(hull[..h], rim[..h], ground, darkness, camPos, camForward);
                shapes++;
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndStencil();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndShaderMode();
        stats.ShadowCasters = shapes;
    }

    /// <summary>The lowest point of a mesh's bounds in the world: the ground it stands on.</summary>
    static float Ground(EMesh mesh, in Matrix4x4 world)
    {
        float low = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            low = MathF.Min(low, Vector3.Transform(p, world).Y);
        }
        return low;
    }

    /// <summary>A drift, a bank, a mat: so low for its size that its shadow would only show its box's corners.</summary>
    internal static bool IsLow(in ShadowShape shape)
    {
        var size = shape.Max - shape.Min;
        return size.Y < 0.15f * MathF.Max(size.X, size.Z);
    }

    /// <summary>Trees, people and cones throw round shadows; everything else the shadow of its box.</summary>
    internal static bool IsRound(EMesh mesh)
    {
        foreach (var name in s_roundNames)
            if (mesh.Name.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>A fan for the dark middle, and a rim from full darkness to none; fading out near <see cref="Distance"/>.</summary>
    static void Emit(ReadOnlySpan<Vector2> hull, ReadOnlySpan<Vector2> rim, float y, float darkness, Vector3 camPos, Vector3 camForward)
    {
        int n = hull.Length;
        for (int i = 1; i + 1 < n; i++)
        {
            Vertex(hull[0], y, darkness, camPos, camForward);
            Vertex(hull[i], y, darkness, camPos, camForward);
            Vertex(hull[i + 1], y, darkness, camPos, camForward);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vertex(hull[i], y, darkness, camPos, camForward);
            Vertex(rim[i], y, 0f, camPos, camForward);
            Vertex(rim[j], y, 0f, camPos, camForward);
            Vertex(hull[i], y, darkness, camPos, camForward);
            Vertex(rim[j], y, 0f, camPos, camForward);
            Vertex(hull[j], y, darkness, camPos, camForward);
        }
    }

    static void Vertex(Vector2 p, float y, float darkness, Vector3 camPos, Vector3 camForward)
    {
        float depth = (p.X - camPos.X) * camForward.X + (y - camPos.Y) * camForward.Y + (p.Y - camPos.Z) * camForward.Z;
        float fade = 1f - SmoothStep(Distance * 0.75f, Distance, depth);
        Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(darkness * fade, 0f, 1f) * 255f));
        Rlgl.Vertex3f(p.X, y, -p.Y); // engine z to Raylib's
    }

    // Each frame marks the pixels it darkens with a new number, so one pixel darkens once a frame
    // without clearing the stencil more than once every 255 frames.
    void BeginStencil()
    {
        if (!_stencil) return;
        _reference = _reference % 255 + 1;
        GlCalls.Enable(GlCalls.StencilTest);
        GlCalls.StencilMask(0xFF);
        if (_reference == 1) GlCalls.Clear(GlCalls.StencilBufferBit);
        GlCalls.StencilFunc(GlCalls.NotEqual, _reference, 0xFF);
        GlCalls.StencilOp(GlCalls.Keep, GlCalls.Keep, GlCalls.Replace);
    }

    void EndStencil()
    {
        if (!_stencil) return;
        GlCalls.Disable(GlCalls.StencilTest);
    }

    static float Luma(EColor c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
