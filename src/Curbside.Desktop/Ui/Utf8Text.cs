using System.Text;

namespace Curbside.Desktop.Ui;

/// <summary>
/// The zero-terminated UTF-8 of the text being measured or drawn, in one buffer reused for every
/// text: the clock and the counters change every second, and a copy kept per text would make
/// garbage each time they do. The text last encoded is remembered, so its measure and its outline
/// copies take it as it is. Grows only for a text longer than any before it.
/// </summary>
public sealed class Utf8Text
{
    byte[] _bytes = new byte[256];
    string? _last;
    int _length;

    public ReadOnlySpan<byte> Get(string text)
    {
        if (!ReferenceEquals(text, _last))
        {
            int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
            if (_bytes.Length < most) _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
            _length = Encoding.UTF8.GetBytes(text, _bytes);
            _bytes[_length] = 0;
            _last = text;
        }
        return new ReadOnlySpan<byte>(_bytes, 0, _length + 1);
    }
}
