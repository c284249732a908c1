using System.Buffers.Binary;
using Curbside.Engine.Diagnostics;

namespace Curbside.Desktop.Audio;

/// <summary>
/// Writes 16-bit PCM WAV as it goes; the header's sizes are filled in on <see cref="Dispose"/>, so a
/// file that was closed is always valid. Samples are interleaved floats in [-1, 1], clipped. A write
/// that fails (a full disk) stops the recording with one error line and leaves <see cref="Failure"/>
/// set; the game plays on. <see cref="Dispose"/> throws when the file cannot be finished, having closed it.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderSize = 44;
    readonly Stream _stream;
    readonly string _name;
    readonly byte[] _buffer = new byte[8192];
    long _dataBytes;
    bool _disposed;

    public WavWriter(string path, int sampleRate, int channels)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate, channels, path) { }

    public WavWriter(Stream stream, int sampleRate, int channels, string name = "(stream)")
    {
        _stream = stream;
        _name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _stream.Write(Header(sampleRate, channels, 0));
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public long FramesWritten => _dataBytes / (2 * Channels);

    /// <summary>Why the recording stopped before its end; null while it is whole.</summary>
    public string? Failure { get; private set; }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (Failure != null || _disposed) return;
        try { WriteSamples(interleaved); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failure = e.Message;
            Log.Error($"the sound recording to {_name} stopped after {FramesWritten / (double)SampleRate:0.###} s: {e.Message}");
        }
    }

    void WriteSamples(ReadOnlySpan<float> interleaved)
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
        if (Failure != null)
        {
            // Already reported; what reached the disk stays as it is.
            try { _stream.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
            return;
        }
        try
        {
            if (_stream.CanSeek)
            {
                _stream.Position = 0;
                _stream.Write(Header(SampleRate, Channels, _dataBytes));
            }
            _stream.Flush();
        }
        finally
        {
            try { _stream.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        }
    }
}
