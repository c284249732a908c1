namespace Curbside.Game.Audio.Scoring;

internal enum ScaleMode { Major, Minor, Dorian, Mixolydian }

/// <summary>Tonic pitch class (C = 0) and mode of a piece.</summary>
internal readonly record struct MusicalKey(int Tonic, ScaleMode Mode)
{
    static readonly int[] s_major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] s_minor = { 0, 2, 3, 5, 7, 8, 10 };
    static readonly int[] s_dorian = { 0, 2, 3, 5, 7, 9, 10 };
    static readonly int[] s_mixolydian = { 0, 2, 4, 5, 7, 9, 10 };

    public IReadOnlyList<int> Steps => Mode switch
    {
        ScaleMode.Major => s_major,
        ScaleMode.Minor => s_minor,
        ScaleMode.Dorian => s_dorian,
        _ => s_mixolydian,
    };

    public bool Contains(int pitchClass)
    {
        int rel = ((pitchClass - Tonic) % 12 + 12) % 12;
        foreach (int s in Steps)
            if (s == rel) return true;
        return false;
    }

    public override string ToString() => $"{Pitch.ClassName(Tonic)} {Mode.ToString().ToLowerInvariant()}";
}

/// <summary>A chord: root, intervals above it and an optional different bass note.</summary>
internal sealed class Chord
{
    public Chord(string symbol, int root, int[] intervals, int bass)
    {
        Symbol = symbol;
        Root = root;
        Intervals = intervals;
        Bass = bass;
    }

    public string Symbol { get; }
    public int Root { get; }
    public int[] Intervals { get; }
    /// <summary>Pitch class of the lowest note; the root unless written as a slash chord.</summary>
    public int Bass { get; }

    public bool Contains(int pitchClass)
    {
        foreach (int i in Intervals)
            if ((Root + i) % 12 == ((pitchClass % 12) + 12) % 12) return true;
        return ((Bass - pitchClass) % 12 + 12) % 12 == 0;
    }

    public override string ToString() => Symbol;
}

internal static class Pitch
{
    static readonly string[] s_names = { "C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B" };

    public static string ClassName(int pitchClass) => s_names[((pitchClass % 12) + 12) % 12];

    /// <summary>Reads a letter with an optional # or b from the start of a text; -1 if none.</summary>
    public static int ReadClass(string text, ref int pos)
    {
        if (pos >= text.Length) return -1;
        int pc = char.ToUpperInvariant(text[pos]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (pc < 0) return -1;
        pos++;
        if (pos < text.Length && text[pos] == '#') { pc++; pos++; }
        else if (pos < text.Length && text[pos] == 'b') { pc--; pos++; }
        return (pc + 12) % 12;
    }
}
