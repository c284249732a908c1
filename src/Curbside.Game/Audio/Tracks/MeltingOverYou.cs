namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 11: smooth half-time groove with busy hats and a warm sub.</summary>
    public const string MeltingOverYou = """
        title Melting Over You (Pemberly)
        tempo 116
        key G minor
        bars 16
        delay 3 0.4
        chords Gm7 | Ebmaj7 | Bb | F | Gm7 | Ebmaj7 | Bb | F
        chords Cm7 | Ebmaj7 | Gm7 | F | Cm7 | Ebmaj7 | F | D

        voice bass sub oct=2 duck=0.3
        play all 1-----1-1-----5-

        voice pad pad oct=4 duck=0.4 level=0.11 cutoff=1000
        play all X---------------

        voice keys keys oct=4 send=0.3 level=0.14
        play 1-4 1.5.8.t.f.t.8.5.
        play 9-16 ....X.......X...

        voice lead lead oct=5 send=0.35 vib=0.3 release=0.25 cutoff=1400
        notes 5 D5:3 F5:3 G5 F5:4 D5:4 | Eb5:3 G5:3 Bb5 G5:4 D5:4 | F5:3 D5:3 Bb4 C5:4 D5:4 | C5:8 A4:4 C5:4
        notes 9 G5:4 Bb5:4 C6:4 Bb5 G5 | G5:4 Bb5:4 D6:4 Bb5 G5 | Bb5:4 A5 G5 F5:4 D5:4 | F5:6 A5 C6:8
        copy 9-10 13
        notes 15 A5:4 C6:4 F5:4 A5:4 | F#5:4 A5:4 D6:4 A5 F#5

        drums
        kick all X.......X.x.....
        kick 9-16 X.....x.X.x.....
        snare all ........X.......
        clap 9-16 ........X.......
        hat all xxgxxgxxgxxgxgxg
        ohat 4,8,12,16 ..............x.
        crash 9 X...............
        """;
}
