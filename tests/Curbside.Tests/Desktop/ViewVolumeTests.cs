/*
 * Tests the culling of spheres against a camera view when the world is drawn bent. For thousands
 * of random spheres it compares ViewVolume.MayShow with a slow reference: Bent moves sample points
 * as the shader would, and OnScreen projects them. The rule is one-sided: skipping something
 * visible is an error, keeping something invisible only costs time. A count of skipped spheres
 * guards against a volume that keeps everything.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Camera = Curbside.Engine.Rendering.Camera;

namespace Curbside.Tests.Desktop;

public sealed class ViewVolumeTests : EngineTestBase
{
    const int W = 1280, H = 720;

    public static TheoryData<float, float, float> Bends => new()
    {
        { 0f, 0f, 0f },
        { -1.4f, 0.37f, 0f },
        { 3.3f, 0f, 41.63f },
        { -10.2f, 0f, 14.8f },
        { -0.89f, 0.82f, 0f },
    };

    /// <summary>
    /// Random spheres anywhere around the camera: any that has a point the bend moves onto the screen
    /// must be kept; the rest may be skipped, and with no bend most off-screen ones are.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bends))]
    public void Nothing_that_reaches_the_screen_after_the_bend_is_skipped(float vertical, float horizontal, float offset)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0f, 5.5f, -9f);
        o.Transform.Rotation = Rotation.FromEuler(14f, 10f, 0f);
        var camera = o.AddComponent<Camera>();
        var bend = new WorldBend();
        bend.SetVerticalSize(vertical);
        bend.SetHorizontalSize(horizontal);
        bend.SetVerticalOffset(offset);
        // The cast comes before the division; as whole numbers 1280 / 720 would give 1.
        var view = new ViewVolume(o.Transform.Position, o.Transform.Rotation, camera.FieldOfView, (float)W / H, camera.NearPlane, camera.FarPlane, bend);

        // The fixed seed gives the same spheres on each run, so a failure can be repeated.
        var random = new Random(17);
        int skipped = 0, offScreen = 0;
        for (int n = 0; n < 4000; n++)
        {
            var centre = new Vector3(Next(random, -300f, 300f), Next(random, -100f, 100f), Next(random, -50f, 600f));
            float radius = Next(random, 0.1f, 8f);
            bool kept = view.MayShow(centre, radius, out _);
            bool shows = false;
            // Points on the sphere's surface and centre, moved as the vertex shader moves them.
            for (int k = 0; k < 27 && !shows; k++)
            {
                // Reads k as three base-3 digits, each shifted to -1, 0 or 1: k = 13 is the centre
                // and k = 14 is (1, 0, 0). The scale puts the cube's corners exactly on the
                // surface and the other points inside.
                var p = centre + new Vector3(k % 3 - 1, k / 3 % 3 - 1, k / 9 - 1) * (radius / MathF.Sqrt(3f));
                shows = OnScreen(camera, Bent(p, o.Transform.Position, o.Transform.Forward, bend));
            }
            if (shows) Assert.True(kept, $"sphere at {centre} r {radius} reaches the screen but was skipped");
            else
            {
                offScreen++;
                if (!kept) skipped++;
            }
        }
        // The 80 percent share is asked only of the straight view; with a bend the volume may keep
        // more, and one skipped sphere is enough.
        if (vertical == 0f && horizontal == 0f) Assert.True(skipped > offScreen * 0.8, $"only {skipped} of {offScreen} off-screen spheres skipped");
        Assert.True(skipped > 0);
    }

    static Vector3 Bent(Vector3 p, Vector3 camPos, Vector3 forward, WorldBend bend)
    {
        // Depth is measured along the view direction. Points nearer than the offset, or behind the
        // camera when it is 0, are clamped to 0 and do not move; beyond it the shift grows with
        // the square, so twice the depth moves a point four times as far.
        float e = MathF.Max(0f, Vector3.Dot(p - camPos, forward) - bend.VerticalOffset);
        float k = SceneShader.BendScale * e * e;
        return p + new Vector3(bend.HorizontalSize * k, bend.VerticalSize * k, 0f);
    }

    static bool OnScreen(Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p, W, H);
        // Points on the screen's edge count as visible, which keeps the reference strict for
        // spheres that only touch it.
        return s.Z > camera.NearPlane && s.Z < camera.FarPlane && s.X >= 0 && s.X <= W && s.Y >= 0 && s.Y <= H;
    }

    static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);
}
