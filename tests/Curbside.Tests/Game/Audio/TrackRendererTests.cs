
/*
 * Checks the step from a score to finished samples: track length, loop seam, one-shot ending,
 * swing and the mixing of cached notes. Tests write small scores as text and either render them,
 * build the event list through Sequencer, or call NoteCache.Mix on short arrays. A looping track
 * folds whatever rings past its end onto its start, while a one-shot grows longer to hold it.
 */
using Curbside.Game.Audio.Scoring;
using Curbside.Game.Audio.Synth;

namespace Curbside.Tests.Game.Audio;

public class TrackRendererTests
{
    const int Rate = TrackRenderer.SampleRate;

    const string Small = """
        tempo 137
        key A minor
        bars 2
        chords Am | E
        voice bass bass oct=2 duck=0.5
        play all 1.1.5.8.
        voice pad pad oct=4 send=0.3
        play all X---------------
        drums
        kick all X...X...
        hat all ..x.
        """;

    [Theory]
    [InlineData(120)]
    [InlineData(137)]
    [InlineData(96)]
    public void Looping_track_is_exactly_its_bars_long(int tempo)
    {
        var score = ScoreParser.Parse(Small.Replace("tempo 137", $"tempo {tempo}"));
        var samples = TrackRenderer.Render(score);
        // Two bars of four beats: at tempo 120 that is 4 seconds of samples. The release tails
        // must not add to it.
        Assert.Equal((int)Math.Round(2 * 4 * 60.0 / tempo * Rate), samples.Length);
    }

    [Fact]
    public void Tail_of_the_last_bar_is_heard_at_the_start_of_the_loop()
    {
        // One long pad chord in the second bar only; its release runs past the end.
        var samples = TrackRenderer.Render("""
            tempo 120
            bars 2
            chords C
            voice pad pad oct=4 release=1.5
            play 2 X---------------
            """);

        // Bar 1 has no notes of its own, so sound in the first tenth of a second can only be the
        // folded release.
        double head = AudioStats.Rms(samples.AsSpan(0, Rate / 10));
        double bar2 = AudioStats.Rms(samples.AsSpan(samples.Length / 2 + Rate, Rate / 10));
        Assert.True(head > 0.2 * bar2, $"release folded onto the start: {head:F4} vs {bar2:F4}");
        // The jump from last to first sample is held to four average steps, as a larger one would
        // click at each repeat.
        Assert.True(Math.Abs(samples[^1] - samples[0]) < 4 * AudioStats.MeanStep(samples));
    }

    [Fact]
    public void Rendering_is_repeatable()
    {
        Assert.Equal(AudioStats.Hash(TrackRenderer.Render(Small)), AudioStats.Hash(TrackRenderer.Render(Small)));
    }

    [Fact]
    public void One_shot_keeps_its_tail_at_the_end_and_fades_out()
    {
        var once = TrackRenderer.Render("""
            tempo 120
            bars 2
            loop off
            chords C
            voice pad pad oct=4 release=1.5
            play 2 X---------------
            """);

        int twoBars = 4 * Rate;
        Assert.InRange(once.Length, twoBars + Rate / 2, twoBars + 4 * Rate);
        // Nothing is folded back with the loop off, so the empty first bar stays silent.
        Assert.Equal(0f, AudioStats.Peak(once.AsSpan(0, Rate / 10)));
        Assert.Equal(0f, once[^1]);
    }

    [Fact]
    public void Swing_delays_only_the_off_beat_sixteenths()
    {
        string text = Small + "\nsnare all .x..";
        var score = ScoreParser.Parse(text);
        var straight = Sequencer.Build(score, Rate);
        var swung = Sequencer.Build(ScoreParser.Parse(text.Replace("bars 2", "bars 2\nswing 0.2")), Rate);
        // Samples per sixteenth: a beat lasts 60 / 137 s and holds four of them, so a swing of 0.2
        // delays a hit by about 22 ms.
        double sps = 60.0 / 137 / 4 * Rate;

        // Without an odd step in the score, the loop below would pass while testing no delay.
        Assert.Contains(score.Drums, d => d.Step % 2 == 1);
        for (int i = 0; i < score.Drums.Count; i++)
        {
            double shift = swung.Hits[i].Start - straight.Hits[i].Start;
            Assert.Equal(score.Drums[i].Step % 2 == 1 ? 0.2 * sps : 0, shift, 1.0);
        }
        Assert.Equal(straight.Length, swung.Length);
    }

    [Fact]
    public void Cached_sound_is_mixed_in_with_its_overhang_folded_to_the_start()
    {
        var target = new float[10];
        NoteCache.Mix(target, new[] { 1f, 2f, 3f, 4f }, start: 8, scale: 0.5f, wrap: true);
        // 1 and 2 land halved at indexes 8 and 9; 3 and 4 overhang and land halved at 0 and 1.
        Assert.Equal(new[] { 1.5f, 2f, 0, 0, 0, 0, 0, 0, 0.5f, 1f }, target);

        var cut = new float[10];
        NoteCache.Mix(cut, new[] { 1f, 2f, 3f, 4f }, start: 8, scale: 1f, wrap: false);
        Assert.Equal(new[] { 0f, 0, 0, 0, 0, 0, 0, 0, 1, 2 }, cut);
    }
}
