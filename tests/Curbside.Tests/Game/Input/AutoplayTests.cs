/*
 * Plays every level once with the bot in a shared fixture and lets several tests read the recorded
 * results, so the long plays are not repeated. For each level AutoplayCampaign resets the shared
 * state, steps a new world until the run finishes or the time limit is reached, and keeps the
 * outcome as a LevelRun. AutoplayTests only reads those records. AutoplaySteadyTests loads a level
 * of its own and measures the memory allocated per frame.
 */
using System.Diagnostics;
using System.Text.Json;
using Curbside.Desktop;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Game;
using Curbside.Game.Flow;
using Curbside.Game.Input.Autoplay;
using Curbside.Game.Levels;
using Curbside.Game.Road;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Audio;
using Curbside.Tests.Game.Levels;
using Xunit.Abstractions;

namespace Curbside.Tests.Game.Input;

/// <summary>
/// The bot plays every level once, headless at a fixed 1/60 s with a fixed seed, each from its
/// level-select button; the tests read what the runs left.
/// </summary>
public sealed class AutoplayCampaign
{
    public const int Seed = 2024;
    /// <summary>
    /// Counted in game time, not real time: at 60 steps a second it allows about 9000 frames. It
    /// lies above the 120 seconds the tests accept, so a run cut off here fails.
    /// </summary>
    public const double MaxGameSeconds = 150;

    /// <summary>
    /// Holds plain values taken before the level's world is disposed, so the tests never need the
    /// world. Report is JSON text, and Problems lists the log lines of warning level and above.
    /// </summary>
    public sealed record LevelRun(int Level, string Result, int Stars, int Picked, int Dropped, double GameSeconds,
        long Frames, TimeSpan Wall, string Report, IReadOnlyList<string> Problems, int Faults);

    public AutoplayCampaign()
    {
        // A fixture is made before its tests' base resets the shared state: the shipped level files, whatever a test before set.
        LevelLibrary.Reader = null;
        // Play replaces the store for every level. The finally block puts this one back even when
        // a level throws, so later tests do not inherit the campaign's store.
        var saved = PreferenceStore.Current;
        var clock = Stopwatch.StartNew();
        var runs = new List<LevelRun>();
        try
        {
            // Levels are added in order from 0, so a position in Runs is also the level number;
            // Runs[3] relies on it.
            for (int i = 0; i < LevelNames.LevelCount; i++) runs.Add(Play(i));
        }
        finally
        {
            PreferenceStore.Current = saved;
            ServiceHub.Reset(null);
            Log.Clear();
        }
        Runs = runs;
        Elapsed = clock.Elapsed;
    }

    public IReadOnlyList<LevelRun> Runs { get; }
    public TimeSpan Elapsed { get; }

    static LevelRun Play(int level)
    {
        // Preferences, services, clips, pause, log and random numbers are reset before the world
        // exists, so a level's result does not depend on the levels played before it.
        PreferenceStore.Current = PreferenceStore.InMemory();
        ServiceHub.Reset(null);
        TestClips.RegisterAll();
        GamePause.Resume();
        Log.Clear();
        GameRandom.Reset(Seed);
        var scenes = GameApp.CreateScenes();
        var clock = Stopwatch.StartNew();
        using var world = new World(scenes);
        // Started before the level, so that the level's start event falls inside the run and comes
        // first in its report.
        var run = AutoplayRun.Start(world);
        try
        {
            LevelStart.Start(world, level);
            while (!run.Finished && world.Clock.FrameTime < MaxGameSeconds) world.Step(1f / 60f);
            var problems = Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).ToList();
            var car = Curbside.Game.Vehicle.CarController.instance!;
            return new LevelRun(level, run.Result, car.LevelsStars, Prefs.GetInt("addsPassengers"), Prefs.GetInt("TotalDrop"),
                world.Clock.FrameTime, world.Clock.FrameCount, clock.Elapsed, run.Report(), problems, world.FaultCount);
        }
        finally
        {
            // Runs before the world is disposed, because the using declaration outlives this
            // block, and also when a step throws.
            run.Stop();
        }
    }
}

/// <summary>
/// xUnit creates the campaign once for the class and hands the same object to each test's
/// constructor.
/// </summary>
public sealed class AutoplayTests : EngineTestBase, IClassFixture<AutoplayCampaign>
{
    readonly AutoplayCampaign _campaign;
    readonly ITestOutputHelper _out;

    public AutoplayTests(AutoplayCampaign campaign, ITestOutputHelper output)
    {
        _campaign = campaign;
        _out = output;
    }

    [Fact]
    public void The_bot_wins_every_level_with_three_stars()
    {
        foreach (var r in _campaign.Runs)
            _out.WriteLine($"level {r.Level,2}: {r.Result}, {r.Stars} stars, {r.Picked} picked, {r.Dropped} dropped, {r.GameSeconds,6:0.0} s of play, {r.Frames} frames, {r.Wall.TotalMilliseconds:0} ms");
        _out.WriteLine($"all twelve: {_campaign.Elapsed.TotalSeconds:0.0} s");

        Assert.All(_campaign.Runs, r => Assert.True(r.Result == "won", $"level {r.Level} was {r.Result}: {r.Report}"));
        Assert.All(_campaign.Runs, r => Assert.True(r.Stars == 3, $"level {r.Level}: {r.Stars} stars"));
        Assert.All(_campaign.Runs, r => Assert.InRange(r.GameSeconds, 40.0, 120.0));
        // && binds before ||, so a run passes with at least 10 picked and all of them dropped, or
        // with fewer than 3 stars. The star check above has already ruled out the second case.
        Assert.All(_campaign.Runs, r => Assert.True(r.Picked >= 10 && r.Dropped == r.Picked || r.Stars < 3, $"level {r.Level}: {r.Picked} picked, {r.Dropped} dropped"));
        // Every route has coins along it, and the report counts those taken.
        Assert.All(_campaign.Runs, r => Assert.True(JsonDocument.Parse(r.Report).RootElement.GetProperty("coins").GetInt32() > 0, $"level {r.Level} took no coin"));
    }

    [Fact]
    public void The_runs_meet_no_fault_and_every_rider_finds_a_seat()
    {
        // Faults are counted by the world and problems come from the log, so a warning alone is
        // enough to fail a level.
        Assert.All(_campaign.Runs, r =>
        {
            Assert.Equal(0, r.Faults);
            Assert.True(r.Problems.Count == 0, $"level {r.Level} logged: {string.Join(" | ", r.Problems)}");
        });
    }

    [Fact]
    public void The_report_of_level_3_holds_its_start_from_level_select_and_its_end_named_after_its_music()
    {
        using var report = JsonDocument.Parse(_campaign.Runs[3].Report);
        var root = report.RootElement;
        Assert.Equal(SceneNames.Game, root.GetProperty("scene").GetString());
        Assert.Equal(3, root.GetProperty("level").GetInt32());
        Assert.Equal("won", root.GetProperty("result").GetString());
        Assert.Equal(_campaign.Runs[3].Stars, root.GetProperty("stars").GetInt32());
        Assert.Equal(_campaign.Runs[3].Picked, root.GetProperty("picked").GetInt32());
        Assert.Equal(_campaign.Runs[3].Dropped, root.GetProperty("dropped").GetInt32());
        // The number counts wins, not the level played: the fresh store counts as 1 and this win
        // makes it 2, although level 3 was played.
        Assert.Equal(2, root.GetProperty("LastLevel").GetInt32());
        foreach (string field in new[] { "adds", "coins", "gameTime", "frames" }) Assert.True(root.TryGetProperty(field, out _), field);

        var events = root.GetProperty("events").EnumerateArray()
            .Select(e => (Name: e.GetProperty("name").GetString(), Id: e.GetProperty("parameters").GetProperty("fb_content_id").GetString()))
            .ToList();
        Assert.Equal(("fb_mobile_level_achieved3", "Level_Start3"), events[0]);
        // The order of the two end events is left open here; the count below rules out any others.
        Assert.Contains(("fb_mobile_level_achieved4", "Level_End4"), events);
        Assert.Contains(("fb_mobile_level_achieved13", "Level_End13"), events);
        // Only level 3's own report object is on its road.
        Assert.Equal(3, events.Count);
    }
}

/// <summary>The bot and the level's own components, once the level plays steadily, allocate nothing per frame.</summary>
public sealed class AutoplaySteadyTests : LevelSceneTestBase
{
    [Fact]
    public void A_frame_of_the_bot_and_of_the_road_allocates_nothing()
    {
        var run = AutoplayRun.Start(World);
        try
        {
            LoadLevel(2);
            // Takes the level past its start into steady play; the next check makes sure the run
            // has not ended by then.
            Seconds(14f);
            Assert.Equal("running", run.Result);
            var level = Played;
            var window = level.GetComponent<RoadWindow>()!;
            var sweep = level.Stops.First(s => s.IsDrop).Sweep!;
            var bot = run.Bot;

            // Calls the bot and the two physics steps directly instead of stepping the world, so
            // allocations elsewhere in the engine stay out of the measurement.
            void Frame(long n)
            {
                bot.Apply(World.Input, n);
                window.RaisePhysicsStep();
                sweep.RaisePhysicsStep();
            }
            // These 60 unmeasured frames let first-call costs, such as lazily created objects,
            // happen before the counter is read.
            for (int i = 0; i < 60; i++) Frame(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Continues the numbering at 60, so the bot never gets the same frame number twice.
            for (int i = 0; i < 300; i++) Frame(60 + i);
            // The counter covers the current thread only, so work on other threads does not
            // disturb the exact zero.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // An idle bot would allocate nothing either; this shows that the measured frames
            // included real steering.
            Assert.True(bot.FingerDown, "the bot was steering");
        }
        finally
        {
            run.Stop();
        }
    }
}
