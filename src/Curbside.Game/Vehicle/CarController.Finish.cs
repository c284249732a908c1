using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Game.Analytics;
using Curbside.Game.Progress;
using Curbside.Game.Road;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The end of a level: the level-end reports of the objects passed, the first finish line, the
/// level's own finish with its star rating, and the crash into traffic that loses it.
/// </summary>
public partial class CarController
{
    // Level-end reports by the name of the object passed: the music of level n - 1 reports n.
    static readonly Dictionary<string, int> s_levelEndNames = GameLevels.Songs
        .Select((song, index) => (song, index))
        .ToDictionary(e => e.song, e => e.index + 1, StringComparer.Ordinal);

    static void ReportLevelEnd(int n)
    {
        var reporter = Singleton.Try(LevelReporter.instance);
        reporter?.OnLevelClear("Level_End", n);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        var passed = other.Owner;

        if (s_levelEndNames.TryGetValue(passed.Name, out int n)) ReportLevelEnd(n);

        if (passed.Tag == "Finishfirst")
        {
            ReportLevelEnd(13);
            Log.Info("finish");
            trafficcars1!.SetActive(false);
            trafficcars2!.SetActive(false);
            trafficcars3!.SetActive(false);
        }

        // The finish object is named like the level's rating key: its decimal index.
        string level = StoreKeys.Stars(Prefs.GetInt(StoreKeys.LevelIndex));
        if (passed.Name == level)
        {
            finished = true;
            FinishbyLevels = level;
            Manager.PlayerWon();
            try { RateStars(); }
            catch (Exception ex)
            {
                // A star display missing from the scene: the level's key is written all the same.
                Log.Error($"{ex.GetType().Name} in CarController while rating the level: {ex.Message}");
            }
            Prefs.SetInt(FinishbyLevels, LevelsStars);
        }
    }

    void RateStars()
    {
        (int stars, av) = StarRating.Rate(RunCounts.Picked, RunCounts.Dropped);
        var shown = stars switch { 3 => threestar, 2 => twostar, _ => onestar };
        shown!.SetActive(true);
        LevelsStars = stars;
    }

    protected override void OnCollisionBegin(Collider other)
    {
        string tag = other.Owner.Tag;
        if (tag != "carleft" && tag != "Car") return;
        lossCause = CauseOf(other.Owner);
        finished = true;
        Manager.gameStarted = false;
        speed = 0f;
        Manager.PlayerLost();
        crashSmoke?.Play();
        gasSmoke?.Stop();
    }

    /// <summary>Oncoming, going the same way, or standing at the kerb: what the traffic group does says which.</summary>
    public static LossCause CauseOf(SceneObject car)
    {
        if (car.Tag == "carleft") return LossCause.OncomingCar;
        var mover = car.Parent?.GetComponent<TrafficMover>();
        return mover != null && mover.SpeedCarsChunk * mover.reversevalue == 0f ? LossCause.ParkedCar : LossCause.CarAhead;
    }
}
