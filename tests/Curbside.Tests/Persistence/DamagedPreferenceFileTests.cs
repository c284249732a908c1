/*
 * Feeds PreferenceStore files that are broken in many ways and checks what it rescues. Each case
 * writes prefs.json first and then constructs the store, because loading, copying the damaged file
 * aside, writing the sound part back and logging all happen in the constructor. The two theories
 * share one table: the first looks at the state right after opening, the second saves a further
 * value and opens the folder again. The remaining tests cover text that only looks damaged, two
 * damaged files in a row and a file that cannot be read.
 */
using System.Text;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;

namespace Curbside.Tests.Persistence;

public sealed class DamagedPreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every row of the table has its own
    /// folder and log.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The table cuts this text by character position, so changing it moves the cuts. Dropping the
    /// last 12 characters ends inside the key "btnone", after both ints are complete. Keeping the
    /// first 32 ends just after the opening quote of "LastLevel", so only Coins survives.
    /// </summary>
    const string Sound = """{"version":1,"ints":{"Coins":7,"LastLevel":3},"strings":{"btnone":"btnone"}}""";

    /// <summary>
    /// GetBytes adds no byte order mark, so the file holds just the bytes of the text.
    /// </summary>
    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>name, file content, then what should survive: Coins (0 = lost), LastLevel (1 = lost), btnone ("" = lost).</summary>
    public static TheoryData<string, byte[], int, int, string> DamagedFiles => new()
    {
        { "empty file", Array.Empty<byte>(), 0, 1, "" },
        { "zero-filled after a crash", new byte[512], 0, 1, "" },
        { "not JSON", Utf8("Coins=7\nLastLevel=3\n"), 0, 1, "" },
        { "a JSON array", Utf8("[7,3]"), 0, 1, "" },
        { "truncated in the strings", Utf8(Sound[..^12]), 7, 3, "" },
        { "truncated in the ints", Utf8(Sound[..32]), 7, 1, "" },
        { "garbage after the object", Utf8(Sound + "}}"), 7, 3, "btnone" },
        { "int stored as text", Utf8("""{"ints":{"Coins":"7","LastLevel":3},"strings":{"btnone":"btnone"}}"""), 0, 3, "btnone" },
        { "string stored as a number", Utf8("""{"ints":{"Coins":7,"LastLevel":3},"strings":{"btnone":1}}"""), 7, 3, "" },
        { "ints section is an array", Utf8("""{"ints":[7,3],"strings":{"btnone":"btnone"}}"""), 0, 1, "btnone" },
        { "strings section is a string", Utf8("""{"ints":{"Coins":7,"LastLevel":3},"strings":"btnone"}"""), 7, 3, "" },
        { "nested object as a value", Utf8("""{"ints":{"Coins":{"v":7},"LastLevel":3},"strings":{"btnone":"btnone"}}"""), 0, 3, "btnone" },
        { "number too big for an int", Utf8("""{"ints":{"Coins":99999999999,"LastLevel":3},"strings":{"btnone":"btnone"}}"""), 0, 3, "btnone" },
        { "huge number", Utf8("""{"ints":{"Coins":7,"LastLevel":1e400},"strings":{"btnone":"btnone"}}"""), 7, 1, "btnone" },
        { "fraction", Utf8("""{"ints":{"Coins":7.5,"LastLevel":3},"strings":{"btnone":"btnone"}}"""), 0, 3, "btnone" },
        { "raw control character in a string", Utf8("{\"ints\":{\"Coins\":7,\"LastLevel\":3},\"strings\":{\"btnone\":\"btn\u0001one\"}}"), 7, 3, "" },
        { "raw NUL in a key", Utf8("{\"ints\":{\"Coins\":7,\"Last\0Level\":3},\"strings\":{\"btnone\":\"btnone\"}}"), 7, 1, "" },
        { "invalid UTF-8 in a string", [.. Utf8("""{"ints":{"Coins":7,"LastLevel":3},"strings":{"btnone":"btn"""), 0xC3, 0x28, .. Utf8("""one"}}""")], 7, 3, "" },
    };

    /// <summary>
    /// Damage costs as little as possible: a value of the wrong type is lost alone, a section of
    /// the wrong type is lost without the other section, and a file cut short keeps what came
    /// before the cut. With Coins stored as "7" in quotes, Coins reads 0 while LastLevel stays 3
    /// and btnone is kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_copied_aside_and_replaced_by_its_sound_part_at_once_with_one_log_line(string name, byte[] content, int coins, int lastLevel, string btnone)
    {
        File.WriteAllBytes(_folder.File("prefs.json"), content);

        using var store = new PreferenceStore(_folder.Path);

        Assert.Equal(coins, store.GetInt("Coins"));
        // The fallback of 1 tells a lost level from a stored one, as the table uses 1 for lost and
        // 3 for kept.
        Assert.Equal(lastLevel, store.GetInt("LastLevel", 1));
        Assert.Equal(btnone, store.GetString("btnone"));

        string[] aside = Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // The copy must hold the damaged bytes exactly as they were, so nothing is lost for good
        // when prefs.json is replaced.
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        // The one write came from opening the store, as nothing has been set and no frame has
        // ended.
        Assert.Equal(1, store.WritesCompleted);
        // A second store sees only what is on disk, which proves the rescued values were written
        // and are not just in the first store's memory.
        var onDisk = new PreferenceStore(_folder.Path);
        Assert.Equal((coins, lastLevel, btnone), (onDisk.GetInt("Coins"), onDisk.GetInt("LastLevel", 1), onDisk.GetString("btnone")));

        // Read after the second opening on purpose: still having a single line shows that the
        // replaced file loads without another warning.
        var lines = _folder.LogLines();
        Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, lines[0].Level);
        Assert.Contains("damaged", lines[0].Text);
        Assert.Contains(Path.GetFileName(aside[0]), lines[0].Text);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void After_a_damaged_file_the_kept_values_are_saved_soundly(string name, byte[] content, int coins, int lastLevel, string btnone)
    {
        File.WriteAllBytes(_folder.File("prefs.json"), content);
        using (var store = new PreferenceStore(_folder.Path))
        {
            // None of the damaged files holds this key, so its value can only come from this call.
            // EndFrame then has to write it without waiting for Dispose.
            store.SetInt("adds", 5);
            store.EndFrame(1.0);
            Assert.Equal(2, store.WritesCompleted); // the sound part at once, then the new value
        }

        using var reopened = new PreferenceStore(_folder.Path);
        Assert.Equal(coins, reopened.GetInt("Coins"));
        Assert.Equal(lastLevel, reopened.GetInt("LastLevel", 1));
        Assert.Equal(btnone, reopened.GetString("btnone"));
        Assert.Equal(5, reopened.GetInt("adds"));
        // Still one log line and one copy after reopening, so the saved file was read as sound.
        Assert.Single(_folder.LogLines());
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Escaped_control_characters_are_ordinary_text()
    {
        // In a raw string literal the backslashes reach the file as JSON escapes, which are valid.
        // The table's control character case puts the real character in the file, and that counts
        // as damage. The expected text below is an ordinary literal and holds the real characters.
        File.WriteAllText(_folder.File("prefs.json"), """{"ints":{},"strings":{"note":"a\u0001b\nc"}}""");
        using var store = new PreferenceStore(_folder.Path);
        Assert.Equal("a\u0001b\nc", store.GetString("note"));
        Assert.Empty(_folder.LogLines());
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// Opening the store twice in quick succession must not reuse the name of the first copy, or
    /// one of the two damaged files would be lost.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllText(_folder.File("prefs.json"), "first");
        new PreferenceStore(_folder.Path).Dispose();
        File.WriteAllText(_folder.File("prefs.json"), "second");
        new PreferenceStore(_folder.Path).Dispose();

        // GetFiles promises no order, so the contents are sorted before they are compared.
        var kept = Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_file_that_cannot_be_read_starts_from_the_defaults()
    {
        // A folder in place of the file cannot be read (and root may read any file, so permissions won't do).
        Directory.CreateDirectory(_folder.File("prefs.json"));
        using var store = new PreferenceStore(_folder.Path);
        // The constructor must not throw here. The store opens without values, so the caller's
        // fallback is returned, and the problem is reported in a single log line.
        Assert.Equal(1, store.GetInt("LastLevel", 1));
        Assert.Single(_folder.LogLines());
    }
}
