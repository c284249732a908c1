/*
 * Reduces sample buffers to single numbers, such as level, peak, pitch or a fingerprint, that the
 * audio tests can compare. Each method is a pure function over a span and leaves the samples
 * unchanged.
 */
namespace Curbside.Tests.Game.Audio;

/// <summary>Ear-less measures of a mono buffer.</summary>
internal static class AudioStats
{
    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0;
        foreach (float x in s) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public static bool AllFinite(ReadOnlySpan<float> s)
    {
        foreach (float x in s)
            if (!float.IsFinite(x)) return false;
        return true;
    }

    /// <summary>Mean absolute difference between neighbouring samples.</summary>
    public static double MeanStep(ReadOnlySpan<float> s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += Math.Abs(s[i] - s[i - 1]);
        // The divisor is at least 1, so a buffer with no sample or one sample gives 0 instead of
        // dividing by zero.
        return sum / Math.Max(1, s.Length - 1);
    }

    /// <summary>RMS of the sample-to-sample change over the RMS level: high for bright sounds, about 2&#960;f/rate for a sine.</summary>
    public static double Brightness(ReadOnlySpan<float> s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        // The floor under the level keeps silence from giving 0/0; it yields 0.
        return Math.Sqrt(sum / Math.Max(1, s.Length - 1)) / Math.Max(1e-12, Rms(s));
    }

    public static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int count = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 && s[i] >= 0) count++;
        return count;
    }

    public static ulong Hash(ReadOnlySpan<float> s)
    {
        ulong h = 14695981039346656037UL;
        foreach (float x in s)
        {
            // Hashes the bit pattern of each sample, so order and the smallest rounding difference
            // count, and 0 and -0 differ.
            h ^= (ulong)BitConverter.SingleToInt32Bits(x);
            h *= 1099511628211UL;
        }
        return h;
    }
}
