/*
 * Checks the display side of the game flow: which DisplayManager is published, what its buttons
 * and labels do, and how stored star ratings are shown. Tests work on a FlowScene, or build a
 * single component in the world, then call the operation a button would trigger and read panels,
 * animator triggers and text. Components do their start-up work in a frame, so a Tick follows when
 * a test builds its own objects.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Menus;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Audio;

namespace Curbside.Tests.Game.Flow;

public class DisplayTests : FlowTestBase
{
    [Fact]
    public void A_second_display_manager_removes_itself_and_leaves_the_first_published()
    {
        var s = Scene();
        DisplayManager second = null!;
        // The first manager is already published by now, so the newcomer must give way within the
        // next frame.
        World.Build(() => second = new SceneObject("UIManager 2").AddComponent<DisplayManager>());
        Tick();

        Assert.True(second.IsDestroyed);
        Assert.False(second.Owner.IsDestroyed); // only the component goes
        Assert.Same(s.Ui, DisplayManager.instance);
    }

    [Fact]
    public void The_display_of_the_last_scene_does_not_block_the_next_one()
    {
        // The same builder serves both loads, so each load makes a fresh manager while the static
        // instance still refers to the destroyed one.
        World.Scenes.Add(1, "game", _ => FlowScene.Make());
        World.LoadSceneNow(1);
        var first = DisplayManager.instance;
        World.LoadSceneNow(1);

        Assert.True(first!.IsDestroyed);
        Assert.True(DisplayManager.instance.Alive());
        Assert.NotSame(first, DisplayManager.instance);
    }

    [Fact]
    public void The_settings_button_opens_then_closes_the_menu()
    {
        var s = Scene();

        s.Ui!.HandleSettings();
        // The same call opens or closes depending on settingsState, which flips each time, so the
        // order of the two calls matters.
        Assert.Equal(("Open", true), (s.SettingsMenu!.LastTrigger, s.Ui.settingsState));
        s.Ui.HandleSettings();
        Assert.Equal(("Close", false), (s.SettingsMenu.LastTrigger, s.Ui.settingsState));
    }

    [Fact]
    public void The_level_label_reads_LEVEL_and_the_number_and_the_coin_update_only_bounces_the_icon()
    {
        var s = Scene();

        s.Ui!.UpdateLevel(7);
        s.Ui.UpdateCoins(99, false);
        // This has to be read before the second update, since LastTrigger keeps only the latest
        // trigger.
        Assert.Null(s.CoinIcon!.LastTrigger);
        s.Ui.UpdateCoins(99, true);

        Assert.Equal("LEVEL 7", s.LevelLabel!.Value);
        Assert.Equal("Up", s.CoinIcon.LastTrigger);
    }

    [Fact]
    public void The_shop_buttons_show_and_hide_the_shop_panel()
    {
        var s = Scene();
        s.Ui!.OpenShop();
        Assert.True(s.ShopPanel!.ActiveSelf);
        s.Ui.CloseShop();
        Assert.False(s.ShopPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(null, -1)]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    [InlineData(-2, -1)]
    public void The_star_display_shows_the_child_of_the_stored_rating_and_hides_its_own_image(int? stored, int child)
    {
        // The rating is stored under the level's own name, the same text given to Finish below;
        // null leaves the key unset.
        if (stored is int v) Prefs.SetInt("5", v);
        Prefs.SetInt("4", 3); // another level's rating
        LevelStarsDisplay stars = null!;
        World.Build(() =>
        {
            var o = new SceneObject("stars5");
            o.AddComponent<Image>();
            stars = o.AddComponent<LevelStarsDisplay>();
            stars.Finish = "5";
            // Children are added in rating order and start hidden: rating 3 shows child 2, and a
            // rating outside 1 to 3 shows none.
            for (int i = 0; i < 3; i++)
            {
                var c = new SceneObject($"star{i}");
                c.SetParent(o, false);
                c.SetActive(false);
            }
        });
        Tick();

        var shown = Enumerable.Range(0, 3).Where(i => stars.Owner.GetChild(i).ActiveSelf).ToArray();
        Assert.Equal(child < 0 ? Array.Empty<int>() : new[] { child }, shown);
        // The component's own image stays visible only when no star child takes its place.
        Assert.Equal(child < 0, stars.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void StartGame1_starts_the_level_without_the_steering_playing()
    {
        FlowScene s = null!;
        World.Build(() => s = FlowScene.Make());
        Tick();
        s.Manager.StartGame1();

        Assert.True(s.Manager.gameStarted);
        Assert.True(s.CarMoving);
        Assert.False(s.MenuPanel!.ActiveSelf);
        // The steering component is disabled in this scene and StartGame1 does not set it playing,
        // yet the car moves.
        Assert.Equal(GameState.Stopped, s.Steering!.CurrentGameState);
        // The level's track must have replaced the clip named "scene track" that the sound manager
        // was built with.
        Assert.Equal((TestClips.LevelTracks[0], true), (s.MusicClip, s.MusicPlaying));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_controls_choice_is_published_before_the_first_frame()
    {
        StopControlsChoice controls = null!;
        World.Build(() => controls = new SceneObject("controls").AddComponent<StopControlsChoice>());
        // Building alone does not publish the instance; the first Tick does.
        Assert.NotSame(controls, StopControlsChoice.instance);
        Tick();
        Assert.Same(controls, StopControlsChoice.instance);
    }
}
