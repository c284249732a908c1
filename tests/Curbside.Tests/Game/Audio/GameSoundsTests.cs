/*
 * Checks the game's generated music and effects: the registered paths, the rendered samples and
 * the scores behind them. Clip takes finished audio from s_clips, which is filled once for the
 * whole class, while ScoreOf parses the score text of a path afresh. Tests on sound measure
 * samples with AudioStats, and tests on composition read notes, chords and drums from the score.
 * The clips are shared between tests, so their samples must not be changed in place.
 */
using System.Diagnostics;
using Curbside.Engine.Audio;
using Curbside.Game.Audio;
using Curbside.Game.Audio.Scoring;
using Curbside.Game.Audio.Synth;

namespace Curbside.Tests.Game.Audio;

public class GameSoundsTests
{
    /// <summary>
    /// The first use registers and loads every path; later tests reuse the same clips, so the cost
    /// of loading is paid once however many theory rows there are.
    /// </summary>
    static readonly Lazy<Dictionary<string, AudioClip>> s_clips = new(() =>
    {
        GameSounds.RegisterAll();
        return GameSounds.AllPaths.ToDictionary(p => p, p => ClipLibrary.Load(p)!);
    });

    static AudioClip Clip(string path) => s_clips.Value[path];

    static Score ScoreOf(string path) => ScoreParser.Parse(GameSounds.ScoreOf(path)!);

    public static TheoryData<string> AllPaths => new(GameSounds.AllPaths);
    /// <summary>
    /// Twelve level tracks plus the menu track; effects have no place here because the tests using
    /// this list need a score.
    /// </summary>
    public static TheoryData<string> MusicPaths => new(GameSounds.LevelTrackPaths.Append(GameSounds.MenuTrackPath));
    public static TheoryData<string> LevelPaths => new(GameSounds.LevelTrackPaths);
    public static TheoryData<string> EffectPaths => new(GameSounds.EffectPaths);

    [Fact]
    public void Every_sound_of_the_game_has_its_path()
    {
        Assert.Equal(12, GameSounds.LevelTrackPaths.Distinct().Count());
        // The order matters as well as the names: a level's index picks its track, and index 2 is
        // the one with the trailing " 1".
        Assert.Equal("FasterCar_Harrowgate 1", GameSounds.LevelTrackPaths[2]);
        Assert.Equal(new[] { "Sfx/Hit1", "Sfx/Hit2", "Sfx/Hit3" }, GameSounds.HitPaths);
        Assert.Equal(
            new[] { "Sfx/Crash", "Sfx/CoinPickUp", "Sfx/Win", "Sfx/Lose", "Sfx/Click", "Sfx/Change", "Sfx/Spend" },
            new[] { GameSounds.CrashPath, GameSounds.CoinPickUpPath, GameSounds.WinPath, GameSounds.LosePath, GameSounds.ClickPath, GameSounds.ChangePath, GameSounds.SpendPath });
        GameSounds.RegisterAll();
        Assert.All(GameSounds.AllPaths, p => Assert.True(ClipLibrary.IsRegistered(p), p));
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void Each_clip_is_audible_finite_and_within_full_scale(string path)
    {
        var clip = Clip(path);
        var s = clip.Samples;

        Assert.Equal((22050, 1), (clip.SampleRate, clip.Channels));
        Assert.True(AudioStats.AllFinite(s), "no NaN or infinity");
        Assert.True(AudioStats.Peak(s) <= 1f);
        Assert.True(AudioStats.Rms(s) > 0.03, $"RMS {AudioStats.Rms(s):F4}");
    }

    [Theory]
    [MemberData(nameof(MusicPaths))]
    public void Music_lasts_thirty_seconds_of_whole_bars_and_loops_without_a_seam(string path)
    {
        var clip = Clip(path);
        var score = ScoreOf(path);
        var s = clip.Samples;

        Assert.True(clip.LengthSeconds >= 30, $"{clip.LengthSeconds:F1} s");
        // A bar has 16 steps, four to a beat. At tempo 120 a beat lasts 0.5 s, so a bar lasts 2 s
        // or 44100 samples. Rounding is done once, on the whole piece, so fractions of a sample do
        // not add up from bar to bar.
        double samplesPerBar = 16 * 60.0 / score.Tempo / 4 * clip.SampleRate;
        Assert.Equal((int)Math.Round(score.Bars * samplesPerBar), s.Length);
        // Played on from the last sample, the first one must look like any other next sample.
        double seam = Math.Abs(s[^1] - s[0]);
        // The limit follows the track's own average step, since a bright or loud piece has larger
        // steps everywhere and a fixed limit would misjudge it.
        Assert.True(seam < 3 * AudioStats.MeanStep(s), $"seam step {seam:F4} against typical {AudioStats.MeanStep(s):F4}");
        // No silence at either end: the loop keeps playing through the seam.
        Assert.True(AudioStats.Rms(s.AsSpan(0, 2205)) > 0.02 && AudioStats.Rms(s.AsSpan(s.Length - 2205)) > 0.02);
    }

    [Fact]
    public void Level_tracks_are_separate_pieces()
    {
        var scores = GameSounds.LevelTrackPaths.Select(ScoreOf).ToArray();
        var hashes = GameSounds.LevelTrackPaths.Append(GameSounds.MenuTrackPath).Select(p => AudioStats.Hash(Clip(p).Samples));

        // Twelve level tracks and the menu track make thirteen different fingerprints.
        Assert.Equal(13, hashes.Distinct().Count());
        Assert.Equal(12, scores.Select(s => s.Tempo).Distinct().Count());
        Assert.Equal(12, scores.Select(s => s.Key.Tonic).Distinct().Count());
        // Compares the first eight lead pitches as text, so two tracks may not open with the same
        // tune even at another tempo. Each level score needs exactly one voice called "lead", or
        // Single throws.
        Assert.Equal(12, scores.Select(s => string.Join(' ', s.Voices.Single(v => v.Name == "lead").Notes.Take(8).Select(n => n.Midi))).Distinct().Count());
    }

    [Fact]
    public void Menu_music_is_calmer_than_any_level()
    {
        var menu = ScoreOf(GameSounds.MenuTrackPath);
        // The slowest level must still be at least 12 above the menu's tempo, and the next check
        // requires each level to be louder on average too.
        Assert.All(GameSounds.LevelTrackPaths.Select(ScoreOf), s => Assert.True(s.Tempo >= menu.Tempo + 12, s.Title));
        double menuRms = AudioStats.Rms(Clip(GameSounds.MenuTrackPath).Samples);
        Assert.All(GameSounds.LevelTrackPaths, p => Assert.True(AudioStats.Rms(Clip(p).Samples) > menuRms, p));
    }

    [Theory]
    [MemberData(nameof(MusicPaths))]
    public void Parts_keep_to_the_harmony(string path)
    {
        var score = ScoreOf(path);
        var bass = score.Voices.Single(v => v.Name == "bass");
        // A score without a lead is judged by its bell voice. Having neither fails the test, as
        // does a note on a step with no chord.
        var lead = score.Voices.SingleOrDefault(v => v.Name == "lead") ?? score.Voices.Single(v => v.Name == "bell");

        // The bass only ever plays notes of the chord it sits under.
        Assert.All(bass.Notes, n => Assert.True(score.ChordAt(n.Step)!.Contains(n.Midi), $"bass {n} under {score.ChordAt(n.Step)}"));
        // The tune stays in the key, leaving it only for a note of the chord below.
        Assert.All(lead.Notes, n => Assert.True(score.Key.Contains(n.Midi % 12) || score.ChordAt(n.Step)!.Contains(n.Midi), $"{n} in {score.Key}"));
        // On the beats the tune mostly lands on chord tones.
        var onBeats = lead.Notes.Where(n => n.Step % 4 == 0).ToArray();
        // The cast makes this a real fraction. A tune with no note on a beat gives 0/0, which is
        // not a number, and so fails the check below.
        double fit = onBeats.Count(n => score.ChordAt(n.Step)!.Contains(n.Midi)) / (double)onBeats.Length;
        Assert.True(fit >= 0.7, $"{fit:P0} of on-beat notes are chord tones");
        // A tune through at least half the piece, and a kick on most downbeats.
        Assert.True(lead.Notes.Select(n => n.Step / 16).Distinct().Count() * 2 >= score.Bars);
        int downbeats = score.Drums.Count(d => d.Kind == Curbside.Game.Audio.Synth.DrumKind.Kick && d.Step % 16 == 0);
        // Kicks on the first step of a bar must cover three quarters of the bars: 12 of 16.
        // Multiplying both sides avoids the truncation of an integer division.
        Assert.True(downbeats * 4 >= score.Bars * 3);
    }

    [Theory]
    [MemberData(nameof(EffectPaths))]
    public void Effects_are_short(string path)
    {
        double length = Clip(path).LengthSeconds;
        Assert.InRange(length, 0.02, 4.0);
    }

    [Theory]
    [InlineData(GameSounds.WinPath, 1.6, 3.0)]
    [InlineData(GameSounds.LosePath, 1.2, 2.2)]
    [InlineData(GameSounds.ClickPath, 0.01, 0.1)]
    public void Jingles_have_their_lengths(string path, double min, double max) =>
        Assert.InRange(Clip(path).LengthSeconds, min, max);

    [Fact]
    public void Lose_jingle_falls_in_pitch()
    {
        var s = Clip(GameSounds.LosePath).Samples;
        // Band-limit to the tune so zero crossings follow its pitch.
        var smooth = (float[])s.Clone();
        // Filters in place, which is why it works on a clone: s belongs to the clip shared by the
        // other tests.
        Curbside.Game.Audio.Synth.Effects.LowPass(smooth, 900f, 22050, loop: false);
        // A fifth of a second, 4410 samples. The late window ends one window before the clip does,
        // so the last fifth, where the sound ends, is left out.
        int window = 22050 / 5;
        int early = AudioStats.RisingZeroCrossings(smooth.AsSpan(0, window));
        int late = AudioStats.RisingZeroCrossings(smooth.AsSpan(smooth.Length - 2 * window, window));
        // The fall must exceed a fifth: with 100 crossings early, at most 79 may come late.
        Assert.True(late < early * 0.8, $"{early} crossings early, {late} late");
    }

    [Fact]
    public void Hit_sounds_differ_from_each_other()
    {
        Assert.Equal(3, GameSounds.HitPaths.Select(p => AudioStats.Hash(Clip(p).Samples)).Distinct().Count());
    }

    [Fact]
    public void Registering_renders_nothing_and_a_clip_is_rendered_only_once()
    {
        var first = Clip(GameSounds.LevelTrackPaths[0]);
        // Read after Clip has filled s_clips, so renders caused by that first load are already in
        // the count.
        int before = TrackRenderer.RenderCount;
        GameSounds.RegisterAll();
        Assert.Equal(before, TrackRenderer.RenderCount);

        var again = ClipLibrary.Load(GameSounds.LevelTrackPaths[0])!;
        Assert.True(again.IsRendered);
        // The same array, not an equal copy: registering again must not throw away audio that is
        // already rendered.
        Assert.Same(first.Samples, again.Samples);
        Assert.Equal(before, TrackRenderer.RenderCount);
    }

    [Fact]
    public void All_music_renders_in_a_few_seconds_and_always_the_same()
    {
        var paths = GameSounds.LevelTrackPaths.Append(GameSounds.MenuTrackPath).ToArray();
        // Fetched before the clock starts, so the time covers rendering alone.
        var texts = paths.Select(p => GameSounds.ScoreOf(p)!).ToArray();
        var clock = Stopwatch.StartNew();
        // ToArray makes the renders happen here; a lazy Select would put them off until after the
        // clock had stopped.
        var fresh = texts.Select(TrackRenderer.Render).ToArray();
        clock.Stop();

        Assert.True(clock.Elapsed.TotalSeconds < 12, $"{clock.Elapsed.TotalSeconds:F1} s for all tracks");
        // Compares these renders with the shared clips after timing, so a first load of s_clips
        // does not count. Equal hashes require the same bits, so rendering may not depend on
        // unseeded randomness or on what was rendered before.
        for (int i = 0; i < paths.Length; i++)
            Assert.Equal(AudioStats.Hash(Clip(paths[i]).Samples), AudioStats.Hash(fresh[i]));
    }
}
