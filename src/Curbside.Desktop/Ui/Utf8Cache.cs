using System.Text;

namespace Curbside.Desktop.Ui;

/// <summary>
/// Zero-terminated UTF-8 copies of the texts drawn, so that a text shown frame after frame is
/// encoded once rather than on every draw and measure. Cleared when it grows large (a counter
/// that changes every frame should not fill memory).
/// </summary>
public sealed class Utf8Cache
{
    const int MaxEntries = 512;
    readonly Dictionary<string, byte[]> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public byte[] Get(string text)
    {
        if (_entries.TryGetValue(text, out var bytes)) return bytes;
        if (_entries.Count >= MaxEntries) _entries.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _entries[text] = bytes;
        return bytes;
    }
}
