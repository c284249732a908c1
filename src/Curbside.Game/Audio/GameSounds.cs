using Curbside.Engine.Audio;
using Curbside.Game.Audio.Scoring;
using Curbside.Game.Audio.Sfx;
using Curbside.Game.Audio.Tracks;

namespace Curbside.Game.Audio;

/// <summary>
/// Every sound of the game, made by code and offered to <see cref="ClipLibrary"/> under its
/// resource path. Registering costs nothing; a clip is synthesised the first time it is loaded
/// (scene set-up, not the frame loop) and kept for the rest of the run.
/// </summary>
public static class GameSounds
{
    public const string MenuTrackPath = "MenuMusic";

    /// <summary>The fixed game track, which is also level 2's.</summary>
    public const string GameTrackPath = "FasterCar_Harrowgate 1";

    public const string Hit1Path = "Sfx/Hit1";
    public const string Hit2Path = "Sfx/Hit2";
    public const string Hit3Path = "Sfx/Hit3";
    public const string CrashPath = "Sfx/Crash";
    public const string CoinPickUpPath = "Sfx/CoinPickUp";
    public const string WinPath = "Sfx/Win";
    public const string LosePath = "Sfx/Lose";
    public const string ClickPath = "Sfx/Click";
    public const string ChangePath = "Sfx/Change";
    public const string SpendPath = "Sfx/Spend";

    /// <summary>The level tracks by level index, 0 to 11.</summary>
    public static IReadOnlyList<string> LevelTrackPaths { get; } = new[]
    {
        "FadedPemberlyRemix_Brennick",
        "IWantYouToKnowPemberlyRemix_Quillon",
        GameTrackPath,
        "SoLong_PemberlyFtJessamy",
        "CloserRemix_Pemberly",
        "Arc_Oxbeam",
        "FarAway_Pemberly",
        "Fly_Tarvik",
        "IDontNeedYou_Pemberly",
        "FlyHigh_Pemberly",
        "Light_Tarvik",
        "MeltingOverYou_Pemberly",
    };

    public static IReadOnlyList<string> HitPaths { get; } = new[] { Hit1Path, Hit2Path, Hit3Path };

    public static IReadOnlyList<string> EffectPaths { get; } = new[]
    {
        Hit1Path, Hit2Path, Hit3Path, CrashPath, CoinPickUpPath, WinPath, LosePath, ClickPath, ChangePath, SpendPath,
    };

    public static IReadOnlyList<string> AllPaths { get; } =
        LevelTrackPaths.Append(MenuTrackPath).Concat(EffectPaths).ToArray();

    static readonly Dictionary<string, Func<float[]>> s_makers = BuildMakers();
    static readonly Dictionary<string, float[]> s_rendered = new(StringComparer.Ordinal);

    public static void RegisterAll()
    {
        foreach (var path in AllPaths)
        {
            string p = path;
            // Lazy, so loading a clip costs nothing and a warm-up renders it on its own thread.
            ClipLibrary.Register(p, () => Rendered(p) is { } done
                ? new AudioClip(p, TrackRenderer.SampleRate, 1, done)
                : new AudioClip(p, TrackRenderer.SampleRate, 1, () => Samples(p)));
        }
    }

    /// <summary>The score text of a music path, or null for an effect made directly in code.</summary>
    internal static string? ScoreOf(string path) => TrackScores.ByPath.TryGetValue(path, out var text) ? text : null;

    static float[]? Rendered(string path)
    {
        lock (s_rendered) return s_rendered.TryGetValue(path, out var samples) ? samples : null;
    }

    /// <summary>
    /// Rendered once per run, so registering again never pays for synthesis twice. Warm-up threads
    /// and the main loop may render different clips at once; only the cache is locked, not the synthesis.
    /// </summary>
    static float[] Samples(string path)
    {
        if (Rendered(path) is { } done) return done;
        var samples = s_makers[path]();
        lock (s_rendered) return s_rendered.TryAdd(path, samples) ? samples : s_rendered[path];
    }

    static Dictionary<string, Func<float[]>> BuildMakers()
    {
        var makers = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
        {
            [Hit1Path] = SoundEffects.Hit1,
            [Hit2Path] = SoundEffects.Hit2,
            [Hit3Path] = SoundEffects.Hit3,
            [CrashPath] = SoundEffects.Crash,
            [CoinPickUpPath] = SoundEffects.CoinPickUp,
            [WinPath] = () => TrackRenderer.Render(Jingles.Win),
            [LosePath] = () => TrackRenderer.Render(Jingles.Lose),
            [ClickPath] = SoundEffects.Click,
            [ChangePath] = SoundEffects.Change,
            [SpendPath] = SoundEffects.Spend,
        };
        foreach (var (path, text) in TrackScores.ByPath)
        {
            string score = text;
            makers[path] = () => TrackRenderer.Render(score);
        }
        return makers;
    }
}
