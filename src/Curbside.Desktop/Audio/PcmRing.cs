namespace Curbside.Desktop.Audio;

/// <summary>
/// Interleaved samples between the game, which writes at game-time rate on the main thread, and the
/// sound card, which reads at its own rate on the audio thread. The reader waits until
/// <see cref="Target"/> samples are queued before it starts, and again after running dry, so that
/// a late frame is covered by what is queued and one gap never turns into a stutter of small ones.
/// When full, the oldest samples give way (the game ran ahead of the card).
/// </summary>
public sealed class PcmRing
{
    readonly float[] _data;
    readonly object _gate = new();
    int _start;
    int _count;
    bool _buffering = true;

    /// <param name="capacitySamples">the most the ring holds</param>
    /// <param name="targetSamples">how much is queued before the reader starts or restarts</param>
    public PcmRing(int capacitySamples, int targetSamples = 0)
    {
        if (targetSamples > capacitySamples) throw new ArgumentOutOfRangeException(nameof(targetSamples));
        _data = new float[capacitySamples];
        Target = targetSamples;
    }

    public int Capacity => _data.Length;
    public int Target { get; }

    public int Count
    {
        get { lock (_gate) return _count; }
    }

    /// <summary>Samples lost because the ring was full.</summary>
    public long Dropped { get; private set; }

    /// <summary>Samples the reader got as silence after it had started: the audible gaps.</summary>
    public long Gaps { get; private set; }

    public void Write(ReadOnlySpan<float> samples)
    {
        lock (_gate)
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
    }

    /// <summary>Fills <paramref name="into"/> completely; what the ring cannot give is silence.</summary>
    public void Read(Span<float> into)
    {
        lock (_gate)
        {
            if (_buffering && _count >= Target && _count > 0) _buffering = false;
            int n = _buffering ? 0 : Math.Min(into.Length, _count);
            int first = Math.Min(n, _data.Length - _start);
            _data.AsSpan(_start, first).CopyTo(into);
            _data.AsSpan(0, n - first).CopyTo(into[first..]);
            _start = (_start + n) % _data.Length;
            _count -= n;
            if (n < into.Length)
            {
                into[n..].Clear();
                if (!_buffering)
                {
                    Gaps += into.Length - n;
                    _buffering = true;
                }
            }
        }
    }
}
