using Curbside.Game.Progress;

namespace Curbside.Game.Levels;

/// <summary>The tags and object names the game's components react to, as the levels use them.</summary>
public static class LevelNames
{
    public const int LevelCount = GameLevels.Count;
    public const int TrafficLayer = 9;

    public const string Car = "Car";
    public const string CarLeft = "carleft";

    public const string ParkPoint = "ParkPoint";
    public const string ParkPoint2 = "ParkPoint2";
    public const string DropPoint = "DropPoint";
    public const string Stars = "Stars";
    public const string Gems = "Gems";
    public const string Coin = "Coin";
    public const string CrossIt = "CrossIt";
    public const string NarrowMiss = "NarrowMiss";
    public const string HideStart = "HideStart";
    public const string HideEnd = "HideEnd";
    public const string HideLeftCars = "HideLeftCars";
    public const string ShowLeftcars = "ShowLeftcars";
    public const string Finishfirst = "Finishfirst";

    /// <summary>Every kind of waiting passenger, by the tag the boarding triggers and the vehicle test.</summary>
    public static readonly IReadOnlyList<string> PassengerKinds =
        ["Yellow", "Green", "Blue", "PerPal", "CharacterRoll", "CharacterClimb1", "Dummy", "CharacterR"];

    /// <summary>Kinds that raise the pick-up count when they board.</summary>
    public static readonly IReadOnlyList<string> CountedKinds = ["Yellow", "Green", "Blue", "PerPal", "CharacterRoll"];

    /// <summary>The music of each level, which is also the name of its level-end report object.</summary>
    public static IReadOnlyList<string> Songs => GameLevels.Songs;

    public static bool IsCounted(string kind) => Contains(CountedKinds, kind);

    /// <summary>Kinds whose boarding makes a riding passenger that claims a seat named "target".</summary>
    public static bool TakesSeat(string kind) => IsCounted(kind) || kind == "CharacterR";

    public static string FileName(int index) => $"level{index:00}.json";

    static bool Contains(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == s) return true;
        return false;
    }
}
