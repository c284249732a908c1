namespace Curbside.Game.Audio.Synth;

/// <summary>The named starting sounds a score picks its voices from; a score tweaks them per track.</summary>
internal static class Instruments
{
    public static bool TryGet(string name, out Patch patch)
    {
        Patch? p = name switch
        {
            // Bright detuned saw and square, vibrato creeping in on long notes.
            "lead" => new Patch
            {
                Wave1 = Waveform.Saw, Wave2 = Waveform.Square, Mix2 = 0.5f, Detune2 = 0.08f,
                Attack = 0.006f, Decay = 0.4f, Sustain = 0.7f, Release = 0.18f,
                Cutoff = 1800f, FilterEnv = 2600f, FilterDecay = 0.25f, KeyTrack = 0.5f,
                VibratoDepth = 0.18f, VibratoDelay = 0.22f, Gain = 0.30f,
            },
            // Hollow chiptune-ish lead with an octave on top.
            "square" => new Patch
            {
                Wave1 = Waveform.Square, Wave2 = Waveform.Square, Mix2 = 0.25f, Detune2 = 12f, PulseWidth = 0.3f,
                Attack = 0.004f, Decay = 0.3f, Sustain = 0.6f, Release = 0.12f,
                Cutoff = 2600f, FilterEnv = 1500f, FilterDecay = 0.15f, KeyTrack = 0.3f,
                VibratoDepth = 0.12f, VibratoDelay = 0.25f, Gain = 0.26f,
            },
            // Triangle with a twelfth on top: a soft mallet bell.
            "bell" => new Patch
            {
                Wave1 = Waveform.Triangle, Wave2 = Waveform.Sine, Mix2 = 0.35f, Detune2 = 19f,
                Attack = 0.002f, Decay = 0.9f, Sustain = 0f, Release = 0.4f,
                Gain = 0.34f, Gate = 1f,
            },
            // Short filtered saw for off-beat chords and arpeggios.
            "pluck" => new Patch
            {
                Wave1 = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 0.6f, Detune2 = 0.12f,
                Attack = 0.002f, Decay = 0.35f, Sustain = 0f, Release = 0.15f,
                Cutoff = 350f, FilterEnv = 3800f, FilterDecay = 0.12f, KeyTrack = 0.6f,
                Gain = 0.22f,
            },
            // Narrow pulse arpeggio.
            "arp" => new Patch
            {
                Wave1 = Waveform.Square, Wave2 = Waveform.Square, Mix2 = 0.4f, Detune2 = 0.1f, PulseWidth = 0.25f,
                Attack = 0.002f, Decay = 0.18f, Sustain = 0.15f, Release = 0.08f,
                Cutoff = 1200f, FilterEnv = 3000f, FilterDecay = 0.08f, KeyTrack = 0.5f,
                Gain = 0.16f, Gate = 0.6f,
            },
            // Saw with a square sub an octave down, filter snapping shut.
            "bass" => new Patch
            {
                Wave1 = Waveform.Saw, Wave2 = Waveform.Square, Mix2 = 0.55f, Detune2 = -12f,
                Attack = 0.003f, Decay = 0.25f, Sustain = 0.55f, Release = 0.06f,
                Cutoff = 200f, FilterEnv = 1100f, FilterDecay = 0.09f, KeyTrack = 0.7f,
                Gain = 0.42f, Gate = 0.85f,
            },
            // Round sine-and-triangle bass for the calmer tracks.
            "sub" => new Patch
            {
                Wave1 = Waveform.Sine, Wave2 = Waveform.Triangle, Mix2 = 0.35f,
                Attack = 0.004f, Decay = 0.4f, Sustain = 0.8f, Release = 0.08f,
                Gain = 0.55f, Gate = 0.9f,
            },
            // Wide slow saws for held chords.
            "pad" => new Patch
            {
                Wave1 = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 0.8f, Detune2 = 0.14f,
                Attack = 0.35f, Decay = 1.2f, Sustain = 0.8f, Release = 0.7f,
                Cutoff = 1100f, KeyTrack = 0.3f,
                VibratoDepth = 0.05f, VibratoRate = 0.7f, VibratoDelay = 0f,
                Gain = 0.10f, Gate = 1f,
            },
            // Electric-piano-like keys: triangle plus a quiet octave sine.
            "keys" => new Patch
            {
                Wave1 = Waveform.Triangle, Wave2 = Waveform.Sine, Mix2 = 0.4f, Detune2 = 12f,
                Attack = 0.003f, Decay = 1.4f, Sustain = 0.2f, Release = 0.35f,
                Cutoff = 2400f, FilterEnv = 1500f, FilterDecay = 0.3f,
                Gain = 0.2f,
            },
            _ => null,
        };
        patch = p!;
        return p != null;
    }
}
