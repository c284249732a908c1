using System.Text.Encodings.Web;
using System.Text.Json;

namespace Curbside.Engine.Persistence;

/// <summary>
/// Reading and writing <c>prefs.json</c>. The file is one JSON object with a section per value type, so an
/// int and a string never get confused:
/// <code>
/// { "version": 1, "ints": { "Coins": 120, "LastLevel": 4 }, "strings": { "btnone": "btnone" } }
/// </code>
/// Keys are written in ordinal order so that the file is stable between saves. Unknown top-level
/// properties are skipped, leaving room for later versions. A string value may hold any text, control
/// characters included; they are written escaped, so a raw control character in the file means damage.
/// </summary>
internal static class PreferenceFile
{
    public const string FileName = "prefs.json";
    const int Version = 1;

    // Preferences are a few hundred bytes; anything this big is not a file we wrote.
    const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Wraps the temporary file's stream; tests use it to fill the disk part-way through a write.</summary>
    internal static Func<Stream, Stream>? TempStreamFilter;

    static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // readable non-ASCII; the file is never embedded in HTML
    };

    static readonly JsonReaderOptions s_readerOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 16,
    };

    /// <summary>
    /// Fills the two tables from the file at <paramref name="path"/>. Returns null when the file is
    /// missing or sound; otherwise a short reason, with whatever could be trusted already in the tables.
    /// </summary>
    public static string? Read(string path, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) return "a folder stands where the file should be";
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxFileBytes) return $"{info.Length} bytes, far too large";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read: {e.Message}";
        }
        return Parse(bytes, ints, strings);
    }

    /// <summary>
    /// Reads token by token, so that a file cut short or broken in the middle still yields every entry
    /// before the break. An entry of the wrong type or out of range is dropped on its own.
    /// </summary>
    internal static string? Parse(ReadOnlySpan<byte> json, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        // The JSON reader refuses a byte-order mark; an editor adds one, and the text after it may still be sound.
        if (!json.StartsWith("\uFEFF"u8)) return ParseObject(json, ints, strings);
        return ParseObject(json[3..], ints, strings) ?? "starts with a byte-order mark";
    }

    static string? ParseObject(ReadOnlySpan<byte> json, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        string? damage = null;
        var reader = new Utf8JsonReader(json, s_readerOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isInts = reader.ValueTextEquals("ints"u8);
                bool isStrings = !isInts && reader.ValueTextEquals("strings"u8);
                reader.Read();
                string? found = isInts ? ReadInts(ref reader, ints)
                    : isStrings ? ReadStrings(ref reader, strings)
                    : SkipValue(ref reader);
                damage ??= found;
            }
            // Anything after the closing brace but white space makes Read throw.
            while (reader.Read()) { }
            return damage;
        }
        catch (JsonException)
        {
            return damage ?? $"not valid JSON after byte {reader.BytesConsumed}";
        }
        catch (InvalidOperationException)
        {
            // A key or string that is not valid UTF-8.
            return damage ?? $"invalid text after byte {reader.BytesConsumed}";
        }
    }

    static string? ReadInts(ref Utf8JsonReader reader, Dictionary<string, int> ints)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "\"ints\" is not an object";
        }
        string? damage = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
                ints[key] = value;
            else
            {
                damage ??= reader.TokenType == JsonTokenType.Number ? "an int value out of range" : "an int value of the wrong type";
                reader.Skip();
            }
        }
        return damage;
    }

    static string? ReadStrings(ref Utf8JsonReader reader, Dictionary<string, string> strings)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "\"strings\" is not an object";
        }
        string? damage = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            if (reader.TokenType == JsonTokenType.String)
                strings[key] = reader.GetString()!;
            else
            {
                damage ??= "a string value of the wrong type";
                reader.Skip();
            }
        }
        return damage;
    }

    static string? SkipValue(ref Utf8JsonReader reader)
    {
        reader.Skip();
        return null;
    }

    /// <summary>
    /// Replaces the file atomically: a temporary file in the same folder is written and synced, renamed
    /// over the old one, and the folder is synced so the rename itself is durable. A failure at any step
    /// leaves the old file as it was and throws (IOException or UnauthorizedAccessException).
    /// </summary>
    public static void Write(string folder, string path, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        Directory.CreateDirectory(folder);
        string temp = path + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Stream stream = TempStreamFilter?.Invoke(file) ?? file;
                using (var writer = new Utf8JsonWriter(stream, s_writerOptions))
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("version", Version);
                    writer.WriteStartObject("ints");
                    foreach (string key in ints.Keys.Order(StringComparer.Ordinal))
                        writer.WriteNumber(key, ints[key]);
                    writer.WriteEndObject();
                    writer.WriteStartObject("strings");
                    foreach (string key in strings.Keys.Order(StringComparer.Ordinal))
                        writer.WriteString(key, strings[key]);
                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        DirectorySync.TrySync(folder);
    }

    /// <summary>
    /// Moves a damaged file (or a folder in its place) out of the way as <c>prefs.json.corrupt-&lt;UTC time&gt;</c>,
    /// never deleting it.
    /// Returns the new path, or null with the reason when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, out string? failure)
    {
        failure = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
