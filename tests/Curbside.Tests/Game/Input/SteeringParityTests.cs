using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Game.Flow;
using Curbside.Game.Input;
using Curbside.Game.Scenes;
using Curbside.Tests.Game.Audio;

namespace Curbside.Tests.Game.Input;

/// <summary>
/// The arrow keys and a drag across the screen steer alike, in any window, and the mouse sensitivity
/// scales the drag but leaves the keys alone.
/// </summary>
public class SteeringParityTests
{
    const float Dt = 1f / 60f;
    const int From = 20, Frames = 40;

    sealed class Hand(Action<World, InputState, long> act) : IInputSource
    {
        public void Apply(InputState state, long frame) => act(World.Current, state, frame);
    }

    /// <summary>The highest sideways speed of the bus in a run of the game scene at a window width.</summary>
    static float TopSpeed(int width, int sensitivity, Func<IInputSource, IInputSource> wrap, Action<World, InputState, long> act)
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        Prefs.SetInt("MouseSensitivity", sensitivity);
        TestClips.RegisterAll();
        GamePause.Resume();
        using var world = new World();
        (world.Ui.ScreenWidth, world.Ui.ScreenHeight) = (width, width * 9 / 16);
        GameScenes.Register(world.Scenes);
        world.InputSource = wrap(new Hand((w, s, f) =>
        {
            var start = new Vector2(w.Ui.ScreenWidth * 0.5f, w.Ui.ScreenHeight * 0.5f);
            if (f == 2) s.SetPointer(true, start);
            if (f == 3) s.SetPointer(false, start);
            act(w, s, f);
        }));
        world.LoadSceneNow("Game");
        float top = 0f;
        for (int i = 0; i < From + Frames + 20; i++)
        {
            world.Step(Dt);
            top = MathF.Max(top, MathF.Abs(world.Find("Player")!.GetComponent<Rigidbody>()!.Velocity.X));
        }
        return top;
    }

    static float Keys(int width, int sensitivity) =>
        TopSpeed(width, sensitivity, inner => new KeyboardFinger(inner), (w, s, f) => s.SetKey(Key.Right, f >= From && f < From + Frames));

    /// <summary>A drag to the right at the keys' own pace (0.55 of the screen's width a second), starting at the left.</summary>
    static float Drag(int width, int sensitivity) =>
        TopSpeed(width, sensitivity, inner => inner, (w, s, f) =>
        {
            float x = w.Ui.ScreenWidth * (0.1f + 0.55f * (f - From) * Dt);
            if (f == From) s.SetPointer(true, new Vector2(x, w.Ui.ScreenHeight * 0.42f));
            else if (f > From && f < From + Frames) s.SetPointerPosition(new Vector2(x, w.Ui.ScreenHeight * 0.42f));
            else if (f == From + Frames) s.SetPointerHeld(false);
        });

    [Theory]
    [InlineData(640)]
    [InlineData(1280)]
    [InlineData(1920)]
    public void The_keys_and_a_drag_at_their_pace_reach_the_same_sideways_speed_in_any_window(int width)
    {
        float keys = Keys(width, 100), drag = Drag(width, 100);
        Assert.InRange(keys, 5f, 15f);
        Assert.Equal(keys, drag, 2);
        Assert.Equal(Keys(1280, 100), keys, 2);
    }

    [Fact]
    public void The_mouse_sensitivity_scales_a_drag_and_leaves_the_keys_alone()
    {
        Assert.Equal(2f * Drag(1280, 100), Drag(1280, 200), 2);
        Assert.Equal(0.5f * Drag(1280, 100), Drag(1280, 50), 2);
        Assert.Equal(Keys(1280, 100), Keys(1280, 200), 2);
        // At half the sensitivity the keys' finger slides twice as fast and reaches the screen's edge
        // sooner; the lift and new grip there costs the push of one step.
        Assert.InRange(Keys(1280, 50) / Keys(1280, 100), 0.9f, 1.01f);
    }
}
