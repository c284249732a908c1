namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 7: quick dorian funk, syncopated bass and choppy keys.</summary>
    public const string Fly = """
        title Fly (Tarvik)
        tempo 136
        key C dorian
        bars 20
        delay 2 0.3
        chords Cm7 | F | Cm7 | F | Cm7 | F | Cm7 | F | Cm7 | F | Cm7 | F
        chords Eb | Bb | F | Cm7 | Eb | Bb | F | Gm7

        voice bass bass oct=2 duck=0.3 gate=0.7
        play all 1..1.1.8..1.5.1.

        voice keys keys oct=4 send=0.15 decay=0.4 sustain=0
        play all ..X..X....X..X..

        voice pad pad oct=4 level=0.07 duck=0.4
        play 13-20 X---------------

        voice lead square oct=5 pw=0.3 send=0.25 gate=0.75
        notes 5 G5 Bb5 G5 F5 Eb5 C5 Eb5:4 | F5 A5 C6 A5 G5:4 F5:4 | G5 Bb5 G5 F5 Eb5 D5 C5:4 | A4:4 C5:4 F5:6 -:2
        copy 5-8 9
        notes 13 Bb5:4 G5:4 Eb5 F5 G5:4 | F5:4 D5:4 Bb4 C5 D5:4 | C6:4 A5:4 F5 G5 A5:4 | G5:6 Eb5 C5:8
        copy 13-15 17
        notes 20 D5:4 F5:4 G5:4 Bb5:4

        drums
        kick all X..x..x...X..x..
        snare all ....X..g.g..X...
        hat all xgxgxgxgxgxgxgxg
        ohat all ..............x.
        snare 12,20 ....X..g.gxxXXXX
        crash 13 X...............
        """;
}
