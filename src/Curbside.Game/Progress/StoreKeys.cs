using System.Globalization;

namespace Curbside.Game.Progress;

/// <summary>
/// Every key the game reads or writes in the preference store. Saves made by earlier versions hold
/// exactly these texts, misspellings included, so none of them may change.
/// </summary>
public static class StoreKeys
{
    /// <summary>Index of the level chosen on the level-select screen, 0 to 11.</summary>
    public const string LevelIndex = "LevelsBaseTraffic";

    /// <summary>The running level number shown after "LEVEL "; one more at every win.</summary>
    public const string LastLevel = "LastLevel";

    /// <summary>The flow managers' coin balance, stored at a win and spent by the car shop list.</summary>
    public const string Coins = "Coins";

    /// <summary>The car-selection screen's own balance; only its purchases lower it.</summary>
    public const string CarSelectionCoins = "coin";

    /// <summary>Passengers picked up in the level being played.</summary>
    public const string Picked = "addsPassengers";

    /// <summary>Passengers dropped off in the level being played.</summary>
    public const string Dropped = "TotalDrop";

    /// <summary>Bonus total of crossings and near misses; never reset.</summary>
    public const string Bonus = "adds";

    /// <summary>Three-step counter behind the number shown when a stop is lost.</summary>
    public const string LostStops = "a";

    public const string Sfx = "SFX";
    public const string Music = "Music";

    /// <summary>Name of the locked level button whose rewarded video is playing.</summary>
    public const string PendingUnlock = "BtnName";

    /// <summary>The chosen car of the car shop list.</summary>
    public const string ChosenCar = "Choosen Car";

    /// <summary>Unlock marks of the eleven lockable level buttons, for levels 1 to 11: a level is open once its key is stored under itself.</summary>
    public static readonly IReadOnlyList<string> Unlocks =
    [
        "btnone", "btntwo", "btnthree", "btnfour", "btnfive", "btnsix",
        "btnseven", "btneight", "btnnine", "btnten", "btneleven",
    ];

    // The settings screen's choices; the "SFX" and "Music" toggles above stay as they are.
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "SfxVolume";
    public const string Fullscreen = "Fullscreen";
    public const string FrameCap = "FrameCap";
    public const string MouseSensitivity = "MouseSensitivity";
    public const string AntiAliasing = "AntiAliasing";

    // Where the window was when the game last closed.
    public const string WindowX = "WindowX";
    public const string WindowY = "WindowY";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";

    /// <summary>The first-time hints of route 1 the player has acted on, one bit each.</summary>
    public const string HintsDone = "HintsDone";

    /// <summary>The stars earned on a level sit under its decimal index.</summary>
    public static string Stars(int level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>A car of the car-selection screen, 2 to 5, once bought ("car2"...); car 1 needs no key.</summary>
    public static string CarBought(int car) => "car" + car.ToString(CultureInfo.InvariantCulture);

    /// <summary>1 once the shop list's car of that name is owned.</summary>
    public static string ShopCarOwned(string carName) => carName + "State";
}
