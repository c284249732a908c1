/*
 * Checks what happens when the vehicle leaves a named object on the road: finishing the level,
 * rating it, and reporting progress events. The object's name is compared with the index stored
 * under LevelsBaseTraffic; on a match the stored picked and dropped counts give one to three
 * stars, saved under that same index. Separately, certain names and the Finishfirst tag send
 * events, whether or not the level is finished. Tests that need an index store it before building
 * the scene, then set the counts and raise the trigger end.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Game.Vehicle;

public class FinishTests : VehicleTestBase
{
    /// <summary>
    /// Takes the name first, the reverse of RoadTrigger, because in these tests the name usually
    /// matters and the tag seldom does.
    /// </summary>
    static Collider Passed(string name, string tag = "Untagged") => VehicleScene.RoadTrigger(tag, name);

    /// <summary>
    /// Needs a built scene, because it runs a frame after storing the two counts.
    /// </summary>
    void Counts(int picked, int dropped)
    {
        Prefs.SetInt("addsPassengers", picked);
        Prefs.SetInt("TotalDrop", dropped);
        Tick(); // the vehicle shows the counts it rates from
    }

    /// <summary>
    /// The rows mark the limits of the rating. With 9 or fewer picked the result is 1 star, even
    /// when all were dropped. From 10 picked, a difference of 0 gives 3 stars, up to 5 gives 2, and
    /// 6 gives 1: 15 - 10 = 5 earns 2 stars, 15 - 9 = 6 earns 1. Dropping more than were picked, 12
    /// - 13 = -1, gives 2 and not 3.
    /// </summary>
    [Theory]
    [InlineData(9, 9, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(10, 10, 3)]
    [InlineData(10, 5, 2)]
    [InlineData(10, 4, 1)]
    [InlineData(12, 13, 2)]
    [InlineData(15, 10, 2)]
    [InlineData(15, 9, 1)]
    public void The_level_finish_rates_the_level_and_stores_the_rating_under_the_level_index(int picked, int dropped, int stars)
    {
        Prefs.SetInt("LevelsBaseTraffic", 4);
        BuildScene();
        Counts(picked, dropped);

        S.Car.RaiseTriggerEnd(Passed("4"));

        Assert.True(S.Car.finished);
        Assert.True(S.Manager.playerWon);
        Assert.Equal("4", S.Car.FinishbyLevels);
        // The difference keeps its sign, so 12 picked and 13 dropped leaves -1.
        Assert.Equal(picked - dropped, S.Car.av);
        Assert.Equal(stars, S.Car.LevelsStars);
        Assert.Equal(stars, Prefs.GetInt("4"));
        Assert.Equal(stars == 1, S.Car.onestar!.ActiveSelf);
        Assert.Equal(stars == 2, S.Car.twostar!.ActiveSelf);
        Assert.Equal(stars == 3, S.Car.threestar!.ActiveSelf);
    }

    /// <summary>
    /// "4" is a number but not the stored one, and "FasterCar" belongs to the event names; neither
    /// wins nor leaves a rating behind. The 10 and 10 counts then earn 3 stars under "7".
    /// </summary>
    [Fact]
    public void Only_the_object_named_after_the_stored_level_index_finishes_the_level()
    {
        Prefs.SetInt("LevelsBaseTraffic", 7);
        BuildScene();
        Counts(10, 10);
        S.Car.RaiseTriggerEnd(Passed("4"));
        S.Car.RaiseTriggerEnd(Passed("FasterCar"));
        Assert.False(S.Manager.playerWon);
        Assert.False(Prefs.HasKey("4"));

        S.Car.RaiseTriggerEnd(Passed("7"));
        Assert.True(S.Manager.playerWon);
        Assert.Equal(3, Prefs.GetInt("7"));
    }

    [Fact]
    public void A_later_finish_of_the_level_overwrites_its_rating_even_when_lower()
    {
        // The factory replaces S on each load, so every round drives a fresh, unfinished car while
        // the stored ratings carry over. The second round has a difference of 8, which rates 1 and
        // replaces the earlier 3.
        World.Scenes.Add(1, "game", _ => S = VehicleScene.Make());
        foreach (var (picked, dropped, stars) in new[] { (10, 10, 3), (10, 2, 1) })
        {
            World.LoadSceneNow(1);
            S.HideButtons();
            Tick();
            Counts(picked, dropped);
            S.Car.RaiseTriggerEnd(Passed("0"));
            Assert.Equal(stars, Prefs.GetInt("0"));
        }
    }

    [Fact]
    public void The_rating_follows_the_stored_counts_whatever_the_count_texts_show()
    {
        BuildScene();
        Counts(10, 5);
        // No frame runs between these edits and the finish, so the texts still hold the bad values
        // when the rating is made. The result stays 10 - 5 = 5, hence 2 stars.
        S.Car.PassengerPickedCom!.Value = "lots";
        S.Car.dropassengers!.Value = "";

        S.Car.RaiseTriggerEnd(Passed("0"));

        Assert.Equal((5, 2), (S.Car.av, S.Car.LevelsStars));
        Assert.Equal(2, Prefs.GetInt("0"));
    }

    /// <summary>
    /// Counts of 10 and 10 lead to the three-star case, whose display is absent. The failure ends
    /// up as one logged error, the win stands, and the key is written with the LevelsStars value
    /// the scene began with.
    /// </summary>
    [Fact]
    public void A_missing_star_display_still_stores_the_rating_key()
    {
        BuildScene();
        S.Car.threestar = null;
        Counts(10, 10);

        S.Car.RaiseTriggerEnd(Passed("0"));

        Assert.True(S.Manager.playerWon);
        Assert.True(Prefs.HasKey("0"));
        Assert.Equal(0, Prefs.GetInt("0")); // nothing was rated before in this scene
        Assert.Single(Errors);
    }

    /// <summary>
    /// The number appears both in the event name and in its content id, so the two must change
    /// together. No index is stored, and none of these names is "0", so the level is not won.
    /// </summary>
    [Theory]
    [InlineData("Faded", 1)]
    [InlineData("Iwanttoyouknow", 2)]
    [InlineData("FasterCar", 3)]
    [InlineData("SoLong", 4)]
    [InlineData("CloserRemex", 5)]
    [InlineData("Arc_Oxbeam", 6)]
    [InlineData("FarAway", 7)]
    [InlineData("Fly_Tarvik", 8)]
    [InlineData("IDontNeedYou", 9)]
    [InlineData("FlyHigh", 10)]
    [InlineData("Light_Tarvikii", 11)]
    [InlineData("MeltingOverYou", 12)]
    public void Passing_a_song_named_object_reports_the_end_of_its_level(string name, int n)
    {
        BuildScene();
        S.Car.RaiseTriggerEnd(Passed(name));
        var e = Assert.Single(Events.Sent);
        Assert.Equal($"fb_mobile_level_achieved{n}", e.Name);
        Assert.Equal($"Level_End{n}", e.Parameters["fb_content_id"]);
        Assert.False(S.Manager.playerWon);
    }

    /// <summary>
    /// "faded" differs from a reporting name only in its first letter's case, which is enough to
    /// keep it silent.
    /// </summary>
    [Fact]
    public void Other_names_report_nothing()
    {
        BuildScene();
        S.Car.RaiseTriggerEnd(Passed("faded"));
        S.Car.RaiseTriggerEnd(Passed("Road"));
        Assert.Empty(Events.Sent);
    }

    /// <summary>
    /// Pins the order of steps when the tag and the level name meet on one object: log and event
    /// first, then traffic off, then the win and the rating.
    /// </summary>
    [Fact]
    public void An_object_tagged_Finishfirst_and_named_after_the_level_reports_13_switches_the_traffic_off_then_finishes()
    {
        Prefs.SetInt("LevelsBaseTraffic", 2);
        BuildScene();
        Counts(10, 10);
        var seen = new List<string>();
        var probe = S.Traffic[0].AddComponent<DisableProbe>();
        // Takes its snapshot at the moment the first traffic object is disabled, which is how the
        // order becomes visible. One event and a logged finish with won still False place the
        // switch-off between the report and the win.
        probe.Seen = () => seen.Add($"traffic off, events {Events.Sent.Count}, won {S.Manager.playerWon}, finish logged {Log.Contains("finish")}");

        S.Car.RaiseTriggerEnd(Passed("2", tag: "Finishfirst"));

        Assert.Equal(new[] { "traffic off, events 1, won False, finish logged True" }, seen);
        Assert.All(S.Traffic, t => Assert.False(t.ActiveSelf));
        Assert.Equal("fb_mobile_level_achieved13", Assert.Single(Events.Sent).Name);
        Assert.True(S.Manager.playerWon);
        Assert.Equal(3, Prefs.GetInt("2"));
    }

    [Fact]
    public void Without_a_reporter_the_first_finish_line_still_logs_and_switches_the_traffic_off()
    {
        BuildScene();
        // Destroyed at once, so the reporter is already gone when the trigger is raised. The name
        // "line" matches no level, which leaves the tag alone to cause the log entry and the
        // switch-off.
        SceneObject.DestroyNow(World.FindAllByName("FB").Single());
        S.Car.RaiseTriggerEnd(Passed("line", tag: "Finishfirst"));
        Assert.Empty(Events.Sent);
        Assert.True(Log.Contains("finish"));
        Assert.All(S.Traffic, t => Assert.False(t.ActiveSelf));
    }

    /// <summary>
    /// Calls back when its object is deactivated. Seen is assigned after the component is added, so
    /// until then a disable does nothing.
    /// </summary>
    internal sealed class DisableProbe : Component
    {
        public Action? Seen;
        protected override void OnDisabled() => Seen?.Invoke();
    }
}
