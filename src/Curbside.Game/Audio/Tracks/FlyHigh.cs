namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 9: uplifting major anthem with a walking bass and a soaring chorus.</summary>
    public const string FlyHigh = """
        title Fly High (Pemberly)
        tempo 130
        key F major
        bars 20
        delay 3 0.35
        chords F | Am | Bb | C | F | Am | Bb | C | F | Am | Bb | C
        chords Bb | C | Am | Dm | Bb | C | F | C

        voice bass bass oct=2 duck=0.5 cutoff=230
        play all 1.1.1.1.8.8.5.5.

        voice pad pad oct=4 duck=0.6 level=0.1 cutoff=1500
        play all X---------------

        voice arp arp oct=5 send=0.3 duck=0.2 pw=0.4
        play 1-4,13-20 1.3.5.8.5.3.5.8.

        voice lead lead oct=5 send=0.3 vib=0.2
        notes 5 C5 F5 A5:4 G5 F5 C5:4 | E5 A5 C6:4 Bb5 A5 E5:4 | D5 F5 Bb5:4 A5 F5 D5:4 | E5:4 G5:4 C6:6 -:2
        copy 5-7 9
        notes 12 E5 G5 C6:4 D6:4 E6:4
        notes 13 D6:6 C6 Bb5:4 F5:4 | E6:6 D6 C6:4 G5:4 | C6:4 A5:4 E5:4 A5:4 | F5:6 E5 D5:8
        copy 13-14 17
        notes 19 A5:4 C6:4 F6:8 | E6:4 D6:4 C6:4 G5:4

        voice bell bell oct=5 send=0.3 level=0.16
        notes 13 D6:6 C6 Bb5:4 F5:4 | E6:6 D6 C6:4 G5:4
        copy 13-14 17

        drums
        kick all X...X...X...X...
        clap 5-20 ....X.......X...
        ohat all ..x...x...x...x.
        hat 13-20 xxgxxxgxxxgxxxgx
        snare 12,20 x.x.x.x.xxxxXXXX
        crash 5,13,17 X...............
        """;
}
