using System.Numerics;
using Curbside.Engine.Input;
using Raylib_cs;

namespace Curbside.Desktop.Input;

/// <summary>
/// The window's input as the engine's: the left mouse button and cursor, or the first finger where
/// Raylib reports touches, are the primary pointer (one touch; the engine derives its phases), with
/// y flipped so the origin is the bottom left; every engine key is read from its Raylib key, and the
/// gamepad's buttons from the first pad (see <see cref="GamepadInput"/>).
/// Losing the window's focus while the pointer is down cancels the touch, and taps the Pause key. A click too quick for
/// the frame (see <see cref="StickyClicks"/>) reaches the engine as a tap.
/// </summary>
public sealed class InputAdapter : IInputSource
{
    readonly GamepadInput _pad = new();
    bool _wasHeld;
    bool _wasMouseDown;
    bool _wasFocused = true;

    /// <summary>Set once the window is open; without it only clicks that span a frame are seen.</summary>
    public StickyClicks? QuickClicks { get; set; }

    public void Apply(InputState state, long frame)
    {
        int height = Raylib.GetScreenHeight();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool tapped = QuickClicks?.TakeTap(mouseDown, _wasMouseDown) == true;
        _wasMouseDown = mouseDown;
        bool held;
        Vector2 position;
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            position = Raylib.GetTouchPosition(0);
        }
        else
        {
            held = mouseDown;
            position = Raylib.GetMousePosition();
        }

        if (_wasHeld && held && !Raylib.IsWindowFocused())
        {
            state.CancelPointer();
            held = false;
        }
        else
        {
            state.SetPointer(held, ToEngine(position, height));
            if (tapped && !held && Raylib.IsWindowFocused()) state.TapPointer(ToEngine(position, height));
        }
        _wasHeld = held;

        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            var rk = KeyMap.ToRaylib((Key)k);
            state.SetKey((Key)k, rk != KeyboardKey.Null && Raylib.IsKeyDown(rk));
        }
        // A tap shorter than a frame is down and up again before the frame reads it; Raylib queues it.
        for (int rk = Raylib.GetKeyPressed(); rk != 0; rk = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib(rk);
            if (key != Key.None) state.TapKey(key);
        }
        _pad.Apply(state, _pad.Read());

        // Another window took the focus: a running level pauses, as with the Pause key.
        bool focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused) state.TapKey(Key.Pause);
        _wasFocused = focused;
    }

    /// <summary>A window point (origin top left) as an engine screen point (origin bottom left).</summary>
    public static Vector2 ToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);
}

/// <summary>Engine keys and the Raylib keys they are read from.</summary>
public static class KeyMap
{
    static readonly Key[] s_fromRaylib = BuildReverse();

    public static Key FromRaylib(int raylibKey) => raylibKey > 0 && raylibKey < s_fromRaylib.Length ? s_fromRaylib[raylibKey] : Key.None;

    static Key[] BuildReverse()
    {
        var map = new Key[512];
        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            int rk = (int)ToRaylib((Key)k);
            if (rk > 0 && rk < map.Length) map[rk] = (Key)k;
        }
        return map;
    }

    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.Pause => KeyboardKey.Pause,
        _ => KeyboardKey.Null,
    };
}
