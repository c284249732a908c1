using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Engine.Diagnostics;
using Raylib_cs;

namespace Curbside.Desktop.Audio;

/// <summary>
/// The sound card, through a Raylib audio stream of 32-bit float stereo whose buffers Raylib's audio
/// thread fills by calling back into the ring, so the card never waits for the main loop: the game's
/// blocks wait in the ring, about four blocks deep, and a frame that is late by less than that is
/// not heard. Without a device, <see cref="TryOpen"/> says so once and gives null, and no further
/// audio call reaches Raylib.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int BlockFrames = 1024;
    const int QueuedBlocks = 4;
    const int RingBlocks = 12;

    static AudioOutput? s_current;

    readonly PcmRing _ring = new(BlockFrames * AudioFeed.Channels * RingBlocks, BlockFrames * AudioFeed.Channels * QueuedBlocks);
    AudioStream _stream;
    bool _open;

    AudioOutput() { }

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
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        output._stream = Raylib.LoadAudioStream(AudioFeed.SampleRate, 32, AudioFeed.Channels);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            Raylib.CloseAudioDevice();
            Log.Info("the sound device gave no stream: the game runs silent");
            return null;
        }
        output._open = true;
        s_current = output;
        Raylib.SetAudioStreamCallback(output._stream, &Fill);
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

    // Called on Raylib's audio thread whenever the stream needs frames.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * AudioFeed.Channels);
        var output = s_current;
        if (output == null) span.Clear();
        else output._ring.Read(span);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        s_current = null;
        // Gaps (the game fell behind the card) and drops (it ran ahead), over the whole run.
        double ms = 1000.0 / (AudioFeed.SampleRate * AudioFeed.Channels);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"sound output: {_ring.Gaps * ms:0} ms of gaps, {_ring.Dropped * ms:0} ms dropped"));
    }
}
