/*
 * Checks how the follow camera places itself behind its target, frame by frame. Along Z it sits at
 * the full distance at once, scaled by the cosine of its smoothed heading, while the sideways and
 * height offsets of 5 are approached gradually. Each test calls Build for a target and a camera,
 * advances the clock, and compares the camera position with a figure worked out by hand. The
 * expected fractions assume a frame of 1/60 second.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Vehicle;

public class FollowCameraTests : EngineTestBase
{
    SceneObject _target = null!;
    FollowCamera _follow = null!;

    /// <summary>
    /// Places both objects and links them. The yaws are in degrees and default to 0, in which case
    /// the whole distance lies along Z.
    /// </summary>
    void Build(Vector3 target, Vector3 camera, float targetYaw = 0f, float cameraYaw = 0f)
    {
        World.Build(() =>
        {
            _target = new SceneObject("Player");
            _target.Transform.Position = target;
            _target.Transform.Rotation = Rotation.Yaw(targetYaw);
            var cam = new SceneObject("Main Camera");
            cam.Transform.Position = camera;
            cam.Transform.Rotation = Rotation.Yaw(cameraYaw);
            _follow = cam.AddComponent<FollowCamera>(f => f.target = _target.Transform);
        });
    }

    Vector3 Cam => _follow.Transform.Position;

    /// <summary>
    /// The starting distance is 10, so Z goes to 100 - 10 = 90 in one frame. A distance of 24 gives
    /// 76, and moving the target to 130 gives 106.
    /// </summary>
    [Fact]
    public void Distance_takes_effect_in_the_next_frame_without_smoothing()
    {
        Build(new Vector3(0f, 0f, 100f), new Vector3(5f, 5f, 0f));
        Assert.Same(_follow, FollowCamera.instance);
        Tick();
        Assert.Equal(90f, Cam.Z, 4);
        _follow.distance = 24f;
        Tick();
        Assert.Equal(76f, Cam.Z, 4);
        _target.Transform.Position += new Vector3(0f, 0f, 30f);
        Tick();
        Assert.Equal(106f, Cam.Z, 4);
    }

    [Fact]
    public void Height_and_sideways_position_close_a_fraction_of_the_gap_each_frame()
    {
        Build(new Vector3(0f, 0f, 0f), new Vector3(5f, 5f, -10f));
        // The camera starts at rest for a target at the origin, so this move opens gaps of 4
        // sideways (5 to 9) and 2 in height (5 to 7). One frame closes a thirtieth of each, giving
        // X about 5.133 and Y about 5.067.
        _target.Transform.Position = new Vector3(4f, 2f, 0f);
        Tick();
        float k = 2f / 60f; // damping 2 per second over one frame
        Assert.Equal(5f + (9f - 5f) * k, Cam.X, 4);
        Assert.Equal(5f + (7f - 5f) * k, Cam.Y, 4);
        Assert.Equal(-10f, Cam.Z, 4);
        Assert.Equal(Quaternion.Identity, _follow.Transform.Rotation); // never turned
    }

    [Fact]
    public void A_frame_of_half_a_second_or_more_snaps_height_and_sideways_position()
    {
        Build(new Vector3(0f, 0f, 0f), new Vector3(-20f, 30f, -10f));
        // Raised so that the half-second step is not cut short. Damping of 2 per second over 0.5 s
        // makes a fraction of exactly 1, which lands on the goal without overshooting.
        World.Clock.MaxDeltaTime = 1f;
        World.Step(0.5f);
        Assert.Equal(5f, Cam.X, 4);
        Assert.Equal(5f, Cam.Y, 4);
    }

    /// <summary>
    /// From 350 to 10 the turn is +20, and one frame at 3 per second covers a twentieth of it, so
    /// the heading becomes 351. From 0 to 200 the turn is -160 and the heading becomes -8, where
    /// the long way round would give 10 and a different Z.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(0f, 200f)]
    public void A_heading_change_is_followed_the_short_way_round(float cameraYaw, float targetYaw)
    {
        Build(new Vector3(0f, 0f, 50f), new Vector3(5f, 5f, 40f), targetYaw, cameraYaw);
        Tick();
        float delta = MathUtil.DeltaAngle(cameraYaw, targetYaw); // within (-180, 180]
        float a = (cameraYaw + delta * 3f / 60f) * MathUtil.Deg2Rad;
        Assert.Equal(50f - 10f * MathF.Cos(a), Cam.Z, 3);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_camera_where_it_is()
    {
        Build(new Vector3(0f, 0f, 50f), new Vector3(1f, 2f, 3f));
        SceneObject.DestroyNow(_target);
        Tick(5);
        Assert.Equal(new Vector3(1f, 2f, 3f), Cam);
    }
}
