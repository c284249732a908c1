
using Curbside.Game.Audio.Synth;

namespace Curbside.Game.Audio.Scoring;

/// <summary>A note on the sixteenth-note grid of a score.</summary>
internal readonly record struct NoteEvent(int Step, int Length, int Midi, float Velocity);

internal readonly record struct DrumHit(int Step, DrumKind Kind, float Velocity);

/// <summary>A chord held from <see cref="Step"/> for <see cref="Length"/> sixteenths.</summary>
internal readonly record struct ChordSpan(int Step, int Length, Chord Chord);

/// <summary>One pitched part of a score, played by one patch.</summary>
internal sealed class VoicePart
{
    public VoicePart(string name, Patch patch)
    {
        Name = name;
        Patch = patch;
    }

    public string Name { get; }
    public Patch Patch { get; }
    /// <summary>Share sent to the score's echo.</summary>
    public float Send { get; set; }
    /// <summary>How deep the part dips under each kick.</summary>
    public float Duck { get; set; }
    public List<NoteEvent> Notes { get; } = new();
}

/// <summary>A parsed piece: timing, harmony, pitched parts and drums, all on a sixteenth grid.</summary>
internal sealed class Score
{
    public const int StepsPerBar = 16;

    public string Title { get; set; } = "";
    public double Tempo { get; set; } = 120;
    public MusicalKey Key { get; set; } = new(0, ScaleMode.Major);
    public int Bars { get; set; }
    /// <summary>Delay of the off-beat sixteenths, as a share of a sixteenth.</summary>
    public double Swing { get; set; }
    /// <summary>Looping tracks wrap their tails to the start; one-shots keep them at the end.</summary>
    public bool Loop { get; set; } = true;
    public float DelaySteps { get; set; } = 3;
    public float DelayFeedback { get; set; } = 0.35f;
    public float DrumLevel { get; set; } = 1f;
    public float Loudness { get; set; } = 0.2f;
    public List<ChordSpan> Chords { get; } = new();
    public List<VoicePart> Voices { get; } = new();
    public List<DrumHit> Drums { get; } = new();

    public int TotalSteps => Bars * StepsPerBar;

    public double SecondsPerStep => 60.0 / Tempo / 4.0;

    public double LengthSeconds => TotalSteps * SecondsPerStep;

    /// <summary>The chord sounding at a step, or null where the score names none.</summary>
    public Chord? ChordAt(int step)
    {
        foreach (var span in Chords)
            if (step >= span.Step && step < span.Step + span.Length) return span.Chord;
        return null;
    }
}
