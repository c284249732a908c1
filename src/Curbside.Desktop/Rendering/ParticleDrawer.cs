/*
 * Turns live particles and trail points into quads on the CPU each frame and feeds them to
 * Raylib's batch. Draw sets up shader and depth state once, then sends trails followed by
 * particles, so particles blend over trails. DrawTrail and DrawSystem work out corners in engine
 * axes, Quad picks colours and texture coordinates, and Vertex converts to GL axes and mirrors
 * each vertex to the static Recorder when one is set. Draw must run between BeginMode3D and
 * EndMode3D, after the shader's SetFrame.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EColor = Curbside.Engine.Mathematics.Color;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Particles as camera-facing quads and trails as camera-facing strips, through Raylib's batch and
/// the scene shader (so they bend and fog with the world), blended and without depth writes.
/// </summary>
public sealed unsafe class ParticleDrawer : IDisposable
{

    /// <summary>Takes every quad vertex while a draw list is dumped.</summary>
    internal static Diagnostics.DrawListRecorder? Recorder;

    /// <summary>
    /// Borrowed from the caller; Dispose releases only the sprite.
    /// </summary>
    readonly SceneShader _shader;
    readonly Texture2D _sprite;

    public ParticleDrawer(SceneShader shader)
    {
        _shader = shader;
        _sprite = ParticleSprite.SoftDisc();
    }


    public void Dispose() => Raylib.UnloadTexture(_sprite);

    /// <summary>Draws inside the 3D mode, after the opaque meshes.</summary>
    public void Draw(List<ParticleSystem> systems, List<TrailRenderer> trails, Quaternion camRot, ref RenderStats stats)
    {
        if (systems.Count == 0 && trails.Count == 0) return;
        var camRight = Vector3.Transform(Vector3.UnitX, camRot);
        var camUp = Vector3.Transform(Vector3.UnitY, camRot);
        var camForward = Vector3.Transform(Vector3.UnitZ, camRot);

        // Flushes what is already batched, so earlier geometry is not drawn with the depth and
        // culling state set below.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader.Shader);
        // Copies the current view and projection matrices into the shader, so the 3D mode must
        // already be active.
        _shader.SetBatchState();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        if (trails.Count > 0)
        {
            // The default texture is a single white texel, which leaves a trail with just its
            // vertex colours.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Recorder?.BeginBatch(particles: false);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var trail in trails) stats.TrailSegments += DrawTrail(trail, camForward);
            Rlgl.End();
        }
        if (systems.Count > 0)
        {
            Rlgl.SetTexture(_sprite.Id);
            Recorder?.BeginBatch(particles: true);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var system in systems) stats.Particles += DrawSystem(system, camRight, camUp);
            Rlgl.End();
        }

        // Leaving the shader flushes the batched quads, so it has to come before culling and depth
        // writes are turned back on.
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Only the centre goes through the system's transform; the size is used as it is, so a scaled
    /// parent spreads particles without enlarging them. Size 2 gives a quad reaching 1 either side
    /// of its centre.
    /// </summary>
    static int DrawSystem(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var particles = system.Particles;
        bool local = !system.SimulateInWorldSpace;
        var toWorld = system.Transform.LocalToWorld;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float h = p.Size * 0.5f;
            var r = right * h;
            var u = up * h;
            Quad(centre - r - u, centre + r - u, centre + r + u, centre - r + u, p.Color, p.Color, textured: true);
        }
        return particles.Length;
    }

    static int DrawTrail(TrailRenderer trail, Vector3 camForward)
    {
        var points = trail.Points;
        if (points.Length == 0) return 0;
        var head = trail.Transform.Position;
        int segments = 0;
        float half = trail.Width * 0.5f;
        // Keeps the age division below finite when the trail's time is zero or negative.
        float life = trail.Time > 0f ? trail.Time : 1f;
        // Point i runs from the oldest recorded point to the object itself (i == Length).
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i].Position;
            var b = i + 1 < points.Length ? points[i + 1].Position : head;
            var along = b - a;
            if (along.LengthSquared() < 1e-10f) continue;
            var side = Vector3.Cross(along, camForward);
            // A segment running along the view has no sideways direction, so world up stands in;
            // if it is vertical too, it is skipped and not counted.
            if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(along, Vector3.UnitY);
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side) * half;
            // With a time of 2, a point aged 0.5 lies a quarter of the way to the end colour; the
            // object's own end has age 0.
            float ageA = points[i].Age / life;
            float ageB = i + 1 < points.Length ? points[i + 1].Age / life : 0f;
            var ca = EColor.Lerp(trail.StartColor, trail.EndColor, ageA);
            var cb = EColor.Lerp(trail.StartColor, trail.EndColor, ageB);
            Quad(a - side, a + side, b + side, b - side, ca, cb, twoColours: true);
            segments++;
        }
        return segments;
    }

    /// <summary>One quad in engine axes; with two colours the first pair of corners takes the first.</summary>
    static void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, EColor c0, EColor c1, bool twoColours = false, bool textured = false)
    {
        // Makes room for all four corners first, since a flush between them would split the quad.
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(p0, c0, textured ? 0f : 0.5f, textured ? 1f : 0.5f);
        Vertex(p1, c0, textured ? 1f : 0.5f, textured ? 1f : 0.5f);
        Vertex(p2, twoColours ? c1 : c0, textured ? 1f : 0.5f, textured ? 0f : 0.5f);
        Vertex(p3, twoColours ? c1 : c0, textured ? 0f : 0.5f, textured ? 0f : 0.5f);
    }

    static void Vertex(Vector3 engine, EColor c, float u, float v)
    {
        var g = GlSpace.Point(engine);
        Recorder?.Vertex(g, c, u, v);
        // Colour, texture coordinate and normal are current state that Vertex3f stores with the
        // position, so it comes last.
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Normal3f(0f, 1f, 0f);
        Rlgl.Vertex3f(g.X, g.Y, g.Z);
    }
}
