using Curbside.Engine.Audio;

namespace Curbside.Tests.Game.Audio;

/// <summary>Tiny silent clips under the game's resource paths, named after their path.</summary>
internal static class TestClips
{
    public const string FixedTrack = "FasterCar_Harrowgate 1";
    public const string Menu = "MenuMusic";

    /// <summary>
    /// Order matters: tests pick a track by index, such as the first one for the first level.
    /// </summary>
    public static readonly string[] LevelTracks =
    {
        "FadedPemberlyRemix_Brennick",
        "IWantYouToKnowPemberlyRemix_Quillon",
        "FasterCar_Harrowgate 1",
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

    public static readonly string[] Effects =
    {
        "Sfx/Hit1", "Sfx/Hit2", "Sfx/Hit3", "Sfx/Crash", "Sfx/CoinPickUp", "Sfx/Win", "Sfx/Lose", "Sfx/Click", "Sfx/Change", "Sfx/Spend",
    };

    public static void RegisterAll()
    {
        foreach (var path in LevelTracks.Append(Menu).Concat(Effects))
        {
            string p = path;
            // Each clip is 800 mono samples at 8000 Hz, a tenth of a second, and is named by its
            // path so that tests can recognise it.
            ClipLibrary.Register(p, () => new AudioClip(p, 8000, 1, new float[800]));
        }
    }

    public static AudioClip Get(string path) => ClipLibrary.Load(path) ?? throw new InvalidOperationException($"no test clip {path}");
}
