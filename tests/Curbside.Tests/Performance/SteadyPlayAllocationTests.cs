using System.Text.Json;
using Curbside.Game.Progress;
using Curbside.Game.Vehicle;
using Curbside.Tests.Desktop;

namespace Curbside.Tests.Performance;

/// <summary>
/// A minute of game time driven headless, counted by the program's own --stats: after the warm-up,
/// the frame loop allocates no managed memory and the process collects no garbage. Counting, never timing.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    const int MinuteOfFrames = 3600;

    [Theory]
    [InlineData("--scene", "Snow")]
    public void A_minute_of_driving_allocates_nothing_per_frame_and_collects_no_garbage(params string[] start)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"curbside-steady-{Guid.NewGuid():N}");
        string stats = Path.Combine(dir, "stats.json");
        try
        {
            var run = DesktopProgram.Run([.. start, "--headless", "--mute", "--seed", "3", "--frames", (MinuteOfFrames + 120).ToString(),
                "--data-dir", dir, "--stats", stats]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            using var doc = JsonDocument.Parse(File.ReadAllText(stats));
            var root = doc.RootElement;
            Assert.Equal(MinuteOfFrames, root.GetProperty("sampledFrames").GetInt32());
            Assert.True(root.GetProperty("gameSeconds").GetDouble() >= 60);
            var managed = root.GetProperty("managed");
            Assert.True(managed.GetProperty("afterWarmUp").GetBoolean());
            Assert.Equal(0, managed.GetProperty("allocatingFrames").GetInt32());
            Assert.Equal(0, managed.GetProperty("loopThreadBytes").GetInt64());
            var gc = managed.GetProperty("collections");
            Assert.Equal((0, 0, 0), (gc.GetProperty("gen0").GetInt32(), gc.GetProperty("gen1").GetInt32(), gc.GetProperty("gen2").GetInt32()));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>
/// The bot at the wheel, in process, over a whole route: every frame from the end of the warm-up to
/// the finish line is counted byte by byte (the bot, the road, traffic, physics, UI, timed calls),
/// stops and all: passengers boarding and leaving, hitchhikers, parcels, coins and their bursts, the
/// stop displays and the bonus pop-ups, each stop met for the first time.
/// </summary>
public sealed class BotDrivingAllocationTests : Curbside.Tests.Game.Levels.LevelSceneTestBase
{
    const int WarmUpFrames = 120;
    const int MaxFrames = 60 * 240;

    [Theory]
    [InlineData(11, "expert")]
    [InlineData(2, "novice")]
    public void A_whole_route_with_the_bot_allocates_nothing_and_collects_no_garbage(int level, string skill)
    {
        var run = Curbside.Game.Input.Autoplay.AutoplayRun.Start(World, Curbside.Game.Input.Autoplay.BotSkill.Find(skill));
        // Sound is mixed every frame, as the desktop's feed does, which lets finished one-shots go.
        var mixer = new Curbside.Engine.Audio.AudioMixer(World.Audio);
        var sound = new float[2 * Curbside.Engine.Audio.AudioMixer.SampleRate / 60];
        void Frame()
        {
            Tick();
            mixer.Render(sound);
        }
        try
        {
            LoadLevel(level);
            for (int i = 0; i < WarmUpFrames; i++) Frame();
            var manager = Curbside.Game.Flow.GameManager.instance!;
            int picked = RunCounts.Picked, dropped = RunCounts.Dropped, bonus = RunCounts.Bonus, coins = manager.coins, frames = 0;
            var allocating = new System.Text.StringBuilder();
            int gen0 = GC.CollectionCount(0);
            // Every frame up to the finish, whose frame sends the level-end reports; then on to the result.
            int events = run.Events.Count;
            while (!run.Finished && frames < MaxFrames)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                if (run.Events.Count != events) break;
                if (bytes > 0 && allocating.Length < 2000) allocating.Append($" {World.Clock.FrameTime:0.00} s: {bytes} B;");
                frames++;
            }
            int collections = GC.CollectionCount(0) - gen0;
            int driven = frames;
            while (!run.Finished && frames++ < MaxFrames) Frame();

            Assert.Equal("won", run.Result);
            Assert.True(driven > frames - 5 * 60, $"the finish came {frames - driven} frames before the end");
            Assert.True(RunCounts.Picked - picked >= 10 && RunCounts.Dropped - dropped >= 10, $"{RunCounts.Picked - picked} picked, {RunCounts.Dropped - dropped} dropped");
            Assert.True(RunCounts.Bonus > bonus && manager.coins > coins, "no bonus or coin on the way");
            Assert.True(allocating.Length == 0, $"frames that allocated in {driven}:{allocating}");
            Assert.Equal(0, collections);
        }
        finally { run.Stop(); }
    }
}
