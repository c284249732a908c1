using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>
/// What the player did this frame. An input source writes the raw pointer and keys at the start of
/// the frame; the state derives the touch phases, so a mouse and a finger look the same to the game.
/// Everything stays the same for every physics step and frame update of that frame.
/// Screen positions are pixels with the origin at the bottom left.
/// A press and a release that both fall between two frames (a quick click, a touchpad tap, a key
/// tapped faster than the frame) are held for exactly one frame, so everything that reads the state
/// sees the press and then the release: a click on a button, a tap of a key.
/// </summary>
public sealed class InputState
{
    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _rawHeld = new bool[(int)Key.Count];
    readonly bool[] _tapped = new bool[(int)Key.Count];
    readonly Touch[] _touches = new Touch[1];
    bool _rawPointerHeld;
    Vector2 _rawPointer;
    bool _touchCanceled;
    bool _pointerTapped;
    int _touchCount;

    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The UI gave this frame's held pointer to a button that keeps it (see <c>Button.CapturesPointer</c>).</summary>
    public bool PointerCaptured { get; internal set; }

    public int TouchCount => _touchCount;
    public Touch GetTouch(int index) => index < _touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The device of the last key that went down or the last press of the pointer made with no key held.</summary>
    public InputDevice LastDevice { get; private set; }

    public bool KeyDown(Key key) => _down[(int)key];
    public bool KeyHeld(Key key) => _held[(int)key];

    // ---- written by input sources ----

    public void SetPointer(bool held, Vector2 position)
    {
        _rawPointerHeld = held;
        if (held) _pointerTapped = false; // really held now, not just tapped
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) _rawPointer = position;
    }

    public void SetPointerPosition(Vector2 position) => SetPointer(_rawPointerHeld, position);
    public void SetPointerHeld(bool held)
    {
        _rawPointerHeld = held;
        if (held) _pointerTapped = false;
    }

    public void SetKey(Key key, bool held)
    {
        if (key is <= Key.None or >= Key.Count) return;
        _rawHeld[(int)key] = held;
        if (held) _tapped[(int)key] = false;
    }

    /// <summary>
    /// The key went down and up again since the last frame: it is held for this frame and let go after
    /// it. On a key that is still held (let go and pressed again) it counts as a new press.
    /// </summary>
    public void TapKey(Key key)
    {
        if (key is <= Key.None or >= Key.Count) return;
        int k = (int)key;
        if (_rawHeld[k]) _down[k] = true;
        else
        {
            _rawHeld[k] = true;
            _tapped[k] = true;
        }
    }

    /// <summary>Marks the key as gone down this frame, leaving its held state alone: a replay's record of a tap.</summary>
    internal void MarkKeyDown(Key key)
    {
        if (key is <= Key.None or >= Key.Count) return;
        _down[(int)key] = true;
    }

    /// <summary>The pointer went down and up again at a point since the last frame: held for this frame, let go after it.</summary>
    public void TapPointer(Vector2 position)
    {
        if (_rawPointerHeld) return;
        SetPointer(true, position);
        _pointerTapped = true;
    }

    /// <summary>The pointer was taken away by the system (focus lost): the touch ends as cancelled.</summary>
    public void CancelPointer()
    {
        _rawPointerHeld = false;
        _touchCanceled = true;
    }

    public bool RawPointerHeld => _rawPointerHeld;
    /// <summary>The source cancelled the touch this frame (read before the latch, as a recorder does).</summary>
    public bool RawPointerCanceled => _touchCanceled;
    public Vector2 RawPointerPosition => _rawPointer;
    public bool RawKeyHeld(Key key) => _rawHeld[(int)key];

    /// <summary>Turns the raw values into this frame's state; called once at the start of each frame.</summary>
    internal void Latch()
    {
        bool anyHeld = false;
        for (int i = 0; i < _held.Length; i++)
        {
            _down[i] |= _rawHeld[i] && !_held[i];
            _held[i] = _rawHeld[i];
            anyHeld |= _held[i];
            if (_down[i]) LastDevice = i >= (int)Key.PadA ? InputDevice.Gamepad : InputDevice.Keyboard;
        }

        PointerCaptured = false;
        bool was = PointerHeld;
        var previous = PointerPosition;
        PointerHeld = _rawPointerHeld;
        PointerPressedThisFrame = PointerHeld && !was;
        PointerReleasedThisFrame = !PointerHeld && was;
        PointerPosition = _rawPointer;
        // The keyboard's and the pad's virtual finger goes down only while one of their keys is held.
        if (PointerPressedThisFrame && !anyHeld) LastDevice = InputDevice.Mouse;

        if (PointerPressedThisFrame) SetTouch(TouchPhase.Began);
        else if (PointerHeld) SetTouch(PointerPosition != previous ? TouchPhase.Moved : TouchPhase.Stationary);
        else if (PointerReleasedThisFrame) SetTouch(_touchCanceled ? TouchPhase.Canceled : TouchPhase.Ended);
        else _touchCount = 0;
        _touchCanceled = false;
    }

    void SetTouch(TouchPhase phase)
    {
        _touches[0] = new Touch(0, phase, PointerPosition);
        _touchCount = 1;
    }

    /// <summary>Clears the one-frame events once the frame is over, and lets go what was only tapped.</summary>
    internal void EndFrame()
    {
        Array.Clear(_down);
        for (int i = 0; i < _tapped.Length; i++)
        {
            if (!_tapped[i]) continue;
            _tapped[i] = false;
            _rawHeld[i] = false;
        }
        if (_pointerTapped)
        {
            _pointerTapped = false;
            _rawPointerHeld = false;
        }
    }

    /// <summary>Forgets everything held, as when a window loses focus or a scene is replayed.</summary>
    public void Reset()
    {
        Array.Clear(_down);
        Array.Clear(_held);
        Array.Clear(_rawHeld);
        Array.Clear(_tapped);
        _rawPointerHeld = false;
        _pointerTapped = false;
        PointerHeld = false;
        _touchCount = 0;
    }
}
