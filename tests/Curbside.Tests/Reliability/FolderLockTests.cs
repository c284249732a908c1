using Curbside.Engine.Persistence;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Reliability;

/// <summary>
/// Two copies of the game on one data folder: the one that opened it first saves, the other plays from
/// what is saved, says so once, shows the save warning and writes nothing, so nothing the first saves is lost.
/// </summary>
public sealed class FolderLockTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_copy_plays_from_the_saved_progress_and_writes_nothing_while_the_first_holds_the_folder()
    {
        using (var first = new PreferenceStore(_folder.Path)) first.SetInt("Coins", 40);
        byte[] saved = File.ReadAllBytes(_folder.File("prefs.json"));
        string foreignTemp = _folder.File("prefs.json.4242-0000abcd.tmp");

        using (var holder = StoreWriterProcess.Hold(_folder.Path))
        {
            Assert.Equal("open 1 saving", holder.StandardOutput.ReadLine());
            File.WriteAllText(foreignTemp, "the first copy's write in progress");

            using var second = new PreferenceStore(_folder.Path);
            Assert.Equal(40, second.GetInt("Coins"));
            Assert.True(second.SaveFailing, "the save warning shows");
            Assert.Contains("another copy", second.SaveRefusal);
            Assert.Contains("another copy", Assert.Single(_folder.LogLines()).Text);

            second.SetInt("Coins", 99);
            second.EndFrame(1.0);
            second.EndFrame(30.0);
            second.Flush();
            Assert.Equal(saved, File.ReadAllBytes(_folder.File("prefs.json")));
            Assert.True(File.Exists(foreignTemp), "the second copy removed the first one's temporary file");
            Assert.Single(_folder.LogLines());

            holder.StandardInput.Close();
            Assert.True(holder.WaitForExit(20_000));
            Assert.Equal(0, holder.ExitCode);
        }

        // With the first copy gone the folder is free again: a new start saves, and clears what a killed run left.
        using var next = new PreferenceStore(_folder.Path);
        Assert.Null(next.SaveRefusal);
        Assert.False(File.Exists(foreignTemp));
        next.SetInt("Coins", 41);
        next.Flush();
        Assert.False(next.SaveFailing);
        Assert.Equal(41, PreferenceStore.CopyOf(_folder.Path).GetInt("Coins"));
    }

    [Fact]
    public void A_copy_that_finds_the_folder_held_says_so_in_one_line_and_exits_cleanly()
    {
        using (var first = new PreferenceStore(_folder.Path)) first.SetInt("Coins", 40);
        byte[] saved = File.ReadAllBytes(_folder.File("prefs.json"));
        using var holder = StoreWriterProcess.Hold(_folder.Path);
        Assert.StartsWith("open ", holder.StandardOutput.ReadLine());

        // The bot wins level 0 in the second copy; with the folder held, the win is not saved over the first copy's file.
        var run = Desktop.DesktopProgram.Run(["--headless", "--level", "0", "--autoplay", "--until-end", "--data-dir", _folder.Path, "--seed", "3"]);
        holder.StandardInput.Close();
        holder.WaitForExit();

        Assert.True(run.ExitCode == 0, run.Stderr);
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("another copy of curbside is using the data folder", line);
        Assert.Equal(saved, File.ReadAllBytes(_folder.File("prefs.json")));
    }
}
