/*
 * Turns score text into a Score in two passes. Parse first reads the lines in order, setting plain
 * values and adding written notes at once, but queues play and drum lines because the bar count
 * and chords they depend on may come further down. It then fixes the bar count, lays out the
 * chords, and lets ParseBars, ExpandPlays and ExpandDrums turn the queued patterns into notes and
 * hits. The current voice and the inDrums flag decide which statements a line may use. Bad input
 * ends in a FormatException, and no partial score is returned.
 */
using System.Globalization;
using Curbside.Game.Audio.Synth;

namespace Curbside.Game.Audio.Scoring;

/// <summary>
/// Reads the text notation our tracks are written in. One statement per line, "//" comments:
/// <code>
/// tempo 124                 key F# minor              bars 20
/// swing 0.1                 loudness 0.2              loop off
/// delay 3 0.35              // echo after 3 sixteenths, feedback 0.35
/// chords F#m | D | A E      // one bar per | group, chords in a group share the bar
/// voice bass bass oct=2 send=0.1 duck=0.5 cutoff=300  // a part; other keys tweak the patch
/// play 1-8,13-20 1-.1 ..8. 1-.5 .1..                 // chord-following pattern
/// notes 5 C#5:3 B4 A4:3 -:8 | E5:4 ...                // written melody from bar 5
/// copy 5-8 9                // repeat bars 5-8 of this part's melody at bar 9
/// drums level=0.9
/// kick 1-20 X...x...X...x...                          // X loud, x normal, g ghost
/// </code>
/// Pattern symbols: 1 bass note, 3 5 7 chord tones, 8 t f root, third and fifth an octave up,
/// L fifth below, X the whole chord, - hold (re-struck on a chord change), . rest; a leading
/// &gt; accents and ' softens the next symbol. Parts are placed around their octave's F so the
/// harmony moves by small steps. Later play and drum lines replace earlier ones on the bars
/// they name, which is how fills are written.
/// </summary>
internal static class ScoreParser
{
    /// <summary>
    /// Holds what only parsing needs beside the finished part: octave and default length shape the
    /// notes but are not stored in the Score.
    /// </summary>
    sealed class PartState
    {
        public required VoicePart Part;
        public int Octave = 4;
        public int DefaultLength = 2;
        /// <summary>
        /// Kept in text order, since ExpandPlays searches from the end to let later lines win.
        /// </summary>
        public readonly List<(bool[] bars, int[] segmentStart, string pattern, int line)> Plays = new();
    }

    public static Score Parse(string text)
    {
        var score = new Score();
        var chordBars = new List<List<Chord>>();
        var parts = new List<PartState>();
        var drumLines = new List<(DrumKind kind, bool[] bars, int[] segmentStart, string pattern)>();
        var pendingDrums = new List<(DrumKind kind, string bars, string pattern, int line)>();
        var pendingPlays = new List<(PartState part, string bars, string pattern, int line)>();
        PartState? current = null;
        bool inDrums = false;
        int declaredBars = 0;

        var lines = text.Split('\n');
        for (int li = 0; li < lines.Length; li++)
        {
            int lineNo = li + 1;
            string line = lines[li];
            int comment = line.IndexOf("//", StringComparison.Ordinal);
            if (comment >= 0) line = line[..comment];
            line = line.Trim();
            if (line.Length == 0) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string head = words[0];
            // The untouched remainder of the line, for statements such as title and chords whose
            // own spacing or bars matter; the others use the split words.
            string rest = line[head.Length..].Trim();
            try
            {
                switch (head)
                {
                    case "title": score.Title = rest; break;
                    case "tempo": score.Tempo = ScoreTokens.Number(words, 1); break;
                    case "key": score.Key = ScoreTokens.ParseKey(words); break;
                    case "bars": declaredBars = (int)ScoreTokens.Number(words, 1); break;
                    case "swing": score.Swing = ScoreTokens.Number(words, 1); break;
                    case "loudness": score.Loudness = (float)ScoreTokens.Number(words, 1); break;
                    case "loop": score.Loop = rest != "off"; break;
                    case "delay":
                        score.DelaySteps = (float)ScoreTokens.Number(words, 1);
                        score.DelayFeedback = (float)ScoreTokens.Number(words, 2);
                        break;
                    case "chords":
                        foreach (var bar in rest.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                            chordBars.Add(bar.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ScoreTokens.ParseChord).ToList());
                        break;
                    case "voice":
                        current = ParseVoice(words);
                        parts.Add(current);
                        score.Voices.Add(current.Part);
                        inDrums = false;
                        break;
                    case "play":
                        if (current == null || inDrums) throw new FormatException("play outside a voice");
                        // Joining the remaining words makes spaces in a pattern mere grouping:
                        // "1-.1 ..8." is one pattern of eight symbols.
                        pendingPlays.Add((current, words[1], string.Concat(words.Skip(2)), lineNo));
                        break;
                    case "notes":
                        if (current == null || inDrums) throw new FormatException("notes outside a voice");
                        // Needs only the start bar, so it runs at once. That lets a copy line
                        // below find these notes, while notes from play lines do not exist yet and
                        // are not copied.
                        ParseNotes(current, (int)ScoreTokens.Number(words, 1), words.Skip(2).ToArray());
                        break;
                    case "copy":
                        if (current == null || inDrums) throw new FormatException("copy outside a voice");
                        CopyNotes(current.Part, words[1], (int)ScoreTokens.Number(words, 2));
                        break;
                    case "drums":
                        // The current voice is kept, but this flag makes play, notes and copy fail
                        // until the next voice line.
                        inDrums = true;
                        foreach (var (k, v) in ScoreTokens.Settings(words.Skip(1)))
                        {
                            if (k != "level") throw new FormatException($"unknown drum setting {k}");
                            score.DrumLevel = v;
                        }
                        break;
                    default:
                        if (!inDrums || !ScoreTokens.TryDrumKind(head, out var kind)) throw new FormatException($"unknown statement {head}");
                        pendingDrums.Add((kind, words[1], string.Concat(words.Skip(2)), lineNo));
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException)
            {
                // Missing words surface as index errors, so they are caught with the format errors
                // and reported with the line number.
                throw new FormatException($"line {lineNo}: {e.Message}", e);
            }
        }

        // A declared count wins over the progression's length: "bars 20" with 8 bars of chords
        // plays them two and a half times.
        score.Bars = declaredBars > 0 ? declaredBars : chordBars.Count;
        if (score.Bars <= 0) throw new FormatException("a score needs bars or chords");
        if (score.Tempo <= 0) throw new FormatException("tempo must be positive");

        // A shorter progression repeats to fill the piece.
        for (int bar = 0; chordBars.Count > 0 && bar < score.Bars; bar++)
        {
            var chords = chordBars[bar % chordBars.Count];
            int each = Score.StepsPerBar / chords.Count;
            for (int c = 0; c < chords.Count; c++)
            {
                // The last chord takes the remainder, so the bar is filled exactly: three chords
                // give 16 / 3 = 5, hence lengths 5, 5 and 6.
                int length = c == chords.Count - 1 ? Score.StepsPerBar - each * c : each;
                score.Chords.Add(new ChordSpan(bar * Score.StepsPerBar + c * each, length, chords[c]));
            }
        }

        foreach (var (part, bars, pattern, line) in pendingPlays)
        {
            var (set, starts) = ParseBars(bars, score.Bars, line);
            part.Plays.Add((set, starts, pattern, line));
        }
        foreach (var part in parts) ExpandPlays(score, part);

        foreach (var (kind, bars, pattern, line) in pendingDrums)
        {
            var (set, starts) = ParseBars(bars, score.Bars, line);
            drumLines.Add((kind, set, starts, pattern));
        }
        ExpandDrums(score, drumLines);

        // Runs after all expansion, because notes and copy add steps without knowing the bar
        // count. Only the start is checked; a note may ring past the end.
        foreach (var voice in score.Voices)
            foreach (var note in voice.Notes)
                if (note.Step < 0 || note.Step >= score.TotalSteps)
                    throw new FormatException($"{voice.Name}: a note at step {note.Step} lies outside the piece");
        return score;
    }




    static PartState ParseVoice(string[] words)
    {
        if (words.Length < 3) throw new FormatException("voice needs a name and an instrument");
        if (!Instruments.TryGet(words[2], out var patch)) throw new FormatException($"unknown instrument {words[2]}");
        var state = new PartState { Part = new VoicePart(words[1], patch) };
        foreach (var word in words.Skip(3))
        {
            int eq = word.IndexOf('=');
            if (eq <= 0) throw new FormatException($"expected key=value, got {word}");
            string key = word[..eq], value = word[(eq + 1)..];
            // Wave names are text, so they must be handled before the number parse below.
            if (key is "wave" or "wave2")
            {
                if (!Patch.TryParseWave(value, out var wave)) throw new FormatException($"unknown wave {value}");
                if (key == "wave") patch.Wave1 = wave;
                else patch.Wave2 = wave;
                continue;
            }
            float v = float.Parse(value, CultureInfo.InvariantCulture);
            switch (key)
            {
                case "oct": state.Octave = (int)v; break;
                // At least one sixteenth, so a note written without its own length still moves the
                // position on.
                case "len": state.DefaultLength = Math.Max(1, (int)v); break;
                case "send": state.Part.Send = v; break;
                case "duck": state.Part.Duck = v; break;
                default:
                    if (!patch.Set(key, v)) throw new FormatException($"unknown voice setting {key}");
                    break;
            }
        }
        return state;
    }


    static void ParseNotes(PartState state, int startBar, string[] tokens)
    {
        // Bars count from 1 and steps from 0, so bar 5 starts at step 64.
        int origin = (startBar - 1) * Score.StepsPerBar;
        int pos = 0;
        foreach (var raw in tokens)
        {
            if (raw == "|")
            {
                // A bar line only checks the count and takes no time. With the default length 2,
                // "C#5:3 B4 A4:3 -:8 |" adds up to 3 + 2 + 3 + 8 = 16 and passes.
                if (pos % Score.StepsPerBar != 0)
                    throw new FormatException($"bar line after {pos} sixteenths, not on a bar");
                continue;
            }
            string token = raw;
            float velocity = ScoreTokens.NormalVelocity;
            if (token.StartsWith('>')) { velocity = ScoreTokens.AccentVelocity; token = token[1..]; }
            else if (token.StartsWith('\'')) { velocity = ScoreTokens.SoftVelocity; token = token[1..]; }
            int length = state.DefaultLength;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                length = int.Parse(token[(colon + 1)..], CultureInfo.InvariantCulture);
                token = token[..colon];
                if (length <= 0) throw new FormatException($"bad length in {raw}");
            }
            // Here "-" is a rest, unlike the hold it means in patterns. Names joined by "+" start
            // on the same step with the same length, and the position moves on once for the group.
            if (token != "-")
                foreach (var name in token.Split('+'))
                    state.Part.Notes.Add(new NoteEvent(origin + pos, length, ScoreTokens.ParseNote(name), velocity));
            pos += length;
        }
    }

    static void CopyNotes(VoicePart part, string bars, int destBar)
    {
        var (from, to) = ScoreTokens.Range(bars);
        int first = (from - 1) * Score.StepsPerBar, end = to * Score.StepsPerBar;
        int shift = (destBar - from) * Score.StepsPerBar;
        // The list must be complete before AddRange, as adding to Notes while enumerating it would
        // throw. Copying "5-8" to 9 takes steps 64 to 127 and moves them by 64; notes already at
        // the target stay.
        var copies = part.Notes.Where(n => n.Step >= first && n.Step < end).Select(n => n with { Step = n.Step + shift }).ToList();
        part.Notes.AddRange(copies);
    }


    /// <summary>Bars named by "1-4,9", with the first step of the run each bar belongs to.</summary>
    static (bool[] bars, int[] segmentStart) ParseBars(string text, int barCount, int line)
    {
        var set = new bool[barCount];
        var starts = new int[barCount];
        var ranges = text == "all" ? new[] { $"1-{barCount}" } : text.Split(',');
        foreach (var r in ranges)
        {
            var (from, to) = ScoreTokens.Range(r);
            if (to > barCount) throw new FormatException($"line {line}: bars {r} run past bar {barCount}");
            for (int b = from; b <= to; b++)
            {
                set[b - 1] = true;
                // Restarts the pattern at each range rather than at each bar. For "1-8,13-20",
                // bars 13 to 20 store step 192, so a long pattern runs on across their bar lines
                // but begins afresh at bar 13. Where ranges overlap, the later one sets the start.
                starts[b - 1] = (from - 1) * Score.StepsPerBar;
            }
        }
        return (set, starts);
    }


    static void ExpandPlays(Score score, PartState state)
    {
        if (state.Plays.Count == 0) return;
        var compiled = state.Plays.Select(p => (p.bars, p.segmentStart, symbols: ScoreTokens.Symbols(p.pattern, ScoreTokens.NormalVelocity), p.line)).ToList();
        // The MIDI number of the F in the chosen octave: octave 4 gives 12 * 5 + 5 = 65, and Place
        // then keeps pitches between 59 and 70.
        int center = 12 * (state.Octave + 1) + 5;
        // Notes now sounding, whose lengths are unknown until Close ends them. The chord, symbol
        // and velocity beside them let a hold strike again when the harmony changes.
        var held = new List<(int midi, int start, float velocity)>();
        Chord? heldChord = null;
        char heldSymbol = '.';
        float heldVelocity = ScoreTokens.NormalVelocity;

        void Close(int step)
        {
            foreach (var (midi, start, velocity) in held)
                state.Part.Notes.Add(new NoteEvent(start, step - start, midi, velocity));
            held.Clear();
        }

        // Starts notes without ending earlier ones, so callers run Close first. It also records
        // what a later hold needs to repeat the strike.
        void Strike(char symbol, Chord chord, int step, float velocity, int line)
        {
            heldChord = chord;
            heldSymbol = symbol;
            heldVelocity = velocity;
            if (symbol == 'X')
            {
                // Each chord tone is placed on its own, which yields inversions: around 65, C
                // major becomes 60, 64, 67 and F major becomes 65, 69, 60.
                foreach (int interval in chord.Intervals)
                    held.Add((Place(chord.Root + interval, center), step, velocity));
                return;
            }
            int root = Place(chord.Root, center);
            // Single tones are stacked on the placed root instead, so they can leave Place's
            // range. An index the chord lacks gives the root an octave up, as "7" does on a triad.
            int tone(int index) => index < chord.Intervals.Length ? root + chord.Intervals[index] : root + 12;
            // Only "1" follows a slash chord's bass. With root 6, intervals 0, 3, 7 and centre 65,
            // the root lands on 66, so "3" is 69, "5" is 73 and "L" is 61.
            int midi = symbol switch
            {
                '1' => Place(chord.Bass, center),
                '3' => tone(Math.Min(1, chord.Intervals.Length - 1)),
                '5' => tone(Math.Min(2, chord.Intervals.Length - 1)),
                '7' => tone(3),
                '8' => root + 12,
                't' => tone(Math.Min(1, chord.Intervals.Length - 1)) + 12,
                'f' => tone(Math.Min(2, chord.Intervals.Length - 1)) + 12,
                'L' => tone(Math.Min(2, chord.Intervals.Length - 1)) - 12,
                _ => throw new FormatException($"line {line}: unknown pattern symbol {symbol}"),
            };
            held.Add((midi, step, velocity));
        }

        for (int step = 0; step < score.TotalSteps; step++)
        {
            int bar = step / Score.StepsPerBar;
            int which = -1;
            for (int i = compiled.Count - 1; i >= 0; i--)
                if (compiled[i].bars[bar]) { which = i; break; }
            // Closing here stops a held note from ringing on into bars that no play line covers.
            if (which < 0) { Close(step); continue; }
            var (_, starts, symbols, line) = compiled[which];
            // Counts from the start of the bar's range and wraps at the pattern's length: with a
            // start of 192 and 16 symbols, step 210 reads symbol 18 % 16 = 2.
            var (symbol, velocity) = symbols[(step - starts[bar]) % symbols.Length];
            var chord = score.ChordAt(step);
            if (symbol == '-')
            {
                // A hold lets the notes ring while the chord symbol stays the same or no chord is
                // named. After a rest nothing is held, so a hold stays silent.
                if (held.Count > 0 && chord != null && chord.Symbol != heldChord?.Symbol)
                {
                    Close(step);
                    Strike(heldSymbol, chord, step, heldVelocity, line);
                }
                continue;
            }
            Close(step);
            if (symbol == '.' || chord == null) continue;
            Strike(symbol, chord, step, velocity, line);
        }
        // Ends what still sounds at the last step; without it, those notes would never reach the
        // part.
        Close(score.TotalSteps);
    }

    /// <summary>The pitch of a class nearest to <paramref name="center"/>, within a tritone below to a fourth above.</summary>
    static int Place(int pitchClass, int center)
    {
        // The window covers twelve semitones, so each pitch class has exactly one place in it. The
        // double remainder keeps the offset non-negative: class 0 with centre 65 gives low 59,
        // offset 1 and pitch 60.
        int low = center - 6;
        return low + (((pitchClass - low) % 12) + 12) % 12;
    }

    static void ExpandDrums(Score score, List<(DrumKind kind, bool[] bars, int[] segmentStart, string pattern)> lines)
    {
        var compiled = lines.Select(l => (l.kind, l.bars, l.segmentStart, symbols: ScoreTokens.Symbols(l.pattern, 0.75f))).ToList();
        // Each drum is resolved by itself, so a fill written for one leaves the others playing. A
        // later line of rests silences its own drum in the bars it names.
        foreach (var kind in Enum.GetValues<DrumKind>())
        {
            for (int step = 0; step < score.TotalSteps; step++)
            {
                int bar = step / Score.StepsPerBar;
                int which = -1;
                for (int i = compiled.Count - 1; i >= 0; i--)
                    if (compiled[i].kind == kind && compiled[i].bars[bar]) { which = i; break; }
                if (which < 0) continue;
                var (_, _, starts, symbols) = compiled[which];
                var (symbol, velocity) = symbols[(step - starts[bar]) % symbols.Length];
                // Only "x" uses the velocity from Symbols; "X" and "g" have fixed levels. Rests
                // and holds give 0, which adds no hit.
                float v = symbol switch
                {
                    'X' => ScoreTokens.AccentVelocity,
                    'x' => velocity,
                    'g' => 0.4f,
                    '.' or '-' => 0f,
                    _ => throw new FormatException($"unknown drum symbol {symbol}"),
                };
                if (v > 0f) score.Drums.Add(new DrumHit(step, kind, v));
            }
        }
        // Hits were gathered drum by drum, so they are put in time order here. The sort is not
        // stable, so hits on the same step have no promised order.
        score.Drums.Sort((a, b) => a.Step.CompareTo(b.Step));
    }


}
