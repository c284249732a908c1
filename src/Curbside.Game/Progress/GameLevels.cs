namespace Curbside.Game.Progress;

/// <summary>The twelve levels the game ships, by index.</summary>
public static class GameLevels
{
    public const int Count = 12;

    /// <summary>
    /// The music of each level by index. Its name is also that of the level-end report object:
    /// passing the one of level i reports the end of level i + 1.
    /// </summary>
    public static readonly IReadOnlyList<string> Songs =
    [
        "Faded", "Iwanttoyouknow", "FasterCar", "SoLong", "CloserRemex", "Arc_Oxbeam",
        "FarAway", "Fly_Tarvik", "IDontNeedYou", "FlyHigh", "Light_Tarvikii", "MeltingOverYou",
    ];
}
