
using Curbside.Game.Audio.Synth;

namespace Curbside.Game.Audio.Scoring;

internal readonly record struct ScheduledNote(int Start, int Gate, float Frequency, float Velocity, uint Seed);

internal readonly record struct ScheduledHit(int Start, DrumKind Kind, float Velocity);

/// <summary>A score laid out in samples: where every note and hit starts and how long keys are held.</summary>
internal sealed class Sequence
{
    public required int SampleRate { get; init; }
    /// <summary>Samples from the first downbeat to the end of the last bar.</summary>
    public required int Length { get; init; }
    public required double SamplesPerStep { get; init; }
    public required ScheduledNote[][] Voices { get; init; }
    public required ScheduledHit[] Hits { get; init; }
}

/// <summary>Turns sixteenth steps into sample positions, applying swing to the off-beat sixteenths.</summary>
internal static class Sequencer
{
    public static Sequence Build(Score score, int sampleRate)
    {
        double sps = score.SecondsPerStep * sampleRate;
        double swing = score.Swing * sps;
        int StepToSample(int step) => (int)Math.Round(step * sps + ((step & 1) == 1 ? swing : 0));

        var voices = new ScheduledNote[score.Voices.Count][];
        for (int v = 0; v < voices.Length; v++)
        {
            var part = score.Voices[v];
            var notes = new ScheduledNote[part.Notes.Count];
            for (int i = 0; i < notes.Length; i++)
            {
                var note = part.Notes[i];
                int start = StepToSample(note.Step);
                // Swing moves starts only; equal written lengths keep equal gates so repeats share a sound.
                int gate = Math.Max(1, (int)(note.Length * sps * part.Patch.Gate));
                notes[i] = new ScheduledNote(start, gate, VoiceRenderer.MidiToFrequency(note.Midi), note.Velocity,
                    (uint)(note.Step * 7919 + note.Midi * 31 + v + 1));
            }
            voices[v] = notes;
        }

        var hits = new ScheduledHit[score.Drums.Count];
        for (int i = 0; i < hits.Length; i++)
        {
            var hit = score.Drums[i];
            hits[i] = new ScheduledHit(StepToSample(hit.Step), hit.Kind, hit.Velocity);
        }

        return new Sequence
        {
            SampleRate = sampleRate,
            Length = (int)Math.Round(score.TotalSteps * sps),
            SamplesPerStep = sps,
            Voices = voices,
            Hits = hits,
        };
    }
}
