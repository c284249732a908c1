namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Level 4: half-time future bass with deep pumping chord stabs.</summary>
    public const string CloserRemix = """
        title Closer (Pemberly remix)
        tempo 122
        key C# minor
        bars 16
        delay 3 0.4
        chords A | B | G#m | C#m | A | B | G#m | C#m
        chords A | B | C#m | C#m | A | B | G#m | G#m

        voice bass bass oct=2 duck=0.6 cutoff=240 sustain=0.8
        play all 1-----1-----1-1-

        voice pad pad oct=4 duck=0.85 level=0.12 attack=0.05
        play 1-8 X---------------
        play 9-16 X..X..X...X..X..

        voice arp pluck oct=4 send=0.35 duck=0.5
        play 1-8 1.5.8.5.1.5.8.5.
        play 9-16 8.5.t.5.8.5.f.5.

        voice lead square oct=5 send=0.3 pw=0.5 vib=0.22
        notes 5 E5 C#5 E5 F#5 E5:4 C#5:4 | D#5 B4 D#5 F#5 D#5:4 B4:4 | B4 G#4 B4 D#5 E5:4 D#5:4 | C#5:8 -:4 G#4 B4
        notes 9 C#6:3 B5:3 A5 E5:3 F#5:3 E5 | D#6:3 C#6:3 B5 F#5:3 G#5:3 F#5 | E6:3 D#6:3 C#6 G#5:4 E5:4 | C#6:6 B5 G#5:8
        copy 9-10 13
        notes 15 B5:3 A5:3 G#5 D#5:4 B4:4 | G#5:8 D#5:4 E5:4

        drums
        kick all X......x..X.....
        snare all ........X.......
        clap 9-16 ........X.......
        hat all x.x.x.x.xxx.x.x.
        hat 8,16 x.x.x.x.xxxxxxxx
        crash 9 X...............
        """;
}
