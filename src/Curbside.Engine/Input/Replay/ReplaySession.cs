using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;

namespace Curbside.Engine.Input.Replay;

/// <summary>
/// A program run that records its input or plays a recording back, as the command line's
/// <c>--record FILE</c> and <c>--replay FILE</c> ask. The host opens it before start-up (a replay's
/// header then decides seed, frame length, start scene and level, screen and mode), attaches it once
/// the world and the window's input are in place and before the start scene loads, takes each
/// frame's length from <see cref="FrameDelta"/>, and disposes it at shutdown.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    readonly string? _recordPath;

    ReplaySession(string? recordPath, InputReplay? replay)
    {
        _recordPath = recordPath;
        Replay = replay;
    }

    /// <summary>Null when neither is asked for. A bad replay file throws <see cref="ReplayFormatException"/>.</summary>
    public static ReplaySession? Open(string? recordPath, string? replayPath, bool allowUnfinished = false)
    {
        if (recordPath != null && replayPath != null && Path.GetFullPath(recordPath) == Path.GetFullPath(replayPath))
            throw new ReplayFormatException(replayPath, 0, "cannot be recorded over while it is replayed");
        if (recordPath == null && replayPath == null) return null;
        return new ReplaySession(recordPath, replayPath == null ? null : InputReplay.Load(replayPath, allowUnfinished));
    }

    public InputReplay? Replay { get; }
    public InputRecorder? Recorder { get; private set; }

    /// <summary>The recording's header when replaying.</summary>
    public ReplayHeader? ReplayHeader => Replay?.Header;

    /// <summary>
    /// Replaying: puts the world, the random generator and an in-memory copy of the recorded store in
    /// place (saved progress is never touched) and plays the input. Recording (also of a replay): seeds
    /// the generator again, so the run starts from its seed exactly, and wraps the world's input source.
    /// </summary>
    public void Attach(World world, string gameVersion, int seed, float? frameDelta, string? startScene, int? startLevel)
    {
        if (Replay != null)
        {
            var h = Replay.Header;
            h.ApplyTo(world);
            PreferenceStore.Current = h.CreateStore();
            world.InputSource = Replay;
            Log.Info($"replaying {Replay.File.Name}: {Replay.File.FrameCount} frames recorded by curbside {h.GameVersion}");
            seed = h.Seed;
        }
        else GameRandom.Reset(seed);

        if (_recordPath != null)
        {
            var header = ReplayHeader.Capture(world, gameVersion, seed, frameDelta, startScene, startLevel);
            Recorder = new InputRecorder(world.InputSource, _recordPath, header);
            world.InputSource = Recorder;
            Log.Info($"recording the input to {Recorder.Path}");
        }
    }

    /// <summary>The length of the next frame: the recorded one when replaying, else <paramref name="fallback"/>.</summary>
    public float FrameDelta(float fallback) => Replay?.NextFrameDelta ?? fallback;

    /// <summary>A replay has played every recorded frame.</summary>
    public bool Finished => Replay?.Finished ?? false;

    public void Dispose()
    {
        if (Recorder == null) return;
        Recorder.Dispose();
        Log.Info($"recorded {Recorder.FramesRecorded} frames and {Recorder.EventsRecorded} input events to {Recorder.Path}");
    }
}
