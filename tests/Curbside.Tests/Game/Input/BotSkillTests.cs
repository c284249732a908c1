/*
 * Plays the game with its autoplay bot and checks how the expert and novice skills differ. The
 * BotSkillRuns constructor plays four seeded runs, and xUnit shares that one fixture among the
 * facts of BotSkillTests, which only read the recorded traces. SnowAutoplayTests instead plays a
 * fresh run for each case until the run reports itself finished. Both swap process-wide state
 * (preference store, service hub, pause flag, random seed) before they build a World, and restore
 * the store and reset the hub afterwards.
 */
using System.Numerics;
using System.Text.Json;
using Curbside.Desktop;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Engine.Services;
using Curbside.Game;
using Curbside.Game.Flow;
using Curbside.Game.Input.Autoplay;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Audio;

namespace Curbside.Tests.Game.Input;

/// <summary>
/// The first 30 s of route 1 played by each skill, seeded, with the finger, the stops, the plans and
/// what the bot knew of the traffic written down frame by frame.
/// </summary>
public sealed class BotSkillRuns
{
    public const double Seconds = 30;

    public sealed class Trace
    {
        /// <summary>
        /// Finger and Aims get one entry for every frame stepped, also for frames without a live
        /// bus, so two runs can be compared entry by entry.
        /// </summary>
        public readonly List<(double T, bool Down, Vector2 At)> Finger = new();
        public readonly List<float> Aims = new();
        /// <summary>
        /// One entry per stop. FirstPresses gets at most one per stop, so the two lists pair up by
        /// index only when every stop was answered.
        /// </summary>
        public readonly List<double> StopStarts = new();
        public readonly List<double> FirstPresses = new();
        public int Plans;
        /// <summary>
        /// Game time with the level started and the bus not held at a stop, summed in steps of 1/60
        /// s.
        /// </summary>
        public double DrivingSeconds;
        public int KnownOffScreen, KnownOnScreen;
        public float ScreenWidth;
        /// <summary>
        /// By car index, whether the car was off the screen at the end of the frame before. New
        /// slots start false, so a car's first frame here cannot count as known off the screen.
        /// </summary>
        public bool[] OffScreen = Array.Empty<bool>();
        public string Report = "";
    }

    public BotSkillRuns()
    {
        Curbside.Game.Levels.LevelLibrary.Reader = null; // the shipped level files, whatever a test before set
        var saved = PreferenceStore.Current;
        try
        {
            Expert = Play(BotSkill.Expert, 7);
            Novice = Play(BotSkill.Novice, 7);
            // Same skill and seed as the run just before it, so anything left over from that run
            // would show up as a difference between the two traces.
            NoviceAgain = Play(BotSkill.Novice, 7);
            NoviceOtherSeed = Play(BotSkill.Novice, 8);
        }
        finally
        {
            PreferenceStore.Current = saved;
            ServiceHub.Reset(null);
            Log.Clear();
        }
    }

    public Trace Expert { get; }
    public Trace Novice { get; }
    public Trace NoviceAgain { get; }
    public Trace NoviceOtherSeed { get; }

    static Trace Play(BotSkill skill, int seed)
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        ServiceHub.Reset(null);
        TestClips.RegisterAll();
        GamePause.Resume();
        Log.Clear();
        // Seeded before the world and the run exist, so that whatever they draw from GameRandom
        // while being set up belongs to the seed as well.
        GameRandom.Reset(seed);
        using var world = new World(GameApp.CreateScenes());
        var run = AutoplayRun.Start(world, skill);
        var trace = new Trace { ScreenWidth = world.Ui.ScreenWidth };
        try
        {
            LevelStart.Start(world, 0);
            bool wasStopped = false, pressed = false;
            // Ends at 30 s of frame time, about 1800 steps, or earlier if the run finishes.
            while (world.Clock.FrameTime < Seconds && !run.Finished)
            {
                world.Step(1f / 60f);
                var bot = run.Bot;
                double now = world.Clock.FrameTime;
                trace.Finger.Add((now, bot.FingerDown, bot.FingerPosition));
                trace.Aims.Add(bot.Aim);
                var car = CarController.instance;
                // The instance is static and may belong to another world, so a car that is gone or
                // not of this world is passed over. The finger and aim of the frame are already
                // written down by then.
                if (!car.Alive() || car!.World != world) continue;
                bool stopped = car.rb!.IsKinematic && car.isActiveMagnit;
                // Only the frame in which the stop begins is recorded, and the press flag is
                // cleared there so that each stop looks for its own first press.
                if (stopped && !wasStopped)
                {
                    trace.StopStarts.Add(now);
                    pressed = false;
                }
                // A finger already down when the stop begins counts as a press after 0 s, because
                // this check runs in the same frame as the one above.
                if (stopped && !pressed && bot.FingerDown)
                {
                    trace.FirstPresses.Add(now);
                    pressed = true;
                }
                wasStopped = stopped;
                if (!stopped && GameManager.instance!.gameStarted) trace.DrivingSeconds += 1f / 60f;
                CountKnown(world, bot, trace);
            }
            trace.Plans = run.Bot.Plans;
            trace.Report = run.Report();
            return trace;
        }
        finally { run.Stop(); }
    }

    /// <summary>
    /// Cars the bot knows of, split by whether they are on the screen nearer than the haze. The bot
    /// reads the cars before the frame's physics moves them, so a car counts as off the screen once it
    /// was off it at the end of the frame before too.
    /// </summary>
    static void CountKnown(World world, AutoplayBot bot, Trace trace)
    {
        var camera = bot.Road.Camera;
        if (camera == null) return;
        // With fog on, sight ends at the nearer of the far plane and the fog's end, so a car
        // inside the view but beyond the haze counts as off the screen.
        float far = world.Render.Fog ? MathF.Min(camera.FarPlane, world.Render.FogEnd) : camera.FarPlane;
        var traffic = bot.Traffic;
        for (int i = 0; i < traffic.Count; i++)
        {
            if (!traffic.Known(i)) continue;
            if (i >= trace.OffScreen.Length) Array.Resize(ref trace.OffScreen, traffic.Count);
            bool off = !TrafficWatch.OnScreen(world, camera, bot.Road.Obstacle(i).Position, far);
            // A car that leaves the screen during frame 100 is off now but was on at the end of
            // frame 99, so it is counted on neither side. If the bot still knows it in frame 101,
            // it goes into KnownOffScreen.
            if (!off) trace.KnownOnScreen++;
            else if (trace.OffScreen[i]) trace.KnownOffScreen++;
        }
        // Runs after the counting loop, which needs the values of the frame before. It covers cars
        // the bot does not know too, so their history is ready if they become known.
        for (int i = 0; i < traffic.Count && i < trace.OffScreen.Length; i++)
            trace.OffScreen[i] = !TrafficWatch.OnScreen(world, camera, bot.Road.Obstacle(i).Position, far);
    }
}

public sealed class BotSkillTests : IClassFixture<BotSkillRuns>
{
    readonly BotSkillRuns _runs;

    public BotSkillTests(BotSkillRuns runs) => _runs = runs;

    /// <summary>The largest sideways slide of a held finger from one frame to the next, regrips left out.</summary>
    static float FastestSlide(BotSkillRuns.Trace t)
    {
        float most = 0f;
        for (int i = 1; i < t.Finger.Count; i++)
        {
            var (_, down0, at0) = t.Finger[i - 1];
            var (_, down1, at1) = t.Finger[i];
            // A pair of frames counts only if the finger is down in both and at the same height. A
            // change of height is taken as a new grip, whose sideways jump is not a slide.
            if (!down0 || !down1 || at0.Y != at1.Y) continue;
            most = MathF.Max(most, MathF.Abs(at1.X - at0.X));
        }
        return most;
    }

    [Fact]
    public void The_novice_slides_its_finger_no_faster_than_the_arrow_keys_and_the_expert_does()
    {
        // The keys slide the finger 0.55 screen widths a second; a frame is 1/60 s.
        float keys = 0.55f * _runs.Novice.ScreenWidth / 60f;
        // On a screen 1280 px wide the keys' pace is 0.55 * 1280 / 60 = 11.73 px a frame, and the
        // expert must pass 17.6. The lower bound of 1 px proves the novice's finger slid at all.
        Assert.InRange(FastestSlide(_runs.Novice), 1f, keys + 0.01f);
        Assert.True(FastestSlide(_runs.Expert) > keys * 1.5f, $"the expert's fastest slide {FastestSlide(_runs.Expert)} px");
    }

    [Fact]
    public void The_novice_thinks_again_at_most_five_times_a_second_and_the_expert_more_often()
    {
        // Without enough driving a low count of plans would prove nothing about the novice's pace.
        Assert.True(_runs.Novice.DrivingSeconds > 10, $"{_runs.Novice.DrivingSeconds} s of driving");
        double novice = _runs.Novice.Plans / BotSkillRuns.Seconds;
        double expert = _runs.Expert.Plans / BotSkillRuns.Seconds;
        // The rate is taken over the full 30 s, not over the driving time: 5.01 a second allows
        // the novice 150 plans, while the expert needs more than 240.
        Assert.InRange(novice, 1, 5.01);
        Assert.True(expert > 8, $"the expert planned {expert:0.0} times a second");
    }

    [Fact]
    public void The_novice_presses_a_stop_button_a_reaction_time_after_the_stop_begins()
    {
        Assert.NotEmpty(_runs.Novice.StopStarts);
        // Equal counts mean that every stop got a press, which makes the pairing by index below
        // valid.
        Assert.Equal(_runs.Novice.StopStarts.Count, _runs.Novice.FirstPresses.Count);
        // At 60 frames a second the novice's window of 0.3 to 0.45 s is 18 to 27 frames, and the
        // expert's 0.1 s is 6.
        for (int i = 0; i < _runs.Novice.StopStarts.Count; i++)
            Assert.InRange(_runs.Novice.FirstPresses[i] - _runs.Novice.StopStarts[i], 0.3, 0.45);
        for (int i = 0; i < _runs.Expert.FirstPresses.Count; i++)
            Assert.InRange(_runs.Expert.FirstPresses[i] - _runs.Expert.StopStarts[i], 0.0, 0.1);
    }

    [Fact]
    public void The_novice_knows_only_cars_on_the_screen_and_the_expert_knows_more()
    {
        // Shows that the novice did know some cars, so the zero below is not the zero of a bot
        // that knows nothing.
        Assert.True(_runs.Novice.KnownOnScreen > 0);
        Assert.Equal(0, _runs.Novice.KnownOffScreen);
        Assert.True(_runs.Expert.KnownOffScreen > 0);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_and_another_seed_slips_elsewhere()
    {
        Assert.Equal(_runs.Novice.Report, _runs.NoviceAgain.Report);
        // The aims are compared frame by frame, so runs that drift apart for a while and still end
        // with equal reports would fail here.
        Assert.Equal(_runs.Novice.Aims, _runs.NoviceAgain.Aims);
        Assert.NotEqual(_runs.Novice.Aims, _runs.NoviceOtherSeed.Aims);
        using var report = JsonDocument.Parse(_runs.Novice.Report);
        Assert.Equal("novice", report.RootElement.GetProperty("skill").GetString());
        Assert.Equal(7, report.RootElement.GetProperty("seed").GetInt32());
    }
}

/// <summary>Both skills drive the snow run to its end.</summary>
public sealed class SnowAutoplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this reads the store before the test body
    /// replaces it, and Dispose puts it back.
    /// </summary>
    readonly PreferenceStore _saved = PreferenceStore.Current;

    public void Dispose()
    {
        PreferenceStore.Current = _saved;
        ServiceHub.Reset(null);
    }

    [Theory]
    [InlineData("expert", 1)]
    [InlineData("novice", 1)]
    [InlineData("novice", 2)]
    public void The_bot_drives_the_snow_run_to_a_win_or_a_loss(string skill, int seed)
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        ServiceHub.Reset(null);
        TestClips.RegisterAll();
        GamePause.Resume();
        GameRandom.Reset(seed);
        using var world = new World(GameApp.CreateScenes());
        var run = AutoplayRun.Start(world, BotSkill.Find(skill));
        try
        {
            world.LoadSceneNow("Snow");
            while (!run.Finished && world.Clock.FrameTime < 200) world.Step(1f / 60f);
            // The loop ends either on a finished run or at 200 s of game time, and this tells the
            // two apart.
            Assert.True(run.Finished, "the run is still going after 200 s");
            Assert.Contains(run.Result, new[] { "won", "lost" });
            using var report = JsonDocument.Parse(run.Report());
            Assert.Equal("Snow", report.RootElement.GetProperty("scene").GetString());
            Assert.Equal(run.Result, report.RootElement.GetProperty("result").GetString());
            // The plough really drove: held down, it leaves its start behind.
            Assert.True(world.Find("Player")!.Transform.Position.Z > 20f);
        }
        finally { run.Stop(); }
    }
}
