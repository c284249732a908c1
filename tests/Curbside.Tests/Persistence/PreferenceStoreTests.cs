/*
 * Checks how a preference store reads, replaces, saves and reloads typed key-value pairs.
 * In-memory stores cover the rules for keys, types and defaults, while stores opened on a folder
 * cover what reaches prefs.json and when. Changes stay pending until EndFrame, Flush or Dispose
 * writes them, and the tests pass EndFrame plain seconds, so they can place writes in time without
 * sleeping. Persistence is proved by opening a second store on the same folder, and
 * WritesCompleted shows how often the file was written.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;

namespace Curbside.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so tests share no folder object,
    /// and Dispose runs after the test's own stores have been closed.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Missing_keys_read_as_zero_and_empty_unless_a_default_is_passed()
    {
        var store = PreferenceStore.InMemory();
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(1, store.GetInt("LastLevel", 1));
        Assert.Equal("", store.GetString("BtnName"));
        Assert.Equal("default", store.GetString("Choosen Car", "default"));
        Assert.False(store.HasKey("Coins"));
    }

    /// <summary>
    /// A key holds one typed value, and asking for the other type behaves as if the key were
    /// missing: no conversion and no exception. The last check is the counterpart, where a stored 0
    /// wins over the passed default 1, so zero is not mistaken for absent.
    /// </summary>
    [Fact]
    public void A_key_read_as_the_other_type_reads_as_the_default()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("SFX", 0);
        store.SetString("btnone", "btnone");

        Assert.Equal("", store.GetString("SFX"));
        Assert.Equal("on", store.GetString("SFX", "on"));
        Assert.Equal(0, store.GetInt("btnone"));
        Assert.Equal(-1, store.GetInt("btnone", -1));
        Assert.Equal(0, store.GetInt("SFX", 1));
    }

    /// <summary>
    /// Ints and strings share one key space. If the old value stayed behind in the other type,
    /// GetInt("k") would still give 5 after the string was written.
    /// </summary>
    [Fact]
    public void Writing_one_type_replaces_a_value_of_the_other_type()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("k", 5);
        store.SetString("k", "five");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("five", store.GetString("k"));
        store.SetInt("k", 6);
        Assert.Equal("", store.GetString("k"));
        Assert.Equal(6, store.GetInt("k"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("coin", 10);
        store.SetInt("Coins", 20);
        Assert.Equal(10, store.GetInt("coin"));
        Assert.Equal(20, store.GetInt("Coins"));
        Assert.Equal(0, store.GetInt("coins"));
        Assert.False(store.HasKey("COIN"));
    }

    /// <summary>
    /// The Flush puts both values on disk first, so the reopened store can only come up empty if
    /// the erasure itself reached the file by the time the using block ended.
    /// </summary>
    [Fact]
    public void Delete_all_erases_every_key_in_memory_and_on_disk()
    {
        using (var store = new PreferenceStore(_folder.Path))
        {
            store.SetInt("Coins", 50);
            store.SetString("btnone", "btnone");
            store.Flush();
            store.DeleteAll();
            Assert.False(store.HasKey("Coins"));
            Assert.False(store.HasKey("btnone"));
            Assert.Equal(1, store.GetInt("LastLevel", 1));
        }
        using var reopened = new PreferenceStore(_folder.Path);
        Assert.False(reopened.HasKey("Coins"));
        Assert.False(reopened.HasKey("btnone"));
    }

    /// <summary>
    /// Covers the extremes of int, an empty key, a key that looks like a number, and keys with
    /// spaces and non-ASCII letters, since all of them must pass through the JSON file unchanged.
    /// </summary>
    public static TheoryData<string, int> IntValues => new()
    {
        { "Coins", 0 }, { "LastLevel", 1 }, { "a", -1 }, { "0", 3 }, { "max", int.MaxValue }, { "min", int.MinValue },
        { "Choosen Car", 42 }, { "Ünïcode ключ 🚗", 7 }, { "", 9 },
    };

    /// <summary>
    /// The values hold what JSON must escape or encode: quotes, backslashes, line breaks, a control
    /// character and emoji. The empty value checks that an empty string is kept as a value and not
    /// dropped.
    /// </summary>
    public static TheoryData<string, string> StringValues => new()
    {
        { "BtnName", "btnthree" }, { "empty", "" }, { "Choosen Car", "Van Ω" }, { "emoji", "🚕🚖 taxi" },
        { "quotes", "\"quoted\" \\ back/slash" }, { "lines", "one\ntwo\tthree\u0001" }, { "日本", "道路" },
    };

    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder()
    {
        using (var store = new PreferenceStore(_folder.Path))
        {
            // The prefixes keep the two sets apart. "Choosen Car" occurs in both, and without them
            // the string written second would replace the int 42.
            foreach (var row in IntValues) store.SetInt("i:" + (string)row[0], (int)row[1]);
            foreach (var row in StringValues) store.SetString("s:" + (string)row[0], (string)row[1]);
        }

        using var reopened = new PreferenceStore(_folder.Path);
        // The fallbacks 12345 and "missing" occur in neither set, so a lost key cannot pass by
        // accident. With the plain default, a lost "Coins" would read 0 and look just like the
        // stored 0.
        foreach (var row in IntValues)
            Assert.Equal((int)row[1], reopened.GetInt("i:" + (string)row[0], 12345));
        foreach (var row in StringValues)
            Assert.Equal((string)row[1], reopened.GetString("s:" + (string)row[0], "missing"));
        Assert.Empty(_folder.LogLines());
    }

    /// <summary>
    /// The number 12 and the text "12" look alike, so this fails if the file does not record which
    /// type each key had.
    /// </summary>
    [Fact]
    public void An_int_and_a_string_keep_their_types_across_a_reload()
    {
        using (var store = new PreferenceStore(_folder.Path))
        {
            store.SetInt("n", 12);
            store.SetString("s", "12");
        }
        using var reopened = new PreferenceStore(_folder.Path);
        Assert.Equal(12, reopened.GetInt("n"));
        Assert.Equal("", reopened.GetString("n"));
        Assert.Equal("12", reopened.GetString("s"));
        Assert.Equal(0, reopened.GetInt("s"));
    }

    /// <summary>
    /// Setting a value only marks the store as changed. A hundred sets leave no file behind, and
    /// the first EndFrame then writes just the final state, without waiting for an interval.
    /// </summary>
    [Fact]
    public void Any_number_of_changes_in_a_frame_cost_one_write()
    {
        using var store = new PreferenceStore(_folder.Path);
        for (int i = 0; i < 100; i++) store.SetInt("addsPassengers", i);
        Assert.Equal(0, store.WritesCompleted);
        Assert.False(File.Exists(store.FilePath));

        store.EndFrame(10.0);
        Assert.Equal(1, store.WritesCompleted);
        Assert.True(File.Exists(store.FilePath));
    }

    [Fact]
    public void Saves_in_play_write_the_same_file_and_allocate_nothing()
    {
        using var store = new PreferenceStore(_folder.Path);
        store.SetString("btnone", "btnone");
        double now = 10.0;
        void Save(int picked)
        {
            store.SetInt("Picked", picked);
            store.SetInt("Bonus", picked * 5);
            // Steps of half a second exceed the quarter-second write interval, so each Save causes
            // exactly one write.
            store.EndFrame(now += 0.5);
        }
        Save(1);
        Save(2); // the first saves make the store's buffers
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Five more saves follow the two that warm up the buffers, which gives the 7 writes
        // expected below and leaves Picked at 7 and Bonus at 7 * 5 = 35.
        for (int i = 3; i < 8; i++) Save(i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(7, store.WritesCompleted);
        Assert.Equal(0, bytes);
        var written = File.ReadAllBytes(store.FilePath!);
        var text = new MemoryStream();
        // The expected bytes come from serialising fresh dictionaries with the same contents, so
        // reused buffers that left stale bytes at the end of the file would show up as a
        // difference.
        PreferenceJson.Write(text, new Dictionary<string, int> { ["Picked"] = 7, ["Bonus"] = 35 }, new Dictionary<string, string> { ["btnone"] = "btnone" });
        Assert.Equal(text.ToArray(), written);
        // The trailing wildcard also catches leftovers whose names merely start with prefs.json.
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json*"));
    }

    /// <summary>
    /// The interval is inclusive and counts from the last write. After the write at 10.0, the
    /// change waits through 10.1 and 10.24 and goes out at 10.25 without being set again. At 10.3
    /// only 0.05 s have passed, so the third change stays pending until Flush forces it.
    /// </summary>
    [Fact]
    public void Writes_are_at_least_a_quarter_second_apart_but_flush_ignores_the_interval()
    {
        using var store = new PreferenceStore(_folder.Path);
        store.SetInt("TotalDrop", 1);
        store.EndFrame(10.0);
        Assert.Equal(1, store.WritesCompleted);

        store.SetInt("TotalDrop", 2);
        store.EndFrame(10.1);
        store.EndFrame(10.24);
        Assert.Equal(1, store.WritesCompleted);

        store.EndFrame(10.25);
        Assert.Equal(2, store.WritesCompleted);

        store.SetInt("TotalDrop", 3);
        store.EndFrame(10.3);
        Assert.Equal(2, store.WritesCompleted);
        store.Flush();
        Assert.Equal(3, store.WritesCompleted);
        using var reopened = new PreferenceStore(_folder.Path);
        Assert.Equal(3, reopened.GetInt("TotalDrop"));
    }

    /// <summary>
    /// Setting a key to the value it already has does not count as a change. Only the first Music
    /// and the first BtnName do, hence two writes, and even Flush adds none when nothing is
    /// pending.
    /// </summary>
    [Fact]
    public void Nothing_is_written_when_nothing_changed()
    {
        using var store = new PreferenceStore(_folder.Path);
        store.SetInt("Music", 1);
        store.EndFrame(1.0);
        store.SetInt("Music", 1);
        store.SetString("BtnName", "x");
        store.SetString("BtnName", "x");
        store.EndFrame(2.0);
        store.SetString("BtnName", "x");
        for (int frame = 3; frame < 100; frame++) store.EndFrame(frame);
        store.Flush();
        Assert.Equal(2, store.WritesCompleted);
    }

    [Fact]
    public void Frames_without_changes_allocate_nothing()
    {
        using var store = new PreferenceStore(_folder.Path);
        store.SetInt("Coins", 5);
        store.SetString("BtnName", "btnone");
        store.Flush();
        // One idle frame runs before measuring, so that one-time allocations are not counted
        // against the loop.
        store.EndFrame(0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int frame = 1; frame <= 1000; frame++)
        {
            sum += store.GetInt("Coins") + store.GetString("BtnName").Length;
            store.SetInt("Coins", 5);
            store.EndFrame(frame * 0.016);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each frame adds 5 for Coins and 6 for the length of "btnone", so 1000 frames give
        // 11,000. This proves the loop read real values while it allocated nothing.
        Assert.Equal(11_000, sum);
        Assert.Equal(0, allocated);
        Assert.Equal(1, store.WritesCompleted);
    }

    /// <summary>
    /// Neither EndFrame nor Flush is called, so only Dispose can have put the 4 on disk.
    /// </summary>
    [Fact]
    public void Dispose_writes_pending_changes()
    {
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("LastLevel", 4);
        store.Dispose();
        using var reopened = new PreferenceStore(_folder.Path);
        Assert.Equal(4, reopened.GetInt("LastLevel", 1));
    }

    /// <summary>
    /// With no file path, EndFrame, Flush and Dispose are harmless calls that neither count as
    /// writes nor as failures, and the values can still be read after Dispose.
    /// </summary>
    [Fact]
    public void An_in_memory_store_never_touches_the_disk()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Coins", 3);
        store.EndFrame(1.0);
        store.Flush();
        store.Dispose();
        Assert.Null(store.FilePath);
        Assert.Equal(0, store.WritesCompleted);
        Assert.False(store.SaveFailing);
        Assert.Equal(3, store.GetInt("Coins"));
    }

    /// <summary>
    /// Opening a store must leave the disk untouched. The path is two levels deep, so the first
    /// write has to create the missing parent as well.
    /// </summary>
    [Fact]
    public void The_folder_is_created_at_the_first_write()
    {
        string nested = Path.Combine(_folder.Path, "a", "b");
        using var store = new PreferenceStore(nested);
        Assert.False(Directory.Exists(nested));
        store.SetInt("x", 1);
        store.Flush();
        Assert.True(File.Exists(Path.Combine(nested, "prefs.json")));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_and_writes_the_documented_layout()
    {
        using var store = new PreferenceStore(_folder.Path);
        store.SetInt("Coins", 7);
        store.SetString("btnone", "btnone");
        store.Flush();

        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName).ToArray());
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(store.FilePath!));
        Assert.Equal(7, doc.RootElement.GetProperty("ints").GetProperty("Coins").GetInt32());
        Assert.Equal("btnone", doc.RootElement.GetProperty("strings").GetProperty("btnone").GetString());
    }

    /// <summary>
    /// New contents go through a temporary stream first, so a write that breaks off half-way costs
    /// only that stream. Flush reports the failure through SaveFailing instead of throwing, and the
    /// folder must hold nothing but the old prefs.json.
    /// </summary>
    [Fact]
    public void A_failed_write_leaves_the_previous_file_intact()
    {
        using var store = new PreferenceStore(_folder.Path);
        store.SetInt("Coins", 1);
        store.Flush();
        string before = File.ReadAllText(store.FilePath!);

        // The disk fills half-way through the next write.
        PreferenceFile.TempStreamFilter = new Curbside.Tests.Reliability.FullDisk { Free = before.Length / 2 }.Wrap;
        store.SetInt("Coins", 2);
        // The filter is static and would affect stores in other tests too, so it is cleared even
        // if Flush throws.
        try { store.Flush(); }
        finally { PreferenceFile.TempStreamFilter = null; }

        Assert.True(store.SaveFailing);
        Assert.Equal(before, File.ReadAllText(store.FilePath!));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        using var reopened = new PreferenceStore(_folder.Path);
        Assert.Equal(1, reopened.GetInt("Coins"));
    }

    /// <summary>
    /// Off Linux the test returns early and passes without checking anything. On Linux a missing
    /// folder must give false, not an exception.
    /// </summary>
    [Fact]
    public void Folder_sync_succeeds_on_a_real_folder_and_fails_on_a_missing_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(DirectorySync.TrySync(_folder.Path));
        Assert.False(DirectorySync.TrySync(_folder.File("does-not-exist")));
    }
}
