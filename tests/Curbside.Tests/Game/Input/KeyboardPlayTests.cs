/*
 * Plays each scene twice, once with a mouse script and once with keys, and compares what the two
 * runs leave behind. Run builds a world, attaches the focus keys, loads the scene, steps a fixed
 * number of frames and reads the result. A Hand writes the input of each frame, and wrapping it in
 * a KeyboardFinger lets its keys act as a finger. Most tests also hold the result against fixed
 * values, so that two runs in which nothing happened cannot pass as equal.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Input;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Input;

/// <summary>
/// Each keyboard alternative against the same action done with the mouse: two fresh runs of the
/// same scene, one fed by a mouse script, one by keys through the keyboard finger, end the same.
/// </summary>
public class KeyboardPlayTests : SceneTestBase
{
    const float Dt = 1f / 60f;
    static readonly Vector2 StartButton = new(640f, 360f);

    /// <summary>Input written by a function of the world and the frame (counted from 1 in a fresh world).</summary>
    sealed class Hand(Action<World, InputState, long> act) : IInputSource
    {
        public void Apply(InputState state, long frame) => act(World.Current, state, frame);
    }

    /// <summary>A fresh run: its own world and store, a scene, frames stepped; returns what <paramref name="read"/> reads at the end.</summary>
    static T Run<T>(string scene, IInputSource input, int frames, Func<World, T> read, bool dev = false, Action<World>? each = null)
    {
        // The pause flag is static and outlives a world: the mouse run of the pause test ends
        // paused, and the key run after it must start unpaused.
        GamePause.Resume();
        using var world = new World { DeveloperMode = dev };
        GameScenes.Register(world.Scenes);
        world.InputSource = input;
        new FocusKeys().Attach(world);
        world.LoadSceneNow(scene);
        for (int i = 0; i < frames; i++)
        {
            world.Step(Dt);
            each?.Invoke(world);
        }
        // The value is read before the using disposes the world, so read should return plain
        // values and not objects of the world.
        return read(world);
    }

    /// <summary>
    /// Down in frame at and up in the next. It must be called in both frames, with the same at, for
    /// the tap to be completed.
    /// </summary>
    static void Tap(InputState s, long frame, long at, Vector2 p)
    {
        if (frame == at) s.SetPointer(true, p);
        if (frame == at + 1) s.SetPointer(false, p);
    }

    static Vector2 FingerStart(World w) => new(0.5f * w.Ui.ScreenWidth, 0.42f * w.Ui.ScreenHeight);

    /// <summary>
    /// The key, whether developer mode is on, and the expected direction along X. The letters
    /// appear only with developer mode off, since they do not steer in it.
    /// </summary>
    public static TheoryData<Key, bool, int> SteeringKeys => new()
    {
        { Key.Right, false, 1 }, { Key.Left, false, -1 }, { Key.Right, true, 1 }, { Key.D, false, 1 }, { Key.A, false, -1 },
    };

    [Theory]
    [MemberData(nameof(SteeringKeys))]
    public void An_arrow_or_letter_steers_exactly_as_a_drag_of_the_mouse(Key key, bool dev, int direction)
    {
        // The mouse grips in frame 20, slides in frames 21 to 35 and lets go in 36; the key is
        // down from 20 to 35. On a screen 1280 px wide that makes 15 slides of 11.73 px, 176 px in
        // all.
        const int from = 20, moves = 15;
        float mouseX = Run("Game", new Hand((w, s, f) =>
        {
            Tap(s, f, 2, StartButton);
            float step = 0.55f * w.Ui.ScreenWidth * Dt;
            if (f == from) s.SetPointer(true, FingerStart(w));
            if (f > from && f <= from + moves) s.SetPointerPosition(s.RawPointerPosition + new Vector2(direction * step, 0f));
            if (f == from + moves + 1) s.SetPointerHeld(false);
        }), 120, w => w.Find("Player")!.Transform.Position.X, dev);

        float keyX = Run("Game", new KeyboardFinger(new Hand((w, s, f) =>
        {
            Tap(s, f, 2, StartButton);
            s.SetKey(key, f >= from && f <= from + moves);
        })), 120, w => w.Find("Player")!.Transform.Position.X, dev);

        // The bus must have moved 1 to 5 units to the expected side. This rules out two runs that
        // agree because neither steered.
        Assert.InRange(mouseX * direction, 1f, 5f);
        Assert.Equal(mouseX, keyX, 3);
    }

    [Fact]
    public void The_letters_do_not_steer_in_developer_mode_where_they_are_developer_keys()
    {
        float x = Run("Game", new KeyboardFinger(new Hand((w, s, f) =>
        {
            Tap(s, f, 2, StartButton);
            s.SetKey(Key.A, f >= 20 && f < 60);
        })), 120, w => w.Find("Player")!.Transform.Position.X, dev: true);
        Assert.Equal(0f, x, 4);
    }

    [Fact]
    public void Space_taps_the_start_button_as_the_mouse_does()
    {
        (bool, bool, float) Read(World w) => (GameManager.instance!.gameStarted, w.Find("menuPanel") != null, CarController.instance!.speed);
        var mouse = Run("Game", new Hand((w, s, f) => Tap(s, f, 5, StartButton)), 30, Read);
        var keys = Run("Game", new KeyboardFinger(new Hand((w, s, f) => s.SetKey(Key.Space, f == 5))), 30, Read);
        // The level has started, the menu panel is gone and the speed is 10.
        Assert.Equal((true, false, 10f), mouse);
        Assert.Equal(mouse, keys);
    }

    [Theory]
    [InlineData("btnPickButton")]
    [InlineData("btndropButton")]
    public void Space_holds_the_hold_button_on_screen_as_a_mouse_press_does(string button)
    {
        // Drive to the stop that shows this button, hold it for a second, then let go.
        Func<World, long> shown = null!;
        // The frame in which the button under test was first seen, or -1 before that. Both runs
        // write it, so it is reset between them.
        long at = -1;
        shown = w =>
        {
            // The hold buttons are on for the first frame only, to publish themselves.
            if (at < 0 && w.Clock.FrameCount > 5 && w.Find(button) != null) at = w.Clock.FrameCount;
            return at;
        };
        // The other hold button is held with the mouse in both runs, for as long as it shows.
        string other = button == "btnPickButton" ? "btndropButton" : "btnPickButton";
        bool holdingOther = false;
        // The part both runs share: start the level, grip the road from frame 10 to 20 without
        // sliding, then hold the other button whenever it shows.
        void Drive(World w, InputState s, long f)
        {
            Tap(s, f, 2, StartButton);
            if (f == 10) s.SetPointer(true, FingerStart(w));
            if (f == 20) s.SetPointerHeld(false);
            // Called for its side effect of noting the frame in which the button appears.
            shown(w);
            var o = f > 5 ? w.Find(other) : null;
            // The pointer is let go once, in the first frame without the other button. Letting go
            // in every such frame would break the mouse's hold on the button under test, which
            // uses the same pointer.
            if (o != null) s.SetPointer(true, w.Ui.GetScreenRect(o.GetComponent<UiRect>()!).Center);
            else if (holdingOther) s.SetPointerHeld(false);
            holdingOther = o != null;
        }
        // Sixty frames, beginning five after the button appeared. For a button first seen in frame
        // 400 that is 405 to 464.
        bool Held(long f) => at > 0 && f >= at + 5 && f < at + 65;
        var pressedSamples = new List<bool>();
        void Sample(World w)
        {
            // Taken once per run, halfway through the hold, so the two runs together give exactly
            // two samples.
            if (at > 0 && w.Clock.FrameCount == at + 35)
                pressedSamples.Add(button.StartsWith("btnPick") ? PickHoldButton.insatnce!.Pressed : DropHoldButton.insatnce!.Pressed);
        }
        (int, int, float) Read(World w) => (Prefs.GetInt("addsPassengers"), Prefs.GetInt("TotalDrop"), CarController.instance!.speed);

        var mouse = Run("Game", new Hand((w, s, f) =>
        {
            Drive(w, s, f);
            var target = w.Find(button);
            if (Held(f) && target != null) s.SetPointer(true, w.Ui.GetScreenRect(target.GetComponent<UiRect>()!).Center);
            // Lets go in the first frame in which Held is false, the same frame in which the key
            // goes up in the other run.
            if (at > 0 && f == at + 65) s.SetPointerHeld(false);
        }), 1600, Read, each: Sample);
        long mouseAt = at;
        at = -1;
        var keys = Run("Game", new KeyboardFinger(new Hand((w, s, f) =>
        {
            Drive(w, s, f);
            s.SetKey(Key.Space, Held(f));
        })), 1600, Read, each: Sample);

        Assert.True(mouseAt > 0, $"{button} never showed");
        // The button must appear in the same frame in both runs, because the hold is timed from
        // it.
        Assert.Equal(mouseAt, at);
        Assert.Equal(new[] { true, true }, pressedSamples);
        // Picking up is judged by the passengers added and dropping by the total dropped, so the
        // hold must have had its effect before the runs are compared.
        Assert.True(button == "btnPickButton" ? mouse.Item1 > 0 : mouse.Item2 > 0, "nobody boarded or left");
        Assert.Equal(mouse, keys);
    }

    [Fact]
    public void Tab_and_the_arrows_move_the_focus_and_Enter_presses_it_as_a_tap_does()
    {
        var focus = new List<string?>();
        string scene = Run("MainMenu", new KeyboardFinger(new Hand((w, s, f) =>
        {
            s.SetKey(Key.Tab, f == 5);
            s.SetKey(Key.Down, f == 8);
            s.SetKey(Key.Up, f == 11);
            s.SetKey(Key.Enter, f == 14 || f == 15);
        })), 20, w => w.SceneName, each: w =>
        {
            // The focus is sampled in the frame after each key: Tab in 5, Down in 8 and Up in 11.
            if (w.Clock.FrameCount is 6 or 9 or 12) focus.Add(w.Ui.Focus?.Owner.Name);
        });
        Assert.Equal(new[] { "Play", "SnowRun", "Play" }, focus);

        string mouse = Run("MainMenu", new Hand((w, s, f) =>
        {
            // Looked up in every frame, because the button is gone once the tap has changed the
            // scene.
            var play = w.Find("Play");
            if (play != null) Tap(s, f, 14, w.Ui.GetScreenRect(play.GetComponent<UiRect>()!).Center);
        }), 20, w => w.SceneName);
        Assert.Equal("CarSelection", mouse);
        Assert.Equal(mouse, scene);
    }

    [Theory]
    [InlineData("CarSelection", "MainMenu")]
    [InlineData("LevelsSelection", "CarSelection")]
    [InlineData("Garage", "MainMenu")]
    public void Esc_goes_back_one_screen_as_the_back_button_does(string scene, string back)
    {
        string mouse = Run(scene, new Hand((w, s, f) =>
        {
            var b = w.Find("Back");
            if (b != null) Tap(s, f, 5, w.Ui.GetScreenRect(b.GetComponent<UiRect>()!).Center);
        }), 10, w => w.SceneName);
        string keys = Run(scene, new KeyboardFinger(new Hand((w, s, f) => s.SetKey(Key.Escape, f == 5))), 10, w => w.SceneName);
        // The mouse run is checked against the named screen first, so the comparison below cannot
        // pass with both runs still on the old one.
        Assert.Equal(back, mouse);
        Assert.Equal(mouse, keys);
    }

    [Fact]
    public void Esc_in_the_game_pauses_it_as_the_pause_button_does()
    {
        (bool, bool, double) Read(World w) => (GamePause.IsPaused, w.Find("PausePanel") != null, w.Clock.FrameTime);
        var mouse = Run("Game", new Hand((w, s, f) =>
        {
            Tap(s, f, 2, StartButton);
            var b = w.Find("PauseButton");
            if (b != null) Tap(s, f, 40, w.Ui.GetScreenRect(b.GetComponent<UiRect>()!).Center);
        }), 60, Read);
        var keys = Run("Game", new KeyboardFinger(new Hand((w, s, f) =>
        {
            Tap(s, f, 2, StartButton);
            // Esc goes down in frame 41, the frame in which the mouse lets go of the pause button
            // in the other run.
            s.SetKey(Key.Escape, f == 41);
        })), 60, Read);
        Assert.True(mouse.Item1 && mouse.Item2);
        Assert.Equal((mouse.Item1, mouse.Item2), (keys.Item1, keys.Item2));
    }
}
