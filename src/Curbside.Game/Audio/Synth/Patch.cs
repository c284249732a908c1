namespace Curbside.Game.Audio.Synth;

/// <summary>
/// The sound of one instrument: two oscillators through a two-pole low-pass with its own
/// decaying envelope, an amplitude ADSR, delayed vibrato and an optional pitch bend.
/// </summary>
internal sealed class Patch
{
    public Waveform Wave1 = Waveform.Saw;
    public Waveform Wave2 = Waveform.Saw;
    /// <summary>Level of the second oscillator; 0 switches it off.</summary>
    public float Mix2;
    /// <summary>Second oscillator offset in semitones (small for chorus, 12 or -12 for octaves).</summary>
    public float Detune2;
    public float PulseWidth = 0.5f;

    public float Attack = 0.005f;
    public float Decay = 0.3f;
    public float Sustain = 0.7f;
    public float Release = 0.15f;

    /// <summary>Filter cutoff in Hz at rest; 0 leaves the oscillators unfiltered.</summary>
    public float Cutoff;
    /// <summary>Extra cutoff in Hz at the start of the note, decaying over <see cref="FilterDecay"/>.</summary>
    public float FilterEnv;
    public float FilterDecay = 0.2f;
    /// <summary>How far the cutoff follows the pitch (1 = fully, relative to middle C).</summary>
    public float KeyTrack;

    public float VibratoDepth;
    public float VibratoRate = 5.5f;
    public float VibratoDelay = 0.2f;

    /// <summary>Pitch glide in semitones over <see cref="BendTime"/> from the note start.</summary>
    public float Bend;
    public float BendTime = 0.1f;

    public float Gain = 0.3f;
    /// <summary>Share of the written length the key is held.</summary>
    public float Gate = 0.92f;

    public Adsr Envelope => new(Attack, Decay, Sustain, Release);

    public Patch Clone() => (Patch)MemberwiseClone();

    /// <summary>Sets a numeric setting by its score name; false for a name it does not know.</summary>
    public bool Set(string key, float value)
    {
        switch (key)
        {
            case "mix": Mix2 = value; break;
            case "detune": Detune2 = value; break;
            case "pw": PulseWidth = Math.Clamp(value, 0.05f, 0.95f); break;
            case "attack": Attack = value; break;
            case "decay": Decay = value; break;
            case "sustain": Sustain = value; break;
            case "release": Release = value; break;
            case "cutoff": Cutoff = value; break;
            case "fenv": FilterEnv = value; break;
            case "fdecay": FilterDecay = value; break;
            case "keytrack": KeyTrack = value; break;
            case "vib": VibratoDepth = value; break;
            case "vibrate": VibratoRate = value; break;
            case "vibdelay": VibratoDelay = value; break;
            case "bend": Bend = value; break;
            case "bendtime": BendTime = value; break;
            case "level": Gain = value; break;
            case "gate": Gate = value; break;
            default: return false;
        }
        return true;
    }

    public static bool TryParseWave(string text, out Waveform wave)
    {
        switch (text)
        {
            case "sine": wave = Waveform.Sine; return true;
            case "square": wave = Waveform.Square; return true;
            case "saw": wave = Waveform.Saw; return true;
            case "triangle": wave = Waveform.Triangle; return true;
            case "noise": wave = Waveform.Noise; return true;
            default: wave = Waveform.Sine; return false;
        }
    }
}
