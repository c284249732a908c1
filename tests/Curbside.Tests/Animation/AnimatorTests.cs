/*
 * Drives an Animator through a small menu state machine and checks its state, its pending triggers
 * and the pose it writes to the object. A trigger stays set until a transition uses it or it is
 * reset, and transitions are taken as frames pass, so tests set triggers first and then call Tick.
 * Play is different: it changes state and pose inside the call. Frames last 1/60 s, which is how
 * the tick counts map to clip times.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;

namespace Curbside.Tests.Animation;

public class AnimatorTests : EngineTestBase
{
    // A settings menu: Closed -Open-> Opened -Close-> Closed, with x showing where each pose stands.
    static readonly AnimationClip s_closed = AnimationClip.Build("closed", 1f, ClipWrap.Loop).Position("", 0f, Vector3.Zero);
    static readonly AnimationClip s_opening = AnimationClip.Build("opening", 0.5f)
        .Position("", 0f, Vector3.Zero).Position("", 0.5f, new Vector3(10f, 0f, 0f));
    static readonly AnimationClip s_open = AnimationClip.Build("open", 1f, ClipWrap.Loop).Position("", 0f, new Vector3(10f, 0f, 0f));

    /// <summary>
    /// Jump4 has no clip, so it is a state without a pose. States are declared before the
    /// transitions because a transition to an undeclared state throws.
    /// </summary>
    static AnimatorController Menu() => new AnimatorController("menu")
        .State("Closed", s_closed)
        .State("Opening", s_opening)
        .State("Opened", s_open)
        .State("Jump4")
        .Transition("Closed", "Open", "Opening")
        .AtEnd("Opening", "Opened")
        .Transition("Opened", "Close", "Closed")
        .FromAnyState("Jump", "Jump4");

    Animator MakeMenu(out SceneObject o)
    {
        o = new SceneObject("settings");
        // The controller is set in the setup callback, and the animator is already in the first
        // declared state, Closed, when this returns.
        return o.AddComponent<Animator>(a => a.Controller = Menu());
    }

    [Fact]
    public void Without_a_controller_triggers_and_plays_are_only_recorded()
    {
        var anim = new SceneObject("coinImage").AddComponent<Animator>();
        anim.SetTrigger("Up");
        anim.Play("Jump4");
        // With no controller nothing can consume the trigger, so it must still be set after these
        // frames, and the state stays at the name passed to Play.
        Tick(5);
        Assert.Equal("Up", anim.LastTrigger);
        Assert.True(anim.IsTriggerSet("Up"));
        Assert.Equal("Jump4", anim.CurrentState);
    }

    [Fact]
    public void A_trigger_moves_through_its_transition_once_and_is_consumed()
    {
        var anim = MakeMenu(out var o);
        Assert.Equal("Closed", anim.CurrentState);
        anim.SetTrigger("Open");
        Tick();
        Assert.Equal("Opening", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Open"));
        Tick(15); // 0.27 s into the half-second opening
        // 15 or 16 frames of the opening give X between 5 and 5.33, so the range holds whether or
        // not the frame that took the transition also advanced the clip.
        Assert.InRange(o.Transform.LocalPosition.X, 5f, 5.6f);
        Tick(30);
        Assert.Equal("Opened", anim.CurrentState); // taken at the end of the clip
        Assert.Equal(10f, o.Transform.LocalPosition.X, 3);
        Tick(60);
        Assert.Equal("Opened", anim.CurrentState); // the used trigger does not fire again
    }

    [Fact]
    public void A_trigger_with_no_transition_from_the_current_state_waits_until_one_uses_it()
    {
        var anim = MakeMenu(out _);
        anim.SetTrigger("Close"); // nothing closes from Closed
        Tick(10);
        Assert.Equal("Closed", anim.CurrentState);
        Assert.True(anim.IsTriggerSet("Close"));
        anim.SetTrigger("Open");
        // One second covers the half-second opening, the arrival in Opened and the waiting Close.
        Tick(60);
        // Opened picked up the waiting "Close" as soon as it was reached.
        Assert.Equal("Closed", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Close"));
        anim.SetTrigger("Open");
        // The reset comes before a frame has passed, so the transition never sees the trigger.
        anim.ResetTrigger("Open");
        Tick(5);
        Assert.Equal("Closed", anim.CurrentState);
    }

    [Fact]
    public void A_trigger_set_before_the_first_frame_is_taken_on_the_first_frame()
    {
        Animator anim = null!;
        World.Build(() =>
        {
            anim = new SceneObject("car").AddComponent<Animator>(a => a.Controller = Menu());
            // Set inside the build callback, ahead of the first Tick: starting the controller must
            // not clear triggers that are already waiting.
            anim.SetTrigger("Open");
        });
        Tick();
        Assert.Equal("Opening", anim.CurrentState);
    }

    [Fact]
    public void Any_state_transitions_win_and_Play_jumps_straight_to_a_state()
    {
        var anim = MakeMenu(out var o);
        anim.SetTrigger("Open");
        // Both triggers have a transition available from Closed. The one from any state is
        // preferred although Open was set first, and only the winner's trigger is consumed.
        anim.SetTrigger("Jump");
        Tick();
        Assert.Equal("Jump4", anim.CurrentState);
        Assert.True(anim.IsTriggerSet("Open"));

        anim.ResetTrigger("Open");
        anim.Play("Opened");
        Assert.Equal("Opened", anim.CurrentState);
        Assert.Equal(10f, o.Transform.LocalPosition.X, 3); // its pose at once
        Tick(10);
        Assert.Equal(10f / 60f, anim.StateTime, 3);
        anim.Play("Opened");
        Assert.Equal(0f, anim.StateTime); // playing the current state again restarts it
    }

    [Fact]
    public void An_unknown_state_is_logged_once_and_changes_nothing()
    {
        var anim = MakeMenu(out _);
        anim.Play("Opened");
        anim.Play("Jump5");
        // The repeated call must not add a second log line.
        anim.Play("Jump5");
        Assert.Equal("Opened", anim.CurrentState);
        Assert.Single(Log.Lines, l => l.Text.Contains("Jump5"));
    }

    [Fact]
    public void A_disabled_animator_keeps_its_pose_and_state_and_does_not_advance()
    {
        var anim = MakeMenu(out var o);
        anim.SetTrigger("Open");
        Tick(15);
        float x = o.Transform.LocalPosition.X;
        anim.Enabled = false;
        anim.SetTrigger("Jump");
        // Two seconds would carry a running animator far past the end of the half-second opening.
        // The trigger set meanwhile is still recorded, and is taken on the first frame after
        // enabling.
        Tick(120);
        Assert.Equal("Opening", anim.CurrentState);
        Assert.Equal(x, o.Transform.LocalPosition.X);
        Assert.True(anim.IsTriggerSet("Jump"));

        anim.Enabled = true;
        Tick();
        Assert.Equal("Jump4", anim.CurrentState);
    }

    [Fact]
    public void State_speed_scales_its_clip()
    {
        // At half speed the 0.5 s clip lasts 1 s, or 60 frames. The 30 + 31 frames below end one
        // frame past that, where the move at the end of the clip is due.
        var controller = new AnimatorController().State("Slide", s_opening, speed: 0.5f).State("Done").AtEnd("Slide", "Done");
        var o = new SceneObject("slider");
        var anim = o.AddComponent<Animator>(a => a.Controller = controller);
        Tick(30); // 0.5 s at half speed: half the clip
        Assert.Equal("Slide", anim.CurrentState);
        Assert.Equal(5f, o.Transform.LocalPosition.X, 2);
        Tick(31);
        Assert.Equal("Done", anim.CurrentState);
    }

    [Fact]
    public void Controllers_refuse_transitions_to_states_they_do_not_have()
    {
        var c = new AnimatorController().State("A");
        // The target B was never declared. The next line shows that state names must also be
        // unique.
        Assert.Throws<ArgumentException>(() => c.Transition("A", "Go", "B"));
        Assert.Throws<ArgumentException>(() => c.State("A"));
    }
}
