/*
 * Drives the menus and panels by simulated pointer presses and keys, then checks both what is on
 * screen and what was stored. Most tests write their starting values to Prefs before loading a
 * scene, press a widget, run frames and read the result back. Widgets with a unique name go
 * through Tap, while the others are located through their component and pressed at the centre of
 * their rectangle. The pause test advances the game through GamePause.Step instead of Tick, since
 * that is the path on which a pause takes effect.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Menus;

namespace Curbside.Tests.Game.Scenes;

/// <summary>The screens' buttons, panels and keys doing what they offer.</summary>
public class ScreenTests : SceneTestBase
{
    [Fact]
    public void The_pause_freezes_the_game_without_touching_the_time_scale_and_resumes_it()
    {
        Prefs.SetInt("LevelsBaseTraffic", 0);
        Load(1);
        Tap("menuPanel");
        World.Input.SetPointer(true, new Vector2(640f, 300f));
        Tick(30);
        var road = World.Find("Level0")!;

        // The key is down for a single step and then released, so the following steps do not see
        // it still held.
        World.Input.SetKey(Key.Escape, true);
        GamePause.Step(World, Frame);
        World.Input.SetKey(Key.Escape, false);
        Assert.True(GamePause.IsPaused);
        Assert.True(World.Find("PausePanel") != null);

        double time = World.Clock.FrameTime;
        long steps = World.Clock.PhysicsStepCount;
        float z = road.Transform.Position.Z;
        // Sixty steps must leave the frame time, the physics step count and the road where they
        // were. The time scale staying at 1 shows that the pause works by not advancing the world,
        // not by slowing it.
        for (int i = 0; i < 60; i++) GamePause.Step(World, Frame);
        Assert.Equal(time, World.Clock.FrameTime);
        Assert.Equal(steps, World.Clock.PhysicsStepCount);
        Assert.Equal(z, road.Transform.Position.Z);
        Assert.Equal(1f, World.Clock.TimeScale);

        // The pause menu still answers the pointer while the game stands still.
        World.Input.SetPointer(false, new Vector2(640f, 300f));
        // The pointer has been down since the drive began. It needs a step in the released state
        // first, so that the next press on Resume counts as a new one.
        GamePause.Step(World, Frame);
        var resume = CentreOf("Resume");
        World.Input.SetPointer(true, resume);
        GamePause.Step(World, Frame);
        World.Input.SetPointer(false, resume);
        GamePause.Step(World, Frame);
        Assert.False(GamePause.IsPaused);
        World.Input.SetPointer(true, new Vector2(640f, 300f));
        for (int i = 0; i < 30; i++) GamePause.Step(World, Frame);
        // Driving lowers the road's Z, so a drop of more than 10 shows that the world moves again.
        Assert.True(road.Transform.Position.Z < z - 10f);
    }

    [Fact]
    public void A_pause_ends_with_its_scene()
    {
        Prefs.SetInt("LevelsBaseTraffic", 0);
        Load(1);
        World.FindComponents<PauseMenu>().Single().Open();
        Assert.True(GamePause.IsPaused);
        // The paused state is static and not part of the scene, so loading has to clear it, or the
        // next scene would start frozen.
        World.LoadSceneNow(0);
        Assert.False(GamePause.IsPaused);
    }

    [Fact]
    public void Quit_on_the_home_screen_asks_the_front_end_to_close()
    {
        Load(0);
        bool heard = false;
        // Subscribed before the tap, because the event is raised during it. The flag and the event
        // are checked separately, as a front end may use either.
        AppQuit.QuitRequested += () => heard = true;
        Tap("Quit");
        Assert.True(AppQuit.Requested);
        Assert.True(heard);
    }

    [Fact]
    public void A_watched_video_unlocks_its_level_for_good_and_its_button_starts_that_level()
    {
        Load("LevelsSelection");
        var level = World.Find("Level1")!.GetComponent<Button>()!;
        Assert.False(level.Interactable);

        Tap("btnone");
        Assert.True(World.Find("VideoLoading") != null);
        Assert.NotNull(Ads.Showing);
        // Waits half a second beyond the video's length, so the reward has arrived whatever the
        // frame rounding.
        Seconds(LocalRewardedAdsSeconds + 0.5f);

        Assert.True(level.Interactable);
        // An unlock is stored as the key's own name under that key. The win panel test below
        // writes the same form to start with an unlocked level.
        Assert.Equal("btnone", Prefs.GetString("btnone"));
        Assert.Null(World.Find("VideoLoading"));
        Assert.False(World.FindAllByName("btnone").Single().GetChild(2).ActiveSelf);

        Tap("Level1");
        Tick();
        Assert.Equal("Game", World.SceneName);
        Assert.Equal(1, Prefs.GetInt("LevelsBaseTraffic"));
        Assert.Contains(AppEvents.Sent, e => e.Name == "fb_mobile_level_achieved1");
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Taken from the service itself, so the wait follows if the video length changes.
    /// </summary>
    const float LocalRewardedAdsSeconds = LocalRewardedAds.VideoSeconds;

    [Fact]
    public void A_skipped_video_leaves_the_level_locked()
    {
        Load("LevelsSelection");
        Tap("btntwo");
        // Skips straight after the video opens, without waiting, so no reward is due and nothing
        // may be stored.
        Tap("VideoSkip");
        Assert.False(World.Find("Level2")!.GetComponent<Button>()!.Interactable);
        Assert.Equal("", Prefs.GetString("btntwo"));
        Assert.Null(World.Find("VideoLoading"));
    }

    [Theory]
    [InlineData(false, "LevelsSelection", 0)]
    [InlineData(true, "Game", 1)]
    public void Next_on_the_win_panel_plays_the_next_level_only_once_it_is_unlocked(bool unlocked, string scene, int stored)
    {
        if (unlocked) Prefs.SetString("btnone", "btnone");
        Prefs.SetInt("LevelsBaseTraffic", 0);
        Load(1);
        // Ends the level directly instead of driving it. Level 0 was played, so Next aims at level
        // 1: while that is locked the player lands on the level list and the stored index stays 0,
        // and once it is unlocked the game scene loads with index 1.
        GameManager.instance!.PlayerWon();
        Tick();
        Tap("Next");
        Tick();
        Assert.Equal(scene, World.SceneName);
        Assert.Equal(stored, Prefs.GetInt("LevelsBaseTraffic"));
    }

    [Fact]
    public void The_garage_spends_the_coins_of_the_levels_on_a_car_and_chooses_it()
    {
        Prefs.SetInt("Coins", 100);
        Load("Garage");
        var shop = ShopListBuilder.instance!;
        var border = shop.choosenBorder!;
        // Remembered to show at the end that choosing a car moves the border's position without
        // giving it a new parent.
        var canvas = border.Owner.Parent;
        Vector2 Centre(Component c) => World.Ui.GetScreenRect(c.Owner.GetComponent<UiRect>()!).Center;
        Assert.Equal(Centre(shop.Buttons[0]), Centre(border)); // the first car is chosen from the start
        var second = shop.Buttons[1];
        Assert.True(second.locked!.ActiveSelf);

        // Child 1 of the locked overlay is the buy button. Buying and choosing are separate
        // presses: this one takes the cost from the 100 coins and marks the car as owned, and the
        // later press on the card makes it the chosen car.
        var buy = World.Ui.GetScreenRect(second.locked.GetChild(1).GetComponent<UiRect>()!).Center;
        World.Input.SetPointer(true, buy);
        Tick();
        World.Input.SetPointer(false, buy);
        Tick();
        Assert.False(second.locked.ActiveSelf);
        Assert.Equal(100 - second.set!.cost, Prefs.GetInt("Coins"));
        Assert.Equal(1, Prefs.GetInt(second.set.carName + "State"));

        var card = World.Ui.GetScreenRect(second.Owner.GetComponent<UiRect>()!).Center;
        World.Input.SetPointer(true, card);
        Tick();
        World.Input.SetPointer(false, card);
        Tick();
        Assert.Equal(second.set.carName, Prefs.GetString("Choosen Car"));
        Assert.Same(canvas, border.Owner.Parent);
        Assert.Equal(Centre(second), Centre(border));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Buying_a_car_without_enough_coins_shows_the_panel_and_its_OK_closes_it()
    {
        Load("CarSelection");
        // Pages to the second car, priced at 200. The store is empty, so there are no coins and
        // the purchase must open the panel, leaving car2 at 0.
        Tap("nextc");
        Tap("perchasec");
        Assert.True(World.Find("cashl") != null);
        Assert.Equal("200", World.Find("tprice")!.GetComponent<Text>()!.Value);
        Tap("Ok");
        Assert.Null(World.Find("cashl"));
        Assert.Equal(0, Prefs.GetInt("car2"));
    }

    [Fact]
    public void The_settings_toggles_show_and_change_the_stored_sound_settings()
    {
        // Stored before loading, so the toggle has to pick up the off state from the store. One
        // press then writes 1 and brings the music to its volume of 0.7.
        Prefs.SetInt("Music", 0);
        Load(0);
        var music = World.FindComponents<Curbside.Game.Audio.AudioSettingToggle>().Single(b => b.settingName == "Music");
        Assert.False(music.settingState);
        var at = World.Ui.GetScreenRect(music.Owner.GetComponent<UiRect>()!).Center;
        World.Input.SetPointer(true, at);
        Tick();
        World.Input.SetPointer(false, at);
        Tick();
        Assert.Equal(1, Prefs.GetInt("Music"));
        Assert.Equal(0.7f, Curbside.Game.Audio.AudioManager.instance!.music!.Volume);
    }

    [Theory]
    [InlineData("SnowRun", 2)]
    [InlineData("Garage", 3)]
    [InlineData("Autopilot", 4)]
    public void The_home_screen_starts_the_other_modes_through_the_flow_manager(string button, int buildIndex)
    {
        // Gives SnowRun an empty scene to load at build index 2, as this test only looks at which
        // index ends up loaded.
        World.Scenes.Add(2, "Snow", _ => { });
        Load(0);
        Tap(button);
        Tick();
        Assert.Equal(buildIndex, World.SceneIndex);
        Assert.Empty(Errors);
    }
}
