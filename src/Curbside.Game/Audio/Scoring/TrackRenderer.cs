
using Curbside.Game.Audio.Synth;

namespace Curbside.Game.Audio.Scoring;

/// <summary>
/// Renders a score to mono samples: each part on its own, then the echo, the pumping under the
/// kick, the drums and a soft limiter. A looping score comes out exactly a whole number of bars
/// long with every tail that runs past the end folded onto the start.
/// </summary>
internal static class TrackRenderer
{
    public const int SampleRate = 22050;

    static int s_renderCount;

    /// <summary>How many scores have been rendered in this process; rendering is the costly part.</summary>
    public static int RenderCount => s_renderCount;

    public static float[] Render(string scoreText) => Render(ScoreParser.Parse(scoreText));

    public static float[] Render(Score score)
    {
        Interlocked.Increment(ref s_renderCount);
        var seq = Sequencer.Build(score, SampleRate);
        bool wrap = score.Loop;
        int n = seq.Length + (wrap ? 0 : TailSamples(score, seq));

        var cache = new NoteCache(SampleRate);
        var dry = new float[n];
        var scratch = new float[n];
        float[]? ducked = score.Voices.Any(v => v.Duck > 0f) ? new float[n] : null;
        float[]? send = score.Voices.Any(v => v.Send > 0f) ? new float[n] : null;

        for (int v = 0; v < score.Voices.Count; v++)
        {
            var part = score.Voices[v];
            Array.Clear(scratch);
            cache.UsePatch(part.Patch);
            foreach (var note in seq.Voices[v])
                NoteCache.Mix(scratch, cache.Note(note.Frequency, note.Gate, note.Seed), note.Start, note.Velocity, wrap);
            // A part's pumping is subtracted later, so it only has to be written once here.
            float duck = part.Duck, sendAmount = part.Send;
            for (int i = 0; i < n; i++)
            {
                float x = scratch[i];
                dry[i] += x;
                if (ducked != null) ducked[i] += x * duck;
                if (send != null) send[i] += x * sendAmount;
            }
        }

        if (send != null)
        {
            int delay = (int)Math.Round(score.DelaySteps * seq.SamplesPerStep);
            Effects.FeedbackDelay(send, dry, delay, score.DelayFeedback, 1f, 3500f, SampleRate, wrap);
        }

        if (score.Drums.Count > 0)
        {
            Array.Clear(scratch);
            foreach (var hit in seq.Hits)
                NoteCache.Mix(scratch, cache.Hit(hit.Kind), hit.Start, hit.Velocity, wrap);
            if (ducked != null) Pump(ducked, seq, wrap);
            float level = score.DrumLevel;
            for (int i = 0; i < n; i++) dry[i] += scratch[i] * level;
        }
        if (ducked != null && score.Drums.Count == 0) ducked = null;
        if (ducked != null)
            for (int i = 0; i < n; i++) dry[i] -= ducked[i];

        Effects.HighPass(dry, 25f, SampleRate, wrap);
        Effects.Master(dry, score.Loudness, 0.95f);
        return wrap ? dry : Fade.TrimTail(dry, SampleRate, 1e-3f);
    }

    /// <summary>Shapes the ducked bus by the kick: full dip just after each kick, back over a beat.</summary>
    static void Pump(float[] ducked, Sequence seq, bool wrap)
    {
        int n = ducked.Length;
        var shape = new float[n];
        int attack = SampleRate / 250;
        int recover = (int)(seq.SamplesPerStep * 3.5);
        var curve = new float[attack + recover];
        for (int i = 0; i < curve.Length; i++)
        {
            float t = i < attack ? (float)i / attack : 1f - (float)(i - attack) / recover;
            curve[i] = t * t * (3f - 2f * t);
        }
        foreach (var hit in seq.Hits)
        {
            if (hit.Kind != DrumKind.Kick) continue;
            int idx = hit.Start;
            for (int i = 0; i < curve.Length; i++, idx++)
            {
                if (idx >= n)
                {
                    if (!wrap) break;
                    idx -= n;
                }
                if (curve[i] > shape[idx]) shape[idx] = curve[i];
            }
        }
        for (int i = 0; i < n; i++) ducked[i] *= shape[i];
    }

    static int TailSamples(Score score, Sequence seq)
    {
        float tail = 0f;
        foreach (var v in score.Voices) tail = Math.Max(tail, v.Patch.Release + v.Patch.Decay);
        foreach (var hit in score.Drums) tail = Math.Max(tail, Drums.LengthSeconds(hit.Kind));
        if (score.Voices.Any(v => v.Send > 0f))
            tail += (float)(score.DelaySteps * seq.SamplesPerStep / SampleRate) * 6f;
        return (int)(Math.Min(tail, 4f) * SampleRate);
    }
}
