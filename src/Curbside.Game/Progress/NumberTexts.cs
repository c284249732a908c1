using System.Globalization;

namespace Curbside.Game.Progress;

/// <summary>
/// The texts of the numbers a level's counters can reach ("12", "+3"), made while the level is built
/// so that counting in play allocates nothing. A number not made ahead is written out when asked.
/// </summary>
public static class NumberTexts
{
    static readonly Dictionary<int, string> s_plain = new();
    static readonly Dictionary<int, string> s_plus = new();

    /// <summary>Makes the texts of <paramref name="count"/> numbers from <paramref name="from"/>, <paramref name="step"/> apart, plain and with a plus.</summary>
    public static void Prepare(int from, int count, int step = 1)
    {
        for (int i = 0; i < count; i++)
        {
            int n = from + i * step;
            if (!s_plain.ContainsKey(n)) s_plain[n] = Write(n);
            if (!s_plus.ContainsKey(n)) s_plus[n] = "+" + Write(n);
        }
    }

    public static string Of(int n) => s_plain.TryGetValue(n, out var s) ? s : Write(n);

    /// <summary>"+n", as a stop's count of boarded passengers shows it.</summary>
    public static string Plus(int n) => s_plus.TryGetValue(n, out var s) ? s : "+" + Write(n);

    static string Write(int n) => n.ToString(CultureInfo.InvariantCulture);
}
