
/*
 * Checks how score text becomes timed notes, chords and drum hits. Several tests feed a short body
 * to Parse, which puts a tempo and a key in front, and compare steps, lengths and MIDI numbers
 * with values worked out by hand. Sixteen steps make a bar, so bar 2 starts at step 16. The symbol
 * tests call ScoreTokens directly, and the last test reads the error text.
 */
using Curbside.Game.Audio.Scoring;
using Curbside.Game.Audio.Synth;

namespace Curbside.Tests.Game.Audio;

public class ScoreParserTests
{
    static Score Parse(string body) => ScoreParser.Parse("tempo 120\nkey C major\n" + body);

    /// <summary>
    /// Sorting by step, then pitch, keeps the expected arrays independent of the order in which
    /// notes are stored.
    /// </summary>
    static int[] Pitches(VoicePart part) => part.Notes.OrderBy(n => n.Step).ThenBy(n => n.Midi).Select(n => n.Midi).ToArray();

    [Fact]
    public void Header_sets_timing_and_a_short_progression_repeats_to_fill_the_bars()
    {
        var score = ScoreParser.Parse("tempo 126\nkey F# minor\nbars 4\nswing 0.1\nloop off\nchords F#m | D E");

        Assert.Equal(126, score.Tempo);
        Assert.Equal(new MusicalKey(6, ScaleMode.Minor), score.Key);
        Assert.Equal(64, score.TotalSteps);
        Assert.Equal(0.1, score.Swing);
        Assert.False(score.Loop);
        // The two written bars start over at step 32. D and E share a bar, so each gets 8 steps.
        Assert.Equal(new[] { "F#m", "D", "E", "F#m", "D", "E" }, score.Chords.Select(c => c.Chord.Symbol));
        Assert.Equal(new[] { 0, 16, 24, 32, 48, 56 }, score.Chords.Select(c => c.Step));
        Assert.Equal("E", score.ChordAt(63)!.Symbol);
    }

    [Theory]
    [InlineData("C", 0, new[] { 0, 4, 7 })]
    [InlineData("F#m", 6, new[] { 6, 9, 1 })]
    [InlineData("Bbmaj7", 10, new[] { 10, 2, 5, 9 })]
    [InlineData("Eb/G", 7, new[] { 3, 7, 10 })]
    [InlineData("Gsus4", 7, new[] { 7, 0, 2 })]
    [InlineData("C#m7", 1, new[] { 1, 4, 8, 11 })]
    [InlineData("Ab5", 8, new[] { 8, 3 })]
    public void Chord_symbols_give_their_pitch_classes_and_bass(string symbol, int bass, int[] pitchClasses)
    {
        var chord = ScoreTokens.ParseChord(symbol);
        Assert.Equal(bass, chord.Bass);
        // Intervals count up from the root and fold into one octave: in F#m, 6 + 7 = 13 becomes 1.
        // Eb/G still lists its tones from root 3, although its bass is 7.
        Assert.Equal(pitchClasses, chord.Intervals.Select(i => (chord.Root + i) % 12));
    }

    /// <summary>
    /// The octave number belongs to the letter, before the accidental: Cb4 is one below C4 (59),
    /// and B#3 is one above B3 (60).
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("Cb4", 59)]
    [InlineData("B#3", 60)]
    [InlineData("E1", 28)]
    public void Note_names_map_to_midi_numbers(string name, int midi) => Assert.Equal(midi, ScoreTokens.ParseNote(name));

    [Fact]
    public void Written_notes_take_their_lengths_rests_and_accents()
    {
        var score = Parse("bars 3\nvoice lead lead len=4\nnotes 2 C5 -:2 >E5:2 'G5:8 | D5+F5:16");
        var notes = score.Voices[0].Notes;

        // C5 takes the default length 4 from step 16, the rest moves on by 2 to step 22, and G5
        // fills the bar from 24. Notes joined by + share step 32.
        Assert.Equal(new[] { 16, 22, 24, 32, 32 }, notes.Select(n => n.Step));
        Assert.Equal(new[] { 4, 2, 8, 16, 16 }, notes.Select(n => n.Length));
        Assert.Equal(new[] { 72, 76, 79, 74, 77 }, notes.Select(n => n.Midi));
        Assert.True(notes[1].Velocity > notes[0].Velocity && notes[2].Velocity < notes[0].Velocity);
    }

    [Fact]
    public void Copy_repeats_written_bars_later()
    {
        var score = Parse("bars 4\nvoice lead lead\nnotes 1 C5:8 D5:8 | E5:16\ncopy 1-2 3");
        Assert.Equal(new[] { 0, 8, 16, 32, 40, 48 }, score.Voices[0].Notes.Select(n => n.Step));
        Assert.Equal(new[] { 72, 74, 76, 72, 74, 76 }, score.Voices[0].Notes.Select(n => n.Midi));
    }

    [Fact]
    public void Bass_pattern_follows_the_chord_of_each_step()
    {
        // Only 1 takes the slash bass: over Eb/G it plays G at 43, while 5, 8 and L count from Eb
        // at 39 and give 46, 51 and 34. Bar 3 changes to G halfway, so its 8 is 55, not 53.
        var score = Parse("chords C | Am | F G | Eb/G\nvoice bass bass oct=2\nplay all 1---5---8---L---");
        var bass = score.Voices[0];

        // Bass sits between B1 and A#2; 5, 8 and L are the fifth, the octave and the fifth below.
        Assert.Equal(new[] { 36, 43, 48, 31, 45, 52, 57, 40, 41, 48, 55, 38, 43, 46, 51, 34 }, Pitches(bass));
        Assert.All(bass.Notes, n => Assert.Equal(4, n.Length));
    }

    [Fact]
    public void Held_chord_is_struck_again_when_the_harmony_changes()
    {
        // One stroke is held for a whole bar, so the change from C to F at step 8 must split it
        // into two strikes of 8 steps.
        var score = Parse("chords C F | G\nvoice pad pad oct=4\nplay all X---------------");
        var pad = score.Voices[0];

        Assert.Equal(new[] { 0, 8, 16 }, pad.Notes.Select(n => n.Step).Distinct());
        Assert.All(pad.Notes, n => Assert.Equal(n.Step == 16 ? 16 : 8, n.Length));
        // Close voicing around F4: every chord tone within B3..A#4.
        Assert.All(pad.Notes, n => Assert.InRange(n.Midi, 59, 70));
        Assert.Equal(new[] { 60, 64, 67 }, pad.Notes.Where(n => n.Step == 0).Select(n => n.Midi).Order());
        Assert.Equal(new[] { 60, 65, 69 }, pad.Notes.Where(n => n.Step == 8).Select(n => n.Midi).Order());
    }

    [Fact]
    public void Later_lines_replace_earlier_ones_on_their_bars_and_start_their_pattern_there()
    {
        var score = Parse("""
            bars 3
            chords C
            voice arp arp oct=4
            play all 1.3.5.8.
            play 2 ..8.....
            drums
            kick all X...x...
            kick 3 XXXXxxxx....gggg
            """);

        var arpSteps = score.Voices[0].Notes.Select(n => n.Step).ToArray();
        // The 8-step pattern runs twice a bar. The later line clears bar 2 and counts its own
        // pattern from step 16, which leaves 18 and 26.
        Assert.Equal(new[] { 0, 2, 4, 6, 8, 10, 12, 14, 18, 26, 32, 34, 36, 38, 40, 42, 44, 46 }, arpSteps);
        var kicks = score.Drums.Where(d => d.Step >= 32).ToArray();
        Assert.Equal(new[] { 32, 33, 34, 35, 36, 37, 38, 39, 44, 45, 46, 47 }, kicks.Select(k => k.Step));
        Assert.Equal(new[] { 1f, 0.75f, 0.4f }, kicks.Select(k => k.Velocity).Distinct());
        Assert.Equal(8, score.Drums.Count(d => d.Step < 32));
    }

    [Theory]
    [InlineData("voice lead lead\nnotes 1 C5:3 | D5:13", "line 5")]
    [InlineData("voice lead nosuch", "unknown instrument")]
    [InlineData("voice lead lead wobble=3", "unknown voice setting")]
    [InlineData("drums\nkick 1-9 X...", "run past")]
    [InlineData("voice lead lead\nnotes 2 C5:16 D5:16", "outside the piece")]
    [InlineData("tempo", "line 4")]
    [InlineData("loudly 3", "unknown statement")]
    [InlineData("chords Cmaj9", "unknown chord quality")]
    public void Mistakes_in_a_score_are_reported_with_where_they_are(string body, string message)
    {
        var error = Assert.Throws<FormatException>(() => Parse("bars 2\n" + body));
        Assert.Contains(message, error.Message);
    }
}
