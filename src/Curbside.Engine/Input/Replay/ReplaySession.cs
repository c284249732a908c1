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
    Stream? _recordStream;

    ReplaySession(string? recordPath, Stream? recordStream, InputReplay? replay)
    {
        _recordPath = recordPath;
        _recordStream = recordStream;
        Replay = replay;
    }

    /// <summary>
    /// Null when neither is asked for. A replay file that cannot be played, or a recording file that
    /// cannot be written, throws <see cref="ReplayFileException"/> here, before the run starts.
    /// </summary>
    public static ReplaySession? Open(string? recordPath, string? replayPath, bool allowUnfinished = false)
    {
        if (recordPath == null && replayPath == null) return null;
        if (recordPath != null && replayPath != null && SamePath(recordPath, replayPath))
            throw new ReplayFileException(replayPath, 0, "cannot be recorded over while it is replayed");
        var replay = replayPath == null ? null : InputReplay.Load(replayPath, allowUnfinished);
        Stream? stream = null;
        if (recordPath != null)
        {
            try { stream = InputRecorder.OpenFile(recordPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new ReplayFileException(recordPath, 0, $"cannot be written ({e.Message})");
            }
        }
        return new ReplaySession(recordPath, stream, replay);
    }

    static bool SamePath(string a, string b)
    {
        try { return Path.GetFullPath(a) == Path.GetFullPath(b); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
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

        if (_recordStream != null)
        {
            var header = ReplayHeader.Capture(world, gameVersion, seed, frameDelta, startScene, startLevel);
            Recorder = new InputRecorder(world.InputSource, _recordStream, header, leaveOpen: false, Path.GetFullPath(_recordPath!));
            _recordStream = null;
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
        if (_recordStream != null)
        {
            // Opened, never attached: the run stopped before it began, so leave no empty recording behind.
            _recordStream.Dispose();
            _recordStream = null;
            try { File.Delete(_recordPath!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (Recorder == null) return;
        Recorder.Dispose();
        Log.Info($"recorded {Recorder.FramesRecorded} frames and {Recorder.EventsRecorded} input events to {Recorder.Path}");
    }
}
