/*
 * Checks what the preference store does with files it can't take as they are, and with contents
 * too large to write. Each test puts a file in its own temporary folder or lets a store save one,
 * then compares the values read, the file on disk, the copies set aside and the log lines. Three
 * outcomes are told apart: a damaged file is moved aside and its readable sections are kept, a
 * newer version is read but never replaced, and a save over the limit is refused with the previous
 * file left intact. Most tests open a second store on the folder, because only that shows what
 * really reached the disk.
 */
using System.Text;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Reliability;

/// <summary>
/// Files that are valid JSON but not a store this version wrote, and stores too large for the file:
/// none may cost progress without a copy kept and a warning given.
/// </summary>
public sealed class StoreShapeTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string StorePath => _folder.File(PreferenceFile.FileName);

    /// <summary>
    /// Lists the damaged files kept under a new name. An empty result means that nothing was judged
    /// damaged.
    /// </summary>
    string[] Aside() => Directory.GetFileSystemEntries(_folder.Path, "prefs.json.corrupt-*");

    /// <summary>name, file, then what survives: Coins (0 = lost), btnone ("" = lost).</summary>
    public static TheoryData<string, string, int, string> UnknownShapes => new()
    {
        { "sections in the wrong letter case", """{"version":1,"Ints":{"Coins":7},"Strings":{"btnone":"btnone"}}""", 0, "" },
        { "a section this version does not have", """{"version":1,"ints":{"Coins":7},"strings":{"btnone":"btnone"},"floats":{"x":1.5}}""", 7, "btnone" },
        { "no sections at all", """{"version":1}""", 0, "" },
        { "an empty object", "{}", 0, "" },
        { "the version as text", """{"version":"1","ints":{"Coins":7},"strings":{"btnone":"btnone"}}""", 7, "btnone" },
        { "version 0", """{"version":0,"ints":{"Coins":7},"strings":{"btnone":"btnone"}}""", 7, "btnone" },
    };

    /// <summary>
    /// The rows show that a bad version marks the file as damaged without costing its sections,
    /// while section names must match in letter case: "Ints" is not read as "ints", so Coins falls
    /// back to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnknownShapes))]
    public void A_file_of_an_unknown_shape_is_damage_kept_aside_with_a_warning(string name, string json, int coins, string btnone)
    {
        File.WriteAllText(StorePath, json);

        var store = new PreferenceStore(_folder.Path);
        // The added key shows, through the reopening below, that the store still saves after it
        // has met a damaged file.
        store.SetInt("adds", 1);
        store.Flush();

        Assert.Equal(coins, store.GetInt("Coins"));
        Assert.Equal(btnone, store.GetString("btnone"));
        // Exactly one copy may exist, and it must hold the text as it was before the store wrote
        // its own file.
        Assert.Equal(json, File.ReadAllText(Assert.Single(Aside())));
        var line = Assert.Single(_folder.LogLines());
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("damaged", line.Text);
        var reopened = new PreferenceStore(_folder.Path);
        Assert.Equal((coins, btnone, 1), (reopened.GetInt("Coins"), reopened.GetString("btnone"), reopened.GetInt("adds")));
        // Still one line after the second opening: the file written in place of the damaged one is
        // accepted without a new warning.
        Assert.Single(_folder.LogLines());
    }

    public static TheoryData<string> NewerFiles => new()
    {
        """{"version":2,"floats":{"x":1.5},"ints":{"Coins":7},"strings":{"btnone":"btnone"}}""",
        """{"ints":{"Coins":7},"strings":{"btnone":"btnone"},"version":40,"Ints":{"a":1}}""",
    };

    [Theory]
    [MemberData(nameof(NewerFiles))]
    public void A_file_of_a_newer_version_is_played_from_and_never_written_over(string json)
    {
        File.WriteAllText(StorePath, json);

        var store = new PreferenceStore(_folder.Path);
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.Equal("btnone", store.GetString("btnone"));
        Assert.True(store.SaveFailing, "the save warning shows");
        Assert.NotNull(store.SaveRefusal);
        Assert.Contains("newer", Assert.Single(_folder.LogLines()).Text);

        store.SetInt("Coins", 8);
        // Two frame ends and the disposal follow a changed value, and none of them may write to
        // the file.
        store.EndFrame(1.0);
        store.EndFrame(10.0);
        store.Dispose();

        // The change lives on in memory, so play goes on with 8 while the file still says 7.
        Assert.Equal(8, store.GetInt("Coins"));
        Assert.Equal(json, File.ReadAllText(StorePath));
        Assert.Empty(Aside());
        // The folder holds nothing but the untouched file, so no temporary file was left behind
        // either.
        Assert.Equal([PreferenceFile.FileName], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        Assert.Single(_folder.LogLines());
    }

    [Fact]
    public void Two_hundred_thousand_keys_are_refused_with_the_save_warning_and_the_last_file_stays_readable()
    {
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("Coins", 7);
        store.Flush();
        // These bytes are the last good save, which the refused one must leave exactly as it is.
        byte[] saved = File.ReadAllBytes(StorePath);

        for (int i = 0; i < 200_000; i++) store.SetInt($"key{i}", i);
        store.Flush();

        Assert.True(store.SaveFailing);
        Assert.Contains("more than", Assert.Single(_folder.LogLines()).Text);
        Assert.Equal(saved, File.ReadAllBytes(StorePath));
        // The refusal concerns only the file: the last key still reads 199,999 from memory. A lost
        // key would read 0 and give 1 here.
        Assert.Equal(200_000, store.GetInt("key199999") + 1);

        store.Dispose();
        var next = new PreferenceStore(_folder.Path);
        Assert.Equal(7, next.GetInt("Coins"));
        Assert.Single(_folder.LogLines());
        Assert.Empty(Aside());
    }

    [Fact]
    public void A_store_of_exactly_the_limit_is_written_and_read_back_and_one_byte_more_is_refused()
    {
        var store = new PreferenceStore(_folder.Path);
        store.SetString("big", "");
        store.Flush();
        // The size of the file with an empty value is the cost of everything around the text. Each
        // x adds one byte, so limit minus overhead is the length that fills the file exactly.
        long overhead = new FileInfo(StorePath).Length;

        string atLimit = new('x', (int)(PreferenceFile.MaxFileBytes - overhead));
        store.SetString("big", atLimit);
        store.Flush();
        Assert.False(store.SaveFailing);
        Assert.Equal(PreferenceFile.MaxFileBytes, new FileInfo(StorePath).Length);
        Assert.Equal(atLimit, new PreferenceStore(_folder.Path).GetString("big"));
        Assert.Empty(_folder.LogLines());

        store.SetString("big", atLimit + "x");
        store.Flush();
        Assert.True(store.SaveFailing);
        // A fresh store reads the earlier text, so the refused save did not cut or replace the
        // file.
        Assert.Equal(atLimit, new PreferenceStore(_folder.Path).GetString("big"));
        Assert.Single(_folder.LogLines());
    }

    [Fact]
    public void A_file_one_byte_over_the_limit_is_moved_aside_whole()
    {
        // The JSON takes 33 bytes and the spaces fill the whole limit, so the file is 33 bytes
        // over it. Spaces after the object are valid JSON, which leaves the text itself readable.
        byte[] big = Encoding.UTF8.GetBytes("{\"ints\":{\"Coins\":7},\"strings\":{}}" + new string(' ', (int)PreferenceFile.MaxFileBytes));
        File.WriteAllBytes(StorePath, big);
        var store = new PreferenceStore(_folder.Path);
        // Unlike the damaged files above, nothing is salvaged here: Coins is in the file but reads
        // as 0.
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(big.Length, new FileInfo(Assert.Single(Aside())).Length);
        Assert.Contains("far too large", Assert.Single(_folder.LogLines()).Text);
    }
}
