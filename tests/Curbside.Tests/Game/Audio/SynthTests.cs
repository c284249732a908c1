
/*
 * Checks the synthesizer's building blocks by measuring rendered samples: oscillators, envelope,
 * voice filter, pitch bend, drums, noise and the mix effects. Plain and Note render a single note
 * from a patch reduced to one steady oscillator, and a test changes just the setting it studies.
 * AudioStats then turns the samples into numbers such as peak, RMS and zero crossings, which are
 * held against ranges worked out from the sample rate.
 */
using Curbside.Game.Audio.Synth;

namespace Curbside.Tests.Game.Audio;

public class SynthTests
{
    const int Rate = 22050;

    /// <summary>
    /// Mix2 = 0 silences the second oscillator and Sustain = 1 keeps the level flat after the
    /// attack, so measurements reflect the wave alone.
    /// </summary>
    static Patch Plain(Waveform wave, float pulseWidth = 0.5f) => new()
    {
        Wave1 = wave, Mix2 = 0f, PulseWidth = pulseWidth,
        Attack = 0.001f, Decay = 0.1f, Sustain = 1f, Release = 0.05f, Gain = 1f, Gate = 1f,
    };

    /// <summary>
    /// A negative gate holds the key for the whole buffer, so the release is not heard.
    /// </summary>
    static float[] Note(Patch patch, float frequency, float seconds = 0.5f, int gate = -1)
    {
        var buffer = new float[(int)(seconds * Rate)];
        VoiceRenderer.AddNote(buffer, 0, gate < 0 ? buffer.Length : gate, frequency, 1f, patch, Rate, wrap: false);
        return buffer;
    }

    [Theory]
    [InlineData(nameof(Waveform.Sine), 440f)]
    [InlineData(nameof(Waveform.Square), 440f)]
    [InlineData(nameof(Waveform.Saw), 440f)]
    [InlineData(nameof(Waveform.Triangle), 440f)]
    [InlineData(nameof(Waveform.Saw), 1760f)]
    public void Oscillators_play_at_the_asked_pitch_and_stay_in_range(string waveName, float frequency)
    {
        var wave = Enum.Parse<Waveform>(waveName);
        var s = Note(Plain(wave), frequency);
        var middle = s.AsSpan(Rate / 20, Rate * 2 / 5); // 0.4 s after the attack

        // A wave rises through zero once per period, so 440 Hz over 0.4 s gives 176 crossings. The
        // margin of 2 covers partial periods at the window's ends.
        int crossings = AudioStats.RisingZeroCrossings(middle);
        Assert.InRange(crossings, frequency * 0.4f - 2, frequency * 0.4f + 2);
        Assert.InRange(AudioStats.Peak(s), 0.5f, 1.15f);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void Square_spends_its_pulse_width_high(float pulseWidth)
    {
        // A quarter second at 110 Hz spans about 27 periods, enough for the share of positive
        // samples to settle near the pulse width.
        var s = Note(Plain(Waveform.Square, pulseWidth), 110f).AsSpan(Rate / 20, Rate / 4);
        int high = 0;
        foreach (float x in s) if (x > 0) high++;
        Assert.InRange((float)high / s.Length, pulseWidth - 0.03f, pulseWidth + 0.03f);
    }

    [Fact]
    public void Envelope_attacks_decays_to_sustain_and_releases_by_sixty_decibels()
    {
        var env = new EnvelopeState(new Adsr(0.01f, 0.1f, 0.5f, 0.2f), Rate);
        float[] levels = new float[Rate];
        // At 22050 samples a second the attack is 220 samples, the key is let go at 11025 and the
        // release takes 4410. The rest of the second lets the envelope finish.
        int attack = (int)(0.01f * Rate), gate = Rate / 2, release = (int)(0.2f * Rate);
        for (int i = 0; i < levels.Length; i++)
        {
            if (i == gate) env.Release();
            levels[i] = env.Next();
        }

        Assert.True(levels[0] < 0.01f, "starts from silence");
        Assert.Equal(1f, levels[attack], 2);
        // Decay time is the time to cover all but a thousandth of the way to sustain, hence 0.5 +
        // 0.5 * 0.001 = 0.5005.
        Assert.Equal(0.5f + 0.5f * 0.001f, levels[attack + (int)(0.1f * Rate)], 2);
        Assert.Equal(0.5f, levels[gate - 1], 3);
        // Sixty decibels is a factor of 1000, so the level at the end of the release is about
        // 0.001 of the sustain level.
        Assert.InRange(levels[gate + release] / 0.5f, 0.0008f, 0.0012f);
        Assert.True(env.Finished);
    }

    [Fact]
    public void Percussive_note_ends_by_itself_while_the_key_is_held()
    {
        var patch = Plain(Waveform.Triangle);
        patch.Sustain = 0f;
        patch.Decay = 0.05f;
        var s = Note(patch, 300f, seconds: 1f);
        Assert.True(AudioStats.Peak(s.AsSpan(0, Rate / 20)) > 0.3f);
        // With sustain at 0 the 0.05 s decay ends the note, so from 0.2 s on the samples must be
        // exactly zero although the gate is still open.
        Assert.Equal(0f, AudioStats.Peak(s.AsSpan(Rate / 5)));
    }

    [Fact]
    public void Voice_filter_takes_the_edge_off_a_bright_saw()
    {
        var open = Note(Plain(Waveform.Saw), 220f);
        var closed = Plain(Waveform.Saw);
        // The 300 Hz cutoff lies between the 220 Hz fundamental and its first overtone at 440 Hz,
        // so brightness drops while the note stays audible.
        closed.Cutoff = 300f;
        var dark = Note(closed, 220f);

        Assert.True(AudioStats.Brightness(dark) < 0.4 * AudioStats.Brightness(open));
        Assert.True(AudioStats.Rms(dark) > 0.1, "the fundamental still passes");
    }

    [Fact]
    public void Bend_glides_the_pitch_down()
    {
        var patch = Plain(Waveform.Sine);
        patch.Bend = -12f;
        patch.BendTime = 0.2f;
        var s = Note(patch, 800f, seconds: 0.6f);
        int early = AudioStats.RisingZeroCrossings(s.AsSpan(0, Rate / 20));
        int late = AudioStats.RisingZeroCrossings(s.AsSpan(Rate / 2 - Rate / 20, Rate / 20));
        // Each window is 0.05 s. 800 Hz would give 40 crossings, slightly fewer because the glide
        // has begun; an octave lower, 400 Hz gives 20.
        Assert.InRange(early, 36, 41);
        Assert.InRange(late, 18, 22);
    }

    [Fact]
    public void Note_tail_past_the_end_wraps_to_the_start_only_when_asked()
    {
        var patch = Plain(Waveform.Sine);
        var looped = new float[Rate];
        var cut = new float[Rate];
        // The note starts 1000 samples before the end and is held for 4000, so 3000 held samples
        // and the release fall past the buffer.
        VoiceRenderer.AddNote(looped, Rate - 1000, 4000, 440f, 1f, patch, Rate, wrap: true);
        VoiceRenderer.AddNote(cut, Rate - 1000, 4000, 440f, 1f, patch, Rate, wrap: false);

        Assert.True(AudioStats.Peak(looped.AsSpan(0, 2000)) > 0.5f);
        Assert.Equal(0f, AudioStats.Peak(cut.AsSpan(0, 2000)));
        // Wrapping may change only the start of the buffer; the part that fits has to match sample
        // for sample.
        Assert.Equal(looped.AsSpan(Rate - 1000).ToArray(), cut.AsSpan(Rate - 1000).ToArray());
    }

    [Theory]
    [InlineData(nameof(DrumKind.Kick))]
    [InlineData(nameof(DrumKind.Snare))]
    [InlineData(nameof(DrumKind.Hat))]
    [InlineData(nameof(DrumKind.OpenHat))]
    [InlineData(nameof(DrumKind.Clap))]
    [InlineData(nameof(DrumKind.Crash))]
    public void Drum_hits_start_softly_ring_and_die_away(string kindName)
    {
        var kind = Enum.Parse<DrumKind>(kindName);
        var s = new float[(int)(Drums.LengthSeconds(kind) * Rate) + 100];
        Drums.AddHit(s, 0, kind, 1f, Rate, wrap: false, seed: 7);

        Assert.True(AudioStats.AllFinite(s));
        Assert.True(Math.Abs(s[0]) < 0.01f, "no click on the first sample");
        int tenth = s.Length / 10;
        // The tail is the tenth before the last one, because the buffer's final 100 samples lie
        // beyond the drum's stated length and would lower the reading.
        double head = AudioStats.Rms(s.AsSpan(0, tenth)), tail = AudioStats.Rms(s.AsSpan(s.Length - 2 * tenth, tenth));
        Assert.InRange(AudioStats.Peak(s), 0.05f, 1f);
        Assert.True(tail < head * 0.3, $"{kind} decays: head {head:F3}, tail {tail:F3}");
    }

    [Fact]
    public void Kick_is_low_and_hat_is_high()
    {
        float[] Hit(DrumKind kind)
        {
            var s = new float[Rate / 10];
            Drums.AddHit(s, 0, kind, 1f, Rate, wrap: false, seed: 3);
            return s;
        }
        // In a tenth of a second, 20 crossings correspond to 200 Hz and 200 crossings to 2000 Hz.
        Assert.True(AudioStats.RisingZeroCrossings(Hit(DrumKind.Kick)) < 20);
        Assert.True(AudioStats.RisingZeroCrossings(Hit(DrumKind.Hat)) > 200);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_differs_between_seeds()
    {
        static float[] Run(uint seed)
        {
            var n = new NoiseSource(seed);
            return Enumerable.Range(0, 64).Select(_ => n.Next()).ToArray();
        }
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
        Assert.All(Run(9), x => Assert.InRange(x, -1f, 1f));
    }

    [Theory]
    [InlineData(100f, 0.9, 1.01)]
    [InlineData(4000f, 0.0, 0.3)]
    public void Low_pass_keeps_lows_and_cuts_highs(float frequency, double minGain, double maxGain)
    {
        // One second holds a whole number of cycles at both frequencies, so the signal joins its
        // own start without a step when filtered as a loop.
        var s = Enumerable.Range(0, Rate).Select(i => MathF.Sin(2 * MathF.PI * frequency * i / Rate)).ToArray();
        double before = AudioStats.Rms(s);
        Effects.LowPass(s, 400f, Rate, loop: true);
        Assert.InRange(AudioStats.Rms(s) / before, minGain, maxGain);
    }

    [Fact]
    public void Delay_repeats_each_echo_quieter_and_carries_echoes_round_a_loop()
    {
        const int delay = 1000;
        var send = new float[10 * delay];
        send[delay * 8] = 1f;
        var output = new float[send.Length];
        Effects.FeedbackDelay(send, output, delay, feedback: 0.5f, mix: 1f, dampCutoff: 11000f, Rate, loop: true);

        // The impulse at 8000 echoes at 9000, then at 10000 and 11000, which wrap to 0 and 1000 in
        // the 10000-sample loop.
        float first = PeakNear(output, 9 * delay), second = PeakNear(output, 0), third = PeakNear(output, delay);
        Assert.InRange(first, 0.95f, 1.01f);
        Assert.InRange(second / first, 0.3f, 0.5f); // the damping takes a little off each repeat
        Assert.InRange(third / second, 0.3f, 0.5f);
        Assert.True(PeakNear(output, 5 * delay + 500) < 1e-4f, "nothing between the echoes");

        // The window reaches 50 samples to each side, and is clamped at the start so that position
        // 0 reads samples 0 to 99.
        static float PeakNear(float[] s, int at) => AudioStats.Peak(s.AsSpan(Math.Max(0, at - 50), 100));
    }

    [Fact]
    public void Master_levels_a_quiet_mix_without_passing_the_ceiling()
    {
        // The RMS is near 0.008, so reaching 0.2 takes a gain of about 26. That alone would lift
        // the 0.2 spikes to about 5, so the ceiling has to hold them down.
        var s = Enumerable.Range(0, Rate).Select(i => 0.01f * MathF.Sin(i * 0.05f) + (i % 5000 == 0 ? 0.2f : 0f)).ToArray();
        Effects.Master(s, loudness: 0.2f, ceiling: 0.95f);
        Assert.InRange(AudioStats.Rms(s), 0.12, 0.22);
        Assert.True(AudioStats.Peak(s) <= 0.95f);
    }
}
