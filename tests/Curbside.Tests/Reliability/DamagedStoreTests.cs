/*
 * Writes a prefs.json by hand into a temporary folder and opens a PreferenceStore on it, which
 * reads, sorts out and logs the damage while it is being constructed. The table pairs each content
 * with the four values that must survive, and AssertValues compares them twice: on the store that
 * met the damage and on a second one opened from the file the first then saved. Two further tests
 * mark the limits: values at the edge of their range count as sound, and a store built without
 * SavedDataRules keeps a level of 999.
 */
using System.Text;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Game.Progress;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Reliability;

/// <summary>
/// Damage that the persistence tests' table leaves out, read as the game opens its store (with its
/// rules): each file loads to its sound part, is kept aside, is logged once, and the kept values
/// are then saved as a sound file.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each value differs from the default AssertValues expects for a lost one, so a loss can't
    /// pass as a kept value. One row cuts this text by position: its first 45 characters end just
    /// after "LastLevel":3 and its comma, which leaves two whole values and loses the level and the
    /// strings. Changing the text moves that cut.
    /// </summary>
    const string Sound = """{"version":1,"ints":{"Coins":7,"LastLevel":3,"LevelsBaseTraffic":5},"strings":{"btnone":"btnone"}}""";

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// With three dollar signs only a triple brace inserts, so the JSON's own braces stay text. The
    /// level goes in raw, which lets a row pass a quoted "5" to get a value of the wrong type.
    /// </summary>
    static string WithLevel(string level) => $$$"""{"version":1,"ints":{"Coins":7,"LastLevel":3,"LevelsBaseTraffic":{{{level}}}},"strings":{"btnone":"btnone"}}""";

    /// <summary>
    /// name, file content (null: a folder stands there), then what survives: Coins (0 lost),
    /// LastLevel (1 lost), LevelsBaseTraffic (0 lost), btnone ("" lost).
    /// </summary>
    public static TheoryData<string, byte[]?, int, int, int, string> Damaged => new()
    {
        { "byte-order mark before a sound file", [0xEF, 0xBB, 0xBF, .. Utf8(Sound)], 7, 3, 5, "btnone" },
        { "byte-order mark before a truncated file", [0xEF, 0xBB, 0xBF, .. Utf8(Sound[..45])], 7, 3, 0, "" },
        { "UTF-16 text", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Sound)], 0, 1, 0, "" },
        { "level index -1", Utf8(WithLevel("-1")), 7, 3, 0, "btnone" },
        { "level index 999", Utf8(WithLevel("999")), 7, 3, 0, "btnone" },
        { "level index 12, one past the last", Utf8(WithLevel("12")), 7, 3, 0, "btnone" },
        { "level index as text", Utf8(WithLevel("\"5\"")), 7, 3, 0, "btnone" },
        { "four stars on a level", Utf8("""{"ints":{"Coins":7,"LastLevel":3,"LevelsBaseTraffic":5,"4":4},"strings":{"btnone":"btnone"}}"""), 7, 3, 5, "btnone" },
        { "nested deeper than a preference file can be", Utf8(Sound[..^1] + ",\"z\":" + new string('[', 40) + new string(']', 40) + "}"), 7, 3, 5, "btnone" },
        { "over 4 MB", Utf8(new string(' ', 4 * 1024 * 1024) + Sound), 0, 1, 0, "" },
        { "a folder where the file should be", null, 0, 1, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Damaged), DisableDiscoveryEnumeration = true)] // one row is 4 MB
    public void A_damaged_file_loads_its_sound_part_is_kept_aside_logged_once_and_replaced(
        string name, byte[]? content, int coins, int lastLevel, int level, string btnone)
    {
        string path = _folder.File("prefs.json");
        if (content == null)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        }
        else File.WriteAllBytes(path, content);

        // The constructor does the whole load, so the file is already set aside and the warning
        // logged when it returns.
        var store = new PreferenceStore(_folder.Path, SavedDataRules.Create());
        AssertValues(store, coins, lastLevel, level, btnone);

        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "prefs.json.corrupt-*"));
        if (content == null) Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(_folder.LogLines());
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(Path.GetFileName(aside), line.Text);

        // No value was set after the load, so this write shows that a load which met damage leaves
        // the store with something to save.
        store.EndFrame(1.0);
        Assert.Equal(1, store.WritesCompleted);
        var reopened = new PreferenceStore(_folder.Path, SavedDataRules.Create());
        AssertValues(reopened, coins, lastLevel, level, btnone);
        // Still the single line from the first load: the replacement file gave the second store
        // nothing to report.
        Assert.Single(_folder.LogLines());
    }

    [Fact]
    public void Values_at_the_edges_of_their_ranges_are_sound()
    {
        // Level 11 is the last one accepted, as 12 is dropped in the table above. Keys "0" and
        // "11" hold 3 and 0 stars, both kept, while 4 stars are dropped.
        File.WriteAllText(_folder.File("prefs.json"), """{"ints":{"LevelsBaseTraffic":11,"0":3,"11":0,"12":9,"Coins":-4},"strings":{}}""");
        var store = new PreferenceStore(_folder.Path, SavedDataRules.Create());
        Assert.Equal(11, store.GetInt("LevelsBaseTraffic"));
        Assert.Equal(3, store.GetInt("0"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, store.GetInt("11", -1));
        Assert.Equal(9, store.GetInt("12")); // not a level: no rule
        Assert.Equal(-4, store.GetInt("Coins"));
        Assert.Empty(_folder.LogLines());
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Without_rules_an_out_of_range_level_is_kept_as_written()
    {
        File.WriteAllText(_folder.File("prefs.json"), WithLevel("999"));
        var store = new PreferenceStore(_folder.Path);
        Assert.Equal(999, store.GetInt("LevelsBaseTraffic"));
        Assert.Empty(_folder.LogLines());
    }

    static void AssertValues(PreferenceStore store, int coins, int lastLevel, int level, string btnone)
    {
        Assert.Equal(coins, store.GetInt("Coins"));
        Assert.Equal(lastLevel, store.GetInt("LastLevel", 1));
        Assert.Equal(level, store.GetInt("LevelsBaseTraffic"));
        Assert.Equal(btnone, store.GetString("btnone"));
        // The four-stars row is the one that writes key "4"; its count is dropped while the values
        // beside it stay.
        Assert.False(store.HasKey("4"));
    }
}
