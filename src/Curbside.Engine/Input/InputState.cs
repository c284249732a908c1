using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>
/// What the player did this frame. An input source writes the raw pointer and keys at the start of
/// the frame; the state derives the touch phases, so a mouse and a finger look the same to the game.
/// Everything stays the same for every physics step and frame update of that frame.
/// Screen positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _rawHeld = new bool[(int)Key.Count];
    readonly Touch[] _touches = new Touch[1];
    bool _rawPointerHeld;
    Vector2 _rawPointer;
    bool _touchCanceled;
    int _touchCount;

    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    public int TouchCount => _touchCount;
    public Touch GetTouch(int index) => index < _touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool KeyDown(Key key) => _down[(int)key];
    public bool KeyHeld(Key key) => _held[(int)key];

    // ---- written by input sources ----

    public void SetPointer(bool held, Vector2 position)
    {
        _rawPointerHeld = held;
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) _rawPointer = position;
    }

    public void SetPointerPosition(Vector2 position) => SetPointer(_rawPointerHeld, position);
    public void SetPointerHeld(bool held) => _rawPointerHeld = held;

    public void SetKey(Key key, bool held)
    {
        if (key is <= Key.None or >= Key.Count) return;
        _rawHeld[(int)key] = held;
    }

    /// <summary>A key that went down and up within one frame still counts as down for that frame.</summary>
    public void TapKey(Key key)
    {
        if (key is <= Key.None or >= Key.Count) return;
        _down[(int)key] = true;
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
        for (int i = 0; i < _held.Length; i++)
        {
            _down[i] |= _rawHeld[i] && !_held[i];
            _held[i] = _rawHeld[i];
        }

        bool was = PointerHeld;
        var previous = PointerPosition;
        PointerHeld = _rawPointerHeld;
        PointerPressedThisFrame = PointerHeld && !was;
        PointerReleasedThisFrame = !PointerHeld && was;
        PointerPosition = _rawPointer;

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

    /// <summary>Clears the one-frame events once the frame is over.</summary>
    internal void EndFrame() => Array.Clear(_down);

    /// <summary>Forgets everything held, as when a window loses focus or a scene is replayed.</summary>
    public void Reset()
    {
        Array.Clear(_down);
        Array.Clear(_held);
        Array.Clear(_rawHeld);
        _rawPointerHeld = false;
        PointerHeld = false;
        _touchCount = 0;
    }
}
