namespace Curbside.Game.Audio.Tracks;

internal static partial class TrackScores
{
    /// <summary>Menus: calm, slow seventh chords with a soft bell tune.</summary>
    public const string Menu = """
        title Menu
        tempo 96
        key C major
        bars 16
        swing 0.1
        delay 3 0.4
        loudness 0.16
        chords Cmaj7 | Am7 | Fmaj7 | G | Cmaj7 | Am7 | Dm7 | G
        chords Fmaj7 | Em7 | Dm7 | G | Cmaj7 | Am7 | Fmaj7 | Gsus4

        voice bass sub oct=2 level=0.45
        play all 1.......1..5....

        voice pad pad oct=4 level=0.08 cutoff=800 attack=0.6
        play all X---------------

        voice keys keys oct=4 send=0.3 level=0.12
        play all 1.5.8.5.t.5.8.5.

        voice bell bell oct=5 send=0.4 level=0.24
        notes 1 E5:4 G5:4 B5:6 A5 | G5:4 E5:4 C5:8 | A5:4 C6:4 E6:6 D6 | D6:4 B5:4 G5:8
        notes 5 E5:4 G5:4 B5:4 C6:4 | A5:6 G5 E5:8 | F5:4 A5:4 C6:4 A5:4 | B5:8 -:8
        notes 9 C6:4 A5:4 E5:8 | B5:4 G5:4 E5:8 | A5:4 F5:4 D5:8 | D5:4 G5:4 B5:8
        notes 13 C6:6 B5 G5:8 | E5:6 G5 A5:8 | A5:4 G5:4 F5:4 E5:4 | D5:8 -:8

        drums level=0.5
        kick all X.......X.x.....
        snare all ........g.......
        hat all x.g.x.g.x.g.x.g.
        """;
}
