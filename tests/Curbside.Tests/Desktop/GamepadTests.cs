/*
 * Plays real game scenes without a window, from pad readings scripted by frame number. Run puts a
 * Pad inside a KeyboardFinger as the world's input source, attaches FocusKeys, loads the scene and
 * steps the world at a fixed 1/60 s, so a script gives the same timing on any machine.
 * Preferences, clips and the pause are static state, which the constructor sets up before it makes
 * the world. The last test skips the world and feeds GamepadInput directly.
 */
using Curbside.Desktop.Input;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Game.Flow;
using Curbside.Game.Input;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Audio;

namespace Curbside.Tests.Desktop;

/// <summary>
/// The gamepad fed in headless: a pad reading per frame goes through the same gamepad mapping, keyboard
/// finger and focus keys as the window's, and plays a menu and a level.
/// </summary>
public class GamepadTests : IDisposable
{
    const float Dt = 1f / 60f;

    /// <summary>The window's chain with the pad reading made by a function of the frame instead of read from Raylib.</summary>
    sealed class Pad(Func<long, PadState> read) : IInputSource
    {
        /// <summary>
        /// One mapping serves the whole run because it remembers earlier readings: whether a
        /// half-pushed stick counts depends on what came before.
        /// </summary>
        readonly GamepadInput _mapping = new();
        public void Apply(InputState state, long frame) => _mapping.Apply(state, read(frame));
    }

    readonly World _world;

    public GamepadTests()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        TestClips.RegisterAll();
        GamePause.Resume();
        _world = new World();
        GameScenes.Register(_world.Scenes);
    }

    public void Dispose()
    {
        _world.Dispose();
        // The pause outlives the world, so a test that ends while paused would otherwise hand it
        // to the next one.
        GamePause.Resume();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The pad function gets the frame number the world passes to its input source; each gets the
    /// loop's own count, from 1, after that step is done.
    /// </summary>
    void Run(string scene, Func<long, PadState> pad, int frames, Action<long>? each = null)
    {
        _world.InputSource = new KeyboardFinger(new Pad(pad));
        new FocusKeys().Attach(_world);
        _world.LoadSceneNow(scene);
        for (long f = 1; f <= frames; f++)
        {
            _world.Step(Dt);
            each?.Invoke(f);
        }
    }

    /// <summary>
    /// The button is down for a single frame and up in all others, which makes one press and one
    /// release.
    /// </summary>
    static PadState Press(long frame, long at, PadButtons button) => frame == at ? new PadState(button) : PadState.None;

    [Fact]
    public void The_d_pad_brings_up_a_focus_on_a_menu_and_A_presses_it()
    {
        string? focused = null;
        // Down at frame 10 brings up the focus, which is read after step 12; A at frame 20 leaves
        // ten frames for the next scene to load.
        Run("MainMenu", f => f switch
        {
            10 => new PadState(PadButtons.Down),
            20 => new PadState(PadButtons.A),
            _ => PadState.None,
        }, 30, f => { if (f == 12) focused = _world.Ui.Focus?.Owner.Name; });
        Assert.Equal("Play", focused);
        Assert.Equal("CarSelection", _world.SceneName);
    }

    [Fact]
    public void B_backs_out_of_a_screen()
    {
        Run("CarSelection", f => Press(f, 10, PadButtons.B), 20);
        Assert.Equal("MainMenu", _world.SceneName);
    }

    [Fact]
    public void A_pad_plugged_in_during_play_starts_steers_pauses_and_resumes_a_level()
    {
        // The stick is held for frames 60 to 74, a quarter of a second. The position is read at
        // 95, after the steering has ended and before Start pauses at 100; the pause is checked at
        // 110 and ended by the second Start at 120.
        float x = 0f;
        bool pausedAt110 = false;
        // No pad for the first frames; then A starts, the stick steers right, Start pauses and resumes.
        Run("Game", f => f switch
        {
            < 30 => PadState.None,
            30 => new PadState(PadButtons.A),
            >= 60 and < 75 => new PadState(PadButtons.None, StickX: 0.9f),
            100 or 120 => new PadState(PadButtons.Start),
            _ => PadState.None,
        }, 140, f =>
        {
            if (f == 95) x = _world.Find("Player")!.Transform.Position.X;
            if (f == 110) pausedAt110 = GamePause.IsPaused && _world.Find("PausePanel") != null;
        });

        Assert.True(GameManager.instance!.gameStarted);
        Assert.InRange(x, 1f, 5f);
        Assert.True(pausedAt110, "Start did not pause");
        Assert.False(GamePause.IsPaused);
        Assert.Null(_world.Find("PausePanel"));
        Assert.Equal(InputDevice.Gamepad, _world.Input.LastDevice);
    }

    [Fact]
    public void The_stick_counts_once_pushed_far_and_until_it_is_nearly_back()
    {
        var mapping = new GamepadInput();
        var state = new InputState();
        var seen = new List<bool>();
        // 0.4 is too little to start, 0.6 presses, 0.4 then still holds, 0.2 releases, and -0.6
        // goes to the left key instead. Pressing thus needs more push than holding, so a stick
        // that trembles near one value does not flicker.
        foreach (float x in new[] { 0.4f, 0.6f, 0.4f, 0.2f, -0.6f })
        {
            mapping.Apply(state, new PadState(PadButtons.None, x));
            seen.Add(state.RawKeyHeld(Key.PadRight));
        }
        Assert.Equal(new[] { false, true, true, false, false }, seen);
        Assert.True(state.RawKeyHeld(Key.PadLeft));
        mapping.Apply(state, PadState.None);
        Assert.False(state.RawKeyHeld(Key.PadLeft));
    }
}
