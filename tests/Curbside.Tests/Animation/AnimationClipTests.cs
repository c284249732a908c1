/*
 * Checks clips as plain data, without scene objects or frame stepping. Each test builds a clip
 * through the chained builder calls, then asks a track for its value at a time, or asks the clip
 * for its wrapped time or its event list. Values come back as a Vector4 whatever the track drives,
 * so a rotation has to be rebuilt into a quaternion before its angle can be read.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Mathematics;

namespace Curbside.Tests.Animation;

public class AnimationClipTests : EngineTestBase
{
    /// <summary>
    /// Y changes only in the first segment and Z only in the second, so a sample shows which pair
    /// of keys was used. At 0.75 s the second segment is (0.75 - 0.25) / 0.75, or two thirds, done:
    /// Z is 4.
    /// </summary>
    static readonly AnimationClip s_bounce = AnimationClip.Build("bounce", 1f)
        .Position("", 0f, Vector3.Zero)
        .Position("", 0.25f, new Vector3(0f, 2f, 0f))
        .Position("", 1f, new Vector3(0f, 2f, 6f));

    [Theory]
    [InlineData(-1f, 0f, 0f)]     // before the first key: held
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.125f, 1f, 0f)]  // half way to the second key
    [InlineData(0.25f, 2f, 0f)]   // on a key
    [InlineData(0.75f, 2f, 4f)]   // two thirds along the last segment
    [InlineData(1f, 2f, 6f)]
    [InlineData(3f, 2f, 6f)]      // after the last key: held
    public void Position_track_is_linear_between_keys_and_held_outside_them(float time, float y, float z)
    {
        var v = s_bounce.FindTrack("", TrackProperty.LocalPosition)!.Evaluate(time);
        Assert.Equal(0f, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        Assert.Equal(z, v.Z, 5);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_a_repeated_time_replaces_its_key()
    {
        // The three spellings of the path must land on one track, so outer slashes do not count.
        var clip = AnimationClip.Build("c", 2f)
            .Scale("Body/", 2f, new Vector3(3f))
            .Scale("/Body", 0f, Vector3.One)
            .Scale("Body", 1f, new Vector3(9f))
            .Scale("Body", 1f, new Vector3(2f));
        var track = Assert.Single(clip.Tracks);
        Assert.Equal("Body", track.Path);
        Assert.Equal(new[] { 0f, 1f, 2f }, track.Keys.Select(k => k.Time));
        Assert.Equal(2f, track.Evaluate(1f).X, 5);
        // Halfway from 1 to 2. Had the replaced key of 9 survived, this would be 5.
        Assert.Equal(1.5f, track.Evaluate(0.5f).Y, 5);
    }

    [Fact]
    public void Rotation_keys_in_euler_degrees_turn_the_short_way_through_the_quaternion_between()
    {
        var clip = AnimationClip.Build("turn", 1f)
            .Rotation("", 0f, new Vector3(0f, 350f, 0f))
            .Rotation("", 1f, new Vector3(0f, 30f, 0f));
        var v = clip.Tracks[0].Evaluate(0.5f);
        var q = new Quaternion(v.X, v.Y, v.Z, v.W);
        // A plain average of the two quaternions would be about 0.985 long, so this also proves
        // the result is a unit rotation.
        Assert.Equal(1f, q.Length(), 4);
        // 350 -> 30 is 40 degrees through 0, so the middle is 10, not 190.
        Assert.Equal(10f, Rotation.YawOf(q), 2);
    }

    [Fact]
    public void Colour_keys_interpolate_every_channel_including_alpha()
    {
        var clip = AnimationClip.Build("fade", 1f)
            .Color("Icon", 0f, new Color(1f, 0f, 0f, 1f))
            .Color("Icon", 1f, new Color(0f, 0f, 1f, 0f));
        Assert.Equal(new Vector4(0.75f, 0f, 0.25f, 0.75f), clip.Tracks[0].Evaluate(0.25f));
    }

    [Theory]
    [InlineData(ClipWrap.Once, 0.5, 0.5f)]
    [InlineData(ClipWrap.Once, 2.5, 2f)]
    [InlineData(ClipWrap.Loop, 2.5, 0.5f)]
    [InlineData(ClipWrap.Loop, 4.25, 0.25f)]
    [InlineData(ClipWrap.PingPong, 1.5, 1.5f)]
    [InlineData(ClipWrap.PingPong, 2.5, 1.5f)]   // on the way back
    [InlineData(ClipWrap.PingPong, 3.75, 0.25f)]
    [InlineData(ClipWrap.PingPong, 4.5, 0.5f)]   // forwards again
    public void Play_time_wraps_by_mode(ClipWrap wrap, double playTime, float clipTime)
    {
        // Wrapping needs only length and mode, so the clip has no tracks. Ping-pong repeats every
        // 4 s here: 2.5 gives 4 - 2.5 = 1.5, and 4.5 gives 0.5.
        var clip = AnimationClip.Build("w", 2f, wrap);
        Assert.Equal(clipTime, clip.WrapTime(playTime), 4);
    }

    [Fact]
    public void Events_are_kept_in_time_order_and_inside_the_clip()
    {
        var clip = AnimationClip.Build("e", 1f).Event(0.8f, "B").Event(0.2f, "A").Event(5f, "End");
        Assert.Equal(new[] { "A", "B", "End" }, clip.Events.Select(e => e.MethodName));
        // The event given at 5 s is pulled back to the clip's end rather than dropped.
        Assert.Equal(1f, clip.Events[2].Time);
    }
}
