/*
 * Runs the desktop program headless with one output pointed at a place that cannot take it, then
 * reads back its exit code, its error text and the files it left. An output that fails during or
 * after the run gives exit code 1 and must not cost the other outputs. A recording file that
 * cannot be opened stops the program at the start with exit code 2.
 */
using System.Text.Json;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Desktop;

/// <summary>
/// The outputs a run is asked for (the report, the statistics, the sound recording): one that cannot be
/// finished is reported in one line and makes the exit code a failure, and every other is still written.
/// </summary>
public sealed class RunOutputTests : IDisposable
{
    /// <summary>
    /// The program's own data folder, where its log lands, is kept apart from the requested
    /// outputs. xUnit builds a new instance for each row, so no row finds files from another.
    /// </summary>
    readonly TempFolder _data = new();
    readonly TempFolder _files = new();

    public void Dispose()
    {
        _data.Dispose();
        _files.Dispose();
    }

    /// <summary>option, where it points ({blocked} is under a regular file, so it can never be made), and the line that says so.</summary>
    public static TheoryData<string, string, string> UnwrittenOutputs => new()
    {
        { "--record-audio", "/dev/full", "the sound recording to /dev/full stopped after" },
        { "--report", "{blocked}/run.json", "cannot write the autoplay report to" },
        { "--stats", "{blocked}/stats.json", "cannot write the run statistics to" },
    };

    [Theory]
    [MemberData(nameof(UnwrittenOutputs))]
    public void An_output_that_cannot_be_finished_is_one_line_and_a_failure_exit_and_the_others_are_written(string option, string target, string line)
    {
        // This device can be opened but fails every write as if the disk were full, so the
        // recording gets past the check at the start and breaks later.
        Assert.True(File.Exists("/dev/full"), "needs Linux's /dev/full");
        string blocked = _files.File("blocker");
        File.WriteAllText(blocked, "a file, not a folder");
        var outputs = new Dictionary<string, string>
        {
            ["--report"] = _files.File("run.json"),
            ["--stats"] = _files.File("stats.json"),
            ["--record-audio"] = _files.File("run.wav"),
        };
        // Only the tested option is redirected; the other two keep good paths and serve as the
        // control.
        outputs[option] = target.Replace("{blocked}", blocked);

        var run = DesktopProgram.Run(["--headless", "--level", "0", "--autoplay", "--until-end", "--seed", "3", "--data-dir", _data.Path,
            .. outputs.SelectMany(o => new[] { o.Key, o.Value })]);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Stderr}");
        // Single also fails on a second line, so no follow-up error may reach stderr.
        string error = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(line, error);
        // Stack trace lines in .NET start with this text, so finding it would mean an exception
        // was printed raw.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        foreach (var (other, path) in outputs)
        {
            if (other == option) continue;
            Assert.True(new FileInfo(path).Length > 0, $"{other} {path} was not written");
        }
        // The report can only be read back when it is not the output under test. A result of "won"
        // shows that the run was played to its end despite the failure.
        if (option != "--report")
        {
            using var report = JsonDocument.Parse(File.ReadAllText(outputs["--report"]));
            Assert.Equal("won", report.RootElement.GetProperty("result").GetString());
        }
        Assert.Contains("1 output was not written", File.ReadAllText(_data.File("curbside.log")));
    }

    [Theory]
    [InlineData("--record")]
    [InlineData("--record-audio")]
    public void Both_recordings_refuse_an_unwritable_file_alike_at_the_start(string option)
    {
        string blocked = _files.File("blocker");
        File.WriteAllText(blocked, "a file, not a folder");

        var run = DesktopProgram.Run(["--headless", "--frames", "5", "--data-dir", _data.Path, option, Path.Combine(blocked, "out")]);

        // 2 means refused before the run, unlike the 1 for a run whose output failed.
        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written", line);
    }
}
