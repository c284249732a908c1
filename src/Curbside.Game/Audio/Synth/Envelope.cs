namespace Curbside.Game.Audio.Synth;

/// <summary>Envelope times in seconds; decay and release are the times to fall by 60 dB.</summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    public int ReleaseSamples(int sampleRate) => Math.Max(1, (int)(Release * sampleRate));
}

/// <summary>
/// Per-sample ADSR. Attack is linear, decay and release are exponential, stepped by one
/// multiply per sample so a note costs no exp() calls.
/// </summary>
internal struct EnvelopeState
{
    const float Silent = 1e-4f;
    const double SixtyDb = -6.907755278982137; // ln(0.001)

    readonly float _attackStep;
    readonly float _decayMul;
    readonly float _sustain;
    readonly float _releaseMul;
    float _level;
    int _stage; // 0 attack, 1 decay and sustain, 2 release

    public EnvelopeState(in Adsr adsr, int sampleRate)
    {
        _attackStep = adsr.Attack <= 0f ? 1f : 1f / (adsr.Attack * sampleRate);
        _decayMul = Falloff(adsr.Decay, sampleRate);
        _sustain = Math.Clamp(adsr.Sustain, 0f, 1f);
        _releaseMul = Falloff(adsr.Release, sampleRate);
        _level = 0f;
        _stage = 0;
    }

    public float Level => _level;

    /// <summary>True once the note has faded out after its gate, or a percussive note has died away.</summary>
    public bool Finished => _level < Silent && (_stage == 2 || (_stage == 1 && _sustain < Silent));

    public float Next()
    {
        switch (_stage)
        {
            case 0:
                _level += _attackStep;
                if (_level >= 1f)
                {
                    _level = 1f;
                    _stage = 1;
                }
                break;
            case 1:
                _level = _sustain + (_level - _sustain) * _decayMul;
                break;
            default:
                _level *= _releaseMul;
                break;
        }
        return _level;
    }

    public void Release() => _stage = 2;

    /// <summary>
    /// Multiplies a block by the envelope, releasing at <paramref name="releaseAt"/> samples into
    /// the block (negative: not in this block). Returns false once the sound has died away.
    /// </summary>
    public bool Apply(Span<float> block, int releaseAt)
    {
        float level = _level;
        int stage = _stage;
        for (int i = 0; i < block.Length; i++)
        {
            if (i == releaseAt) stage = 2;
            if (stage == 0)
            {
                level += _attackStep;
                if (level >= 1f) { level = 1f; stage = 1; }
            }
            else if (stage == 1) level = _sustain + (level - _sustain) * _decayMul;
            else level *= _releaseMul;
            block[i] *= level;
        }
        _level = level;
        _stage = stage;
        return !Finished;
    }

    static float Falloff(float seconds, int sampleRate) =>
        seconds <= 0f ? 0f : (float)Math.Exp(SixtyDb / (seconds * sampleRate));
}
