namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 3: swung major pop, bell arpeggios answering the lead.</summary>
    public const string SoLong = """
        title So Long (Pemberly ft. Jessamy)
        tempo 118
        key D major
        bars 16
        swing 0.14
        delay 3 0.3
        chords D | Bm | G | A | D | Bm | G | A
        chords G | A | F#m | Bm | G | A | D | A

        voice bass sub oct=2 duck=0.3
        play all 1..1..1.1..1..5.

        voice pad pad oct=4 duck=0.5 cutoff=1400
        play all X---------------

        voice bell bell oct=5 send=0.35
        notes 1 F#5 A5 D6:4 A5 F#5 E5:4 | D5 F#5 B5:4 F#5 D5 C#5:4 | B4 D5 G5:4 D5 B4 A4:4 | C#5 E5 A5:4 G5 E5 C#5:4
        play 9-16 ..1.5.8...5.t...

        voice lead lead oct=5 send=0.2 cutoff=1500
        notes 5 A4 D5 E5 F#5:4 E5 D5:4 | F#5:4 D5 B4:6 -:4 | G4 B4 D5 E5:4 D5 B4:4 | C#5:4 E5:4 A4:8
        notes 9 B5:3 A5:3 G5 D5:4 G5:4 | C#6:3 B5:3 A5 E5:4 A5:4 | A5:3 F#5:3 C#5 F#5:4 A5:4 | B5:6 A5 F#5:4 D5:4
        copy 9-10 13
        notes 15 F#5:3 E5:3 D5 A5:6 -:2 | E5:4 C#5:4 A4:4 -:4

        drums
        kick all X.....X...X.....
        kick 9-16 X.....X...X...x.
        clap all ....X.......X...
        hat all x.xgx.xgx.xgx.xg
        ohat 8,16 ..............x.
        crash 9 X...............
        """;
}
