using System.Buffers.Binary;

namespace Curbside.Desktop.Audio;

/// <summary>
/// Writes 16-bit PCM WAV as it goes; the header's sizes are filled in on <see cref="Dispose"/>, so a
/// file that was closed is always valid. Samples are interleaved floats in [-1, 1], clipped.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderSize = 44;
    readonly Stream _stream;
    readonly byte[] _buffer = new byte[8192];
    long _dataBytes;
    bool _disposed;

    public WavWriter(string path, int sampleRate, int channels)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate, channels) { }

    public WavWriter(Stream stream, int sampleRate, int channels)
    {
        _stream = stream;
        SampleRate = sampleRate;
        Channels = channels;
        _stream.Write(Header(sampleRate, channels, 0));
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public long FramesWritten => _dataBytes / (2 * Channels);

    public void Write(ReadOnlySpan<float> interleaved)
    {
        while (interleaved.Length > 0)
        {
            int n = Math.Min(interleaved.Length, _buffer.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float s = interleaved[i];
                if (!float.IsFinite(s)) s = 0f;
                short v = (short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * 2), v);
            }
            _stream.Write(_buffer, 0, n * 2);
            _dataBytes += n * 2;
            interleaved = interleaved[n..];
        }
    }

    public static byte[] Header(int sampleRate, int channels, long dataBytes)
    {
        var h = new byte[HeaderSize];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        return h;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_stream.CanSeek)
        {
            _stream.Position = 0;
            _stream.Write(Header(SampleRate, Channels, _dataBytes));
        }
        _stream.Dispose();
    }
}
