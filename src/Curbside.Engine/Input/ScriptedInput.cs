using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>
/// Input written as a script: "pointer down at (x, y) at frame 10, move to (x2, y2) over 30 frames,
/// key D at frame 50". Frames count from 1, the first frame stepped after the script is installed.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<(long Frame, Action<InputState> Act)> _events = new();
    long _origin = -1;

    public ScriptedInput PointerDown(long frame, float x, float y) => At(frame, s => s.SetPointer(true, new Vector2(x, y)));

    public ScriptedInput PointerUp(long frame) => At(frame, s => s.SetPointerHeld(false));

    public ScriptedInput PointerUp(long frame, float x, float y) => At(frame, s => s.SetPointer(false, new Vector2(x, y)));

    public ScriptedInput MoveTo(long frame, float x, float y) => At(frame, s => s.SetPointerPosition(new Vector2(x, y)));

    /// <summary>Moves in a straight line, one step per frame, arriving at <paramref name="frame"/> + <paramref name="frames"/>.</summary>
    public ScriptedInput Drag(long frame, Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            At(frame + i, s => s.SetPointerPosition(p));
        }
        return this;
    }

    /// <summary>The key goes down at this frame and up at the next.</summary>
    public ScriptedInput Key(long frame, Key key) => At(frame, s => s.SetKey(key, true)).At(frame + 1, s => s.SetKey(key, false));

    public ScriptedInput KeyHold(long frame, Key key, bool held) => At(frame, s => s.SetKey(key, held));

    public ScriptedInput At(long frame, Action<InputState> act)
    {
        _events.Add((frame, act));
        return this;
    }

    public void Apply(InputState state, long frame)
    {
        if (_origin < 0) _origin = frame - 1;
        long local = frame - _origin;
        foreach (var (f, act) in _events)
            if (f == local) act(state);
    }
}
