namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 2 and the fixed game track: fast minor rock drive with chugging bass.</summary>
    public const string FasterCar = """
        title Faster Car (Harrowgate)
        tempo 140
        key E minor
        bars 20
        delay 3 0.25
        chords Em | Em | C | D | Em | Em | C | D | Em | Em | C | D
        chords G | D | Em | C | G | D | C | B

        voice bass bass oct=2 cutoff=320 fenv=1600 gate=0.7
        play all >1.1.1.>1.1.1.>1.1.
        play 13-20 >1.1.8.>1.1.5.>1.8.

        voice chug pluck oct=3 duck=0.2 fdecay=0.08 level=0.18
        play all X.X.X.X.X.X.X.X.
        play 1-4 X...X...X...X.X.

        voice pad pad oct=4 level=0.08 cutoff=1600
        play 13-20 X---------------

        voice lead lead oct=5 send=0.2 cutoff=2400
        notes 5 B4 E5 G5 F#5 E5:4 B4:4 | D5 E5 G5 A5 B5:6 -:2 | C6:4 B5 G5 E5:4 G5:4 | F#5:4 E5 D5 A4:8
        copy 5-7 9
        notes 12 F#5 A5 D6:4 C6 B5 A5:4
        notes 13 D6:6 B5 G5:4 B5:4 | A5:6 F#5 D5:4 F#5:4 | G5:3 F#5:3 E5 B5:4 G5:4 | E5:6 D5 C5:4 E5:4
        copy 13-14 17
        notes 19 G5:3 E5:3 G5 C6:4 G5:4 | F#5:4 D#5:4 B4:4 D#5 F#5

        drums level=1.1
        kick 1-12 X.....x.X.x.....
        kick 13-20 X.x...x.X.x...x.
        snare all ....X.......X...
        snare 12,20 ....X..xX.xxXXXX
        hat all x.x.x.x.x.x.x.x.
        ohat 13-20 ..............x.
        crash 5,13 X...............
        """;
}
