/*
 * Runs the built program as a process and checks that runs which must not save leave the
 * preference store byte for byte as it was. A test writes a sound or damaged store, keeps its
 * bytes, runs the program with that folder as its data, and compares afterwards. Command lines
 * that can't run must also fail with exit code 2 and one line of error. Other tests record a run
 * and replay it, to show that the replay has the same length or report without touching the store.
 */
using Curbside.Engine.Input.Replay;
using Curbside.Engine.Persistence;
using Curbside.Tests.Desktop;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Robustness;

/// <summary>The built program, given command lines it cannot run, and replays, next to a folder holding a player's progress.</summary>
public sealed class CommandLineProgressTests : IDisposable
{
    /// <summary>
    /// Holds the store under test. Replays, reports and the data of recording runs go to _files, so
    /// that a change in here comes from the run being checked.
    /// </summary>
    readonly TempFolder _data = new();
    readonly TempFolder _files = new();

    public void Dispose()
    {
        _data.Dispose();
        _files.Dispose();
    }

    /// <summary>Stores progress as the game would and returns the stored file's bytes.</summary>
    byte[] StoreProgress()
    {
        // The store is disposed before its file is read, so the bytes returned are those of a
        // finished write.
        using (var store = new PreferenceStore(_data.Path))
        {
            store.SetInt("Coins", 1234);
            store.SetInt("coin", 77);
            store.SetInt("LastLevel", 9);
            store.SetInt("3", 2);
            store.SetString("Car", "red");
        }
        return File.ReadAllBytes(_data.File(PreferenceFile.FileName));
    }

    /// <summary>
    /// Checks three things in turn, each with its own message: the file is there, its bytes are
    /// equal, and no second file has appeared beside it. The last catches a run that set a copy
    /// aside and then wrote the same bytes back.
    /// </summary>
    void AssertProgressUnchanged(byte[] stored, string why)
    {
        Assert.True(File.Exists(_data.File(PreferenceFile.FileName)), $"{why}: the store file is gone");
        Assert.True(stored.AsSpan().SequenceEqual(File.ReadAllBytes(_data.File(PreferenceFile.FileName))), $"{why}: the store file changed");
        // Finds only names that begin with "prefs", so the log the program writes into the same
        // folder doesn't count.
        var others = Directory.GetFiles(_data.Path, "prefs*").Select(Path.GetFileName).Where(n => n != PreferenceFile.FileName);
        Assert.True(!others.Any(), $"{why}: the store was moved aside or copied ({string.Join(", ", others)})");
    }

    /// <summary>
    /// The folders don't exist yet when this list is built, so paths are written as {files}, {data}
    /// and {datalink}, and the test fills them in. Some numbers are bad only by size: 99999999999
    /// is beyond an int's 2147483647, and 99999999999999999999 beyond a long. A new row must end in
    /// exit code 2, not merely fail in some way.
    /// </summary>
    public static TheoryData<string[]> BadCommandLines() => new()
    {
        new[] { "--bogus" },
        new[] { "--headless", "--level", "12" },
        new[] { "--headless", "--level", "-1" },
        new[] { "--headless", "--level", "x" },
        new[] { "--headless", "--level" },
        new[] { "--headless", "--level=" },
        new[] { "--headless", "--frames", "0" },
        new[] { "--headless", "--frames", "-5" },
        new[] { "--headless", "--frames", "99999999999999999999" },
        new[] { "--headless", "--seconds", "NaN" },
        new[] { "--headless", "--seconds", "Infinity" },
        new[] { "--headless", "--seconds", "-1" },
        new[] { "--headless", "--fixed-delta", "0" },
        new[] { "--headless", "--fixed-delta", "2" },
        new[] { "--headless", "--seed", "99999999999" },
        new[] { "--headless", "--width", "10" },
        new[] { "--headless", "--height", "99999" },
        new[] { "--headless", "--scene", "NoSuchScene" },
        new[] { "--headless", "--scene", "1", "--level", "2" },
        new[] { "--headless", "--fullscreen" },
        new[] { "--headless", "--screenshot", "x.png" },
        new[] { "--headless", "--dev=1" },
        new[] { "--headless", "--lével", "3" },
        new[] { "--headless", "-h" },
        new[] { "--headless", "--replay", "{files}/missing.replay" },
        new[] { "--headless", "--replay", "{files}/broken.replay" },
        new[] { "--headless", "--replay", "{files}/cut.replay" },
        new[] { "--headless", "--replay", "{files}/newer.replay" },
        new[] { "--headless", "--replay", "{files}/good.replay", "--seed", "3" },
        new[] { "--headless", "--replay", "{files}/good.replay", "--level", "0" },
        new[] { "--headless", "--replay", "{files}/good.replay", "--record", "{files}/good.replay" },
        new[] { "--headless", "--replay-unfinished" },
        new[] { "--headless", "--record", "{data}/prefs.json/run.replay", "--frames", "5" },
        new[] { "--headless", "--record" },
        // Outputs that would be written over the store itself, or over each other.
        new[] { "--headless", "--level", "0", "--autoplay", "--report", "{data}/prefs.json" },
        new[] { "--headless", "--frames", "5", "--record", "{data}/prefs.json" },
        new[] { "--headless", "--frames", "5", "--stats", "{datalink}/prefs.json" },
        new[] { "--headless", "--frames", "5", "--record-audio", "{data}/prefs.json" },
        new[] { "--headless", "--level", "0", "--autoplay", "--report", "{files}/out.json", "--stats", "{files}/out.json" },
        new[] { "--headless", "--frames", "5", "--stats", "{files}" },
        // An output that cannot be made is refused at the start, the sound recording as the input recording.
        new[] { "--headless", "--frames", "5", "--record-audio", "{data}/prefs.json/run.wav" },
        new[] { "--headless", "--data-dir", "   " },
        // Frame lengths above 0 as a double but 0, or all but 0, as the clock's float; a replay without end.
        new[] { "--headless", "--seconds", "1", "--fixed-delta", "1e-50" },
        new[] { "--headless", "--seconds", "1", "--fixed-delta", "1e-45" },
        new[] { "--headless", "--seconds", "1", "--fixed-delta", "1e-30" },
        new[] { "--headless", "--frames", "9223372036854775807" },
        new[] { "--headless", "--replay", "{files}/endless.replay" },
        new[] { "--headless", "--replay", "{files}/tiny-delta.replay" },
    };

    void WriteReplayFiles()
    {
        // A complete replay of 9 frames with one event in frame 3. The faulty files below, apart
        // from broken.replay, are made from this text by one change each, so that change is the
        // only reason to refuse them.
        const string good = "curbside-replay 1\ngame 1\nseed 5\ndelta 0.016666668\nphysics 0.02\nscene -\nlevel -\nscreen 1280 720\ndev 0\nevents\n3 d 10 20\nend 9\n";
        File.WriteAllText(_files.File("good.replay"), good);
        File.WriteAllBytes(_files.File("broken.replay"), [0x00, 0xff, 0x13, 0x37, (byte)'\n']);
        // Removes the last 8 characters: the whole "end 9" line with its line break, and before it
        // the final "0" and line break of the event. The file then stops at "3 d 10 2".
        File.WriteAllText(_files.File("cut.replay"), good[..^8]);
        File.WriteAllText(_files.File("newer.replay"), good.Replace("curbside-replay 1", "curbside-replay 7"));
        // The end frame becomes the largest long, so the text is well formed but the replay would
        // never finish in practice.
        File.WriteAllText(_files.File("endless.replay"), good.Replace("end 9", "end 9223372036854775807"));
        // 1e-40 is above zero but below the smallest normal float, about 1.2e-38, so a check for a
        // positive number alone would let it through.
        File.WriteAllText(_files.File("tiny-delta.replay"), good.Replace("delta 0.016666668", "delta 1e-40"));
    }

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_command_line_that_cannot_run_leaves_stored_progress_as_it_was(string[] args)
    {
        byte[] stored = StoreProgress();
        WriteReplayFiles();
        string dataLink = _files.File("data-link");
        // Gives the store's folder a second path. With {datalink} an output names the same file as
        // the store though the two path texts differ, so comparing the texts is not enough to
        // notice it.
        Directory.CreateSymbolicLink(dataLink, _data.Path);
        var line = args.Select(a => a.Replace("{files}", _files.Path).Replace("{datalink}", dataLink).Replace("{data}", _data.Path));
        // Added at the end, so a row that ends in an option without its value, such as "--level",
        // is followed by another option rather than by nothing. The row that tests a blank
        // --data-dir keeps its own.
        if (!args.Contains("--data-dir")) line = line.Append("--data-dir").Append(_data.Path);

        var run = DesktopProgram.Run(line.ToArray());

        string why = string.Join(' ', args);
        // Code 2 is asked for exactly, so a crash or a run that starts and fails later doesn't
        // pass as a refusal.
        Assert.True(run.ExitCode == 2, $"{why}: exit code {run.ExitCode}, stderr: {run.Stderr}");
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // "   at " begins the lines of a .NET stack trace, so the user must get a message and not
        // an exception dump.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        AssertProgressUnchanged(stored, why);
    }

    [Fact]
    public void A_recorded_run_replays_to_its_length_without_saving_progress()
    {
        string replay = _files.File("run.replay");
        // Uses _files as its data folder, because a recording run may save; _data stays empty
        // until the store is written below.
        var record = DesktopProgram.Run(["--headless", "--frames", "150", "--seed", "11", "--record", replay, "--data-dir", _files.Path]);
        Assert.True(record.ExitCode == 0, record.Stderr);
        var file = ReplayFile.Load(replay);
        Assert.True(file.Finished);
        Assert.Equal(150, file.FrameCount);
        Assert.Equal(11, file.Header.Seed);

        byte[] stored = StoreProgress();
        // No --frames is given, so the 150 frames found in the log below can only come from the
        // replay file.
        var run = DesktopProgram.Run(["--headless", "--replay", replay, "--data-dir", _data.Path]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        string log = File.ReadAllText(_data.File("curbside.log"));
        Assert.Contains("replaying", log);
        // Without this check a replay that ended early would pass, as it too would leave the store
        // alone.
        Assert.Contains("stopped after 150 frames", log);
        AssertProgressUnchanged(stored, "replay");
    }

    [Fact]
    public void The_program_replays_an_autoplayed_level_to_the_same_report()
    {
        string replay = _files.File("level0.replay"), first = _files.File("first.json"), again = _files.File("again.json");
        var record = DesktopProgram.Run(["--headless", "--autoplay", "--until-end", "--level", "0", "--seed", "3", "--record", replay, "--report", first, "--data-dir", _files.Path]);
        Assert.True(record.ExitCode == 0, record.Stderr);

        byte[] stored = StoreProgress();
        // This run has a store with 1234 coins beside it, which the recorded run did not have. An
        // equal report therefore also shows that the replay doesn't take its progress from that
        // folder.
        var run = DesktopProgram.Run(["--headless", "--autoplay", "--until-end", "--replay", replay, "--report", again, "--data-dir", _data.Path]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        // The "stops" line is the bot's own count, which a replay without the bot's input doesn't
        // reproduce, so it is dropped from both reports.
        static string[] Game(string report) => File.ReadAllLines(report).Where(l => !l.TrimStart().StartsWith("\"stops\"", StringComparison.Ordinal)).ToArray();
        // Makes sure the level came to an end; otherwise two equal reports of an unfinished level
        // would satisfy the next check.
        Assert.Contains(Game(first), l => l.Contains("\"result\": \"won\"") || l.Contains("\"result\": \"lost\""));
        Assert.Equal(Game(first), Game(again));
        AssertProgressUnchanged(stored, "replay of an autoplayed level");
    }

    // Cut off in the strings: a start that saves would copy it aside and write its sound part in its place.
    static readonly byte[] s_damaged = System.Text.Encoding.UTF8.GetBytes("""{"version":1,"ints":{"Coins":1234,"LastLevel":9},"strings":{"Car":"re""");

    [Fact]
    public void A_replay_leaves_a_damaged_store_exactly_as_it_was()
    {
        WriteReplayFiles();
        // The JSON breaks off inside the value of "Car", so it can't be parsed as a whole.
        File.WriteAllBytes(_data.File(PreferenceFile.FileName), s_damaged);

        // The replay is a good one and the exit code must be 0, so the damaged store is neither
        // repaired nor a reason to refuse the run.
        var run = DesktopProgram.Run(["--headless", "--replay", _files.File("good.replay"), "--data-dir", _data.Path]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        AssertProgressUnchanged(s_damaged, "replay on a damaged store");
    }

    /// <summary>
    /// The flag says whether the player's store is damaged before the run. Both states matter, as
    /// loading a damaged store is a moment of its own at which a program might write.
    /// </summary>
    public static TheoryData<string, bool> RunsThatDoNotSave => new()
    {
        { "--headless --level 0 --autoplay --until-end --seed 3", false },
        { "--headless --level 0 --autoplay --until-end --seed 3", true },
        { "--headless --scene Snow --frames 120", false },
        { "--headless --scene Snow --frames 120", true },
        { "--headless --level 2 --seconds 3", false },
        { "--headless --replay {files}/good.replay", true },
    };

    /// <summary>The player's own folder is where XDG_DATA_HOME says; the runs are not given --data-dir.</summary>
    [Theory]
    [MemberData(nameof(RunsThatDoNotSave))]
    public void The_bot_and_scripted_runs_without_a_data_dir_leave_the_players_store_byte_for_byte(string args, bool damaged)
    {
        WriteReplayFiles();
        // The program is given only the "xdg" folder, through XDG_DATA_HOME, and uses "curbside"
        // inside it. The test has to build the same path to place the store where the program
        // looks.
        string player = Path.Combine(_files.Path, "xdg", "curbside");
        Directory.CreateDirectory(player);
        string storeFile = Path.Combine(player, PreferenceFile.FileName);
        // The sound store is closed by its using statement before the bytes are read below.
        if (damaged) File.WriteAllBytes(storeFile, s_damaged);
        else using (var store = new PreferenceStore(player)) store.SetInt("Coins", 1234);
        byte[] before = File.ReadAllBytes(storeFile);

        var run = DesktopProgram.Run(args.Replace("{files}", _files.Path).Split(' '),
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(_files.Path, "xdg") });

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(storeFile)), $"{args}: the player's store changed");
        // Compares the full list of names, so both a missing store and an extra copy beside it
        // fail.
        Assert.Equal([PreferenceFile.FileName], Directory.GetFiles(player, "prefs*").Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(player, "app-events.jsonl")), "the run's app events went into the player's outbox");
        // Finding the log here proves that the run did use this folder. Without that, an unchanged
        // store might only mean that the program looked elsewhere.
        Assert.Contains("this run does not save", File.ReadAllText(Path.Combine(player, "curbside.log")));
    }

    [Fact]
    public void The_bot_without_a_data_dir_plays_from_the_players_progress()
    {
        string xdg = Path.Combine(_files.Path, "xdg");
        // Written and closed before the program starts, so the process finds a complete file.
        using (var store = new PreferenceStore(Path.Combine(xdg, "curbside"))) store.SetInt("Coins", 1234);
        string replay = _files.File("bot.replay");

        var run = DesktopProgram.Run(["--headless", "--level", "0", "--autoplay", "--frames", "30", "--record", replay],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg });

        Assert.True(run.ExitCode == 0, run.Stderr);
        // The header of a recording holds the values the run began with, so 1234 here shows that
        // the bot's run read the player's store, even though such a run doesn't save to it.
        Assert.Equal(1234, ReplayFile.Load(replay).Header.Ints["Coins"]);
    }
}
