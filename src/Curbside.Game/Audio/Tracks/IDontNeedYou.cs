namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 8: dark electro pop with a galloping bass.</summary>
    public const string IDontNeedYou = """
        title I Don't Need You (Pemberly)
        tempo 126
        key B minor
        bars 20
        delay 3 0.3
        chords Bm | G | D | A | Bm | G | D | A | Bm | G | D | A
        chords Em | G | Bm | A | Em | G | A | F#

        voice bass bass oct=2 duck=0.5 cutoff=180 fenv=1300
        play all 1.111.111.111.11

        voice pad pad oct=4 duck=0.7 cutoff=800 level=0.11
        play all X---------------

        voice stab pluck oct=4 send=0.25 duck=0.4
        play 13-20 X..X..X.X..X..X.

        voice lead lead oct=5 send=0.2 wave2=saw detune=0.12 mix=0.7
        notes 5 F#5:3 F#5:3 D5 B4:4 D5:4 | E5:3 D5:3 B4 G4:4 B4:4 | F#5:3 F#5:3 A5 F#5:4 D5:4 | E5:3 C#5:3 A4 C#5:8
        copy 5-7 9
        notes 12 E5:3 C#5:3 E5 A5:4 G5:4
        notes 13 B5:4 B5 A5 G5:4 E5:4 | D6:4 D6 C#6 B5:4 G5:4 | F#5:4 F#5 E5 D5:4 B4:4 | C#5:6 E5 A5:8
        copy 13-14 17
        notes 19 C#6:4 B5 A5 E5:4 C#5:4 | A#5:4 F#5:4 C#5:4 A#4:4

        drums
        kick all X...X...X...X...
        snare 5-20 ....X.......X...
        clap all ....X.......X...
        hat all ..x...x...x...x.
        hat 13-20 x.xxx.xxx.xxx.xx
        snare 12,20 ....X...X.X.XXXX
        crash 13 X...............
        """;
}
