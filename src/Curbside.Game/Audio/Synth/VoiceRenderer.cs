/*
 * Renders a note in blocks of 32 samples and mixes it into the target. For each block AddNote
 * fixes the pitch step from bend and vibrato, fills a scratch span from one or two oscillators,
 * low-passes it, applies the amplitude envelope and adds the result at the write position. Phases,
 * filter state and envelope carry over between blocks, which keeps the joins smooth. The loop ends
 * after gate plus release, at the end of an unwrapped buffer, or once the envelope has died away.
 */
namespace Curbside.Game.Audio.Synth;

/// <summary>Plays single notes of a <see cref="Patch"/> into a mono buffer.</summary>
internal static class VoiceRenderer
{
    const float TwoPi = 6.2831855f;
    /// <summary>Pitch, vibrato and filter sweep move once per block; 1.5 ms is far below hearing.</summary>
    const int Block = 32;

    /// <summary>
    /// Adds one note, held for <paramref name="gateSamples"/> and then released. With
    /// <paramref name="wrap"/> the part that runs past the end of the buffer continues at its
    /// start, so a looping track carries its last tails over the seam; otherwise it is cut.
    /// </summary>
    public static void AddNote(float[] target, int start, int gateSamples, float frequency, float velocity,
        Patch patch, int sampleRate, bool wrap, uint seed = 1)
    {
        int n = target.Length;
        if (n == 0 || frequency <= 0f) return;
        if (wrap) start = ((start % n) + n) % n;
        else if (start >= n) return;

        int total = gateSamples + patch.Envelope.ReleaseSamples(sampleRate);
        // At most one lap of the ring, so a long note does not overlap itself.
        if (wrap && total > n) total = n;

        var env = new EnvelopeState(patch.Envelope, sampleRate);
        var noise = new NoiseSource(seed);
        float sr = sampleRate;

        float dt1 = frequency / sr;
        // Semitones to a frequency ratio: 12 doubles the pitch, -12 halves it.
        float ratio2 = MathF.Pow(2f, patch.Detune2 / 12f);
        bool osc2 = patch.Mix2 > 0f;
        // Keep the pair at a steady loudness whatever the mix.
        float norm = 1f / (1f + (osc2 ? patch.Mix2 : 0f));
        // The second oscillator starts 0.37 of a cycle ahead, so two equal waves do not begin in
        // step.
        float ph1 = 0f, ph2 = 0.37f;

        bool vibrato = patch.VibratoDepth > 0f;
        // Peak pitch deviation as a fraction: a depth of 0.18 semitones gives about 0.0104, or 1
        // percent each way.
        float vibAmount = MathF.Pow(2f, patch.VibratoDepth / 12f) - 1f;
        float lfoStep = patch.VibratoRate * Block / sr, lfo = 0f;
        int vibStart = (int)(patch.VibratoDelay * sr);
        float vibFadeStep = Block / (0.2f * sr), vibScale = 0f;

        int bendSamples = (int)(patch.BendTime * sr);
        bool bend = patch.Bend != 0f && bendSamples > 0;
        // Splits the bend into equal ratios per block. The note starts at its written pitch and
        // stays at the bent one when the glide ends.
        float bendBlockMul = bend ? MathF.Pow(2f, patch.Bend / 12f * Block / bendSamples) : 1f;
        float pitch = 1f;

        bool filter = patch.Cutoff > 0f;
        // Scales both cutoffs with pitch: at 0.5, a note one octave above middle C opens the
        // filter about 1.41 times as far.
        float keyFactor = patch.KeyTrack > 0f ? MathF.Pow(frequency / 261.63f, patch.KeyTrack) : 1f;
        float baseCut = patch.Cutoff * keyFactor;
        float envCut = patch.FilterEnv * keyFactor;
        float fenv = 1f;
        // Without a decay time the factor is 0, so the extra cutoff lasts for the first block
        // only.
        float fenvBlockMul = patch.FilterDecay > 0f ? MathF.Exp(-6.9077554f * Block / (patch.FilterDecay * sr)) : 0f;
        float lp1 = 0f, lp2 = 0f;

        float gain = patch.Gain * velocity * norm;
        Span<float> block = stackalloc float[Block];
        int idx = start;

        for (int pos = 0; pos < total; pos += Block)
        {
            var span = block[..Math.Min(Block, total - pos)];

            float step = dt1 * pitch;
            if (bend && pos < bendSamples) pitch *= bendBlockMul;
            if (vibrato && pos >= vibStart)
            {
                if (vibScale < 1f) vibScale = MathF.Min(1f, vibScale + vibFadeStep);
                lfo = Oscillators.Advance(lfo, lfoStep);
                step *= 1f + vibAmount * vibScale * Oscillators.Sine(lfo);
            }
            // Stays under half a cycle per sample, the highest pitch the rate can carry and the
            // limit Fill's edge correction relies on.
            if (step >= 0.5f) step = 0.49f;

            Oscillators.Fill(span, patch.Wave1, ref ph1, step, patch.PulseWidth, 1f, ref noise, add: false);
            if (osc2)
            {
                float step2 = MathF.Min(step * ratio2, 0.49f);
                Oscillators.Fill(span, patch.Wave2, ref ph2, step2, patch.PulseWidth, patch.Mix2, ref noise, add: true);
            }

            if (filter)
            {
                float g = Coefficient(baseCut + envCut * fenv, sr);
                fenv *= fenvBlockMul;
                for (int i = 0; i < span.Length; i++)
                {
                    // Two one-pole stages in series give a steeper slope than one.
                    lp1 += g * (span[i] - lp1);
                    lp2 += g * (lp1 - lp2);
                    span[i] = lp2;
                }
            }

            // With a gate of 100, the block at 96 releases at index 4. Later blocks get a negative
            // index that matches no sample, and the envelope stays in release.
            int releaseAt = gateSamples - pos;
            bool sounding = env.Apply(span, releaseAt < span.Length ? releaseAt : -1);

            for (int i = 0; i < span.Length; i++)
            {
                target[idx] += span[i] * gain;
                if (++idx == n)
                {
                    if (!wrap) return;
                    idx = 0;
                }
            }
            // Lets a patch with no sustain stop early instead of computing silence until the gate
            // ends.
            if (!sounding && pos > 0) return;
        }
    }

    /// <summary>
    /// Note 69 is 440 Hz and each 12 notes double it; fractional notes work as well.
    /// </summary>
    public static float MidiToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// One-pole smoothing factor: 1000 Hz at 22050 Hz gives w of 0.285 and a result of 0.222. The
    /// cap on w holds the result to about 0.71 however far the filter envelope opens.
    /// </summary>
    static float Coefficient(float cutoff, float sampleRate)
    {
        float w = TwoPi * cutoff / sampleRate;
        if (w > 2.5f) w = 2.5f;
        return w / (1f + w);
    }
}
