namespace Curbside.Desktop.Audio;

/// <summary>
/// Pulls the mix at the rate game time advances, so a run's sound is the same with a window, headless
/// or without a sound device, and hands each block to the WAV recording and the sound card.
/// Counting from the total game time (not summing frame lengths) keeps rounding from drifting.
/// </summary>
public sealed class AudioFeed : IDisposable
{
    public const int SampleRate = Curbside.Engine.Audio.AudioMixer.SampleRate;
    public const int Channels = Curbside.Engine.Audio.AudioMixer.Channels;
    const int BlockFrames = 1024;

    readonly IPcmSource _source;
    readonly float[] _block = new float[BlockFrames * Channels];
    long _framesPulled;

    public AudioFeed(IPcmSource source, WavWriter? recording, AudioOutput? output)
    {
        _source = source;
        Recording = recording;
        Output = output;
    }

    public WavWriter? Recording { get; }
    public AudioOutput? Output { get; }
    public long FramesPulled => _framesPulled;

    /// <summary>Pulls everything up to <paramref name="gameTimeSeconds"/>.</summary>
    public void AdvanceTo(double gameTimeSeconds)
    {
        long target = (long)Math.Floor(gameTimeSeconds * SampleRate);
        while (_framesPulled < target)
        {
            int frames = (int)Math.Min(BlockFrames, target - _framesPulled);
            var span = _block.AsSpan(0, frames * Channels);
            _source.Render(span);
            Recording?.Write(span);
            Output?.Enqueue(span);
            _framesPulled += frames;
        }
    }

    public void Dispose()
    {
        Recording?.Dispose();
        Output?.Dispose();
    }
}
