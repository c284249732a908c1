namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 5: rolling trance over a descending minor progression.</summary>
    public const string Arc = """
        title Arc (Oxbeam)
        tempo 132
        key A minor
        bars 20
        delay 3 0.45
        chords Am | G | F | E | Am | G | F | E | Am | G | F | E
        chords F | G | Am | Am | F | G | E | E

        voice bass bass oct=2 duck=0.7 gate=0.6 decay=0.15 sustain=0.3
        play all .111.111.111.111

        voice pad pad oct=4 duck=0.6 level=0.09
        play all X---------------

        voice arp arp oct=4 send=0.35 duck=0.3
        play all 1358t8531358f853
        play 1-2 1...5...8...5...

        voice lead lead oct=5 send=0.4 release=0.3 vib=0.25
        notes 5 E5:4 A5:4 G5 E5 C5:4 | D5:4 G5:4 F5 D5 B4:4 | C5:4 F5:4 E5 C5 A4:4 | B4:4 G#4:4 E4:4 G#4 B4
        copy 5-7 9
        notes 12 B4 D5 E5:4 G#5:4 B5:4
        notes 13 A5:6 G5 F5:4 C6:4 | B5:6 A5 G5:4 D6:4 | C6:6 B5 A5:4 E5:4 | A5:12 -:4
        copy 13-14 17
        notes 19 G#5:6 A5 B5:4 E6:4 | D6:4 B5:4 G#5:4 E5:4

        drums
        kick all X...X...X...X...
        kick 4,12,20 X...X...X...XXXX
        clap 5-20 ....X.......X...
        ohat all ..x...x...x...x.
        hat 5-20 gxgxgxgxgxgxgxgx
        snare 12,20 x.x.x.x.xxxxXXXX
        crash 5,13 X...............
        """;
}
