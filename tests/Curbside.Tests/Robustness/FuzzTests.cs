/*
 * Plays the registered scenes with seeded random input and checks that nothing breaks. The first
 * test hands the work to FuzzRun, which builds a world, steps it and throws at the first failed
 * check, and then adds up the counters for one report. The second records a random run and replays
 * it from the recorded bytes alone, then compares snapshots of both worlds. The last plants two
 * bugs in a tiny scene to show that the fuzzer finds them. The preference store, service hub and
 * log are shared statics, so the tests reset them before use and Dispose restores them.
 */
using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Curbside.Engine.Input.Replay;
using Curbside.Engine.Persistence;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Game;
using Curbside.Game.Scenes;
using Xunit.Abstractions;

namespace Curbside.Tests.Robustness;

/// <summary>
/// Every scene the game registers, played with random input under fixed seeds. The normal run gives
/// each scene a short stretch; <c>CURBSIDE_LONG_TESTS=1</c> gives each many minutes, and
/// <c>CURBSIDE_FUZZ_SEED=N</c> repeats one failing seed.
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this captures the store before the test
    /// body replaces it.
    /// </summary>
    readonly PreferenceStore _savedStore = PreferenceStore.Current;

    public void Dispose()
    {
        PreferenceStore.Current = _savedStore;
        ServiceHub.Reset(null);
        Log.Clear();
    }

    internal static bool LongRun => Environment.GetEnvironmentVariable("CURBSIDE_LONG_TESTS") == "1";

    /// <summary>
    /// Null when the variable is unset or not a whole number, and the callers' fixed seeds then
    /// apply.
    /// </summary>
    static int? SeedOverride =>
        int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : null;

    /// <summary>
    /// Also registers the game's resources, so both scene tests call this before they build a
    /// world.
    /// </summary>
    internal static string[] SceneNames()
    {
        GameApp.RegisterResources();
        return GameApp.CreateScenes().All.Select(d => d.Name).Distinct().ToArray();
    }

    /// <summary>
    /// As players play (no developer keys) nothing may fault. With developer keys on, their test modes
    /// may meet references a scene does not set up, which the game's rules make a logged fault; those
    /// are listed, and every other check still holds.
    /// </summary>
    [Fact]
    public void Every_scene_survives_random_input_checked_after_every_frame()
    {
        // Seconds of game time, not wall time: 1200 in a long run, otherwise 75. The developer
        // pass below gets half, 37.5 in the short run.
        double perScene = LongRun ? 20 * 60 : 75;
        var names = SceneNames();
        long frames = 0, events = 0, loads = 0, resizes = 0, hidden = 0, playing = 0, wins = 0, losses = 0;
        double gameSeconds = 0;
        var developerFaults = new Dictionary<string, int>();

        for (int i = 0; i < names.Length; i++)
        {
            foreach (bool developer in new[] { false, true })
            {
                // Two seeds per scene keep the runs distinct: scene 3 plays with 7106, then 7107
                // in developer mode. An override replaces both, for all scenes.
                int seed = SeedOverride ?? 7100 + 2 * i + (developer ? 1 : 0);
                using var run = new FuzzRun(GameApp.CreateScenes(), names[i], seed, developer);
                run.Start();
                double start = run.World.Clock.FrameTime;
                run.RunFor(developer ? perScene / 2 : perScene);
                frames += run.Frames;
                events += run.Input.Events;
                loads += run.SceneLoads;
                resizes += run.Resizes;
                hidden += run.ButtonsHidden;
                playing += run.PlayingFrames;
                wins += run.Wins;
                losses += run.Losses;
                gameSeconds += run.World.Clock.FrameTime - start;
                foreach (var (line, n) in run.DeveloperFaults) developerFaults[line] = developerFaults.GetValueOrDefault(line) + n;
            }
        }

        output.WriteLine($"[FIG] fuzz: {names.Length} scenes, {gameSeconds / 60:0.0} min of game time, {frames} frames, {events} input events ({events / gameSeconds:0} a second), {loads} scene loads, {resizes} resizes, {hidden} buttons hidden while pressed; {playing} frames driving a level, {wins} wins, {losses} losses");
        foreach (var (line, n) in developerFaults) output.WriteLine($"[FIG] developer mode, {n}x: {line}");
        // Guards against input that has quietly gone idle, since a run without events would pass
        // all other checks. One scene's 75 + 37.5 seconds need more than 112,500 events.
        Assert.True(events > gameSeconds * 1000, $"only {events} events in {gameSeconds:0} s");
    }

    [Fact]
    public void A_random_run_of_every_scene_replays_exactly()
    {
        foreach (var (name, i) in SceneNames().Select((n, i) => (n, i)))
        {
            int seed = 7300 + i;
            Log.Clear();
            ServiceHub.Reset(null);
            PreferenceStore.Current = PreferenceStore.InMemory();
            var stream = new MemoryStream();
            string recorded;
            using (var world = new World(GameApp.CreateScenes()) { DeveloperMode = true })
            {
                var input = new FuzzInput(seed);
                // The header is captured before the load and before any frame, because it must
                // describe the state the run starts from.
                var recorder = new InputRecorder(input, stream, ReplayHeader.Capture(world, "fuzz", seed, 1f / 60f, name, null));
                GameRandom.Reset(seed);
                world.InputSource = recorder;
                world.LoadSceneNow(name);
                for (int f = 0; f < 1800; f++)
                {
                    // Resizes at f = 399, 799, 1199 and 1599, the first to 1039x559. It comes
                    // before the aiming, so the button centres match the new size.
                    if (f % 400 == 399) (world.Ui.ScreenWidth, world.Ui.ScreenHeight) = (640 + f, 360 + f / 2);
                    FuzzRun.AimAtButtons(world, input);
                    world.Step(1f / 60f);
                }
                // Disposing completes the recording, so it must come before the stream is read.
                // The snapshot needs the world, so it is taken inside the using block.
                recorder.Dispose();
                recorded = RunSnapshot.Of(world);
            }

            var file = ReplayFile.Parse(stream.ToArray(), name);
            Log.Clear();
            ServiceHub.Reset(null);
            string replayed;
            using (var world = new World(GameApp.CreateScenes()))
            {
                // The replay gets its seed, developer mode and screen size from nowhere but the
                // header, so it must be applied before the scene loads.
                file.Header.ApplyTo(world);
                PreferenceStore.Current = file.Header.CreateStore();
                var replay = new InputReplay(file);
                world.InputSource = replay;
                world.LoadSceneNow(name);
                while (!replay.Finished) world.Step(replay.NextFrameDelta);
                replayed = RunSnapshot.Of(world);
            }

            // Two runs in which hardly anything happened would also match, so a minimum of
            // recorded events is required.
            Assert.True(file.Events.Count > 100, $"{name}: only {file.Events.Count} events recorded");
            Assert.True(recorded == replayed, $"{name}: {RunSnapshot.FirstDifference(recorded, replayed)}");
        }
    }

    internal sealed class Fragile : Component
    {
        protected override void OnFrame()
        {
            if (!PlayerInput.PointerHeld) return;
            // Needs three things at once: a held pointer, Q down and a negative X. The exception
            // reaches FuzzRun as a logged fault.
            if (PlayerInput.KeyHeld(Key.Q) && PlayerInput.PointerPosition.X < 0f) throw new InvalidOperationException("a drag off the left edge with Q held");
            // Overflows float on purpose: 1e30 * 1e20 is beyond about 3.4e38 and becomes infinity,
            // which FuzzRun's position check reports.
            if (PlayerInput.PointerPosition.Y > 1e20f) Transform.Position = new System.Numerics.Vector3(0f, PlayerInput.PointerPosition.Y * 1e20f, 0f);
        }
    }

    [Theory]
    [InlineData("a fault was logged")]
    [InlineData("'fragile' is at")]
    public void A_bug_fails_the_fuzz_with_the_seed_that_repeats_it(string problem)
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "Fragile", _ => new SceneObject("fragile").AddComponent<Fragile>());
        // Returns the failure message, or null if 120 seconds of game time pass without one.
        string? Fuzz(int seed)
        {
            using var run = new FuzzRun(scenes, "Fragile", seed);
            run.Start();
            try { run.RunFor(120); }
            catch (FuzzFailure e) { return e.Message; }
            return null;
        }

        // The query is lazy, so it stops at the first seed whose message holds the wanted problem.
        // Seeds that hit the other bug are passed over, and First throws if none of the 40 fits.
        var (failingSeed, message) = Enumerable.Range(1, 40).Select(s => (s, Fuzz(s))).First(r => r.Item2?.Contains(problem) == true);

        Assert.Contains($"fuzz seed {failingSeed} from scene 'Fragile'", message);
        Assert.Contains($"CURBSIDE_FUZZ_SEED={failingSeed}", message);
        // The message includes frame and game time, so equal text means the same seed failed at
        // the same moment.
        Assert.Equal(message, Fuzz(failingSeed));
    }
}
