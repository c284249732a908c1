namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 1: bright disco house, octave bass and off-beat piano stabs.</summary>
    public const string IWantYouToKnowPemberlyRemix = """
        title I Want You To Know (Quillon remix)
        tempo 128
        key Bb major
        bars 20
        delay 2 0.3
        chords Bb | F | Gm | Eb | Bb | F | Gm | Eb | Bb | F | Gm | Eb
        chords Eb | F | Dm | Gm | Eb | F | Gm | F

        voice bass bass oct=2 duck=0.4 cutoff=260 fenv=1400
        play all 1.8.1.8.1.8.1.8.
        play 12,20 1.8.1.8.1.8.5.8.

        voice stab keys oct=4 duck=0.3 send=0.15 decay=0.5 sustain=0.1
        play all ..X...X...X...X.

        voice pad pad oct=4 duck=0.6 level=0.08
        play 13-20 X---------------

        voice arp arp oct=4 send=0.3 duck=0.3
        play 13-20 1358f8531358f853

        voice lead square oct=5 send=0.25
        notes 5 F5 F5 D5 F5:4 G5 F5 D5 | C5:4 -:2 A4 C5 D5 C5:4 | D5 D5 Bb4 D5:4 Eb5 D5 Bb4 | G4:4 Bb4:4 Eb5:6 -:2
        copy 5-7 9
        notes 12 G5:4 F5:4 Eb5 D5 C5:4
        notes 13 Bb5:3 G5:3 Eb5 Bb5:3 G5:3 F5 | A5:3 F5:3 C5 A5:3 F5:3 C6 | A5:4 G5 F5 D5:4 F5:4 | G5:6 F5 D5:4 Bb4:4
        copy 13-14 17
        notes 19 D6:3 Bb5:3 G5 D6:3 Bb5:3 A5 | C6:4 A5:4 F5:4 C5:4

        drums
        kick all X...X...X...X...
        clap all ....X.......X...
        ohat all ..x...x...x...x.
        hat 13-20 xgxgxgxgxgxgxgxg
        snare 12,20 ....x.x.xxxxXXXX
        crash 1,13 X...............
        """;
}
