/*
 * Exercises LegacyAnimation, which plays named clips on an object and its children. Each test
 * builds a clip, starts it with Play or by way of the default clip, steps frames with Tick, then
 * reads the resulting transforms, colours, event calls or log lines. The shared Rise clip moves 6
 * units a second, or 0.1 a frame, so a height tells how many frames have been played. Clip events
 * reach EventReceiver by method name, and it records the calls for the tests to compare.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;

namespace Curbside.Tests.Animation;

public class LegacyAnimationTests : EngineTestBase
{
    // Rises 6 units over one second; 60 frames of 1/60 s cover it exactly.
    static AnimationClip Rise(string name = "rise", ClipWrap wrap = ClipWrap.Once) =>
        AnimationClip.Build(name, 1f, wrap).Position("", 0f, Vector3.Zero).Position("", 1f, new Vector3(0f, 6f, 0f));

    static LegacyAnimation Make(SceneObject o, params AnimationClip[] clips)
    {
        // Automatic play is switched off in the setup callback, so a clip starts only when the
        // test says so. Adding clips does not choose a default one either.
        var anim = o.AddComponent<LegacyAnimation>(a => a.PlayAutomatically = false);
        foreach (var c in clips) anim.AddClip(c);
        return anim;
    }

    [Theory]
    [InlineData(ClipWrap.Once, 30, 3f, true)]
    [InlineData(ClipWrap.Once, 90, 6f, false)]     // ended: holds the last pose
    [InlineData(ClipWrap.Loop, 90, 3f, true)]
    [InlineData(ClipWrap.PingPong, 90, 3f, true)]
    [InlineData(ClipWrap.PingPong, 105, 1.5f, true)]
    public void Playing_follows_game_time_and_the_wrap_mode(ClipWrap wrap, int frames, float height, bool playing)
    {
        // Expected heights are 6 times the wrapped time. 90 frames are 1.5 s, which is 0.5 s into
        // the second pass, forwards or backwards: 3 units. 105 frames are 1.75 s, leaving 0.25 s
        // of the way back: 1.5 units.
        var o = new SceneObject("car");
        var anim = Make(o, Rise(wrap: wrap));
        anim.Play("rise");
        Tick(frames);
        Assert.Equal(height, o.Transform.LocalPosition.Y, 3);
        Assert.Equal(playing, anim.IsPlaying);
    }

    [Fact]
    public void Scaled_time_drives_playback()
    {
        var o = new SceneObject("car");
        var anim = Make(o, Rise());
        anim.Play("rise");
        Time.TimeScale = 0.5f;
        Tick(60);
        Assert.Equal(3f, o.Transform.LocalPosition.Y, 3);
        // A scale of zero freezes the pose but does not end playback.
        Time.TimeScale = 0f;
        Tick(60);
        Assert.Equal(3f, o.Transform.LocalPosition.Y, 3);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void Tracks_drive_the_children_on_their_paths_and_leave_the_rest_alone()
    {
        var root = new SceneObject("car");
        var body = new SceneObject("Body");
        body.SetParent(root);
        var arm = new SceneObject("Arm");
        arm.SetParent(body);
        var decoy = new SceneObject("Arm"); // same name, other branch
        decoy.SetParent(root);
        // Paths start at the object that holds the player: the empty path is that object itself,
        // and Body/Arm goes down through its children. A path that leads nowhere is skipped
        // without an error.
        var clip = AnimationClip.Build("wave", 1f)
            .Scale("", 0f, Vector3.One).Scale("", 1f, new Vector3(2f))
            .Rotation("Body/Arm", 0f, Vector3.Zero).Rotation("Body/Arm", 1f, new Vector3(0f, 0f, 90f))
            .Position("Missing/Child", 0f, Vector3.One);
        Make(root, clip).Play("wave");
        Tick(30);
        Assert.Equal(1.5f, root.Transform.LocalScale.X, 3);
        Assert.Equal(45f, arm.Transform.LocalEulerAngles.Z, 1);
        // The body lies on the path to the arm but has no track of its own, so it must stay
        // untouched.
        Assert.Equal(Vector3.One, body.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, decoy.Transform.LocalRotation);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Colour_tracks_drive_an_image_or_else_a_text()
    {
        var root = new SceneObject("hud");
        var icon = new SceneObject("Icon");
        icon.SetParent(root);
        // Each child carries only one of the two components, so the same kind of track has to find
        // an Image on one and a Text on the other.
        var image = icon.AddComponent<Image>();
        var label = new SceneObject("Label");
        label.SetParent(root);
        var text = label.AddComponent<Text>();
        var clip = AnimationClip.Build("flash", 1f)
            .Color("Icon", 0f, Color.White).Color("Icon", 1f, Color.Red.WithAlpha(0f))
            .Color("Label", 0f, Color.Black).Color("Label", 1f, Color.Blue);
        Make(root, clip).Play("flash");
        Tick(30);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), Round(image.Color));
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), Round(text.Color));
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_Stop_keeps_the_pose()
    {
        var o = new SceneObject("car");
        var anim = Make(o, Rise());
        anim.Play("rise");
        Tick(30);
        // Playing the clip that is already running starts it over. Without the restart the height
        // below would be 4.2 rather than 1.2.
        anim.Play("rise");
        Assert.Equal(0f, o.Transform.LocalPosition.Y, 4); // the first pose at once
        Tick(12);
        Assert.Equal(1.2f, o.Transform.LocalPosition.Y, 3);
        anim.Stop();
        Tick(30);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1.2f, o.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_unknown_clip_is_logged_once_and_changes_nothing()
    {
        var o = new SceneObject("car");
        var anim = Make(o, Rise());
        anim.Play("rise");
        Tick(30);
        // A failed Play returns false and leaves the running clip alone: 30 + 6 frames reach 3.6
        // units, with neither a restart nor a pause.
        Assert.False(anim.Play("carspace"));
        anim.Play("carspace");
        Tick(6);
        Assert.Single(Log.Lines, l => l.Text.Contains("carspace"));
        Assert.True(anim.IsPlayingClip("rise"));
        Assert.Equal("rise", anim.LastPlayed);
        Assert.Equal(3.6f, o.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Play_without_a_name_plays_the_default_clip_from_the_start()
    {
        var o = new SceneObject("bus");
        var anim = Make(o, Rise("other"));
        // The clip named other was added but is not the default, so this call only logs.
        anim.Play();
        Assert.Single(Log.Lines, l => l.Text.Contains("no default clip"));
        // The default clip is assigned without AddClip and can still be played.
        anim.DefaultClip = Rise("stop");
        anim.Play("other");
        Tick(30);
        anim.Play();
        Tick(6);
        Assert.True(anim.IsPlayingClip("stop"));
        // Six frames from the start give 0.6. Carrying on from the 30 frames of the previous clip
        // would give 3.6.
        Assert.Equal(0.6f, o.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Enabling_a_disabled_player_sets_its_default_clip_going()
    {
        SceneObject o = null!;
        LegacyAnimation anim = null!;
        World.Build(() =>
        {
            o = new SceneObject("animtraffic");
            anim = o.AddComponent<LegacyAnimation>();
            anim.DefaultClip = Rise("traffic", ClipWrap.Loop);
            // Disabled before the build ends, so automatic play does not begin. The 30 frames that
            // pass meanwhile do not count: after enabling, the clip starts from zero and reaches
            // 3.
            anim.Enabled = false;
        });
        Tick(30);
        Assert.False(anim.IsPlaying);
        Assert.Equal(0f, o.Transform.LocalPosition.Y);
        anim.Enabled = true;
        Tick(30);
        Assert.True(anim.IsPlayingClip("traffic"));
        Assert.Equal(3f, o.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Events_call_the_named_method_on_the_object_once_per_pass()
    {
        var o = new SceneObject("car");
        var receiver = o.AddComponent<EventReceiver>();
        // Two events share 0.5 s, and the second names a method the receiver does not have. It
        // must be logged without disturbing the other calls.
        var clip = AnimationClip.Build("honk", 1f, ClipWrap.Loop).Event(0f, "Begin").Event(0.5f, "Honk").Event(0.5f, "NoSuchMethod");
        Make(o, clip).Play("honk");
        Tick(1);
        Assert.Equal(new[] { "Begin" }, receiver.Calls);
        // 140 frames in total cross the clip's start at 0, 1 and 2 s and its middle at 0.5 and 1.5
        // s, hence three Begin and two Honk. The missing method is met twice but logged once.
        Tick(139); // 2.33 s
        Assert.Equal(new[] { "Begin", "Honk", "Begin", "Honk", "Begin" }, receiver.Calls);
        Assert.Single(Log.Lines, l => l.Text.Contains("NoSuchMethod"));
    }

    [Fact]
    public void An_event_that_plays_another_clip_ends_the_first_one()
    {
        var o = new SceneObject("car");
        var receiver = o.AddComponent<EventReceiver>();
        var anim = Make(o,
            AnimationClip.Build("a", 1f).Event(0.5f, "SwitchClip").Event(0.5f, "Honk"),
            Rise("b"));
        receiver.Anim = anim;
        anim.Play("a");
        Tick(36); // 0.6 s: switched at 0.5, then 0.1 s into "b"
        Assert.Equal(new[] { "SwitchClip" }, receiver.Calls);
        Assert.True(anim.IsPlayingClip("b"));
        // The exact value is 0.6. The margin allows one frame either way around the switch.
        Assert.InRange(o.Transform.LocalPosition.Y, 0.5f, 0.7f);
    }

    [Fact]
    public void A_throwing_event_handler_is_logged_and_playback_goes_on()
    {
        var o = new SceneObject("car");
        o.AddComponent<EventReceiver>();
        // The handler throws at 0.1 s, early enough for the 30 frames to show that the pose keeps
        // advancing after it.
        var anim = Make(o, Rise().Event(0.1f, "Throw"));
        anim.Play("rise");
        Tick(30);
        Assert.Single(Errors, e => e.Contains("Throw"));
        Assert.Equal(3f, o.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_template_copy_plays_on_its_own()
    {
        var template = new SceneObject("counttext");
        // Automatic play is left at its default here, so the template starts its default clip
        // without a call to Play.
        var original = template.AddComponent<LegacyAnimation>(a => a.DefaultClip = Rise("pop", ClipWrap.Loop));
        Tick(15);
        var copy = SceneObject.Instantiate(template, new Vector3(100f, 0f, 0f), Quaternion.Identity).GetComponent<LegacyAnimation>()!;
        // Changes the copy in two ways, its clip list and its playing state. Neither may reach the
        // original, which plays on to 30 frames.
        copy.AddClip(Rise("extra"));
        copy.Stop();
        Tick(15);
        Assert.True(original.IsPlayingClip("pop"));
        Assert.Equal(3f, template.Transform.LocalPosition.Y, 3);
        Assert.False(copy.IsPlaying);
        Assert.Null(original.GetClip("extra"));
        // The clip list is separate for each player, but the clip objects in it are shared.
        Assert.Same(original.GetClip("pop"), copy.GetClip("pop"));
    }

    [Fact]
    public void Steady_playback_of_clips_and_states_allocates_nothing()
    {
        var root = new SceneObject("car");
        var body = new SceneObject("Body");
        body.SetParent(root);
        body.AddComponent<Image>();
        root.AddComponent<EventReceiver>().Quiet = true;
        var clip = AnimationClip.Build("idle", 0.5f, ClipWrap.PingPong)
            .Position("Body", 0f, Vector3.Zero).Position("Body", 0.5f, Vector3.One)
            .Rotation("", 0f, Vector3.Zero).Rotation("", 0.5f, new Vector3(0f, 90f, 0f))
            .Color("Body", 0f, Color.White).Color("Body", 0.5f, Color.Red)
            .Event(0.25f, "Honk").Event(0.3f, "Unheard");
        var legacy = Make(root, clip);
        legacy.Play("idle");
        var animator = root.AddComponent<Animator>(a => a.Controller = new AnimatorController()
            .State("A", clip).State("B", clip).Transition("A", "Go", "B").AtEnd("B", "A"));
        animator.SetTrigger("Go");
        // One-time costs such as first lookups and log lines must fall before the measurement, or
        // they would count as allocations.
        Tick(120); // every path once, the warning for the unheard event included

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Raised six times over the loop, so state changes are measured as well as steady
            // play.
            if (i % 100 == 0) animator.SetTrigger("Go");
            // The players are stepped directly rather than through Tick, so allocations elsewhere
            // in the frame loop do not enter the count.
            legacy.RaiseFrame();
            animator.RaiseFrame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated");
        Assert.True(legacy.IsPlaying);
        Assert.Equal(2, Log.Lines.Count(l => l.Text.Contains("Unheard"))); // once per player
    }

    /// <summary>
    /// Assert.Equal compares colours exactly, so the small errors of summed frame times are rounded
    /// away first.
    /// </summary>
    static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));

    /// <summary>
    /// Clip events find these private methods by name, so renaming one means changing the event
    /// strings in the tests too.
    /// </summary>
    public sealed class EventReceiver : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Must be set before a SwitchClip event fires, since the handler uses it without a null
        /// check.
        /// </summary>
        public LegacyAnimation? Anim;
        /// <summary>
        /// Set for the allocation test, where adding to the list on each Honk could make it grow
        /// and allocate.
        /// </summary>
        public bool Quiet;

        void Begin() => Calls.Add("Begin");
        void Honk()
        {
            if (!Quiet) Calls.Add("Honk");
        }
        void SwitchClip()
        {
            Calls.Add("SwitchClip");
            Anim!.Play("b");
        }
        /// <summary>
        /// The test looks for the name Throw in the logged error, not for this message.
        /// </summary>
        void Throw() => throw new InvalidOperationException("boom");
    }
}
