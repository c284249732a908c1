using System.Text.Json;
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
/// The bot at the wheel, in process: a stretch of route 3 between its first two stops, whole frames
/// (the bot, the road, the traffic, physics, UI and timed calls) counted byte by byte. Stops and
/// the things a route makes on its way (passengers boarding, pick-up effects) are not in the stretch.
/// </summary>
public sealed class BotDrivingAllocationTests : Curbside.Tests.Game.Levels.LevelSceneTestBase
{
    static bool Stopped => CarController.instance!.rb!.IsKinematic;

    [Theory]
    [InlineData("expert")]
    [InlineData("novice")]
    public void A_stretch_of_driving_with_the_bot_allocates_nothing(string skill)
    {
        var run = Curbside.Game.Input.Autoplay.AutoplayRun.Start(World, Curbside.Game.Input.Autoplay.BotSkill.Find(skill));
        try
        {
            LoadLevel(2);
            // From a second and a half after the first stop, when its passengers are aboard, to the next stop.
            while (Stopped && World.Clock.FrameTime < 30) Tick(); // waiting at the start
            while (!Stopped && World.Clock.FrameTime < 30) Tick();
            while (Stopped && World.Clock.FrameTime < 30) Tick();
            double from = World.Clock.FrameTime + 1.5;
            while (World.Clock.FrameTime < from) Tick();
            Assert.Equal("running", run.Result);

            int plans = run.Bot.Plans, held = 0, frames = 0;
            var allocating = new System.Text.StringBuilder();
            while (!Stopped && frames < 60 * 12)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                Tick();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                if (bytes > 0 && !Stopped) allocating.Append($" {World.Clock.FrameTime:0.00} s: {bytes} B;");
                if (run.Bot.FingerDown) held++;
                frames++;
            }
            Assert.True(frames > 60 * 5, $"a stretch of {frames} frames");
            Assert.True(allocating.Length == 0, $"frames that allocated:{allocating}");
            Assert.True(run.Bot.Plans - plans >= frames / 60, $"{run.Bot.Plans - plans} plans in {frames} frames");
            Assert.True(held > frames * 3 / 4, $"the finger was down in {held} of {frames} frames");
        }
        finally { run.Stop(); }
    }
}
