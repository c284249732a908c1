/*
 * Gathers the score constants of this partial class into one lookup table, built once; a new
 * constant can be found by path only after it gets an entry here.
 */
namespace Curbside.Game.Audio.Tracks;

/// <summary>The score of every music track by its resource path.</summary>
internal static partial class TrackScores
{
    /// <summary>
    /// Keys match exactly, by case and by space, as in "FasterCar_Harrowgate 1", and differ from
    /// the constant names. Indexing with an unknown key throws, and a key entered twice here would
    /// silently keep the later score.
    /// </summary>
    public static IReadOnlyDictionary<string, string> ByPath { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["FadedPemberlyRemix_Brennick"] = FadedPemberlyRemix,
        ["IWantYouToKnowPemberlyRemix_Quillon"] = IWantYouToKnowPemberlyRemix,
        ["FasterCar_Harrowgate 1"] = FasterCar,
        ["SoLong_PemberlyFtJessamy"] = SoLong,
        ["CloserRemix_Pemberly"] = CloserRemix,
        ["Arc_Oxbeam"] = Arc,
        ["FarAway_Pemberly"] = FarAway,
        ["Fly_Tarvik"] = Fly,
        ["IDontNeedYou_Pemberly"] = IDontNeedYou,
        ["FlyHigh_Pemberly"] = FlyHigh,
        ["Light_Tarvik"] = Light,
        ["MeltingOverYou_Pemberly"] = MeltingOverYou,
        ["MenuMusic"] = Menu,
    };
}
