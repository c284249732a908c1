/*
 * Starts the built program as a child process through DesktopProgram.Run and judges it by its exit
 * code, its two output streams and the files it leaves in a data folder. The exit codes expected
 * here are 0 for a run that worked, 2 for a command line that cannot run and 1 for a window that
 * cannot open. xUnit makes a new instance of the class for each test case, so a case gets its own
 * TempFolder, which Dispose removes from use when the case ends.
 */
using System.Buffers.Binary;
using Curbside.Desktop;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Desktop;

/// <summary>The built program, started as a player starts it.</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Help_lists_every_option_and_version_names_the_release()
    {
        var help = DesktopProgram.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        Assert.StartsWith("Usage: curbside [options]", help.Stdout);
        // The names come from the parser's own table, so an option added there but missing from
        // the help text fails here.
        foreach (var row in OptionParser.Table) Assert.Contains(row.Name, help.Stdout);
        Assert.Equal("", help.Stderr);

        var version = DesktopProgram.Run(["--version"]);
        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^curbside \d+\.\d+\.\d+\s*$", version.Stdout);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames wants a whole number", "--headless", "--frames", "ten")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("--scene: no scene 'NoSuchScene' (scenes: ", "--headless", "--scene", "NoSuchScene")]
    public void A_command_line_that_cannot_run_gets_one_clear_line_and_exit_code_2(string message, params string[] args)
    {
        // The data folder is appended after the arguments of the case, which keeps what the run
        // writes there out of the player's real folder.
        var run = DesktopProgram.Run([.. args, "--data-dir", _data.Path]);
        Assert.Equal(2, run.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so a message of one
        // line counts as one.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("curbside: " + message, lines[0]);
        // Lines of a .NET stack trace begin this way, so an exception that escapes to the console
        // fails the test.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_and_logs_into_the_data_folder()
    {
        var run = DesktopProgram.Run(["--headless", "--scene", "Showcase", "--frames", "10", "--data-dir", _data.Path, "--seed", "5"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Stderr);
        string log = File.ReadAllText(_data.File(GameHost.LogFileName));
        Assert.Contains("scene 'Showcase' loaded", log);
        Assert.Contains("stopped after 10 frames", log);
        Assert.DoesNotContain(" Error ", log);
        // No working directory was passed, so the child inherits this process's one, and a picture
        // saved under a relative name would appear here.
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "*.png"));
    }

    [Fact]
    public void A_recording_holds_the_sound_of_exactly_the_game_time_played()
    {
        string wav = _data.File("run.wav");
        var run = DesktopProgram.Run(["--headless", "--scene", "Showcase", "--seconds", "1.5", "--fixed-delta", "0.05", "--record-audio", wav, "--data-dir", _data.Path]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("stopped after 30 frames", File.ReadAllText(_data.File(GameHost.LogFileName)));

        var bytes = File.ReadAllBytes(wav);
        uint dataBytes = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        // 30 frames of 0.05 s are 1.5 s, and 1.5 * 44100 = 66150 stereo frames of 4 bytes (two
        // 16-bit samples). The size is read from offset 40 of the 44-byte WAV header.
        Assert.Equal(66150u * 4, dataBytes);
        Assert.Equal(44 + dataBytes, (uint)bytes.Length);
        // The showcase plays the menu music, so the recording is not silence.
        bool sound = false;
        for (int i = 44; i + 1 < bytes.Length && !sound; i += 2) sound = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i)) != 0;
        Assert.True(sound, "the recording is silent");
    }

    /// <summary>
    /// DISPLAY, WAYLAND_DISPLAY and the reason the message must give. A null takes the variable out
    /// of the child's environment, so a display on the test machine cannot leak into the case.
    /// </summary>
    public static TheoryData<string?, string?, string> Displays => new()
    {
        { null, null, "there is no display" },
        { null, "wayland-0", "needs an X display" },
        { VirtualDisplay.UnusedName(), null, "cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_display_the_window_mode_says_to_use_headless_and_exits_with_1(string? display, string? wayland, string why)
    {
        var run = DesktopProgram.Run(["--frames", "5", "--data-dir", _data.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(1, run.ExitCode);
        // The message is looked for on the last line, so earlier output on stderr does not fail
        // the test.
        var last = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        Assert.StartsWith("curbside: cannot open a window", last);
        Assert.Contains(why, last);
        Assert.Contains("--headless", last);
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
    }
}
