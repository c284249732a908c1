using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Game.Flow;
using Curbside.Game.Levels;
using Curbside.Tests.Game.Levels;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Scenes;

/// <summary>The game played through its screens with the pointer only, as a player would.</summary>
public class PlayThroughTests : SceneTestBase
{
    [Fact]
    public void Home_to_car_selection_to_level_select_then_level_0_starts_and_drives()
    {
        Load(0);
        Assert.Equal("MainMenu", World.SceneName);

        Tap("Play");
        Tick();
        Assert.Equal("CarSelection", World.SceneName);

        Tap("playc");
        Tick();
        Assert.Equal("LevelsSelection", World.SceneName);

        Tap("Level0");
        Tick();
        Assert.Equal("Game", World.SceneName);
        Assert.Equal(0, Prefs.GetInt("LevelsBaseTraffic"));
        var start = Assert.Single(AppEvents.Sent, e => e.Name == "fb_mobile_level_achieved0");
        Assert.Equal("Level_Start0", start.Parameters["fb_content_id"]);

        var manager = GameManager.instance!;
        Assert.False(manager.gameStarted);
        var road = World.Find("Level0")!;
        Tap("menuPanel");
        Assert.True(manager.gameStarted);
        Assert.False(World.Find("menuPanel") != null);

        // Holding the screen drives at full speed; the road slides towards the bus.
        float z0 = road.Transform.Position.Z;
        World.Input.SetPointer(true, new Vector2(640f, 300f));
        Seconds(1f);
        Assert.Equal(50f, CarController.instance!.speed);
        Assert.InRange(z0 - road.Transform.Position.Z, 40f, 60f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_whole_level_picks_up_drops_off_and_wins_with_three_stars_and_the_coins_collected()
    {
        DriveOffInLevel0();

        var manager = GameManager.instance!;
        var road = World.Find("Level0")!;
        int stops = 0;
        for (int frame = 0; frame < 3000 && !manager.playerWon && !manager.playerLost; frame++)
        {
            var hold = World.Find("btnPickButton") ?? World.Find("btndropButton");
            if (hold != null)
            {
                stops++;
                Tick(6);
                var at = CentreOf(hold.Name);
                World.Input.SetPointer(true, at);
                float z = road.Transform.Position.Z;
                Tick(70);
                // Holding a hold button holds the screen, yet the world stands still during the stop.
                Assert.Equal(z, road.Transform.Position.Z);
                World.Input.SetPointer(false, at);
                Tick(40);
                continue;
            }
            Tick();
        }

        Assert.True(manager.playerWon, "the level was not won");
        Assert.Equal(3, stops);
        Assert.Equal(12, Prefs.GetInt("addsPassengers"));
        Assert.Equal(12, Prefs.GetInt("TotalDrop"));
        Assert.Equal(3, Prefs.GetInt("0"));
        Assert.True(World.Find("threestar") != null);
        // The coins the bus drove through went to the flow manager, and the win stored them; those in the outer lanes are still there.
        var layout = Played.Layout;
        var xs = TestLevels.TestRoadLevel().All<CoinsEntry>().SelectMany(c => Enumerable.Range(0, c.Count).Select(i => layout.LaneX(c.LaneOf(i)))).ToList();
        int inReach = xs.Count(x => MathF.Abs(x) < 2f);
        Assert.InRange(inReach, 1, xs.Count - 1);
        Assert.Equal(inReach, manager.coins);
        Assert.Equal(inReach, Prefs.GetInt("Coins"));
        Assert.Equal(xs.Count - inReach, World.FindAllWithTag("Coin").Count());
        Assert.Equal(2, Prefs.GetInt("LastLevel"));
        Assert.Contains(AppEvents.Sent, e => e.Name == "fb_mobile_level_achieved1");
        Assert.Contains(AppEvents.Sent, e => e.Name == "fb_mobile_level_achieved13");
        Assert.Empty(Errors);
    }

    /// <summary>Level 0 started from its menu, the screen held a moment to set off.</summary>
    void DriveOffInLevel0()
    {
        Prefs.SetInt("LevelsBaseTraffic", 0);
        Load(1);
        Tap("menuPanel");
        World.Input.SetPointer(true, new Vector2(640f, 300f));
        Tick(20);
        World.Input.SetPointer(false, new Vector2(640f, 300f));
    }

    LevelInfo Played => World.FindFirstComponent<LevelInfo>(activeAndEnabledOnly: true)!;

    [Fact]
    public void A_finger_kept_on_the_pick_button_after_the_stop_hides_it_has_ended_its_hold_and_the_lift_does_nothing_more()
    {
        DriveOffInLevel0();
        var car = CarController.instance!;
        for (int frame = 0; frame < 3000 && World.Find("btnPickButton") == null; frame++) Tick();
        var hold = World.Find("btnPickButton")!;
        var at = CentreOf(hold.Name);

        World.Input.SetPointer(true, at);
        Seconds(1f);
        Assert.False(car.btnPick!.GetChild(0).ActiveSelf); // the press hid the hints
        Seconds(2f); // the hold is ended at 2.4 s and the stop drives on at 2.5 s, hiding the button under the finger
        Assert.False(car.btnPick.ActiveSelf);
        Assert.False(PickHoldButton.insatnce!.pressing);
        // Hiding ended the hold: the hints are back for the next stop.
        Assert.True(car.btnPick.GetChild(0).ActiveSelf && car.btnPick.GetChild(1).ActiveSelf);
        Assert.True(car.btndrop!.GetChild(0).ActiveSelf && car.btndrop.GetChild(1).ActiveSelf);

        World.Input.SetPointer(false, at);
        Tick();
        // The lift was for no button: nothing is praised, the drive goes on as it was.
        Assert.False(car.perfect!.ActiveSelf);
        Assert.Equal(50f, car.speed);
        Assert.False(GameManager.instance!.playerLost);
        Assert.Empty(Errors);
    }

    [Fact]
    public void On_autopilot_the_bus_picks_up_and_drops_off_by_itself()
    {
        Prefs.SetInt("LevelsBaseTraffic", 0);
        Load("Autopilot");
        Tap("menuPanel");
        World.Input.SetPointer(true, new Vector2(640f, 300f));
        Tick(20);
        World.Input.SetPointer(false, new Vector2(640f, 300f));
        var manager = GameManager.instance!;
        for (int frame = 0; frame < 3000 && !manager.playerWon && !manager.playerLost; frame++) Tick();

        Assert.True(manager.playerWon, "the level was not won");
        Assert.Equal(12, Prefs.GetInt("addsPassengers"));
        Assert.Equal(12, Prefs.GetInt("TotalDrop"));
        Assert.Equal(3, Prefs.GetInt("0"));
        Assert.Empty(Errors);
    }
}
