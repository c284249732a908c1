
using Curbside.Game.Audio.Synth;

namespace Curbside.Game.Audio.Scoring;

/// <summary>
/// A track plays the same few notes and drum hits over and over, so each distinct one is
/// synthesised once at full level and then copied in scaled by its velocity.
/// </summary>
internal sealed class NoteCache
{
    readonly Dictionary<(float frequency, int gate), float[]> _notes = new();
    readonly Dictionary<DrumKind, float[]> _hits = new();
    readonly int _sampleRate;
    Patch? _patch;

    public NoteCache(int sampleRate) => _sampleRate = sampleRate;

    /// <summary>Notes of different patches never share a sound; switching patch empties the cache.</summary>
    public void UsePatch(Patch patch)
    {
        if (ReferenceEquals(patch, _patch)) return;
        _patch = patch;
        _notes.Clear();
    }

    public float[] Note(float frequency, int gate, uint seed)
    {
        var patch = _patch ?? throw new InvalidOperationException("no patch chosen");
        // Noisy patches differ per note, which is the point of the noise.
        bool noisy = patch.Wave1 == Waveform.Noise || (patch.Mix2 > 0f && patch.Wave2 == Waveform.Noise);
        if (!noisy && _notes.TryGetValue((frequency, gate), out var cached)) return cached;
        var buffer = new float[gate + patch.Envelope.ReleaseSamples(_sampleRate)];
        VoiceRenderer.AddNote(buffer, 0, gate, frequency, 1f, patch, _sampleRate, wrap: false, seed);
        buffer = TrimSilence(buffer);
        if (!noisy) _notes[(frequency, gate)] = buffer;
        return buffer;
    }

    public float[] Hit(DrumKind kind)
    {
        if (_hits.TryGetValue(kind, out var cached)) return cached;
        var buffer = new float[(int)(Drums.LengthSeconds(kind) * _sampleRate) + 1];
        Drums.AddHit(buffer, 0, kind, 1f, _sampleRate, wrap: false, seed: (uint)kind * 2654435761u + 1u);
        buffer = TrimSilence(buffer);
        _hits[kind] = buffer;
        return buffer;
    }

    /// <summary>Adds <paramref name="sound"/> at <paramref name="start"/>, folding what runs past the end onto the start when wrapping.</summary>
    public static void Mix(float[] target, float[] sound, int start, float scale, bool wrap)
    {
        int n = target.Length;
        if (n == 0) return;
        if (wrap) start = ((start % n) + n) % n;
        else if (start >= n) return;
        int count = Math.Min(sound.Length, wrap ? n : n - start);
        int first = Math.Min(count, n - start);
        for (int i = 0; i < first; i++) target[start + i] += sound[i] * scale;
        for (int i = first; i < count; i++) target[i - first] += sound[i] * scale;
    }

    static float[] TrimSilence(float[] buffer)
    {
        int end = buffer.Length;
        while (end > 0 && buffer[end - 1] == 0f) end--;
        return end == buffer.Length ? buffer : buffer.AsSpan(0, end).ToArray();
    }
}
