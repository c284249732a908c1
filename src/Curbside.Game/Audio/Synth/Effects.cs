namespace Curbside.Game.Audio.Synth;

/// <summary>
/// Whole-buffer effects. With <c>loop</c> set they treat the buffer as a ring: the state that
/// reaches the first sample is the state left by the last one, so a looping track has no seam.
/// </summary>
internal static class Effects
{
    const float TwoPi = 6.2831855f;

    public static void LowPass(float[] buffer, float cutoff, int sampleRate, bool loop)
    {
        float g = Coefficient(cutoff, sampleRate);
        float y = loop ? Prime(buffer, g) : 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += g * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    public static void HighPass(float[] buffer, float cutoff, int sampleRate, bool loop)
    {
        float g = Coefficient(cutoff, sampleRate);
        float y = loop ? Prime(buffer, g) : 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            y += g * (x - y);
            buffer[i] = x - y;
        }
    }

    /// <summary>
    /// Adds the echoes of <paramref name="send"/> into <paramref name="output"/>: each repeat
    /// <paramref name="delaySamples"/> later, <paramref name="feedback"/> quieter and a little darker.
    /// </summary>
    public static void FeedbackDelay(float[] send, float[] output, int delaySamples, float feedback, float mix,
        float dampCutoff, int sampleRate, bool loop)
    {
        int n = send.Length;
        if (n == 0 || delaySamples <= 0 || delaySamples >= n || mix <= 0f) return;
        float g = Coefficient(dampCutoff, sampleRate);
        var wet = new float[n];
        // wet[i] = send[i - d] + feedback * damp(wet[i - d]); on a ring the second pass sees
        // the echoes that the end of the first pass carried round.
        int passes = loop ? 2 : 1;
        float damp = 0f;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - delaySamples;
                float dry, echo;
                if (j >= 0)
                {
                    dry = send[j];
                    echo = wet[j];
                }
                else if (loop)
                {
                    dry = send[j + n];
                    echo = wet[j + n];
                }
                else
                {
                    dry = 0f;
                    echo = 0f;
                }
                damp += g * (echo - damp);
                wet[i] = dry + feedback * damp;
            }
        }
        for (int i = 0; i < n; i++) output[i] += wet[i] * mix;
    }

    /// <summary>Soft-limits a mix to about <paramref name="loudness"/> RMS, never past <paramref name="ceiling"/>.</summary>
    public static void Master(float[] buffer, float loudness, float ceiling)
    {
        double sum = 0;
        for (int i = 0; i < buffer.Length; i++) sum += buffer[i] * buffer[i];
        double rms = Math.Sqrt(sum / Math.Max(1, buffer.Length));
        if (rms < 1e-9) return;
        float drive = (float)(loudness / rms);
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = SoftClip(buffer[i] * drive);
            buffer[i] = x;
            float a = MathF.Abs(x);
            if (a > peak) peak = a;
        }
        if (peak > ceiling)
        {
            float scale = ceiling / peak;
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
        }
    }

    /// <summary>Scales a buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float x in buffer) max = MathF.Max(max, MathF.Abs(x));
        if (max < 1e-9f) return;
        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
    }

    /// <summary>Rational tanh: transparent near zero, rounding peaks off smoothly.</summary>
    public static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    static float Coefficient(float cutoff, int sampleRate)
    {
        float w = TwoPi * cutoff / sampleRate;
        return w / (1f + w);
    }

    /// <summary>Runs the filter over the buffer's tail so that it enters the first sample settled.</summary>
    static float Prime(float[] buffer, float g)
    {
        int warm = Math.Min(buffer.Length, 8192);
        float y = 0f;
        for (int i = buffer.Length - warm; i < buffer.Length; i++) y += g * (buffer[i] - y);
        return y;
    }
}
