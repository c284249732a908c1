namespace Curbside.Game.Audio.Synth;

internal static class Fade
{
    /// <summary>Linear fade over the last <paramref name="samples"/> so a cut ending never clicks.</summary>
    public static void Out(float[] buffer, int samples)
    {
        int count = Math.Min(samples, buffer.Length);
        for (int i = 0; i < count; i++) buffer[buffer.Length - 1 - i] *= (float)i / count;
    }

    /// <summary>A one-shot without its inaudible end, faded over its last 5 ms.</summary>
    public static float[] TrimTail(float[] samples, int sampleRate, float threshold = 2e-4f)
    {
        int end = samples.Length;
        while (end > 0 && MathF.Abs(samples[end - 1]) < threshold) end--;
        var trimmed = samples.AsSpan(0, end).ToArray();
        Out(trimmed, sampleRate / 200);
        return trimmed;
    }
}
