/*
 * Generates the raw waveforms and noise that the drums and the note renderer shape into sounds.
 * The caller owns the phase and passes dt, the cycles per sample (frequency divided by sample
 * rate). Drums take single samples and move the phase with Advance, whereas notes use Fill, which
 * renders a block and hands the phase back for the next one. Fill repeats the formulas of the
 * single-sample methods inline, so a change to one belongs in the other.
 */
namespace Curbside.Game.Audio.Synth;

internal enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// Single-cycle waveforms over a phase in [0, 1). Saw and square get a polyBLEP correction
/// because at 22 kHz the naive edges alias into audible whistles on high notes.
/// </summary>
internal static class Oscillators
{
    /// <summary>
    /// Must stay a power of two, because Sine wraps its index with a bit mask.
    /// </summary>
    const int TableSize = 2048;
    static readonly float[] s_sine = BuildSine();

    static float[] BuildSine()
    {
        // The extra entry repeats the start of the cycle, so interpolating from the last index can
        // read i + 1 without wrapping.
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }

    public static float Sine(float phase)
    {
        float x = phase * TableSize;
        int i = (int)x;
        // Taken before the mask, while x and i still belong together.
        float f = x - i;
        i &= TableSize - 1;
        float a = s_sine[i];
        return a + (s_sine[i + 1] - a) * f;
    }

    /// <summary>
    /// The ramp jumps from 1 to -1 at the wrap. Blep is -1 just after the jump and nearly 1 just
    /// before it, so both sides meet at 0.
    /// </summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    public static float Square(float phase, float dt, float pulseWidth)
    {
        float v = phase < pulseWidth ? 1f : -1f;
        float falling = phase - pulseWidth;
        // Measures phase from the falling edge: at width 0.3, phase 0.1 becomes 0.8. Blep can then
        // treat that edge like the one at 0, with the opposite sign.
        if (falling < 0f) falling += 1f;
        return v + Blep(phase, dt) - Blep(falling, dt);
    }

    /// <summary>
    /// Runs from -1 at phase 0 up to 1 at 0.5 and back. It has no jump, so it takes no edge
    /// correction.
    /// </summary>
    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    public static float Wave(Waveform wave, float phase, float dt, float pulseWidth, ref NoiseSource noise) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Square => Square(phase, dt, pulseWidth),
        Waveform.Saw => Saw(phase, dt),
        Waveform.Triangle => Triangle(phase),
        _ => noise.Next(),
    };

    /// <summary>
    /// Writes (or with <paramref name="add"/> adds) a block of one waveform at a fixed pitch.
    /// One loop per waveform keeps the per-sample work free of calls and switches.
    /// </summary>
    public static void Fill(Span<float> block, Waveform wave, ref float phase, float dt, float pulseWidth, float level,
        ref NoiseSource noise, bool add)
    {
        // Works on a local copy that is written back at the end, so the next block continues the
        // wave without a click. One subtraction per sample is enough to wrap it as long as dt
        // stays below 1.
        float p = phase;
        switch (wave)
        {
            case Waveform.Saw:
                for (int i = 0; i < block.Length; i++)
                {
                    float v = 2f * p - 1f;
                    // Blep written out inline. With dt below 0.5 the windows after and before the
                    // edge cannot overlap, and with dt at 0 neither opens, so there is no division
                    // by zero.
                    if (p < dt) { float t = p / dt; v -= t + t - t * t - 1f; }
                    else if (p > 1f - dt) { float t = (p - 1f) / dt; v -= t * t + t + t + 1f; }
                    block[i] = add ? block[i] + v * level : v * level;
                    p += dt;
                    if (p >= 1f) p -= 1f;
                }
                break;
            case Waveform.Square:
                for (int i = 0; i < block.Length; i++)
                {
                    float v = p < pulseWidth ? 1f : -1f;
                    if (p < dt) { float t = p / dt; v += t + t - t * t - 1f; }
                    else if (p > 1f - dt) { float t = (p - 1f) / dt; v += t * t + t + t + 1f; }
                    float q = p - pulseWidth;
                    if (q < 0f) q += 1f;
                    if (q < dt) { float t = q / dt; v -= t + t - t * t - 1f; }
                    else if (q > 1f - dt) { float t = (q - 1f) / dt; v -= t * t + t + t + 1f; }
                    block[i] = add ? block[i] + v * level : v * level;
                    p += dt;
                    if (p >= 1f) p -= 1f;
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < block.Length; i++)
                {
                    float v = p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
                    block[i] = add ? block[i] + v * level : v * level;
                    p += dt;
                    if (p >= 1f) p -= 1f;
                }
                break;
            case Waveform.Sine:
                // The index is not masked here, so the incoming phase must be below 1; j is then
                // at most 2047 and j + 1 hits the extra entry.
                var table = s_sine;
                for (int i = 0; i < block.Length; i++)
                {
                    float x = p * TableSize;
                    int j = (int)x;
                    float a = table[j];
                    float v = a + (table[j + 1] - a) * (x - j);
                    block[i] = add ? block[i] + v * level : v * level;
                    p += dt;
                    if (p >= 1f) p -= 1f;
                }
                break;
            default:
                for (int i = 0; i < block.Length; i++)
                {
                    float v = noise.Next();
                    block[i] = add ? block[i] + v * level : v * level;
                }
                break;
        }
        phase = p;
    }

    /// <summary>Advances a phase by dt and keeps it in [0, 1).</summary>
    public static float Advance(float phase, float dt)
    {
        phase += dt;
        // Drops all whole cycles, so a step above 1 works too: 3.2 becomes 0.2.
        return phase >= 1f ? phase - (int)phase : phase;
    }

    /// <summary>
    /// Correction for an upward jump of 2 at phase 0, spread over one sample on each side and zero
    /// elsewhere.
    /// </summary>
    static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

/// <summary>Cheap white noise; seeded so every render of a sound is identical.</summary>
internal struct NoiseSource
{
    uint _state;

    /// <summary>
    /// Zero would stay zero through every shift and xor and give silence, so it is swapped for a
    /// fixed non-zero state.
    /// </summary>
    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>
    /// A 32-bit xorshift step, read as a signed number and scaled to about -1 to 1. The state lives
    /// in the struct, so pass it by reference; a copy would replay the same values.
    /// </summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / int.MaxValue);
    }
}
