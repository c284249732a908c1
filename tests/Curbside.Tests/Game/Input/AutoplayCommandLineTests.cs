using System.Text.Json;
using Curbside.Tests.Desktop;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Game.Input;

/// <summary>The built program, told to let the bot play a level to its end and report it.</summary>
public sealed class AutoplayCommandLineTests : IDisposable
{
    readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_headless_autoplay_run_stops_at_the_win_and_writes_its_report()
    {
        string report = Path.Combine(_data.Path, "out", "run.json");
        var run = DesktopProgram.Run(["--headless", "--level", "3", "--autoplay", "--until-end", "--report", report, "--seed", "2024", "--data-dir", _data.Path]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal("won", root.GetProperty("result").GetString());
        Assert.Equal(3, root.GetProperty("level").GetInt32());
        // Stopped at the win, not at some later limit.
        Assert.InRange(root.GetProperty("gameTime").GetDouble(), 40.0, 120.0);
        var names = root.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("parameters").GetProperty("fb_content_id").GetString()).ToList();
        Assert.Equal(["Level_Start3", "Level_End13", "Level_End4"], names);
    }

    [Theory]
    [InlineData("--report", "r.json")]
    [InlineData("--until-end")]
    public void The_report_and_the_stop_at_the_end_go_with_autoplay(params string[] option)
    {
        var run = DesktopProgram.Run(["--headless", "--level", "0", .. option]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--report and --until-end go with --autoplay", run.Stderr);
    }
}
