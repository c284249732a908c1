/*
 * Checks the volume that the shadow map covers for a fixed camera and sun. Volume builds it with a
 * chosen bend, and OnMap follows a world point through the bend and the light's matrices to its
 * place on the map. The tests then ask whether visible ground is covered, whether casters are kept
 * or dropped, and whether small camera moves leave the map steady.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Tests.Desktop;

public sealed class ShadowVolumeTests
{
    static readonly Vector3 s_camPos = new(0f, 7f, -10f);
    static readonly Quaternion s_camRot = Rotation.FromEuler(18f, 0f, 0f);
    static readonly Vector3 s_light = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

    static ShadowVolume Volume(WorldBend bend, Vector3? camPos = null) =>
        new(camPos ?? s_camPos, s_camRot, 60f, 16f / 9f, 0.3f, 75f, s_light, bend, 1024);

    static Vector3 OnMap(in ShadowVolume v, Vector3 engine)
    {
        // The bend comes first, then the change to GL axes, then view and projection. X and Y go
        // from -1..1 to 0..1, while depth is used as it comes and is expected in 0..1 already.
        var clip = Vector4.Transform(new Vector4(GlSpace.Point(v.Bent(engine)), 1f), v.View * v.Projection);
        return new Vector3(clip.X * 0.5f + 0.5f, clip.Y * 0.5f + 0.5f, clip.Z);
    }

    /// <summary>Every ground point the camera sees within the shadow distance lies on the map, bent or not.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.3f, 0f)]
    [InlineData(-1.4f, 0.37f)]
    public void The_ground_in_view_lies_on_the_map_and_the_sun_side_is_nearer(float vertical, float horizontal)
    {
        var bend = new WorldBend();
        bend.SetVerticalSize(vertical);
        bend.SetHorizontalSize(horizontal);
        var v = Volume(bend);
        foreach (float z in new[] { 5f, 20f, 40f, 60f })
            foreach (float x in new[] { -15f, 0f, 15f })
            {
                var p = OnMap(v, new Vector3(x, 0f, z));
                Assert.InRange(p.X, 0f, 1f);
                Assert.InRange(p.Y, 0f, 1f);
                Assert.InRange(p.Z, 0f, 1f);
                // A point above it, towards the sun, is nearer the sun: it can shadow it.
                Assert.True(OnMap(v, new Vector3(x, 10f, z) - s_light * 2f).Z < p.Z);
                Assert.True(v.MayCast(new Vector3(x, 10f, z), 1f));
            }
        // The counterpart to the checks above: without it, a MayCast that accepts everything would
        // pass.
        Assert.False(v.MayCast(new Vector3(0f, 0f, -200f), 5f), "far behind the camera casts nothing into the view");
    }

    [Fact]
    public void A_camera_that_shakes_keeps_the_map_on_whole_texels()
    {
        var a = Volume(new WorldBend());
        var b = Volume(new WorldBend(), s_camPos + new Vector3(0.037f, 0.011f, 0.052f));
        var point = new Vector3(3f, 0f, 20f);
        // The shift of one fixed point between the two maps, in texels of the 1024-wide map. A
        // fraction here would make shadow edges crawl whenever the camera shakes.
        float texels = (OnMap(b, point).X - OnMap(a, point).X) * 1024f;
        Assert.Equal(MathF.Round(texels), texels, 2);
    }
}
