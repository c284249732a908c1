/*
 * Checks GameManager through built scenes: what it takes from the preference store, how starts,
 * wins, losses, coins and reloads change the scene, and which scene is loaded next. A test stores
 * its values first when the manager should read them while it is created and started, then calls
 * the manager and reads panels, sound, preferences and the scene index. Scene loads and delayed
 * effects show only after Tick or Seconds has moved the world on. GameManager.instance is static,
 * so the tests that build or load several scenes also check which manager it holds.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Analytics;
using Curbside.Game.Audio.Synth;
using Curbside.Game.Flow;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Audio;

namespace Curbside.Tests.Game.Flow;

public class GameManagerTests : FlowTestBase
{
    [Fact]
    public void An_empty_store_gives_level_number_1_no_coins_and_level_0_with_menu_music()
    {
        // Leftovers of an earlier run: the manager's start has to bring both counters back to 0.
        Prefs.SetInt("addsPassengers", 6);
        Prefs.SetInt("TotalDrop", 2);
        var s = Scene();

        Assert.Same(s.Manager, GameManager.instance);
        Assert.Equal((1, 0), (s.Manager.currentLevel, s.Manager.coins));
        Assert.Equal("LEVEL 1", s.LevelLabel!.Value);
        Assert.Equal(Vector2.Zero, s.Road.MainTextureOffset);
        Assert.Equal(new[] { true, false, false }, s.Roads.Select(r => r.ActiveSelf));
        Assert.Equal(new[] { true, false, false }, s.Points.Select(p => p.ActiveSelf));
        Assert.Equal((0, 0), (Prefs.GetInt("addsPassengers"), Prefs.GetInt("TotalDrop")));
        Assert.Equal((TestClips.Menu, true), (s.MusicClip, s.MusicPlaying));
        Assert.Null(s.CoinIcon!.LastTrigger); // the balance is shown without the coin bounce
    }

    /// <summary>
    /// Only an index from 0 to length - 1 switches anything on. With three roads, 2 lights the last
    /// one, while 3, 12 and -1 leave every road and its points off without logging an error; -1 as
    /// the expected value means none.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2)]
    [InlineData(0, 1, 0)]
    [InlineData(3, 3, -1)]   // one past the end
    [InlineData(12, 3, -1)]
    [InlineData(-1, 3, -1)]  // a damaged store
    public void The_stored_level_index_switches_on_that_road_and_those_points(int stored, int length, int expected)
    {
        Prefs.SetInt("LevelsBaseTraffic", stored);
        var s = Scene(levels: length);

        // Collecting all active indexes makes the test fail when a second road is on as well as
        // when the right one is off.
        var on = Enumerable.Range(0, length).Where(i => s.Roads[i].ActiveSelf).ToArray();
        Assert.Equal(expected < 0 ? Array.Empty<int>() : new[] { expected }, on);
        Assert.Equal(on, Enumerable.Range(0, length).Where(i => s.Points[i].ActiveSelf));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// StartGame1 leaves the steering in Stopped although the car moves, and StartGameDummy keeps
    /// the counters of the run before. The numbered music starts play the fixed track, the others
    /// the first level track.
    /// </summary>
    public static TheoryData<string, bool, bool, string> StartVariants => new()
    {
        // variant, counters reset, steering told to play, music
        { "StartGame", true, true, TestClips.LevelTracks[0] },
        { "StartGame1", true, false, TestClips.LevelTracks[0] },
        { "StartGameDummy", false, true, TestClips.LevelTracks[0] },
        { "StartGameMusic1", true, true, TestClips.FixedTrack },
        { "StartGameMusic2", true, true, TestClips.FixedTrack },
        { "StartGameMusic3", true, true, TestClips.FixedTrack },
        { "StartGameMusic4", true, true, TestClips.FixedTrack },
    };

    [Theory]
    [MemberData(nameof(StartVariants))]
    public void Every_start_variant_runs_the_common_start_with_its_own_choices(string variant, bool resets, bool steers, string music)
    {
        // The music variants ask for a scene load, so their build indexes must be registered. No
        // frame runs after the start, and all checks below therefore read the scene being left.
        RegisterScenes();
        var s = Scene();
        // Stored after the first frame, which clears both counters. Set before Scene, they would
        // already be 0 and the row that expects 5 and 4 to survive would fail.
        Prefs.SetInt("addsPassengers", 5);
        Prefs.SetInt("TotalDrop", 4);

        Start(s.Manager, variant);

        Assert.Equal(resets ? (0, 0) : (5, 4), (Prefs.GetInt("addsPassengers"), Prefs.GetInt("TotalDrop")));
        Assert.True(s.TrafficAnimation!.Enabled);
        Assert.True(s.CarMoving);
        Assert.True(s.Manager.gameStarted);
        Assert.Equal(steers ? GameState.Playing : GameState.Stopped, s.Steering!.CurrentGameState);
        Assert.False(s.MenuPanel!.ActiveSelf || s.WinPanel!.ActiveSelf || s.LostPanel!.ActiveSelf);
        Assert.Equal((music, true), (s.MusicClip, s.MusicPlaying));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("StartGameMusic1", 1)]
    [InlineData("StartGameMusic2", 2)]
    [InlineData("StartGameMusic3", 3)]
    [InlineData("StartGameMusic4", 4)]
    public void A_music_start_shows_loading_and_moves_to_its_scene_at_the_end_of_the_frame(string variant, int buildIndex)
    {
        var scenes = RegisterScenes();
        var s = Scene();

        Start(s.Manager, variant);
        Assert.True(s.Loading!.ActiveSelf);
        Assert.True(s.Manager.gameStarted); // the scene being left still started

        // The start only asks for the load; this frame carries it out and publishes the new
        // scene's manager.
        Tick();
        Assert.Equal(buildIndex, World.SceneIndex);
        Assert.Same(scenes[buildIndex].Manager, GameManager.instance);
        Assert.False(scenes[buildIndex].Manager.gameStarted); // the new scene starts over
    }

    [Fact]
    public void Only_the_level_button_start_reports_and_stores_the_index()
    {
        RegisterScenes();
        var s = Scene();
        // The reporter is present for both calls, so the missing event after StartGameMusic2 comes
        // from the variant and not from a missing reporter.
        var reporter = new SceneObject("fb").AddComponent<LevelReporter>();

        s.Manager.StartGameMusic2();
        Assert.Empty(AppEvents.Sent);
        Assert.False(Prefs.HasKey("LevelsBaseTraffic"));

        // Index 7 lies past this scene's three roads, yet it is appended to the event name and
        // stored as given.
        s.Manager.StartGameMusic1(7);
        Assert.Equal("fb_mobile_level_achieved7", Assert.Single(AppEvents.Sent).Name);
        Assert.Equal(7, Prefs.GetInt("LevelsBaseTraffic"));
        Assert.Same(reporter, LevelReporter.instance);
    }

    /// <summary>
    /// The rows pin down the order inside the start: report, store the index, show the overlay, ask
    /// for the scene, then the common start. With an overlay the missing traffic animation raises
    /// the error only after the load was asked for, so the scene still changes. Without one the
    /// error comes earlier and the old scene stays.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]  // no reporter: no event, the start goes on
    [InlineData(true, false)]  // no overlay: the start stops there, before the scene is asked for
    public void A_level_button_on_a_screen_without_vehicle_or_panels_reports_stores_and_loads_behind_its_overlay(bool reporter, bool overlay)
    {
        var scenes = RegisterScenes();
        var s = Scene(vehicle: false, display: false, sound: false, traffic: false);
        if (!overlay) s.Manager.loading = null;
        if (reporter) new SceneObject("fb").AddComponent<LevelReporter>();
        var button = new SceneObject("level 3").AddComponent<Button>();
        // Called through a button, the failing start ends up as a logged error instead of an
        // exception that would end the test.
        button.AddOnClick(() => s.Manager.StartGameMusic1(2));
        Log.Clear(); // the manager's own start already met the missing display

        button.Click();

        Assert.Equal(reporter ? new[] { "fb_mobile_level_achieved2" } : Array.Empty<string>(), AppEvents.Sent.Select(e => e.Name));
        Assert.Equal(2, Prefs.GetInt("LevelsBaseTraffic"));
        Assert.Single(Errors); // stopped at the missing overlay, or in the start at the missing traffic animation
        Tick();
        if (!overlay)
        {
            Assert.NotEqual(1, World.SceneIndex);
            Assert.Same(s.Manager, GameManager.instance);
            return;
        }
        Assert.Equal(1, World.SceneIndex);
        Assert.Same(scenes[1].Manager, GameManager.instance);
        // The new scene's manager reads the stored index 2, so the third road is the one switched
        // on.
        Assert.Equal(new[] { false, false, true }, scenes[1].Roads.Select(r => r.ActiveSelf));
    }

    /// <summary>
    /// Shows which steps come before the traffic animation and which after: the counter is already
    /// 0, while the car, the started flag and the menu panel are untouched. Moving a step across
    /// that point changes what a half-wired scene is left with.
    /// </summary>
    [Fact]
    public void A_start_that_meets_a_missing_traffic_animation_resets_the_counters_and_stops_there()
    {
        var s = Scene(traffic: false);
        Prefs.SetInt("addsPassengers", 5);
        var button = new SceneObject("start").AddComponent<Button>();
        button.AddOnClick(s.Manager.StartGame);

        button.Click();

        Assert.Equal(0, Prefs.GetInt("addsPassengers"));
        Assert.False(s.CarMoving);
        Assert.False(s.Manager.gameStarted);
        Assert.True(s.MenuPanel!.ActiveSelf);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_win_is_recorded_once_and_raises_the_stored_level_number_by_exactly_one()
    {
        Prefs.SetInt("LastLevel", 4);
        Prefs.SetInt("Coins", 10);
        var s = Scene();
        s.Manager.StartGame();
        s.Manager.AddCoin();
        s.Manager.AddCoin();
        Assert.Equal(10, Prefs.GetInt("Coins")); // coins reach the store only at a win

        // This win adds the run's 2 coins to the stored 10 and raises LastLevel from 4 to 5. The
        // third coin is collected after it and the second PlayerWon is ignored, so the store stays
        // at 12 and 5.
        s.Manager.PlayerWon();
        int effects = s.Effects;
        s.Manager.AddCoin();
        s.Manager.PlayerWon();

        Assert.True(s.Manager.playerWon);
        Assert.Equal((12, 5), (Prefs.GetInt("Coins"), Prefs.GetInt("LastLevel")));
        // The manager keeps the number it started with; only the stored one goes up.
        Assert.Equal(4, s.Manager.currentLevel);
        Assert.True(s.WinPanel!.ActiveSelf);
        Assert.Equal(effects + 1, s.Effects); // only the coin, no second jingle
        Assert.False(s.MusicPlaying);
    }

    [Fact]
    public void The_win_jingle_plays_and_two_seconds_later_the_road_moves_on_under_menu_music()
    {
        var s = Scene();
        s.Manager.StartGame();
        // Stopped by hand, so that the later return to maxSpeed shows the delayed step at work.
        s.Car!.speed = 0f;

        s.Manager.PlayerWon();
        Assert.Equal("Sfx/Win", s.LastEffect!.Name);
        // The checks at 1.9 and 2.1 seconds enclose the two-second delay with a margin of several
        // frames on each side, so frame rounding cannot decide the result.
        Seconds(1.9f);
        Assert.Equal((0f, false), (s.Car.speed, s.MusicPlaying));
        Seconds(0.2f);
        Assert.Equal(s.Car.maxSpeed, s.Car.speed);
        Assert.Equal((TestClips.Menu, true), (s.MusicClip, s.MusicPlaying));
    }

    [Fact]
    public void The_lost_panel_appears_half_a_second_after_the_loss_not_at_once()
    {
        var s = Scene();
        s.Manager.StartGame();

        s.Manager.PlayerLost();
        Assert.True(s.Manager.playerLost);
        Assert.Equal("Sfx/Lose", s.LastEffect!.Name);
        Assert.False(s.MusicPlaying);
        Assert.False(s.LostPanel!.ActiveSelf);
        // Looks at 0.45 and then 0.55 seconds, on either side of the half-second delay.
        Seconds(0.45f);
        Assert.False(s.LostPanel.ActiveSelf);
        Seconds(0.1f);
        Assert.True(s.LostPanel.ActiveSelf);
    }

    [Fact]
    public void A_loss_after_a_win_is_ignored_and_a_second_loss_too()
    {
        var s = Scene();
        s.Manager.PlayerWon();
        int effects = s.Effects;

        s.Manager.PlayerLost();
        // Twice the delay of the lost panel, so a panel that had been scheduled in spite of the
        // win would be visible by now.
        Seconds(1f);

        Assert.False(s.Manager.playerLost);
        Assert.False(s.LostPanel!.ActiveSelf);
        Assert.Equal(effects, s.Effects);

        var other = Scene();
        other.Manager.PlayerLost();
        int afterFirst = other.Effects;
        other.Manager.PlayerLost();
        Assert.Equal(afterFirst, other.Effects);
    }

    /// <summary>
    /// The guard works in one direction: a win blocks a later loss, but a loss does not block a
    /// later win.
    /// </summary>
    [Fact]
    public void A_win_after_a_loss_still_counts()
    {
        var s = Scene();
        s.Manager.PlayerLost();
        s.Manager.PlayerWon();

        Assert.True(s.Manager.playerWon);
        // With nothing stored the level number counts as 1, so one win stores 2.
        Assert.Equal(2, Prefs.GetInt("LastLevel"));
    }

    [Fact]
    public void A_second_chance_restarts_the_lost_level_on_the_fixed_track_with_the_vehicle_reset()
    {
        var s = Scene();
        s.Manager.StartGame();
        s.Manager.PlayerLost();
        s.Manager.gameStarted = false; // as the vehicle does at a crash
        // Waits until the lost panel has appeared; otherwise its being hidden below would prove
        // nothing about SecondChance.
        Seconds(0.6f);

        s.Manager.SecondChance();

        Assert.True(s.Manager.gameStarted);
        Assert.False(s.Manager.playerLost);
        Assert.False(s.MenuPanel!.ActiveSelf || s.WinPanel!.ActiveSelf || s.LostPanel!.ActiveSelf);
        // StartGame had chosen the first level track, so the fixed track here comes from
        // SecondChance.
        Assert.Equal((TestClips.FixedTrack, true), (s.MusicClip, s.MusicPlaying));
        Assert.Equal(new Vector3(0f, 0f, 13f), s.Car!.Transform.Position);
        s.Manager.PlayerLost();
        Assert.True(s.Manager.playerLost); // a new loss is recorded again
    }

    [Fact]
    public void A_coin_bounces_the_icon_and_plays_the_pick_up_sound()
    {
        var s = Scene();
        s.Manager.AddCoin();

        Assert.Equal(1, s.Manager.coins);
        Assert.Equal("Up", s.CoinIcon!.LastTrigger);
        Assert.Equal("Sfx/CoinPickUp", s.LastEffect!.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void Reload_always_loads_build_index_1_and_home_index_0(int startedIn)
    {
        RegisterScenes();
        // The frame after the load lets the new scene's manager run its start before it is used.
        World.LoadSceneNow(startedIn);
        Tick();
        var manager = GameManager.instance!;

        // Reload shows the overlay at once but changes the scene only in the next frame, always to
        // index 1, whichever scene it was called in.
        manager.Reload();
        Assert.True(manager.loading!.ActiveSelf);
        Tick();
        Assert.Equal(1, World.SceneIndex);

        // Fetched again because the reload built a new scene with a manager of its own; the
        // variable above still refers to the old one.
        GameManager.instance!.home();
        Tick();
        Assert.Equal(0, World.SceneIndex);
    }

    [Fact]
    public void A_second_manager_removes_itself_after_its_own_creation_step_and_leaves_the_first_published()
    {
        // Read in the creation step, which is how the second scene's road 1 can be on although its
        // manager never starts.
        Prefs.SetInt("LevelsBaseTraffic", 1);
        var first = Scene();
        FlowScene second = null!;
        World.Build(() => second = FlowScene.Make(vehicle: false, display: false, sound: false, traffic: false));
        // Set between the second manager's creation and its first frame. Its start would clear the
        // counter, so finding 3 afterwards shows that the start was skipped.
        Prefs.SetInt("addsPassengers", 3);
        Tick();

        Assert.True(second.Manager.IsDestroyed);
        Assert.Same(first.Manager, GameManager.instance);
        Assert.True(second.Roads[1].ActiveSelf); // its creation step still ran
        Assert.Equal(Vector2.Zero, second.Road.MainTextureOffset);
        Assert.Equal(3, Prefs.GetInt("addsPassengers")); // but it never started
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Turns the variant name of a test row into a call. StartGameMusic1 needs a level index and
    /// gets 0. An unknown name throws, so a misspelt row fails instead of testing nothing.
    /// </summary>
    static void Start(GameManager m, string variant)
    {
        switch (variant)
        {
            case "StartGame": m.StartGame(); break;
            case "StartGame1": m.StartGame1(); break;
            case "StartGameDummy": m.StartGameDummy(); break;
            case "StartGameMusic1": m.StartGameMusic1(0); break;
            case "StartGameMusic2": m.StartGameMusic2(); break;
            case "StartGameMusic3": m.StartGameMusic3(); break;
            case "StartGameMusic4": m.StartGameMusic4(); break;
            default: throw new ArgumentException(variant);
        }
    }
}
