/*
 * Checks how raw pointer and key changes turn into the state that PlayerInput reports in each
 * frame. Script queues changes by frame number, counted from 1, and a change is visible in the
 * frame it was queued for. A Recorder hook samples PlayerInput from inside the running frame, and
 * the samples are compared as text. In the touch lists, entry n is therefore what frame n saw.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Timing;

namespace Curbside.Tests.Engine;

public class InputTests : EngineTestBase
{
    static string Touch()
    {
        // GetTouch is called only when there is a touch to read. The held flag is noted separately
        // because a touch that has just ended is still reported while the pointer is no longer
        // held.
        if (PlayerInput.TouchCount == 0) return $"none held={PlayerInput.PointerHeld}";
        var t = PlayerInput.GetTouch(0);
        return $"{t.Phase} {t.Position.X},{t.Position.Y} held={PlayerInput.PointerHeld}";
    }

    List<string> WatchTouches(int frames)
    {
        var seen = new List<string>();
        // The hook also runs for moments the Recorder does not journal, so it filters for "frame"
        // to get one sample a frame.
        Recorder.On("probe", perFrame: false).Hook = (_, m) => { if (m == "frame") seen.Add(Touch()); };
        Tick(frames);
        return seen;
    }

    /// <summary>
    /// Pressed in frame 2, moved in 4, released in 6. Frames without a change report Stationary,
    /// and Ended lasts for frame 6 alone, so frame 7 has no touch and frame 8 begins a new one.
    /// </summary>
    [Fact]
    public void Touch_phases_are_derived_from_the_pointer()
    {
        Script.PointerDown(2, 10, 20).MoveTo(4, 15, 25).PointerUp(6).PointerDown(8, 1, 1);

        Assert.Equal(new[]
        {
            "none held=False",
            "Began 10,20 held=True",
            "Stationary 10,20 held=True",
            "Moved 15,25 held=True",
            "Stationary 15,25 held=True",
            "Ended 15,25 held=False",
            "none held=False",
            "Began 1,1 held=True",
        }, WatchTouches(8));
    }

    /// <summary>
    /// The cancelled touch keeps its last position and is reported for one frame, like an ended
    /// one.
    /// </summary>
    [Fact]
    public void A_pointer_taken_away_by_the_system_ends_as_cancelled()
    {
        Script.PointerDown(1, 5, 5).At(3, s => s.CancelPointer());
        Assert.Equal(new[] { "Began 5,5 held=True", "Stationary 5,5 held=True", "Canceled 5,5 held=False", "none held=False" }, WatchTouches(4));
    }

    /// <summary>
    /// KeyDown is true only in the frame of the press, while KeyHeld lasts until the release. A is
    /// pressed in frame 4, so frame 5 shows it held but not down, and frame 6 shows neither.
    /// </summary>
    [Fact]
    public void A_key_press_is_seen_by_every_physics_step_and_frame_update_of_its_frame_then_cleared()
    {
        Script.Key(2, Key.D).KeyHold(4, Key.A, true).KeyHold(6, Key.A, false).At(5, s => s.TapKey(Key.Space));
        var seen = new List<(long Frame, string Moment, string State)>();
        Recorder.On("probe", perFrame: false).Hook = (_, m) =>
        {
            // The frame number is stored with the state so that samples from several physics steps
            // can be grouped by frame.
            if (m is "physics" or "frame" or "after")
                seen.Add((Time.FrameCount, m, $"D={PlayerInput.KeyDown(Key.D)} A={PlayerInput.KeyDown(Key.A)}/{PlayerInput.KeyHeld(Key.A)} Space={PlayerInput.KeyDown(Key.Space)}"));
        };
        for (int i = 0; i < 6; i++) World.Step(0.05f); // two or three physics steps a frame

        // One state per frame, whatever the moment.
        string StateIn(long frame) => Assert.Single(seen.Where(s => s.Frame == frame).Select(s => s.State).Distinct());
        Assert.Equal("D=False A=False/False Space=False", StateIn(1));
        Assert.Equal("D=True A=False/False Space=False", StateIn(2));
        Assert.Equal("D=False A=False/False Space=False", StateIn(3));
        Assert.Equal("D=False A=True/True Space=False", StateIn(4));
        Assert.Equal("D=False A=False/True Space=True", StateIn(5));
        Assert.Equal("D=False A=False/False Space=False", StateIn(6));
        // Frame 2 covers 0.05 to 0.10 s, with physics steps at 0.06, 0.08 and 0.10. The press of D
        // was thus seen by three steps and both updates.
        Assert.Equal(new[] { "physics", "physics", "physics", "frame", "after" }, seen.Where(s => s.Frame == 2).Select(s => s.Moment));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Developer_keys_act_only_in_developer_mode(bool developerMode)
    {
        World.DeveloperMode = developerMode;
        Script.Key(1, Key.N);
        bool seen = false;
        // Collected over both frames, since the press shows in the first one only.
        Recorder.On("probe", perFrame: false).Hook = (_, m) => { if (m == "frame") seen |= DeveloperKeys.Down(Key.N); };
        Tick(2);
        Assert.Equal(developerMode, seen);
    }

    /// <summary>
    /// One bad coordinate discards the whole position: y stays 10 rather than becoming 3, and the
    /// touch does not count as moved.
    /// </summary>
    [Fact]
    public void Pointer_positions_outside_the_numbers_are_ignored()
    {
        Script.PointerDown(1, 10, 10).At(2, s => s.SetPointerPosition(new Vector2(float.NaN, 3)));
        Assert.Equal(new[] { "Began 10,10 held=True", "Stationary 10,10 held=True" }, WatchTouches(2));
    }

    /// <summary>
    /// TapPointer needs no release: a tap in frame 2 gives Began there and Ended in frame 3. In
    /// frame 5 the source writes "up" just before the tap, and the tap must still be seen.
    /// </summary>
    [Fact]
    public void A_press_and_release_between_two_frames_is_held_for_one_frame_then_let_go()
    {
        // A tap, then a tap while a source keeps writing the pointer up every frame, as the window's does.
        Script.At(2, s => s.TapPointer(new Vector2(30, 40)))
            .At(5, s => s.SetPointerHeld(false)).At(5, s => s.TapPointer(new Vector2(7, 8))).At(6, s => s.SetPointerHeld(false));
        Assert.Equal(new[]
        {
            "none held=False", "Began 30,40 held=True", "Ended 30,40 held=False", "none held=False",
            "Began 7,8 held=True", "Ended 7,8 held=False", "none held=False",
        }, WatchTouches(7));
    }

    /// <summary>
    /// The touch keeps its place, gets no second Began, and is not let go in frame 3 as a tap of a
    /// free pointer would be.
    /// </summary>
    [Fact]
    public void A_tap_while_the_pointer_is_held_changes_nothing()
    {
        Script.PointerDown(1, 10, 10).At(2, s => s.TapPointer(new Vector2(50, 50)));
        Assert.Equal(new[] { "Began 10,10 held=True", "Stationary 10,10 held=True", "Stationary 10,10 held=True" }, WatchTouches(3));
    }

    /// <summary>
    /// Space, tapped while up, is down and held in frame 2 and gone in 3. A is held from frame 4,
    /// so its tap in 5 gives a second KeyDown, and the key stays held in 6. This differs from the
    /// pointer, where a tap during a hold is ignored.
    /// </summary>
    [Fact]
    public void A_key_tapped_between_two_frames_is_held_for_one_frame_and_a_tap_of_a_held_key_is_a_new_press()
    {
        Script.At(2, s => s.TapKey(Key.Space)).KeyHold(4, Key.A, true).At(5, s => s.TapKey(Key.A));
        var seen = new List<string>();
        Recorder.On("probe", perFrame: false).Hook = (_, m) =>
        {
            if (m == "frame") seen.Add($"Space={PlayerInput.KeyDown(Key.Space)}/{PlayerInput.KeyHeld(Key.Space)} A={PlayerInput.KeyDown(Key.A)}/{PlayerInput.KeyHeld(Key.A)}");
        };
        Tick(6);
        Assert.Equal(new[]
        {
            "Space=False/False A=False/False", "Space=True/True A=False/False", "Space=False/False A=False/False",
            "Space=False/False A=True/True", "Space=False/False A=True/True", "Space=False/False A=False/True",
        }, seen);
    }
}
