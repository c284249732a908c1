using System.Text.Json;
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
