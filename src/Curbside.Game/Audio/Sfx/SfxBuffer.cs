
/*
 * Builds a one-shot sound by rendering tones and drum hits into one shared sample array. Layer
 * calls convert seconds to samples and return the same buffer so they can be chained. Finish comes
 * last, because it filters that array in place.
 */
using Curbside.Game.Audio.Scoring;
using Curbside.Game.Audio.Synth;

namespace Curbside.Game.Audio.Sfx;

/// <summary>A scratch buffer that effects are layered into by time in seconds.</summary>
internal sealed class SfxBuffer
{
    const int Rate = TrackRenderer.SampleRate;
    /// <summary>
    /// The length is fixed at construction: 0.5 seconds gives 11025 samples.
    /// </summary>
    readonly float[] _samples;

    public SfxBuffer(float seconds) => _samples = new float[(int)(seconds * Rate)];

    public SfxBuffer Tone(float at, float hold, float frequency, Patch patch, float velocity = 1f, uint seed = 1)
    {
        // Even a zero hold becomes one sample.
        VoiceRenderer.AddNote(_samples, (int)(at * Rate), Math.Max(1, (int)(hold * Rate)), frequency, velocity, patch, Rate, wrap: false, seed);
        return this;
    }

    public SfxBuffer Note(float at, float hold, string note, Patch patch, float velocity = 1f) =>
        Tone(at, hold, VoiceRenderer.MidiToFrequency(ScoreTokens.ParseNote(note)), patch, velocity);

    public SfxBuffer Drum(float at, DrumKind kind, float velocity = 1f, uint seed = 1)
    {
        Drums.AddHit(_samples, (int)(at * Rate), kind, velocity, Rate, wrap: false, seed);
        return this;
    }

    /// <summary>Trimmed, faded and levelled to <paramref name="peak"/>.</summary>
    public float[] Finish(float peak = 0.9f)
    {
        // Filtering and trimming come before normalizing, so the peak is set on the final samples.
        Effects.HighPass(_samples, 30f, Rate, loop: false);
        var result = Fade.TrimTail(_samples, Rate);
        Effects.Normalize(result, peak);
        return result;
    }
}
