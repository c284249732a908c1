using Curbside.Engine.Diagnostics;
using Raylib_cs;

namespace Curbside.Desktop.Audio;

/// <summary>
/// The sound card, through a Raylib audio stream of 32-bit float stereo. The game's blocks wait in a
/// ring that starts a few blocks deep, so a late frame is covered by what is queued; the stream is
/// topped up whenever Raylib has played a buffer. Without a device, <see cref="TryOpen"/> says so
/// once and gives null, and no further audio call reaches Raylib.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int BufferFrames = 1024;
    const int QueuedBuffers = 4;
    const int RingBuffers = 8;

    readonly PcmRing _ring = new(BufferFrames * AudioFeed.Channels * RingBuffers);
    readonly float[] _buffer = new float[BufferFrames * AudioFeed.Channels];
    AudioStream _stream;
    bool _open;

    AudioOutput()
    {
        _ring.Write(new float[BufferFrames * AudioFeed.Channels * QueuedBuffers]);
    }

    public PcmRing Ring => _ring;

    public static AudioOutput? TryOpen()
    {
        if (!DeviceMayExist())
        {
            Log.Info("no sound device: the game runs silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no sound device: the game runs silent");
            return null;
        }
        var output = new AudioOutput();
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        output._stream = Raylib.LoadAudioStream(AudioFeed.SampleRate, 32, AudioFeed.Channels);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            Raylib.CloseAudioDevice();
            Log.Info("the sound device gave no stream: the game runs silent");
            return null;
        }
        output._open = true;
        output.Service();
        Raylib.PlayAudioStream(output._stream);
        return output;
    }

    /// <summary>
    /// On Linux, sound needs a sound card node or a sound server's socket; without either, opening
    /// the device only fills the console with the sound library's complaints.
    /// </summary>
    static bool DeviceMayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Enqueue(ReadOnlySpan<float> samples) => _ring.Write(samples);

    /// <summary>Hands queued sound to every buffer Raylib has finished playing; once per frame.</summary>
    public void Service()
    {
        if (!_open) return;
        // A stream has two buffers; both may be free after a long frame.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _ring.Read(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
