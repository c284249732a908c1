namespace Curbside.Engine.Core;

/// <summary>
/// The one random generator every component draws from, so a run with the same seed and inputs
/// plays out the same. Seeded from the command line; tests seed it themselves.
/// </summary>
public static class GameRandom
{
    static Random s_random = new(1);

    public static int Seed { get; private set; } = 1;

    public static void Reset(int seed)
    {
        Seed = seed;
        s_random = new Random(seed);
    }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : s_random.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)s_random.NextDouble() * (max - min);

    public static float Value => (float)s_random.NextDouble();
}
