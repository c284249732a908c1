/*
 * Records the input of a bot playing a level into memory, then feeds that recording to a second,
 * fresh world and compares the two runs. Each world gets its settings and its input source before
 * the level starts, since both must be in force from the first frame. The comparison uses the
 * game's report and a RunSnapshot of the world, both read before the run is stopped and the world
 * disposed.
 */
using Curbside.Desktop;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input.Replay;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Game;
using Curbside.Game.Input.Autoplay;

namespace Curbside.Tests.Robustness;

/// <summary>The bot plays level 0 headless with its input recorded; the recording alone, without the bot, plays the same run.</summary>
public sealed class AutoplayReplayTests : IDisposable
{
    readonly PreferenceStore _savedStore = PreferenceStore.Current;

    /// <summary>
    /// The store, the services and the log are static, so they would otherwise leak into the tests
    /// that run afterwards.
    /// </summary>
    public void Dispose()
    {
        PreferenceStore.Current = _savedStore;
        ServiceHub.Reset(null);
        Log.Clear();
    }

    /// <summary>
    /// Counted in game time, so the limit falls on the same frame however fast the machine is.
    /// </summary>
    const double MaxGameSeconds = 600;

    // The bot's own counter of stops it served is not the game's state; without the bot a replay has none.
    static string GameReport(AutoplayRun run) =>
        string.Join("\n", run.Report().Split('\n').Where(l => !l.TrimStart().StartsWith("\"stops\"", StringComparison.Ordinal)));

    [Fact]
    public void An_autoplay_run_of_level_0_replays_to_the_same_report_and_state()
    {
        GameApp.RegisterResources();
        const int seed = 2024;
        Log.Clear();
        ServiceHub.Reset(null);
        PreferenceStore.Current = PreferenceStore.InMemory();
        var stream = new MemoryStream();
        string recordedReport, recordedState;
        using (var world = new World(GameApp.CreateScenes()))
        {
            var run = AutoplayRun.Start(world);
            // The recorder wraps the input source the world has at this moment. AutoplayRun.Start
            // must therefore come first, or the bot's input would not pass through the recorder.
            var recorder = new InputRecorder(world.InputSource, stream, ReplayHeader.Capture(world, "test", seed, 1f / 60f, null, 0));
            world.InputSource = recorder;
            GameRandom.Reset(seed);
            GameApp.StartLevel(world, 0);
            while (!run.Finished && world.Clock.FrameTime < MaxGameSeconds) world.Step(1f / 60f);
            // The recording is closed before its bytes are parsed below. MemoryStream.ToArray
            // still works if the stream has been closed with it.
            recorder.Dispose();
            Assert.True(run.Finished, $"the bot did not finish level 0 in {MaxGameSeconds} s: {run.Report()}");
            Assert.True(recorder.EventsRecorded > 10, "the bot gave no input");
            recordedReport = GameReport(run);
            recordedState = RunSnapshot.Of(world);
            run.Stop();
        }

        var file = ReplayFile.Parse(stream.ToArray(), "autoplay");
        Log.Clear();
        ServiceHub.Reset(null);
        using (var world = new World(GameApp.CreateScenes()))
        {
            // Seed, store and level are taken from the header and not from the variables above, so
            // a value missing from the recording would show up as a difference.
            file.Header.ApplyTo(world);
            PreferenceStore.Current = file.Header.CreateStore();
            var run = AutoplayRun.Start(world); // for its report; the bot it installs is put aside
            var replay = new InputReplay(file);
            // Replaces the bot's input source, so the recorded events alone steer this world.
            world.InputSource = replay;
            GameApp.StartLevel(world, file.Header.StartLevel!.Value);
            while (!replay.Finished) world.Step(replay.NextFrameDelta);

            Assert.Equal(recordedReport, GameReport(run));
            string state = RunSnapshot.Of(world);
            // Compared with == instead of Assert.Equal so that a failure names the first
            // difference between the two states.
            Assert.True(recordedState == state, RunSnapshot.FirstDifference(recordedState, state));
            run.Stop();
        }
    }
}
