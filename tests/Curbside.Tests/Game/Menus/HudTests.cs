/*
 * Loads the real scenes and checks what the HUD and the route cards show. The first tests put a
 * value where the game keeps it, the runner's time or the "addsPassengers" count, then tick and
 * read the texts back. The naming tests swap LevelLibrary.Reader, a static, to control which level
 * text is read. The last test follows the win panel's animation at three moments.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Levels;
using Curbside.Game.Menus;
using Curbside.Game.Road;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Menus;

/// <summary>What the HUD and the route cards tell the player: a steady clock, one number at a stop, routes by name.</summary>
public class HudTests : SceneTestBase
{
    [Fact]
    public void The_clock_shows_whole_minutes_and_seconds_of_the_roads_driving_time()
    {
        Prefs.SetInt("LevelsBaseTraffic", 0);
        Load("Game");
        var runner = World.Find("env")!.GetComponent<RoadSectionRunner>()!;
        var clock = World.Find("Time")!.GetComponent<Text>()!;
        // Seconds are cut off and not rounded: 59.99 still shows 0:59. Minutes run on past an
        // hour, so 3725.5 is 62 × 60 + 5.5 and shows 62:05.
        foreach (var (seconds, shown) in new[] { (0f, "0:00"), (0.99f, "0:00"), (59.99f, "0:59"), (65.2f, "1:05"), (600f, "10:00"), (3725.5f, "62:05") })
        {
            runner.time = seconds;
            Tick();
            Assert.Equal(shown, clock.Value);
        }
        // The road's own time text keeps its two decimals, off the screen.
        Assert.Null(World.Find("Driving time")!.GetComponent<UiRect>());
    }

    [Fact]
    public void A_stops_number_its_figures_and_the_pick_up_counter_agree_from_the_first_passenger()
    {
        Prefs.SetInt("LevelsBaseTraffic", 0);
        Load("Game");
        // Single also makes the test fail if the scene holds more than one object of this name.
        var popup = World.FindAllByName("counttext1").Single();
        var counter = World.Find("PickedCount")!.GetComponent<Text>()!;

        // Two step in as the bus rolls up, before the stop's number shows: they are this stop's too.
        Prefs.SetInt("addsPassengers", 2);
        // The count was already 2 when the popup came on, yet it must show +2: the base is the
        // count at the end of the last stop, not at the moment of showing.
        popup.SetActive(true);
        Tick();
        Assert.Equal(("+2", 2, "2"), Shown(popup, counter));
        Prefs.SetInt("addsPassengers", 7);
        Tick();
        Assert.Equal(("+7", 7, "7"), Shown(popup, counter));

        // The next stop counts from where this one ended.
        popup.SetActive(false);
        // This tick with the popup hidden ends the stop at 7. The next one then shows 9 - 7 = +2,
        // while the counter keeps the total, 9.
        Tick();
        Prefs.SetInt("addsPassengers", 9);
        popup.SetActive(true);
        Tick();
        Assert.Equal(("+2", 2, "9"), Shown(popup, counter));
    }

    /// <summary>
    /// Returns the popup's text, the number of passenger figures on show and the counter's text. A
    /// figure counts only if it is active and its image is enabled, so one that exists but is
    /// switched off is left out.
    /// </summary>
    static (string, int, string) Shown(SceneObject popup, Text counter)
    {
        int figures = 0;
        for (int i = 0; i < popup.ChildCount; i++)
            if (popup.GetChild(i).Name == "Figure" && popup.GetChild(i).ActiveInHierarchy && popup.GetChild(i).GetComponent<Image>()!.Enabled) figures++;
        return (popup.GetComponent<Text>()!.Value, figures, counter.Value);
    }

    [Fact]
    public void Route_cards_name_the_place_and_never_a_number_the_level_label_could_be_taken_for()
    {
        LevelLibrary.Reader = null;
        Load("LevelsSelection");
        for (int i = 0; i < LevelNames.LevelCount; i++)
        {
            // The card's first child holds the name, so the order of its children matters to this
            // test.
            var name = World.Find("Level" + i)!.Transform.GetChild(0).Owner.GetComponent<Text>()!.Value;
            Assert.Equal(RouteNames.Of(i).ToUpperInvariant(), name);
            Assert.DoesNotContain(name, char.IsDigit);
        }
        Assert.Equal("MAPLE STREET", World.Find("Level0")!.Transform.GetChild(0).Owner.GetComponent<Text>()!.Value);

        // Two different numbers on purpose: 3 selects the route and its name, while 1 is what the
        // level label shows.
        Prefs.SetInt("LevelsBaseTraffic", 3);
        Prefs.SetInt("LastLevel", 1);
        Load("Game");
        Assert.Equal("HARBOUR WALK", World.Find("Route")!.GetComponent<Text>()!.Value);
        Assert.Equal("LEVEL 1", World.Find("levelText")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_route_whose_file_cannot_be_read_still_has_a_name()
    {
        // Only level 5 is broken. Its name falls back to the index plus one, "Route 6", and the
        // other routes keep theirs.
        LevelLibrary.Reader = name => name == LevelNames.FileName(5) ? "{ not json" : LevelLibrary.Shipped(name);
        Assert.Equal("Route 6", RouteNames.Of(5));
        Assert.Equal("Maple Street", RouteNames.Of(0));

        // A designer's edit of a file already named is read again.
        string renamed = LevelLibrary.Shipped(LevelNames.FileName(0))!.Replace("Maple Street", "Birch Road");
        // Same file name, new text. Level 0 was already named above, so a name remembered by file
        // alone would still be Maple Street.
        LevelLibrary.Reader = name => name == LevelNames.FileName(0) ? renamed : LevelLibrary.Shipped(name);
        Assert.Equal("Birch Road", RouteNames.Of(0));
    }

    [Fact]
    public void A_win_showers_confetti_for_a_moment_and_pops_the_earned_stars_in_one_by_one()
    {
        Prefs.SetInt("LevelsBaseTraffic", 0);
        Load("Game");
        Curbside.Game.Flow.GameManager.instance!.PlayerWon();
        // Switches the three-star row on directly, so the test does not depend on how many stars
        // the run earned.
        World.FindAllByName("threestar").Single().SetActive(true);
        Tick();
        var pieces = World.Find("Confetti")!;
        var first = pieces.GetChild(0).GetComponent<UiRect>()!;
        var stars = Enumerable.Range(0, 3).Select(i => World.Find("threestar")!.GetChild(i).GetComponent<UiRect>()!).ToArray();
        var start = first.AnchoredPosition;
        // One tick in, the third star is still almost without size, as it waits for the two before
        // it.
        Assert.True(stars[2].Size.X < 10f, "the last star is there before its turn");

        Seconds(0.5f);
        // Y grows upwards here, so falling means a smaller Y: more than 50 units in half a second.
        Assert.True(first.AnchoredPosition.Y < start.Y - 50f, "the confetti does not fall");
        Assert.True(stars[0].Size.X > stars[2].Size.X, "the stars do not come one after another");

        Seconds(3f);
        // By now the animation is over: the stars have settled at a width of 100 and the first
        // piece of confetti has faded out completely.
        Assert.All(stars, s => Assert.Equal(100f, s.Size.X, 2));
        Assert.Equal(0f, first.Alpha);
    }
}
