namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 6: laid-back tropical house, mallet hook and seventh chords.</summary>
    public const string FarAway = """
        title Far Away (Pemberly)
        tempo 112
        key Eb major
        bars 16
        swing 0.15
        delay 3 0.35
        chords Ebmaj7 | Cm7 | Abmaj7 | Bb | Ebmaj7 | Cm7 | Abmaj7 | Bb
        chords Abmaj7 | Bb | Gm7 | Cm7 | Abmaj7 | Bb | Ebmaj7 | Bb

        voice bass sub oct=2 duck=0.3
        play all 1..1..8.1..1..5.

        voice pad pad oct=4 duck=0.5 cutoff=900 level=0.09
        play all X---------------

        voice pluck pluck oct=4 send=0.3 duck=0.3 level=0.16
        play all ..X...X...X...X.

        voice mallet bell oct=5 send=0.35 level=0.3
        notes 1 G5 Bb5 G5 Eb5:4 D5 Eb5:4 | G5 Bb5 G5 C5:4 Bb4 C5:4 | Ab5 C6 Ab5 Eb5:4 C5 Eb5:4 | F5:4 D5:4 Bb4:8
        play 9-16 1.5.8.5.t.5.8.5.

        voice lead lead oct=5 send=0.3 cutoff=1300 fenv=1800 level=0.26
        notes 5 Bb5:3 G5:3 Eb5 F5 G5 Bb5:4 | C6:3 Bb5:3 G5 Eb5:4 -:4 | Ab5:3 G5:3 Eb5 C5 Eb5 G5:4 | F5:6 D5 Bb4:4 D5:4
        notes 9 C6:4 Bb5 Ab5 G5:4 Eb5:4 | D6:4 C6 Bb5 F5:4 D5:4 | Bb5:4 D6 Bb5 G5:4 F5:4 | G5:6 Eb5 C5:8
        copy 9-10 13
        notes 15 Eb6:4 D6 Bb5 G5:4 Bb5:4 | F5:8 D5:4 F5:4

        drums level=0.9
        kick all X...X...X...X...
        clap all ....X.......X...
        hat all xgxgxgxgxgxgxgxg
        snare all ..g....g..g....g
        ohat 8,16 ..........x...x.
        """;
}
