/*
 * Runs the desktop program with command-line options and checks its exit code, its error text and
 * the JSON files it writes. The tests that play let the bot run headless with a fixed seed and
 * keep all files in a temporary folder, which is disposed after each test. Where no play is
 * needed, most option tests call OptionParser directly and compare the exact message.
 */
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
        // The test does not create the out folder, so the program has to do it before writing the
        // report.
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
        // The lists are compared in order and length, so a repeated, missing or additional event
        // fails the test.
        Assert.Equal(["Level_Start3", "Level_End13", "Level_End4"], names);
    }

    [Fact]
    public void A_range_of_levels_plays_each_route_as_its_own_run_would_in_one_process_and_reports_them_all()
    {
        // Plays the given level or range with its own data folder, named after the run, so that
        // progress saved by one run cannot influence another. The seed is the same each time,
        // which is what makes the reports comparable.
        string Run(string levels, string name)
        {
            string report = Path.Combine(_data.Path, name + ".json");
            var run = DesktopProgram.Run(["--headless", "--level", levels, "--autoplay", "--until-end", "--report", report,
                "--stats", Path.Combine(_data.Path, name + "-stats.json"), "--seed", "2024", "--mute", "--data-dir", Path.Combine(_data.Path, name)]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            return File.ReadAllText(report);
        }
        string one = Run("1", "one"), two = Run("2", "two"), both = Run("1-2", "both");

        using var json = JsonDocument.Parse(both);
        var routes = json.RootElement.GetProperty("routes").EnumerateArray().ToList();
        // Writing the elements out again removes indentation and line breaks, which may differ
        // because the same report sits deeper in the combined file. Property order and values
        // still have to match exactly.
        Assert.Equal(2, routes.Count);
        // Each route's report is the report of the same level played alone: nothing of the first route leaks into the second.
        static string Compact(JsonElement e) => JsonSerializer.Serialize(e);
        Assert.Equal(Compact(JsonDocument.Parse(one).RootElement), Compact(routes[0]));
        Assert.Equal(Compact(JsonDocument.Parse(two).RootElement), Compact(routes[1]));
        Assert.Equal([1, 2], routes.Select(r => r.GetProperty("level").GetInt32()));
        Assert.All(routes, r => Assert.Equal("won", r.GetProperty("result").GetString()));

        using var stats = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data.Path, "both-stats.json")));
        var timed = stats.RootElement.GetProperty("routes").EnumerateArray().ToList();
        Assert.Equal(["level 1", "level 2"], timed.Select(r => r.GetProperty("name").GetString()));
        for (int i = 0; i < 2; i++)
        {
            // Both times are rounded to 2 decimals before comparing, so 61.234 and 61.2341 count
            // as equal.
            Assert.Equal(routes[i].GetProperty("gameTime").GetDouble(), timed[i].GetProperty("gameSeconds").GetDouble(), 2);
            Assert.True(timed[i].GetProperty("gameSecondsPerLoopSecond").GetDouble() > 0);
        }
    }

    /// <summary>
    /// A proper range fills both ends, so 2-4 gives 2 and 4, while 3-3 collapses to the single
    /// level 3 with no last level. For 0-12 the message names the end that is out of bounds, not
    /// the whole range. In rows with a message the two numbers are not looked at.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "2-4", "--autoplay", "--until-end", "--headless" }, 2, 4, null)]
    [InlineData(new[] { "--level", "3-3", "--autoplay", "--until-end", "--headless" }, 3, null, null)]
    [InlineData(new[] { "--level", "5-2", "--autoplay", "--until-end", "--headless" }, 0, null, "--level 5-2: the range runs from the lower level to the higher")]
    [InlineData(new[] { "--level", "0-12", "--autoplay", "--until-end", "--headless" }, 0, null, "--level wants a whole number from 0 to 11, not '12'")]
    [InlineData(new[] { "--level", "0-11", "--autoplay", "--headless" }, 0, null, "--level A-B plays the routes one after another: it goes with --autoplay --until-end --headless, and without --record")]
    [InlineData(new[] { "--level", "0-11", "--autoplay", "--until-end" }, 0, null, "--level A-B plays the routes one after another: it goes with --autoplay --until-end --headless, and without --record")]
    public void A_level_range_runs_low_to_high_and_only_for_the_bot_headless_to_each_end(string[] args, int first, int? last, string? error)
    {
        if (error != null)
        {
            Assert.Equal(error, Assert.Throws<Curbside.Desktop.OptionsException>(() => Curbside.Desktop.OptionParser.Parse(args)).Message);
            return;
        }
        var o = Curbside.Desktop.OptionParser.Parse(args);
        Assert.Equal((first, last), (o.Level, o.LastLevel));
    }

    /// <summary>
    /// Either result is accepted, since the test is about the run coming to an end at all and
    /// reporting it. The 300 seconds are only a cap: a gameTime below it shows that the result, not
    /// the cap, stopped the run.
    /// </summary>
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

    /// <summary>
    /// The first string is the expected message and the rest are the options. The second row
    /// includes --autoplay so that parsing gets past the first rule and reaches the check of the
    /// skill name.
    /// </summary>
    [Theory]
    [InlineData("--bot-skill goes with --autoplay", "--bot-skill", "novice")]
    [InlineData("--bot-skill wants one of expert, novice, not 'pro'", "--autoplay", "--bot-skill", "pro")]
    public void The_bot_skill_is_one_of_the_two_and_goes_with_autoplay(string message, params string[] option)
    {
        var error = Assert.Throws<Curbside.Desktop.OptionsException>(() => Curbside.Desktop.OptionParser.Parse(["--headless", "--level", "0", .. option]));
        Assert.Equal(message, error.Message);
        // Also covers the form with an equals sign. Assert.Same requires the shared Novice object
        // itself, not an equal copy.
        Assert.Same(Curbside.Game.Input.Autoplay.BotSkill.Novice, Curbside.Desktop.OptionParser.Parse(["--autoplay", "--bot-skill=novice"]).BotSkill);
    }

    /// <summary>
    /// Both rows leave out --autoplay. They go through the program instead of the parser, so the
    /// test also covers how a bad option reaches the caller: exit code 2 and the message on the
    /// error stream.
    /// </summary>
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
