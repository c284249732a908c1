namespace Curbside.Desktop.Audio;

/// <summary>
/// Interleaved samples between the game, which writes at game-time rate, and the sound card, which
/// reads at its own. When full, the oldest samples give way (the game ran ahead); when empty, the
/// reader gets silence (the game was late by more than the ring holds).
/// </summary>
public sealed class PcmRing
{
    readonly float[] _data;
    int _start;
    int _count;

    public PcmRing(int capacitySamples) => _data = new float[capacitySamples];

    public int Capacity => _data.Length;
    public int Count => _count;
    public long Dropped { get; private set; }
    public long Underrun { get; private set; }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (samples.Length >= _data.Length)
        {
            Dropped += _count + samples.Length - _data.Length;
            samples = samples[^_data.Length..];
            _start = 0;
            _count = 0;
        }
        int overflow = _count + samples.Length - _data.Length;
        if (overflow > 0)
        {
            _start = (_start + overflow) % _data.Length;
            _count -= overflow;
            Dropped += overflow;
        }
        int end = (_start + _count) % _data.Length;
        int first = Math.Min(samples.Length, _data.Length - end);
        samples[..first].CopyTo(_data.AsSpan(end));
        samples[first..].CopyTo(_data);
        _count += samples.Length;
    }

    /// <summary>Fills <paramref name="into"/> completely; what the ring lacks is silence.</summary>
    public void Read(Span<float> into)
    {
        int n = Math.Min(into.Length, _count);
        int first = Math.Min(n, _data.Length - _start);
        _data.AsSpan(_start, first).CopyTo(into);
        _data.AsSpan(0, n - first).CopyTo(into[first..]);
        _start = (_start + n) % _data.Length;
        _count -= n;
        if (n < into.Length)
        {
            into[n..].Clear();
            Underrun += into.Length - n;
        }
    }
}
