namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 0: pumping minor house, pluck arpeggio under a syncopated lead.</summary>
    public const string FadedPemberlyRemix = """
        title Faded (Brennick remix)
        tempo 124
        key F# minor
        bars 20
        swing 0.08
        delay 3 0.35
        chords F#m | D | A | E | F#m | D | A | E | F#m | D | A | E
        chords D | E | C#m | F#m | D | E | F#m | E

        voice bass bass oct=2 duck=0.5
        play all 1-.1 .1.1 1-.1 .18.

        voice pad pad oct=4 duck=0.7 send=0.2
        play all X---------------

        voice arp pluck oct=4 duck=0.4 send=0.3
        play 1-4 1.5.8.5.t.5.8.5.
        play 5-20 1585t585f5853585

        voice lead lead oct=5 send=0.25 duck=0.15
        notes 5  C#5:3 C#5:3 A4 C#5 B4 A4 F#4 | D5:3 C#5:3 A4:4 F#4 A4:4 | E5:3 E5:3 C#5 B4 C#5 E5 F#5 | E5:4 B4 G#4 B4:8
        copy 5-7 9
        notes 12 G#4:3 B4:3 E5:4 F#5 G#5:4
        notes 13 F#5:4 E5 F#5:4 A5 F#5:4 | G#5:4 F#5 E5:4 B4 E5:4 | E5:3 E5:3 C#5 E5 G#5:6 | F#5:6 E5 C#5:4 -:4
        copy 13-14 17
        notes 19 A5:3 G#5:3 F#5 E5 F#5:6 | E5:4 B4:4 G#4:4 B4:4

        drums
        kick all X...x...X...x...
        kick 12,20 X...x...X...X.XX
        clap 5-20 ....X.......X...
        snare 12,20 ....x...x.xxXXXX
        hat all ..x...x...x...x.
        hat 13-20 gxgxgxgxgxgxgxgx
        ohat 13-20 ..x...x...x...x.
        crash 5,13 X...............
        """;
}
