/*
 * Puts named pipes and symbolic links where the game expects plain files, then checks that it
 * neither hangs on them nor writes through them. Make creates the obstacle, Within turns a hang
 * into a failure after ten seconds, and AssertOutsideUntouched compares a file in a second
 * temporary folder with its known text. The earlier tests call the store, log, outbox and replay
 * loader directly, while the last two run the desktop program as a process of its own. The log is
 * static, so Dispose closes it before the folders go.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input.Replay;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Tests.Desktop;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Reliability;

/// <summary>
/// Named pipes, devices and links where the game keeps its files, or handed to it to read: nothing may
/// hang, read without end, or write through a link to a file outside the data folder.
/// </summary>
[Collection(PersistenceGlobalsCollection.Name)]
public sealed class SpecialFileTests : IDisposable
{
    const string OutsideText = "a file of the player's, outside the data folder";

    readonly TempFolder _folder = new();
    readonly TempFolder _outside = new();

    public SpecialFileTests()
    {
        // On another system each test fails here instead of passing without having tested
        // anything.
        Assert.True(OperatingSystem.IsLinux(), "named pipes and devices as Linux has them");
        File.WriteAllText(Outside, OutsideText);
    }

    public void Dispose()
    {
        // The log may have been opened in the temporary folder, so it is closed before that folder
        // is deleted.
        Log.CloseFile();
        _folder.Dispose();
        _outside.Dispose();
    }

    string Outside => _outside.File("target.txt");

    /// <summary>
    /// .NET has no call of its own for making a named pipe, so this goes to the C library, which
    /// returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    void Make(string kind, string path)
    {
        switch (kind)
        {
            // 0x1B6 is octal 666, read and write for everyone before the process's umask takes
            // bits away.
            case "a named pipe": Assert.Equal(0, MakeFifo(path, 0x1B6)); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "a link to a file outside": File.CreateSymbolicLink(path, Outside); break;
            case "a link to nowhere": File.CreateSymbolicLink(path, _outside.File("missing")); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// The action runs on another thread because a blocked open can't be interrupted from here. On
    /// a timeout the task is left behind, still blocked, and only the test fails. An exception
    /// inside the action comes out of Wait wrapped in an AggregateException.
    /// </summary>
    static T Within<T>(string what, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), $"{what} does not return");
        return task.Result;
    }

    static void Within(string what, Action action) => Within(what, () => { action(); return 0; });

    void AssertOutsideUntouched() => Assert.Equal(OutsideText, File.ReadAllText(Outside));

    public static TheoryData<string> NotPlain => new()
    {
        "a named pipe", "a link to /dev/zero", "a link to /dev/urandom", "a link to a file outside", "a link to nowhere",
    };

    [Theory]
    [MemberData(nameof(NotPlain))]
    public void A_store_file_that_is_not_a_plain_file_is_moved_aside_unread_and_a_plain_one_is_saved(string kind)
    {
        string path = _folder.File(PreferenceFile.FileName);
        Make(kind, path);

        // Opening a pipe to read waits for a writer, and reading /dev/zero has no end, so the
        // store must look at the kind of file before it reads.
        var store = Within("opening the store", () => new PreferenceStore(_folder.Path));

        Assert.Empty(store.Ints);
        var line = Assert.Single(_folder.LogLines());
        Assert.Contains("not a plain file", line.Text);
        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "prefs.json.corrupt-*"));
        // A link has to be moved as a link, with its target still set. A copy of what it points to
        // would have no LinkTarget, just as the pipe has none.
        Assert.Equal(kind.StartsWith("a link", StringComparison.Ordinal), new FileInfo(aside).LinkTarget != null);
        store.SetInt("Coins", 3);
        // There was no Flush or frame after SetInt, so the value read back below reaches the file
        // through Dispose.
        store.Dispose();
        // The new file must be a plain one in the folder, not a write through the old link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(3, PreferenceStore.CopyOf(_folder.Path).GetInt("Coins"));
        AssertOutsideUntouched();
    }

    [Fact]
    public void A_link_left_at_the_old_temporary_name_is_removed_and_its_target_never_written()
    {
        // The name is fixed and known beforehand, so a store that opened it for writing would
        // overwrite the file outside.
        File.CreateSymbolicLink(_folder.File("prefs.json.tmp"), Outside);

        using (var store = new PreferenceStore(_folder.Path))
        {
            store.SetInt("Coins", 3);
            store.Flush();
            Assert.False(store.SaveFailing);
        }

        AssertOutsideUntouched();
        // The link itself has to be gone too, with the saved file as the only entry left.
        Assert.Equal([PreferenceFile.FileName], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
    }

    public static TheoryData<string, string> AppendedFiles => new()
    {
        { "the log", "a named pipe" },
        { "the log", "a link to a file outside" },
        { "the app-event outbox", "a named pipe" },
        { "the app-event outbox", "a link to a file outside" },
    };

    [Theory]
    [MemberData(nameof(AppendedFiles))]
    public void The_log_and_the_app_event_outbox_are_kept_in_memory_rather_than_written_through_a_pipe_or_a_link(string file, string kind)
    {
        bool log = file == "the log";
        string path = _folder.File(log ? "curbside.log" : LocalAppEvents.FileName);
        Make(kind, path);

        if (log)
        {
            Within("opening the log", () => Log.OpenFile(path));
            Log.Info($"a line for {_folder.Path}");
        }
        else
        {
            var events = new LocalAppEvents(_folder.Path);
            Within("sending an app event", () => events.LogAppEvent("fb_mobile_level_started", null, new Dictionary<string, object>()));
            // The event is still recorded in memory although its file can't be used.
            Assert.Single(events.Sent);
        }

        Assert.Contains(_folder.LogLines(), l => l.Level == LogLevel.Warning && l.Text.Contains("not a plain file", StringComparison.Ordinal));
        AssertOutsideUntouched();
    }

    [Fact]
    public void A_named_pipe_given_as_a_replay_is_refused_at_once()
    {
        string pipe = _folder.File("run.replay");
        Make("a named pipe", pipe);
        // Assert.Throws sits inside the action, so the exception is caught on the task's thread
        // and handed back as a result. Otherwise Wait would wrap it and its type would no longer
        // match.
        var e = Within("loading the replay", () => Assert.Throws<ReplayFileException>(() => ReplayFile.Load(pipe)));
        Assert.Contains("named pipe", e.Message);
    }

    public static TheoryData<string> GameFiles => new() { PreferenceFile.FileName, PreferenceFile.FileName + ".tmp", "curbside.log", LocalAppEvents.FileName };

    [Theory]
    [MemberData(nameof(GameFiles))]
    public void The_game_plays_a_level_to_its_end_with_a_named_pipe_among_its_files(string name)
    {
        Make("a named pipe", _folder.File(name));
        var run = DesktopProgram.Run(["--headless", "--level", "0", "--autoplay", "--until-end", "--seed", "3", "--data-dir", _folder.Path], timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Lines of a .NET stack trace begin with this text, so an exception printed by a run that
        // still exits with 0 is caught too.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
    }

    /// <summary>
    /// The exit codes follow the shell's rule of 128 plus the signal number: SIGTERM is 15, giving
    /// 143, and SIGINT is 2, giving 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_stop_signal_ends_a_run_stuck_on_an_output_that_never_opens(string signal, int exitCode)
    {
        // No one reads the pipe, so opening it to write the report waits for good.
        string pipe = _outside.File("report.json");
        Make("a named pipe", pipe);
        using var process = DesktopProgram.Start(["--headless", "--level", "0", "--autoplay", "--frames", "10", "--report", pipe, "--data-dir", _folder.Path]);
        var clock = Stopwatch.StartNew();
        // The signal must not arrive while the program is still starting, so this polls its log
        // for "loaded", giving up after 30 seconds or if the process ends early.
        while (!File.Exists(_folder.File("curbside.log")) || !File.ReadAllText(_folder.File("curbside.log")).Contains("loaded", StringComparison.Ordinal))
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30 && !process.HasExited, "the run did not start");
            Thread.Sleep(50);
        }
        // Ten frames are soon played, and this pause gives the run time to reach the report and
        // block on the pipe.
        Thread.Sleep(500);
        Assert.False(process.HasExited, "the run ended without the signal");

        using (var kill = Process.Start("kill", [$"-{signal}", process.Id.ToString()])) kill.WaitForExit();
        var run = DesktopProgram.Finish(process, [], timeoutSeconds: 30);

        Assert.Equal(exitCode, run.ExitCode);
        // This message shows that the run was still stuck when the grace period ran out, and did
        // not simply end at the signal.
        Assert.Contains($"still running {Curbside.Desktop.StopSignals.GraceSeconds} s after SIG{signal}", run.Stderr);
    }
}
