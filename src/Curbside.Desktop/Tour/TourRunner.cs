using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Game;
using Curbside.Game.Scenes.Tour;

namespace Curbside.Desktop.Tour;

/// <summary>
/// Takes the screenshot tour (<c>--tour DIR</c>): one shot after another, each set up, played until
/// its moment and written to the folder as the frame of that moment is drawn. A moment that does
/// not come in time is logged and its picture left out; the run then fails.
/// </summary>
public sealed class TourRunner
{
    readonly World _world;
    readonly string _folder;
    readonly IReadOnlyList<TourShot> _shots;
    int _index = -1;
    double _setupAt, _readyAt = -1;
    bool _givenUp;

    public TourRunner(World world, string folder)
    {
        _world = world;
        _folder = folder;
        _shots = GameApp.TourShots();
        world.FrameEnded += OnFrameEnded;
    }

    public bool Finished => _index >= _shots.Count;
    public int Missed { get; private set; }

    /// <summary>A tour runs at 60 frames a second of game time at 1280x720, in a store of its own, silent.</summary>
    public static Options Adjust(Options o) => o with
    {
        FixedDelta = 1f / 60f,
        Width = 1280,
        Height = 720,
        Mute = true,
        DataDir = o.DataDir ?? Path.Combine(Path.GetTempPath(), "curbside-tour-" + Environment.ProcessId),
    };

    public void Begin() => Next();

    /// <summary>The path to save the frame now drawn to, once per shot; null on other frames.</summary>
    public string? Capture()
    {
        if (Finished || _readyAt < 0 || _world.Clock.FrameTime < _readyAt + _shots[_index].After) return null;
        return Path.Combine(_folder, _shots[_index].File);
    }

    /// <summary>After the frame is drawn (and saved, if it was the shot's), outside the step: on to the next shot.</summary>
    public void Drawn(bool saved)
    {
        if (_givenUp)
        {
            Missed++;
            Next();
            return;
        }
        if (Capture() == null) return;
        if (!saved) Missed++;
        Next();
    }

    void Next()
    {
        _index++;
        _readyAt = -1;
        _givenUp = false;
        if (Finished) return;
        var shot = _shots[_index];
        Log.Info($"tour: {shot.File}");
        shot.Setup?.Invoke(_world);
        _setupAt = _world.Clock.FrameTime;
    }

    void OnFrameEnded(World world)
    {
        if (Finished || _readyAt >= 0 || _givenUp) return;
        var shot = _shots[_index];
        double t = world.Clock.FrameTime - _setupAt;
        if (shot.Ready(world, t))
        {
            _readyAt = world.Clock.FrameTime;
            return;
        }
        if (t < shot.Timeout) return;
        Log.Warning($"tour: the moment of {shot.File} did not come in {shot.Timeout:0} s; no picture");
        _givenUp = true;
    }
}
