using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Input.Replay;

/// <summary>
/// Plays a recording back as the input source. Started in a world set up from the recording's header
/// (<see cref="ReplayHeader.ApplyTo"/>, its store, its start scene) and stepped by
/// <see cref="FrameDelta"/>, it reproduces the recorded run exactly. Frames count from the first
/// frame it is applied in; it allocates nothing while playing.
/// </summary>
public sealed class InputReplay : IInputSource
{
    readonly ReplayEvent[] _events;
    readonly long[] _deltaFrames;
    readonly float[] _deltaValues;
    int _next;
    long _origin = -1;
    int _deltaCursor;
    long _deltaQueried;

    public InputReplay(ReplayFile file)
    {
        File = file;
        _events = file.EventArray;
        var deltas = _events.Where(e => e.Kind == ReplayEventKind.FrameDelta).ToArray();
        _deltaFrames = deltas.Select(e => e.Frame).ToArray();
        _deltaValues = deltas.Select(e => e.X).ToArray();
    }

    /// <summary>Reads and checks a replay file; see <see cref="ReplayFile.Load"/> for what is refused.</summary>
    public static InputReplay Load(string path, bool allowUnfinished = false) => new(ReplayFile.Load(path, allowUnfinished));

    public ReplayFile File { get; }
    public ReplayHeader Header => File.Header;
    public long FramesPlayed { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => FramesPlayed >= File.FrameCount;

    /// <summary>The length in seconds of frame <paramref name="frame"/> (counted from 1) as recorded.</summary>
    public float FrameDelta(long frame)
    {
        if (frame < _deltaQueried) _deltaCursor = 0;
        _deltaQueried = frame;
        while (_deltaCursor < _deltaFrames.Length && _deltaFrames[_deltaCursor] <= frame) _deltaCursor++;
        if (_deltaCursor > 0) return _deltaValues[_deltaCursor - 1];
        return Header.FrameDelta ?? 1f / 60f;
    }

    /// <summary>The length of the frame about to be stepped.</summary>
    public float NextFrameDelta => FrameDelta(FramesPlayed + 1);

    public void Apply(InputState state, long frame)
    {
        if (_origin < 0)
        {
            _origin = frame - 1;
            // The recorder compares against a state with nothing held; start from the same.
            state.SetPointer(false, Vector2.Zero);
            for (int k = (int)Key.None + 1; k < (int)Key.Count; k++) state.SetKey((Key)k, false);
        }
        long local = frame - _origin;
        FramesPlayed = local;

        while (_next < _events.Length && _events[_next].Frame < local) _next++;
        while (_next < _events.Length && _events[_next].Frame == local)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case ReplayEventKind.PointerDown: state.SetPointer(true, new Vector2(e.X, e.Y)); break;
                case ReplayEventKind.PointerUp: state.SetPointer(false, new Vector2(e.X, e.Y)); break;
                case ReplayEventKind.PointerMove: state.SetPointerPosition(new Vector2(e.X, e.Y)); break;
                case ReplayEventKind.PointerCancel: state.CancelPointer(); break;
                case ReplayEventKind.KeyDown: state.SetKey(e.Key, true); break;
                case ReplayEventKind.KeyUp: state.SetKey(e.Key, false); break;
                case ReplayEventKind.KeyTap: state.MarkKeyDown(e.Key); break; // the held state comes with its own lines
                case ReplayEventKind.Screen:
                    if (World.HasCurrent)
                    {
                        World.Current.Ui.ScreenWidth = e.Width;
                        World.Current.Ui.ScreenHeight = e.Height;
                    }
                    break;
            }
        }
    }
}
