namespace Curbside.Engine.Audio;

/// <summary>
/// A sound held as interleaved float samples in [-1, 1]. Clips made by code render lazily,
/// the first time their samples are asked for, so a scene never pays for music it does not play.
/// </summary>
public sealed class AudioClip
{
    readonly Func<float[]>? _render;
    readonly object _renderGate = new();
    volatile float[]? _samples;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
    }

    /// <summary>A clip whose samples are produced by <paramref name="render"/> on first use.</summary>
    public AudioClip(string name, int sampleRate, int channels, Func<float[]> render)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _render = render;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The samples; the first reader renders them (safe from a warm-up thread and the main loop at once).</summary>
    public float[] Samples
    {
        get
        {
            var s = _samples;
            if (s != null) return s;
            lock (_renderGate) return _samples ??= _render!();
        }
    }

    public bool IsRendered => _samples != null;

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int FrameCount => Samples.Length / Channels;

    public double LengthSeconds => (double)FrameCount / SampleRate;

    public override string ToString() => Name;
}
