using System.Text.Encodings.Web;
using System.Text.Json;

namespace Curbside.Engine.Persistence;

/// <summary>What reading a store's text found: why it is not sound (null when it is), and the version it says it has.</summary>
internal readonly record struct PreferenceText(string? Damage, int Version);

/// <summary>
/// The text of <c>prefs.json</c>: one JSON object with a version and a section per value type, so an int
/// and a string never get confused:
/// <code>
/// { "version": 1, "ints": { "Coins": 120, "LastLevel": 4 }, "strings": { "btnone": "btnone" } }
/// </code>
/// Keys are written in ordinal order so that the file is stable between saves. A string value may hold
/// any text, control characters included; they are written escaped, so a raw control character means
/// damage. A file of this version with any other section, or with neither section, is not one the game
/// wrote and counts as damaged; a file of a later version may have sections this one does not know.
/// </summary>
internal static class PreferenceJson
{
    public const int Version = 1;

    internal static readonly JsonWriterOptions WriterOptions = new()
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

    public static void Write(Stream stream, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        Write(writer, ints, strings, new List<string>());
    }

    /// <summary>Writes the text with <paramref name="writer"/>, sorting the keys in <paramref name="keys"/>, a list kept for it.</summary>
    public static void Write(Utf8JsonWriter writer, Dictionary<string, int> ints, Dictionary<string, string> strings, List<string> keys)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("ints");
        Sorted(keys, ints.Keys);
        foreach (string key in keys) writer.WriteNumber(key, ints[key]);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        Sorted(keys, strings.Keys);
        foreach (string key in keys) writer.WriteString(key, strings[key]);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    static void Sorted(List<string> keys, ICollection<string> from)
    {
        keys.Clear();
        keys.AddRange(from);
        keys.Sort(s_ordinal);
    }

    // One comparison for every sort: sorting with a comparer makes a new one each time.
    static readonly Comparison<string> s_ordinal = string.CompareOrdinal;

    /// <summary>
    /// Reads token by token, so that a file cut short or broken in the middle still yields every entry
    /// before the break. An entry of the wrong type or out of range is dropped on its own.
    /// </summary>
    public static PreferenceText Parse(ReadOnlySpan<byte> json, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        // The JSON reader refuses a byte-order mark; an editor adds one, and the text after it may still be sound.
        if (!json.StartsWith("\uFEFF"u8)) return ParseObject(json, ints, strings);
        var text = ParseObject(json[3..], ints, strings);
        return text with { Damage = text.Damage ?? "starts with a byte-order mark" };
    }

    static PreferenceText ParseObject(ReadOnlySpan<byte> json, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        string? damage = null, unknown = null;
        int version = Version;
        bool sections = false;
        var reader = new Utf8JsonReader(json, s_readerOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return new("not a JSON object", Version);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? found;
                if (reader.ValueTextEquals("ints"u8))
                {
                    reader.Read();
                    found = ReadInts(ref reader, ints);
                    sections = true;
                }
                else if (reader.ValueTextEquals("strings"u8))
                {
                    reader.Read();
                    found = ReadStrings(ref reader, strings);
                    sections = true;
                }
                else if (reader.ValueTextEquals("version"u8))
                {
                    reader.Read();
                    found = ReadVersion(ref reader, out version);
                }
                else
                {
                    unknown ??= reader.GetString();
                    reader.Read();
                    reader.Skip();
                    found = null;
                }
                damage ??= found;
            }
            // Anything after the closing brace but white space makes Read throw.
            while (reader.Read()) { }
        }
        catch (JsonException)
        {
            damage ??= $"not valid JSON after byte {reader.BytesConsumed}";
        }
        catch (InvalidOperationException)
        {
            // A key or string that is not valid UTF-8.
            damage ??= $"invalid text after byte {reader.BytesConsumed}";
        }
        if (version > Version) return new(damage, version);
        if (unknown != null) damage ??= $"an unknown section \"{Clip(unknown)}\"";
        if (!sections) damage ??= "neither an \"ints\" nor a \"strings\" section";
        return new(damage, version);
    }

    static string? ReadVersion(ref Utf8JsonReader reader, out int version)
    {
        version = Version;
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) && v >= 1)
        {
            version = v;
            return null;
        }
        reader.Skip();
        return "the version is not a whole number from 1";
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

    static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
