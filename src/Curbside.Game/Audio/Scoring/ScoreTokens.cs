/*
 * Converts single words of score text into typed values and keeps no state between calls. The key,
 * chord and note readers share one pattern: Pitch.ReadClass reads the pitch name and moves a
 * position forward, and whatever follows that position is then checked or parsed. Malformed text
 * generally ends in a FormatException, while an unknown drum name is reported by a false result.
 * Numbers are parsed with the invariant culture, so a score reads the same on every machine.
 */
using System.Globalization;
using Curbside.Game.Audio.Synth;

namespace Curbside.Game.Audio.Scoring;

/// <summary>
/// The words of the score notation read as values: keys, chords, notes, bar ranges, settings and
/// pattern symbols. <see cref="ScoreParser"/> puts them together into a score.
/// </summary>
internal static class ScoreTokens
{
    public const float NormalVelocity = 0.8f;
    public const float AccentVelocity = 1f;
    public const float SoftVelocity = 0.5f;

    public static MusicalKey ParseKey(string[] words)
    {
        int pos = 0;
        int tonic = Pitch.ReadClass(words[1], ref pos);
        // Requiring pos to reach the end rejects a tonic with trailing characters.
        if (tonic < 0 || pos != words[1].Length) throw new FormatException($"bad key {words[1]}");
        // The mode is optional and falls back to major.
        var mode = words.Length > 2 ? words[2] : "major";
        return new MusicalKey(tonic, mode switch
        {
            "major" => ScaleMode.Major,
            "minor" => ScaleMode.Minor,
            "dorian" => ScaleMode.Dorian,
            "mixolydian" => ScaleMode.Mixolydian,
            _ => throw new FormatException($"unknown mode {mode}"),
        });
    }

    public static Chord ParseChord(string symbol)
    {
        int pos = 0;
        int root = Pitch.ReadClass(symbol, ref pos);
        if (root < 0) throw new FormatException($"bad chord {symbol}");
        int slash = symbol.IndexOf('/', pos);
        // The quality is the text between root and slash, so "D/F#" has an empty quality, a major
        // triad, with bass 6.
        string quality = slash >= 0 ? symbol[pos..slash] : symbol[pos..];
        int bass = root;
        if (slash >= 0)
        {
            int bpos = slash + 1;
            bass = Pitch.ReadClass(symbol, ref bpos);
            if (bass < 0 || bpos != symbol.Length) throw new FormatException($"bad bass in {symbol}");
        }
        // Intervals are semitones above the root; the 14 in the add9 chords is a second raised by
        // an octave.
        int[] intervals = quality switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "m7" => new[] { 0, 3, 7, 10 },
            "6" => new[] { 0, 4, 7, 9 },
            "m6" => new[] { 0, 3, 7, 9 },
            "sus2" => new[] { 0, 2, 7 },
            "sus4" => new[] { 0, 5, 7 },
            "add9" => new[] { 0, 4, 7, 14 },
            "madd9" => new[] { 0, 3, 7, 14 },
            "dim" => new[] { 0, 3, 6 },
            "5" => new[] { 0, 7 },
            _ => throw new FormatException($"unknown chord quality in {symbol}"),
        };
        return new Chord(symbol, root, intervals, bass);
    }

    /// <summary>Reads "C#5" as a MIDI note number (middle C is C4 = 60).</summary>
    public static int ParseNote(string text)
    {
        int pos = 0;
        int pc = Pitch.ReadClass(text, ref pos);
        // A pitch name with no octave after it is rejected here.
        if (pc < 0 || pos >= text.Length) throw new FormatException($"bad note {text}");
        if (!int.TryParse(text.AsSpan(pos), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"bad octave in {text}");
        // Cb and B# belong to the neighbouring octave.
        string letter = text[..pos];
        // Cb4 has pitch class 11, so without this step it would give 71 instead of 59, one below
        // C4.
        if (letter.Equals("Cb", StringComparison.OrdinalIgnoreCase)) octave--;
        if (letter.Equals("B#", StringComparison.OrdinalIgnoreCase)) octave++;
        return 12 * (octave + 1) + pc;
    }

    /// <summary>
    /// Being an iterator, this throws for a bad word only when enumeration reaches it, after
    /// earlier pairs were handed out.
    /// </summary>
    public static IEnumerable<(string key, float value)> Settings(IEnumerable<string> words)
    {
        foreach (var word in words)
        {
            int eq = word.IndexOf('=');
            // Zero is refused along with -1, so "=5" fails for lack of a key.
            if (eq <= 0) throw new FormatException($"expected key=value, got {word}");
            yield return (word[..eq], float.Parse(word[(eq + 1)..], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Bars count from 1 and both ends are included: "3" gives (3, 3) and "2-5" gives (2, 5). The
    /// upper end is not checked against the score's length.
    /// </summary>
    public static (int from, int to) Range(string text)
    {
        int dash = text.IndexOf('-');
        int from = int.Parse(dash < 0 ? text : text[..dash], CultureInfo.InvariantCulture);
        int to = dash < 0 ? from : int.Parse(text[(dash + 1)..], CultureInfo.InvariantCulture);
        if (from < 1 || to < from) throw new FormatException($"bad bar range {text}");
        return (from, to);
    }

    /// <summary>Pattern symbols with their velocities; prefixes fold into the symbol they mark.</summary>
    public static (char symbol, float velocity)[] Symbols(string pattern, float normal)
    {
        var list = new List<(char, float)>();
        // A prefix affects only the next symbol: with normal 0.8, ">x.'x" yields x at 1, the dot
        // at 0.8 and x at 0.5. If prefixes are stacked the last one wins.
        float pending = normal;
        foreach (char c in pattern)
        {
            if (c == '>') { pending = AccentVelocity; continue; }
            if (c == '\'') { pending = SoftVelocity; continue; }
            list.Add((c, pending));
            pending = normal;
        }
        // Prefixes add nothing to the list, so a pattern made only of them also counts as empty.
        if (list.Count == 0) throw new FormatException("empty pattern");
        return list.ToArray();
    }

    /// <summary>
    /// Names are case-sensitive. On a false result kind is still Kick, so check the result before
    /// using it.
    /// </summary>
    public static bool TryDrumKind(string name, out DrumKind kind)
    {
        switch (name)
        {
            case "kick": kind = DrumKind.Kick; return true;
            case "snare": kind = DrumKind.Snare; return true;
            case "hat": kind = DrumKind.Hat; return true;
            case "ohat": kind = DrumKind.OpenHat; return true;
            case "clap": kind = DrumKind.Clap; return true;
            case "crash": kind = DrumKind.Crash; return true;
            default: kind = DrumKind.Kick; return false;
        }
    }

    public static double Number(string[] words, int index) =>
        double.Parse(words[index], NumberStyles.Float, CultureInfo.InvariantCulture);
}
