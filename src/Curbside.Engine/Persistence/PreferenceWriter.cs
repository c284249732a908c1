using System.Text.Json;

namespace Curbside.Engine.Persistence;

/// <summary>
/// The store's text (<see cref="PreferenceJson"/>, the same bytes) made again and again in one kept
/// buffer with one kept writer, so a save in play makes no new objects.
/// </summary>
internal sealed class PreferenceWriter
{
    readonly MemoryStream _buffer = new();
    readonly Utf8JsonWriter _json;
    readonly List<string> _keys = new();

    public PreferenceWriter() => _json = new Utf8JsonWriter(_buffer, PreferenceJson.WriterOptions);

    /// <summary>The text of the tables; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        _buffer.SetLength(0);
        _json.Reset(_buffer);
        PreferenceJson.Write(_json, ints, strings, _keys);
        _json.Flush();
        return _buffer.GetBuffer().AsSpan(0, (int)_buffer.Length);
    }
}
