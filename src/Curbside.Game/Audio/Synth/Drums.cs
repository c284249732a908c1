/*
 * Builds drum sounds sample by sample from decaying oscillators and filtered noise, and mixes them
 * into the caller's buffer. AddHit settles the start position, then passes a HitWriter and a
 * seeded noise source by reference to the routine for the kind. That routine computes one value
 * per sample and gives it to HitWriter.Add, which keeps the write position. When Add returns false
 * the routine must stop at once. LengthSeconds repeats the durations written inside the routines,
 * so the two have to change together.
 */
namespace Curbside.Game.Audio.Synth;

internal enum DrumKind { Kick, Snare, Hat, OpenHat, Clap, Crash }

/// <summary>
/// Synthesised drum hits, added into a mono buffer. Every hit ramps in over half a
/// millisecond so a hit on the first sample of a loop does not click.
/// </summary>
internal static class Drums
{
    /// <summary>
    /// Existing samples are added to, not replaced, so hits can overlap. An empty buffer, or an
    /// unwrapped start past the end, leaves the target untouched.
    /// </summary>
    public static void AddHit(float[] target, int start, DrumKind kind, float velocity, int sampleRate, bool wrap, uint seed)
    {
        if (target.Length == 0) return;
        // The second modulo brings negative starts into range: with 100 samples, -30 gives -30,
        // then 70.
        if (wrap) start = ((start % target.Length) + target.Length) % target.Length;
        else if (start >= target.Length) return;
        var noise = new NoiseSource(seed);
        var hit = new HitWriter(target, start, wrap, sampleRate);
        switch (kind)
        {
            case DrumKind.Kick: Kick(ref hit, velocity, sampleRate, ref noise); break;
            case DrumKind.Snare: Snare(ref hit, velocity, sampleRate, ref noise); break;
            case DrumKind.Hat: Hat(ref hit, velocity, sampleRate, ref noise, 0.045f, 0.11f); break;
            case DrumKind.OpenHat: Hat(ref hit, velocity, sampleRate, ref noise, 0.3f, 0.5f); break;
            case DrumKind.Clap: Clap(ref hit, velocity, sampleRate, ref noise); break;
            default: Crash(ref hit, velocity, sampleRate, ref noise); break;
        }
    }

    /// <summary>The longest a hit of this kind rings, for sizing one-shot buffers.</summary>
    public static float LengthSeconds(DrumKind kind) => kind switch
    {
        DrumKind.Kick => 0.45f,
        DrumKind.Snare => 0.3f,
        DrumKind.Hat => 0.11f,
        DrumKind.OpenHat => 0.5f,
        DrumKind.Clap => 0.35f,
        _ => 1.8f,
    };

    /// <summary>
    /// A sine whose pitch drops from 178 Hz towards 48 Hz as sweep decays, plus a click of
    /// low-passed noise that falls by 60 dB in 3 ms.
    /// </summary>
    static void Kick(ref HitWriter hit, float velocity, int sr, ref NoiseSource noise)
    {
        int length = (int)(0.45f * sr);
        float phase = 0f;
        float sweep = 1f, sweepMul = Decay(0.035f, sr);
        float amp = 1f, ampMul = Decay(0.16f, sr);
        float click = 1f, clickMul = Decay(0.003f, sr);
        float lp = 0f;
        for (int i = 0; i < length; i++)
        {
            float freq = 48f + 130f * sweep;
            sweep *= sweepMul;
            phase = Oscillators.Advance(phase, freq / sr);
            float body = Oscillators.Sine(phase) * amp;
            amp *= ampMul;
            lp += 0.35f * (noise.Next() - lp);
            float x = body * 1.4f + lp * click * 0.5f;
            click *= clickMul;
            // Gentle saturation makes the body punchier without raising its peak.
            x = x / (1f + 0.4f * MathF.Abs(x));
            if (!hit.Add(i, x * velocity * 0.9f)) return;
        }
    }

    /// <summary>
    /// As tone decays it lowers both the triangle's level and its pitch, from 215 Hz towards 175
    /// Hz, while the noise rattle fades more slowly.
    /// </summary>
    static void Snare(ref HitWriter hit, float velocity, int sr, ref NoiseSource noise)
    {
        int length = (int)(0.3f * sr);
        float phase = 0f;
        float tone = 1f, toneMul = Decay(0.06f, sr);
        float rattle = 1f, rattleMul = Decay(0.2f, sr);
        float low = 0f, high = 0f;
        for (int i = 0; i < length; i++)
        {
            phase = Oscillators.Advance(phase, (175f + 40f * tone) / sr);
            float n = noise.Next();
            low += 0.08f * (n - low);
            high += 0.6f * (n - high);
            // Subtracting the slower low-pass from the faster one leaves a middle band of the
            // noise.
            float x = Oscillators.Triangle(phase) * tone * 0.55f + (high - low) * rattle * 0.9f;
            tone *= toneMul;
            rattle *= rattleMul;
            if (!hit.Add(i, x * velocity * 0.7f)) return;
        }
    }

    /// <summary>
    /// Serves both hats: decay is the time to fall by 60 dB, while seconds is where the hit is cut,
    /// late enough that the level is already below that.
    /// </summary>
    static void Hat(ref HitWriter hit, float velocity, int sr, ref NoiseSource noise, float decay, float seconds)
    {
        int length = (int)(seconds * sr);
        float amp = 1f, ampMul = Decay(decay, sr);
        float low = 0f, prev = 0f;
        for (int i = 0; i < length; i++)
        {
            float n = noise.Next();
            low += 0.45f * (n - low);
            // Noise minus its own low-passed copy is a high-pass.
            float bright = n - low;
            // A one-sample average takes the fizz off the very top at this sample rate.
            float x = 0.5f * (bright + prev) * amp;
            prev = bright;
            amp *= ampMul;
            if (!hit.Add(i, x * velocity * 0.45f)) return;
        }
    }

    static void Clap(ref HitWriter hit, float velocity, int sr, ref NoiseSource noise)
    {
        int length = (int)(0.35f * sr);
        int burst = (int)(0.009f * sr);
        float burstMul = Decay(0.012f, sr), tailMul = Decay(0.22f, sr);
        float amp = 1f;
        float low = 0f, band = 0f;
        for (int i = 0; i < length; i++)
        {
            // Restarts the level at 0, 9 and 18 ms for three quick claps; the tail then carries on
            // from where the third has fallen to. At 22050 Hz a burst is 198 samples. If burst
            // rounds down to 0, the first test fails and the modulo by zero is never reached.
            if (i < 3 * burst && i % burst == 0) amp = 1f;
            amp *= i < 3 * burst ? burstMul : tailMul;
            float n = noise.Next();
            low += 0.12f * (n - low);
            band += 0.45f * ((n - low) - band);
            if (!hit.Add(i, band * amp * velocity * 1.1f)) return;
        }
    }

    static void Crash(ref HitWriter hit, float velocity, int sr, ref NoiseSource noise)
    {
        int length = (int)(1.8f * sr);
        float amp = 1f, ampMul = Decay(1.6f, sr);
        float low = 0f;
        for (int i = 0; i < length; i++)
        {
            float n = noise.Next();
            low += 0.5f * (n - low);
            float x = (n - low) * amp;
            amp *= ampMul;
            if (!hit.Add(i, x * velocity * 0.25f)) return;
        }
    }

    /// <summary>
    /// Per-sample multiplier that brings a level of 1 down to 0.001 (-60 dB) after the given time,
    /// since the constant is ln(0.001). For 0.16 s at 22050 Hz that is about 0.998 over 3528
    /// samples.
    /// </summary>
    static float Decay(float seconds, int sr) => MathF.Exp(-6.9077554f / (seconds * sr));

    /// <summary>Writes a hit sample by sample, with the anti-click ramp and the loop wrap.</summary>
    ref struct HitWriter
    {
        readonly float[] _target;
        readonly bool _wrap;
        readonly int _ramp;
        int _index;

        public HitWriter(float[] target, int start, bool wrap, int sampleRate)
        {
            _target = target;
            _index = start;
            _wrap = wrap;
            // Half a millisecond in samples, 11 at 22050 Hz. The minimum of 1 keeps the first
            // sample silent even at very low rates.
            _ramp = Math.Max(1, sampleRate / 2000);
        }

        /// <summary>
        /// Expects i to count up from 0 in step with the calls: it drives only the ramp and the
        /// length limit, while _index holds the position.
        /// </summary>
        public bool Add(int i, float value)
        {
            // Limits a wrapped hit to one lap, so it never piles up on itself in a short loop.
            if (i >= _target.Length) return false;
            if (i < _ramp) value *= (float)i / _ramp;
            _target[_index] += value;
            if (++_index == _target.Length)
            {
                if (!_wrap) return false;
                _index = 0;
            }
            return true;
        }
    }
}
