using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Game.Flow;
using Curbside.Game.Input.Autoplay;
using Curbside.Game.Menus;
using Curbside.Game.Passengers;
using Curbside.Game.Progress;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Scenes.Tour;

/// <summary>
/// The pictures of the game's screens and moments, in the order the tour takes them. Each set-up
/// starts from an empty store with a little progress, so the pictures do not depend on anyone's
/// saved game; the bot plays where a moment of play is wanted, and a held finger drives into traffic.
/// </summary>
public static class ScreenTour
{
    /// <summary>The route of the moments of play: the seaside route, with its charm.</summary>
    public const int PlayRoute = 3;

    public static IReadOnlyList<TourShot> Shots()
    {
        var finger = new TourFinger();
        return new List<TourShot>
        {
            new("home.png", w => Scene(w, finger, SceneNames.Home), (_, t) => t >= 2.0),
            new("car-selection.png", w => Scene(w, finger, SceneNames.CarSelection), (w, t) =>
            {
                // The second car is not bought yet: it shows how a car for sale looks.
                var s = w.FindFirstComponent<CarSelection>(activeAndEnabledOnly: true);
                if (t >= 0.3 && s != null && s.car_counter == 1) s.NextPress();
                return t >= 1.6;
            }),
            new("level-select.png", w => Scene(w, finger, SceneNames.LevelsSelection), (_, t) => t >= 1.5),
            new("route-tour.png", w => Scene(w, finger, SceneNames.LevelsSelection), (w, t) => Press(w, finger, "btnfour", t, 0.6) && t >= 3.2),
            new("garage.png", w => Scene(w, finger, SceneNames.Garage), (_, t) => t >= 1.5),
            new("settings.png", w => Scene(w, finger, SceneNames.Settings), (w, t) => w.SceneName == SceneNames.Settings && t >= 1.0),
            new("route-start.png", w => Level(w, finger, PlayRoute, bot: false), (w, t) => w.SceneName == SceneNames.Game && t >= 1.5),
            new("stop-boarding.png", w => Level(w, finger, PlayRoute, bot: true), (w, _) => Boarding(w)),
            new("drop-off.png", null, (w, _) => Dropping(w), After: 0.3),
            new("win.png", null, (w, _) => Manager(w)?.playerWon == true, After: 1.4),
            new("crash.png", w => Level(w, finger, 0, bot: false), (w, t) => DriveIntoTraffic(w, finger, t), After: 0.12, Timeout: 90),
            new("lost.png", null, (w, _) => w.Find("lostPanel") != null, After: 0.6),
            new("snow.png", w => Snow(w, finger), (w, t) => t >= 9.0),
            new("autopilot.png", w => Scene(w, finger, SceneNames.Autopilot, bot: true), (w, t) => t >= 6.0 && (Stopped(w) || t >= 30.0)),
        };
    }

    static GameManager? Manager(World w) => Singleton.Try(GameManager.instance) is { } m && m.World == w ? m : null;

    /// <summary>A fresh store with a player some way in: stars on the first routes, two more routes open, coins to spend.</summary>
    static void Progress()
    {
        Prefs.DeleteAll();
        Prefs.SetInt(StoreKeys.Coins, 140);
        Prefs.SetInt(StoreKeys.LastLevel, 4);
        Prefs.SetInt("0", 3);
        Prefs.SetInt("1", 2);
        Prefs.SetInt("2", 1);
        for (int i = 0; i < 3; i++) Prefs.SetString(StoreKeys.Unlocks[i], StoreKeys.Unlocks[i]);
        Prefs.SetInt(StoreKeys.ShopCarOwned("Breeze"), 1);
    }

    static void Input(World w, TourFinger finger, bool bot)
    {
        finger.Held = false;
        finger.At = new Vector2(w.Ui.ScreenWidth * 0.5f, w.Ui.ScreenHeight * 0.42f);
        w.InputSource = finger;
        if (bot) Autoplay.Install(w);
    }

    static void Scene(World w, TourFinger finger, string name, bool bot = false)
    {
        Progress();
        Input(w, finger, bot);
        if (w.Scenes.Get(name) != null) w.LoadSceneNow(name);
    }

    static void Level(World w, TourFinger finger, int level, bool bot)
    {
        Progress();
        Input(w, finger, bot);
        GameApp.StartLevel(w, level);
    }

    static void Snow(World w, TourFinger finger)
    {
        Progress();
        Input(w, finger, bot: true);
        w.LoadSceneNow(SceneNames.SnowIndex);
    }

    /// <summary>A stop with a crowd climbing in: the stop's number shows at least three and riders are still walking to their seats.</summary>
    static bool Boarding(World w)
    {
        var popup = w.Find("counttext1");
        if (popup == null || popup.GetComponent<BoardedCounter>() is not { Shown: >= 3 }) return false;
        int walking = 0;
        foreach (var r in w.FindComponents<RidingPassenger>())
            if (r.IsActiveAndEnabled && !r.isadjust) walking++;
        return walking >= 3;
    }

    /// <summary>Riders in mid-jump out of the bus.</summary>
    static bool Dropping(World w)
    {
        int jumping = 0;
        foreach (var r in w.FindComponents<RidingPassenger>())
            if (r.IsActiveAndEnabled && r.isadjust2) jumping++;
        return jumping >= 2;
    }

    /// <summary>A click on a widget at <paramref name="at"/> seconds; true once it is done.</summary>
    static bool Press(World w, TourFinger finger, string widget, double t, double at)
    {
        if (t < at) return false;
        if (t < at + 0.1 && w.Find(widget)?.GetComponent<Curbside.Engine.UI.UiRect>() is { } rect)
        {
            finger.At = w.Ui.GetScreenRect(rect).Center;
            finger.Held = true;
            return false;
        }
        finger.Held = false;
        return t >= at + 0.2;
    }

    static bool Stopped(World w) => w.Find("btnPick") != null || w.Find("btndrop") != null;

    /// <summary>Holds the screen to drive and never steers; if nothing has come by in a while, drifts over into the oncoming lanes.</summary>
    static bool DriveIntoTraffic(World w, TourFinger finger, double t)
    {
        // A click on the start card, then the screen held.
        finger.Held = t is >= 0.5 and < 0.6 || t >= 0.9;
        if (t > 12.0) finger.At = new Vector2(MathF.Max(w.Ui.ScreenWidth * 0.1f, finger.At.X - 2f), finger.At.Y);
        var car = Singleton.Try(CarController.instance);
        return car != null && car.World == w && car.lossCause is LossCause.OncomingCar or LossCause.CarAhead or LossCause.ParkedCar;
    }
}
