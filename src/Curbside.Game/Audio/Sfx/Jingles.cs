namespace Curbside.Game.Audio.Sfx;

/// <summary>The win and lose jingles, written as one-shot scores.</summary>
internal static class Jingles
{
    /// <summary>Rising major arpeggio into a held chord with bells and a crash.</summary>
    public const string Win = """
        title Win
        tempo 150
        key D major
        bars 1
        loop off
        loudness 0.25
        delay 2 0.3
        chords D

        voice lead lead oct=5 send=0.2 cutoff=2600 release=0.3
        notes 1 D5 F#5 A5 >D6:10
        voice harmony square oct=5 level=0.18 release=0.3
        notes 1 A4 D5 F#5 >A5:10
        voice chord pad oct=4 attack=0.02 release=0.4 level=0.16 cutoff=2500
        notes 1 -:6 D4+F#4+A4+D5:10
        voice bass bass oct=2 gate=1 sustain=0.8
        notes 1 D3:2 D3:2 D3:2 D2:10
        voice sparkle bell send=0.4 level=0.22
        notes 1 -:6 D6:1 F#6:1 A6:1 D7:1 A6:1 D7:1 F#7:4

        drums
        kick 1 X.x.x.X.........
        snare 1 xxxxxxX.........
        crash 1 ......X.........
        """;

    /// <summary>A falling minor line whose last note sags away.</summary>
    public const string Lose = """
        title Lose
        tempo 120
        key A minor
        bars 1
        loop off
        loudness 0.22

        voice line square oct=5 release=0.08 pw=0.4
        notes 1 E5:2 C5:2 A4:2
        voice sag square oct=4 bend=-6 bendtime=0.7 vib=0.4 vibdelay=0.1 vibrate=6 release=0.3 sustain=0.8
        notes 1 -:6 F4:5
        voice low sub oct=2 release=0.4
        notes 1 A2:2 A2:2 A2:2 F2:5
        """;
}
