/*
 * Blocks the store's writes in several ways and follows the failure from PreferenceStore through
 * its log line to the SaveWarning banner and back to a successful retry.
 * PreferenceFile.TempStreamFilter lets a test put its own stream in place of the temporary file's,
 * and FullDisk uses it to refuse bytes. Tests that watch the banner install their store as
 * PreferenceStore.Current, because Prefs writes go there, and advance the World with Tick or
 * Seconds so that saves and retries come due. The filter and the current store are static, so
 * Dispose restores both.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Progress;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Reliability;

/// <summary>
/// Storage that refuses writes while the game runs: play goes on with the progress in memory, the
/// log says so once, a banner says so on screen until a retry gets through, and nothing is lost.
/// Root may write to read-only folders, so refusals come from a path through a regular file, a
/// folder swapped for a file, the kernel's /dev/full, and a simulated full disk.
/// </summary>
public sealed class SaveWarningTests : EngineTestBase
{
    readonly TempFolder _folder = new();
    readonly PreferenceStore _previous = PreferenceStore.Current;
    readonly List<UiDrawItem> _drawn = new();

    public override void Dispose()
    {
        // A filter left behind by a failed test would break the saves of later ones, so it is
        // cleared here whatever the outcome.
        PreferenceFile.TempStreamFilter = null;
        PreferenceStore.Current = _previous;
        base.Dispose();
        _folder.Dispose();
    }

    PreferenceStore Install(PreferenceStore store) => PreferenceStore.Current = store;

    public static TheoryData<string> Blockages => new() { "folder under a regular file", "folder replaced by a file after opening" };

    [Theory]
    [MemberData(nameof(Blockages))]
    public void Play_goes_on_with_one_warning_and_a_banner_until_the_folder_can_be_written(string blockage)
    {
        string folder;
        Action unblock;
        // In the first case the folder never existed and can't be created, since its parent is a
        // regular file. In the second it was opened normally and vanishes afterwards. Deleting the
        // blocking file is enough in both, so the store has to create the folder itself on the
        // retry.
        if (blockage == "folder under a regular file")
        {
            string blocker = _folder.File("blocker");
            File.WriteAllText(blocker, "a file, not a folder");
            folder = Path.Combine(blocker, "data");
            unblock = () => File.Delete(blocker);
        }
        else
        {
            folder = _folder.File("data");
            using (var first = new PreferenceStore(folder)) first.SetInt("Coins", 1);
            unblock = () => File.Delete(folder);
        }
        // The store has to open before the swap below, as this case is about a folder lost during
        // play.
        var store = Install(new PreferenceStore(folder));
        if (blockage == "folder replaced by a file after opening")
        {
            Directory.Delete(folder, recursive: true);
            File.WriteAllText(folder, "in the way");
        }
        World.Scenes.Add(0, "Plain", BuildGameUi);
        World.LoadSceneNow(0);
        var warning = SaveWarning.AddTo(World);
        // A second AddTo returns the warning already in the world, which AssertBannerOnTop relies
        // on to look it up.
        Assert.Same(warning, SaveWarning.AddTo(World));

        Tick(3);
        Assert.False(warning.Showing); // nothing to save, nothing failed
        Assert.False(warning.Banner.ActiveInHierarchy);

        Prefs.SetInt("Coins", 5);
        Tick(2);
        Assert.True(store.SaveFailing);
        Assert.True(warning.Showing);
        AssertBannerOnTop();

        // Ten seconds of play, a scene load, and progress all along.
        for (int frame = 0; frame < 600; frame++)
        {
            // The last frame writes 6 + 599 = 605, the value expected in memory below and on disk
            // after the retry.
            Prefs.SetInt("Coins", 6 + frame);
            Tick();
        }
        World.LoadSceneNow(0);
        // The scene was loaded anew, yet the same warning is found and there is one object of its
        // name, so it outlives scene loads without being doubled.
        Assert.Same(warning, SaveWarning.AddTo(World));
        Assert.Single(World.FindAllByName(SaveWarning.ObjectName));
        Tick();
        Assert.True(warning.Showing);
        Assert.Equal(605, Prefs.GetInt("Coins"));
        var warned = Assert.Single(_folder.LogLines());
        Assert.Equal(LogLevel.Warning, warned.Level);
        Assert.Contains("cannot be saved", warned.Text);

        unblock();
        // The extra tenth of a second carries the clock past the retry, wherever in the delay the
        // last attempt fell.
        Seconds((float)PreferenceStore.RetryDelay + 0.1f);
        Assert.False(store.SaveFailing);
        Tick();
        Assert.False(warning.Showing);
        Assert.False(warning.Banner.ActiveInHierarchy);
        Assert.DoesNotContain(DrawnTexts(), t => t == SaveWarning.Message);
        Assert.Equal(605, new PreferenceStore(folder).GetInt("Coins"));
        Assert.Equal(2, _folder.LogLines().Length); // the warning and "saved again"
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_disk_that_fills_part_way_through_a_save_keeps_the_last_file_and_the_retry_gets_through_once_it_has_room()
    {
        var disk = new FullDisk();
        PreferenceFile.TempStreamFilter = disk.Wrap;
        var store = Install(new PreferenceStore(_folder.Path));
        var warning = SaveWarning.AddTo(World);
        Prefs.SetInt("Coins", 1);
        Prefs.SetString("btnone", "btnone");
        Tick(2);
        Assert.Equal(1, store.WritesCompleted);
        byte[] saved = File.ReadAllBytes(store.FilePath!);

        // Forty bytes are too few for this file, so FullDisk stores the part that fits and then
        // throws, leaving a half-written temporary file.
        disk.Free = 40;
        Prefs.SetInt("Coins", 2);
        // The first save has just happened, so the next is attempted only once MinWriteInterval
        // has passed.
        Seconds((float)PreferenceStore.MinWriteInterval + 0.05f);
        Assert.True(warning.Showing);
        Assert.Equal(1, disk.Refusals);
        Assert.Equal(saved, File.ReadAllBytes(store.FilePath!));
        // The half-written temporary file must be gone as well, leaving the last good file alone
        // in the folder.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));

        // Retries come two seconds apart, so about 2 s and 4 s after the first failure fall in
        // this span: 1 + 2 = 3 refusals.
        Seconds(5f); // still full: two more attempts, no more warnings
        Assert.Equal(3, disk.Refusals);
        Assert.True(warning.Showing);
        Assert.Single(_folder.LogLines());

        disk.Free = null;
        // One full delay is enough wherever the last refusal fell, because the next retry is never
        // further off than that.
        Seconds((float)PreferenceStore.RetryDelay);
        Tick();
        Assert.False(warning.Showing);
        Assert.Equal(2, store.WritesCompleted);
        var reopened = new PreferenceStore(_folder.Path);
        Assert.Equal(2, reopened.GetInt("Coins"));
        Assert.Equal("btnone", reopened.GetString("btnone"));
        Assert.Contains(_folder.LogLines(), l => l.Level == LogLevel.Info && l.Text.Contains("saved", StringComparison.Ordinal));
    }

    [Fact]
    public void The_kernels_no_space_error_is_handled_like_any_refused_write()
    {
        Assert.True(OperatingSystem.IsLinux() && File.Exists("/dev/full"), "needs Linux's /dev/full");
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("Coins", 1);
        store.Flush();
        byte[] saved = File.ReadAllBytes(store.FilePath!);

        // The temporary file's bytes go to a device where every write fails with ENOSPC.
        using var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        // The filter ignores the real temporary stream and returns the device. With a buffer size
        // of 0, FileStream passes each write straight on, so the error comes from the write
        // itself.
        PreferenceFile.TempStreamFilter = _ => full;
        store.SetInt("Coins", 2);
        store.Flush();
        // Cleared before the retry below, which needs the real temporary file to succeed.
        PreferenceFile.TempStreamFilter = null;

        Assert.True(store.SaveFailing);
        Assert.Equal(saved, File.ReadAllBytes(store.FilePath!));
        Assert.Contains("No space left on device", Assert.Single(_folder.LogLines()).Text);
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));

        store.EndFrame(PreferenceStore.RetryDelay + 1.0);
        Assert.False(store.SaveFailing);
        Assert.Equal(2, new PreferenceStore(_folder.Path).GetInt("Coins"));
    }

    [Fact]
    public void Watching_allocates_nothing_per_frame_while_shown_or_hidden()
    {
        // With no bytes free, the first write that carries data is refused.
        var disk = new FullDisk { Free = 0 };
        PreferenceFile.TempStreamFilter = disk.Wrap;
        var store = Install(new PreferenceStore(_folder.Path));
        var warning = SaveWarning.AddTo(World);
        Prefs.SetInt("Coins", 1);
        // These frames bring on the failure and show the banner, so the cost of both stays out of
        // the measurement.
        Tick(10);
        Assert.True(warning.Showing);

        // The next retry is two seconds after the failure; these frames fall before it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // At 60 frames a second, 10 + 90 frames take under 1.7 s, short of the two-second retry.
        Tick(90);
        long whileShown = GC.GetAllocatedBytesForCurrentThread() - before;
        // A second refusal would mean that a retry, with its own allocations, fell inside the
        // measured frames.
        Assert.Equal(1, disk.Refusals);

        disk.Free = null;
        Seconds(2.5f);
        Assert.False(store.SaveFailing);
        Tick(10);
        Assert.False(warning.Showing);
        before = GC.GetAllocatedBytesForCurrentThread();
        // Nothing is set in these frames and the store has caught up, so they measure the idle
        // watch alone.
        Tick(300);
        long whileHidden = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, whileShown);
        Assert.Equal(0, whileHidden);
    }

    /// <summary>A scene's own overlay: a full-screen panel that catches presses, on a canvas of its own.</summary>
    static void BuildGameUi(World world)
    {
        // The panel covers the whole screen and has a sort order of its own, so the banner must be
        // drawn above a real rival and still let presses through to it.
        var canvas = new SceneObject("Game UI");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 10);
        var panel = new SceneObject("Game panel");
        panel.SetParent(canvas, keepWorld: false);
        panel.AddComponent<UiRect>(r => r.Stretch());
        panel.AddComponent<Image>();
        panel.AddComponent<Text>(t => t.Value = "LEVEL 3");
    }

    void AssertBannerOnTop()
    {
        var texts = DrawnTexts();
        // The order matters: the draw list runs from back to front, so the message comes after the
        // game's own text.
        Assert.Equal(["LEVEL 3", SaveWarning.Message], texts);
        var banner = World.Ui.GetScreenRect(SaveWarning.AddTo(World).Banner.GetComponent<UiRect>()!);
        Assert.True(World.Ui.Screen.Encloses(banner) && !banner.IsEmpty, "the banner is on screen");
        // Presses on it reach the game below.
        Assert.Equal("Game panel", World.Ui.HitObject(banner.Center)?.Name);
    }

    string[] DrawnTexts()
    {
        // The list is reused between calls. The later check that the message is gone holds only if
        // each call replaces the contents instead of adding to them.
        World.Ui.CollectDrawList(_drawn);
        return _drawn.Where(d => d.Kind == UiDrawKind.Text).Select(d => d.Text!).ToArray();
    }
}
