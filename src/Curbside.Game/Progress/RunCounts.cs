using Curbside.Engine.Persistence;

namespace Curbside.Game.Progress;

/// <summary>
/// The counts of the level being played: passengers picked up and dropped off, and the bonus total
/// (which is never reset and carries over to later levels). Every read and write of them goes
/// through here. They live in the store, where a new scene, the developer reset and a save find
/// them, so a count changed here is written at once with the value the player sees.
/// </summary>
public static class RunCounts
{
    /// <summary>What each crossing or near miss adds to the bonus total.</summary>
    public const int BonusStep = 5;

    public static int Picked => Prefs.GetInt(StoreKeys.Picked);
    public static int Dropped => Prefs.GetInt(StoreKeys.Dropped);
    public static int Bonus => Prefs.GetInt(StoreKeys.Bonus);

    /// <summary>A level starts: nobody picked up or dropped off yet.</summary>
    public static void Reset()
    {
        Prefs.SetInt(StoreKeys.Picked, 0);
        Prefs.SetInt(StoreKeys.Dropped, 0);
    }

    public static void AddPicked() => Prefs.SetInt(StoreKeys.Picked, Picked + 1);

    public static void AddDropped() => Prefs.SetInt(StoreKeys.Dropped, Dropped + 1);

    /// <summary>Adds one bonus step and returns the new total.</summary>
    public static int AddBonus()
    {
        int total = Bonus + BonusStep;
        Prefs.SetInt(StoreKeys.Bonus, total);
        return total;
    }
}
