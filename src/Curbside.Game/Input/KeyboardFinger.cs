using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Menus;

namespace Curbside.Game.Input;

/// <summary>
/// Keyboard and gamepad play fed in as a finger, so that every key behaves exactly as the mouse
/// would. It wraps the window's input source: after the inner source has written the mouse, the keys
/// and the pad, it writes a virtual pointer into the same state, before the frame latches it and the
/// UI reads it.
/// <list type="bullet">
/// <item>Left and right arrows (A and D while developer mode is off), the d-pad and the left stick put
/// a finger down where the scene's <see cref="SteeringZone"/> says and slide it sideways while held:
/// the steering sees a drag.</item>
/// <item>Space, and the pad's A while no button has the focus, press the <see cref="SpaceButton"/> on
/// screen (the pick or drop button, the start card, an open dialog's answer) and hold it for as long
/// as the key is held.</item>
/// </list>
/// The menu focus is <see cref="FocusKeys"/>'s. The mouse always wins: a real press takes the pointer
/// over from the keys.
/// </summary>
public sealed class KeyboardFinger : IInputSource
{
    enum Mode { Idle, Steer, Hold }

    readonly IInputSource? _inner;
    readonly bool[] _was = new bool[(int)Key.Count];
    Mode _mode;
    Key _holdKey;
    Key _pending;
    Vector2 _at;
    bool _regrip;

    // The pointer as the inner source left it, before the finger wrote over it.
    bool _innerHeld;
    Vector2 _innerAt;
    bool _wrote;

    public KeyboardFinger(IInputSource? inner = null) => _inner = inner;

    public IInputSource? Inner => _inner;

    /// <summary>The virtual finger touches the screen after this frame's input.</summary>
    public bool FingerDown => _mode != Mode.Idle;

    public Vector2 FingerPosition => _at;

    public void Apply(InputState state, long frame)
    {
        // A source that writes only when something changes would otherwise find the finger's pointer as its own.
        if (_wrote) state.SetPointer(_innerHeld, _innerAt);
        _inner?.Apply(state, frame);
        _innerHeld = state.RawPointerHeld;
        _innerAt = state.RawPointerPosition;
        _wrote = false;
        if (!World.HasCurrent) return;
        var world = World.Current;
        try { Drive(world, state); }
        finally
        {
            for (int k = 1; k < (int)Key.Count; k++) _was[k] = state.RawKeyHeld((Key)k);
        }
    }

    bool Pressed(InputState s, Key k) => s.RawKeyHeld(k) && !_was[(int)k];

    void Drive(World world, InputState state)
    {
        var ui = world.Ui;
        var zone = SteeringZone.Find(world);
        int dir = SteerDirection(world, state);

        if (state.RawPointerHeld)
        {
            // The mouse took the pointer: the keyboard's finger simply stops.
            _mode = Mode.Idle;
            _regrip = false;
            return;
        }

        bool lift = false;
        switch (_mode)
        {
            case Mode.Steer:
                if (HoldKeyPressed(world, state) is Key hold)
                {
                    _pending = hold;
                    lift = true;
                }
                else if (dir == 0) lift = true;
                else
                {
                    float w = ui.ScreenWidth;
                    _at.X += dir * zone!.WidthsPerSecond * w * world.Clock.UnscaledDeltaTime;
                    if (_at.X < 0.08f * w || _at.X > 0.92f * w)
                    {
                        // At the edge of the screen a player lifts and puts the finger down again.
                        _at.X = Math.Clamp(_at.X, 0.08f * w, 0.92f * w);
                        lift = true;
                        _regrip = true;
                    }
                }
                break;
            case Mode.Hold:
                if (!state.RawKeyHeld(_holdKey)) lift = true;
                break;
            default:
                StartFinger(world, state, zone, dir);
                break;
        }

        if (lift)
        {
            _mode = Mode.Idle;
            state.SetPointer(false, _at);
            _wrote = true;
        }
        else if (_mode != Mode.Idle)
        {
            state.SetPointer(true, _at);
            _wrote = true;
        }
    }

    void StartFinger(World world, InputState state, SteeringZone? zone, int dir)
    {
        var key = _pending;
        _pending = Key.None;
        if (key == Key.None) key = HoldKeyPressed(world, state) ?? Key.None;
        if (key != Key.None && state.RawKeyHeld(key))
        {
            var target = SpaceButton.Find(world);
            if (target != null)
            {
                _mode = Mode.Hold;
                _holdKey = key;
                _at = world.Ui.GetScreenRect(target.Owner.GetComponent<UiRect>()!).Center;
                return;
            }
        }

        bool regrip = _regrip;
        _regrip = false;
        if (dir != 0 && CanSteer(world, zone))
        {
            _mode = Mode.Steer;
            _at = new Vector2(zone!.Start.X * world.Ui.ScreenWidth, zone.Start.Y * world.Ui.ScreenHeight);
            if (regrip) _at.X -= dir * 0.3f * world.Ui.ScreenWidth; // start back from the edge it reached
        }
    }

    /// <summary>Space, or the pad's A where it is not the focus's: the key that goes on to hold the button on screen.</summary>
    Key? HoldKeyPressed(World world, InputState state)
    {
        if (Pressed(state, Key.Space)) return Key.Space;
        if (Pressed(state, Key.PadA) && world.Ui.Focus == null) return Key.PadA;
        return null;
    }

    static int SteerDirection(World world, InputState s)
    {
        bool letters = !world.DeveloperMode; // A and D are developer keys in developer mode
        int dir = 0;
        if (s.RawKeyHeld(Key.Right) || s.RawKeyHeld(Key.PadRight) || (letters && s.RawKeyHeld(Key.D))) dir++;
        if (s.RawKeyHeld(Key.Left) || s.RawKeyHeld(Key.PadLeft) || (letters && s.RawKeyHeld(Key.A))) dir--;
        return dir;
    }

    /// <summary>Steering needs a steering scene, no menu focus, no dialog, and nothing on screen where the finger goes down.</summary>
    public static bool CanSteer(World world, SteeringZone? zone)
    {
        if (zone == null || world.Ui.Focus != null || Dialog.Topmost(world) != null) return false;
        var p = new Vector2(zone.Start.X * world.Ui.ScreenWidth, zone.Start.Y * world.Ui.ScreenHeight);
        return world.Ui.HitObject(p) == null;
    }
}
