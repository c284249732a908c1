namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 10: sunny piano house with an off-beat bass.</summary>
    public const string Light = """
        title Light (Tarvik)
        tempo 120
        key Ab major
        bars 16
        swing 0.06
        delay 3 0.3
        chords Ab | Eb/G | Fm | Db | Ab | Eb/G | Fm | Db
        chords Db | Eb | Cm | Fm | Db | Eb | Ab | Eb

        voice bass bass oct=2 duck=0.4 cutoff=260
        play all ..1...1...1...18

        voice piano keys oct=4 send=0.2 duck=0.2 decay=0.9 sustain=0.15
        play all X.X..X.X..X.X.X.

        voice pad pad oct=5 level=0.06 duck=0.5
        play 9-16 X---------------

        voice lead lead oct=5 send=0.3 cutoff=1600 level=0.27
        notes 5 Eb4 Ab4 C5 Eb5 C5:4 Ab4:4 | Bb4 G4 Eb4 G4 Bb4:4 Eb5:4 | C5 Ab4 F4 Ab4 C5:4 F5:4 | F5:4 Eb5 Db5 Ab4:8
        notes 9 Ab5:4 F5:4 Db5 Eb5 F5:4 | G5:4 Eb5:4 Bb4 C5 Eb5:4 | G5:4 Eb5:4 C5:4 Eb5:4 | F5:6 Eb5 C5:8
        copy 9-10 13
        notes 15 C5:4 Eb5:4 Ab5:8 | Bb5:4 G5:4 Eb5:4 Bb4:4

        drums
        kick all X...X...X...X...
        clap all ....X.......X...
        ohat all ..x...x...x...x.
        hat 5-16 x.x.x.x.x.x.x.x.
        snare 8,16 ....x...x.x.xxxx
        crash 9 X...............
        """;
}
