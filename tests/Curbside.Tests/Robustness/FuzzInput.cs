using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Tests.Robustness;

/// <summary>
/// Random input from one seed, switching between modes: a player's taps on buttons and steering drags,
/// long holds, idling, and bursts of dozens of raw events a frame with positions outside the window,
/// huge and not finite. Keys go down and stay down for a while, across scene loads. The harness
/// names the buttons' centres in <see cref="Targets"/> before each frame. A calm input only taps,
/// drags, holds and idles, and presses no keys: a player, for long runs.
/// </summary>
internal sealed class FuzzInput(int seed, bool calm = false) : IInputSource
{
    enum Mode { Player, Chaos, Hold, Idle }

    readonly Random _rng = new(seed);
    readonly int[] _keyRelease = new int[(int)Key.Count];
    Mode _mode;
    int _modeFrames;
    int _releaseIn = -1;
    Vector2 _drag, _dragVelocity;
    long _frame;

    public List<Vector2> Targets { get; } = new();
    public long Events { get; private set; }

    public void Apply(InputState s, long frame)
    {
        _frame++;
        var ui = World.Current.Ui;
        int w = ui.ScreenWidth, h = ui.ScreenHeight;
        if (--_modeFrames <= 0)
        {
            _mode = calm ? (Mode)new[] { 0, 2, 3 }[_rng.Next(3)] : (Mode)_rng.Next(4);
            _modeFrames = _rng.Next(20, 400);
        }

        switch (_mode)
        {
            case Mode.Player: Player(s, w, h); break;
            case Mode.Chaos: Chaos(s, w, h, _rng.Next(20, 400)); break;
            case Mode.Hold: Hold(s, w, h); break;
            case Mode.Idle: if (_rng.Next(60) == 0) Release(s); break;
        }
        if (!calm) Keys(s);
    }

    void Player(InputState s, int w, int h)
    {
        if (_releaseIn > 0 && --_releaseIn == 0) { Release(s); return; }
        if (s.RawPointerHeld)
        {
            // Steering: a drag that wanders sideways and now and then stops.
            _dragVelocity += new Vector2((float)(_rng.NextDouble() - 0.5) * 6f, (float)(_rng.NextDouble() - 0.5) * 2f);
            _drag += _dragVelocity;
            Set(s, () => s.SetPointerPosition(_drag));
            if (_rng.Next(90) == 0) Release(s);
            return;
        }
        if (_rng.Next(8) != 0) return;
        _drag = _rng.Next(3) == 0 || Targets.Count == 0 ? Inside(w, h) : Target();
        _dragVelocity = Vector2.Zero;
        Set(s, () => s.SetPointer(true, _drag));
        _releaseIn = _rng.Next(2) == 0 ? _rng.Next(1, 12) : -1; // a tap, or a drag that ends by itself
    }

    void Hold(InputState s, int w, int h)
    {
        if (s.RawPointerHeld) { if (_rng.Next(240) == 0) Release(s); return; }
        if (_rng.Next(20) == 0) Set(s, () => s.SetPointer(true, Targets.Count > 0 && _rng.Next(4) != 0 ? Target() : Inside(w, h)));
    }

    void Chaos(InputState s, int w, int h, int events)
    {
        for (int i = 0; i < events; i++)
        {
            switch (_rng.Next(10))
            {
                case 0 or 1 or 2: Set(s, () => s.SetPointer(_rng.Next(2) == 0, AnyPosition(w, h))); break;
                case 3 or 4: Set(s, () => s.SetPointerPosition(AnyPosition(w, h))); break;
                case 5: Set(s, () => s.SetPointerHeld(_rng.Next(2) == 0)); break;
                case 6: Set(s, s.CancelPointer); break;
                case 7: Set(s, () => s.TapKey(AnyKey())); break;
                default: { var k = AnyKey(); Set(s, () => s.SetKey(k, _rng.Next(2) == 0)); break; }
            }
        }
    }

    void Keys(InputState s)
    {
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if (_keyRelease[k] != 0 && _keyRelease[k] <= _frame)
            {
                _keyRelease[k] = 0;
                Set(s, () => s.SetKey((Key)k, false));
            }
        }
        if (_rng.Next(25) != 0) return;
        var key = AnyKey();
        // Mostly short presses; some held for many seconds, through whatever scene loads meanwhile.
        int frames = _rng.Next(5) == 0 ? _rng.Next(60, 1200) : _rng.Next(1, 8);
        _keyRelease[(int)key] = (int)Math.Min(int.MaxValue, _frame + frames);
        Set(s, () => s.SetKey(key, true));
    }

    void Release(InputState s)
    {
        _releaseIn = -1;
        if (_rng.Next(10) == 0) Set(s, s.CancelPointer);
        else Set(s, () => s.SetPointerHeld(false));
    }

    void Set(InputState s, Action act)
    {
        Events++;
        act();
    }

    Key AnyKey() => _rng.Next(3) == 0 ? Key.D : (Key)_rng.Next(1, (int)Key.Count);

    Vector2 Inside(int w, int h) => new((float)_rng.NextDouble() * w, (float)_rng.NextDouble() * h);

    Vector2 Target()
    {
        var t = Targets[_rng.Next(Targets.Count)];
        return t + new Vector2(_rng.Next(-3, 4), _rng.Next(-3, 4));
    }

    static readonly float[] s_wild = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, 1e30f, -1e30f, 1e9f, -0f, float.Epsilon];

    Vector2 AnyPosition(int w, int h)
    {
        double r = _rng.NextDouble();
        if (r < 0.5) return Inside(w, h);
        if (r < 0.7 && Targets.Count > 0) return Target();
        if (r < 0.85) return new((float)(_rng.NextDouble() * 5 - 2) * w, (float)(_rng.NextDouble() * 5 - 2) * h);
        float Wild() => _rng.Next(2) == 0 ? s_wild[_rng.Next(s_wild.Length)] : (float)_rng.NextDouble() * w;
        return new(Wild(), Wild());
    }
}
