
using Curbside.Game.Audio.Synth;

namespace Curbside.Game.Audio.Sfx;

/// <summary>The short game sounds, each built from a few synth layers.</summary>
internal static class SoundEffects
{
    /// <summary>A dull knock: a sine thump falling in pitch.</summary>
    static Patch Thump(float decay, float bend, float bendTime = 0.09f) => new()
    {
        Wave1 = Waveform.Sine, Wave2 = Waveform.Triangle, Mix2 = 0.3f,
        Attack = 0.001f, Decay = decay, Sustain = 0f, Release = decay,
        Bend = bend, BendTime = bendTime, Gain = 1f, Gate = 1f,
    };

    /// <summary>Filtered noise: cracks, crunches and debris.</summary>
    static Patch Grit(float cutoff, float decay) => new()
    {
        Wave1 = Waveform.Noise, Attack = 0.001f, Decay = decay, Sustain = 0f, Release = decay,
        Cutoff = cutoff, FilterEnv = cutoff * 1.5f, FilterDecay = decay * 0.5f, Gain = 0.8f, Gate = 1f,
    };

    static Patch Ping(float decay) => new()
    {
        Wave1 = Waveform.Sine, Wave2 = Waveform.Sine, Mix2 = 0.3f, Detune2 = 12.03f,
        Attack = 0.001f, Decay = decay, Sustain = 0f, Release = decay, Gain = 0.6f, Gate = 1f,
    };

    static Patch Chip(float pulseWidth, float decay) => new()
    {
        Wave1 = Waveform.Square, Wave2 = Waveform.Square, Mix2 = 0.3f, Detune2 = 12f, PulseWidth = pulseWidth,
        Attack = 0.002f, Decay = decay, Sustain = 0.5f, Release = 0.08f,
        Cutoff = 3500f, FilterEnv = 3000f, FilterDecay = 0.1f, Gain = 0.6f, Gate = 1f,
    };

    /// <summary>Wooden box: low knock with a bright crack on top.</summary>
    public static float[] Hit1() => new SfxBuffer(0.6f)
        .Tone(0f, 0.02f, 170f, Thump(0.22f, -14f))
        .Tone(0f, 0.01f, 1f, Grit(2600f, 0.08f), 0.9f, 11)
        .Tone(0.06f, 0.01f, 1f, Grit(1500f, 0.05f), 0.35f, 12)
        .Finish();

    /// <summary>Lighter crate: higher knock and a small bounce after it.</summary>
    public static float[] Hit2() => new SfxBuffer(0.6f)
        .Tone(0f, 0.02f, 290f, Thump(0.16f, -9f))
        .Tone(0f, 0.01f, 1f, Grit(4200f, 0.1f), 0.8f, 21)
        .Tone(0.085f, 0.02f, 250f, Thump(0.1f, -7f), 0.45f)
        .Tone(0.085f, 0.01f, 1f, Grit(3000f, 0.05f), 0.35f, 22)
        .Finish();

    /// <summary>Crunchy barrier: a heavy thud that breaks into rattling pieces.</summary>
    public static float[] Hit3()
    {
        var b = new SfxBuffer(0.8f)
            .Tone(0f, 0.03f, 120f, Thump(0.3f, -12f))
            .Tone(0f, 0.02f, 1f, Grit(1800f, 0.22f), 1f, 31);
        float[] debris = { 0.07f, 0.12f, 0.16f, 0.23f, 0.29f };
        for (int i = 0; i < debris.Length; i++)
            b.Tone(debris[i], 0.005f, 1f, Grit(3500f + 500f * i, 0.03f), 0.5f - 0.07f * i, (uint)(40 + i));
        return b.Finish();
    }

    /// <summary>Car crash: a falling boom, a long burst of noise and the clang of bent metal.</summary>
    public static float[] Crash()
    {
        var b = new SfxBuffer(1.8f)
            .Tone(0f, 0.05f, 95f, Thump(0.8f, -20f, 0.45f))
            .Tone(0f, 0.05f, 1f, Grit(900f, 1.0f), 1.1f, 51)
            .Drum(0f, DrumKind.Crash, 0.9f, 52)
            .Drum(0.03f, DrumKind.Snare, 0.8f, 53);
        // Inharmonic partials read as metal rather than as a note.
        float[] metal = { 311f, 858f, 1583f, 2377f };
        for (int i = 0; i < metal.Length; i++)
            b.Tone(0.01f, 0.02f, metal[i], Ping(0.7f - 0.12f * i), 0.35f, (uint)(60 + i));
        float[] glass = { 0.12f, 0.2f, 0.31f, 0.42f };
        for (int i = 0; i < glass.Length; i++)
            b.Tone(glass[i], 0.01f, 2900f + 470f * i, Ping(0.12f), 0.18f);
        return b.Finish();
    }

    /// <summary>Coin: two quick rising chip notes.</summary>
    public static float[] CoinPickUp() => new SfxBuffer(0.6f)
        .Note(0f, 0.06f, "B5", Chip(0.5f, 0.1f), 0.8f)
        .Note(0.07f, 0.16f, "E6", Chip(0.5f, 0.25f))
        .Finish(0.8f);

    /// <summary>Button click: a tiny high blip.</summary>
    public static float[] Click() => new SfxBuffer(0.15f)
        .Tone(0f, 0.004f, 1900f, Ping(0.03f))
        .Tone(0f, 0.002f, 1f, Grit(6000f, 0.012f), 0.4f, 71)
        .Finish(0.7f);

    /// <summary>Car chosen: an upward two-step swish.</summary>
    public static float[] Change()
    {
        var swoop = Chip(0.35f, 0.12f);
        swoop.Bend = 2f;
        swoop.BendTime = 0.05f;
        return new SfxBuffer(0.5f)
            .Note(0f, 0.06f, "A5", swoop, 0.7f)
            .Note(0.075f, 0.1f, "E6", swoop)
            .Tone(0f, 0.02f, 1f, Grit(5000f, 0.15f), 0.15f, 81)
            .Finish(0.75f);
    }

    /// <summary>Coins spent: a register "ka" and a cascade of small bells.</summary>
    public static float[] Spend()
    {
        var b = new SfxBuffer(1f)
            .Tone(0f, 0.01f, 1f, Grit(2500f, 0.06f), 0.7f, 91)
            .Drum(0f, DrumKind.Hat, 0.6f, 92);
        string[] bells = { "E7", "B6", "G#6", "E6", "B6" };
        for (int i = 0; i < bells.Length; i++)
            b.Note(0.07f + 0.045f * i, 0.02f, bells[i], Ping(i == bells.Length - 1 ? 0.5f : 0.2f), 0.7f);
        return b.Finish(0.8f);
    }
}
