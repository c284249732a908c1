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
    [InlineData("expert")]
    [InlineData("novice")]
    public void A_headless_snow_run_ends_won_or_lost_with_its_report(string skill)
    {
        string report = Path.Combine(_data.Path, "snow.json");
        var run = DesktopProgram.Run(["--headless", "--scene", "Snow", "--autoplay", "--bot-skill", skill, "--until-end", "--seconds", "300",
            "--report", report, "--seed", "5", "--data-dir", _data.Path]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal("Snow", root.GetProperty("scene").GetString());
        Assert.Contains(root.GetProperty("result").GetString(), new[] { "won", "lost" });
        Assert.Equal(skill, root.GetProperty("skill").GetString());
        Assert.True(root.GetProperty("gameTime").GetDouble() < 300, "stopped at the end of the run, not at the time limit");
    }

    [Theory]
    [InlineData("--bot-skill goes with --autoplay", "--bot-skill", "novice")]
    [InlineData("--bot-skill wants one of expert, novice, not 'pro'", "--autoplay", "--bot-skill", "pro")]
    public void The_bot_skill_is_one_of_the_two_and_goes_with_autoplay(string message, params string[] option)
    {
        var error = Assert.Throws<Curbside.Desktop.OptionsException>(() => Curbside.Desktop.OptionParser.Parse(["--headless", "--level", "0", .. option]));
        Assert.Equal(message, error.Message);
        Assert.Same(Curbside.Game.Input.Autoplay.BotSkill.Novice, Curbside.Desktop.OptionParser.Parse(["--autoplay", "--bot-skill=novice"]).BotSkill);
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
