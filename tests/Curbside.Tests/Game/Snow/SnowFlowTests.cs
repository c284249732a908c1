/*
 * Drives SnowFlowManager through start, win, loss and second chance in a small scene with a menu,
 * two outcome panels, sound and a player. The constructor registers that scene beside an empty
 * home scene, loads it and publishes the display and audio managers. The tests then call the
 * flow's methods directly and watch the road texture, the panels, the stored progress and the
 * scene name.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Snow;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Snow;

public class SnowFlowTests : EngineTestBase
{
    SnowFlowManager _flow = null!;
    Material _road = null!;
    DisplayManager _ui = null!;

    public SnowFlowTests()
    {
        World.Scenes.Add(0, "MainMenu", _ => { });
        World.Scenes.Add(2, "Snow", _ =>
        {
            // The offset starts away from zero, so finding it at zero after the load shows that it
            // was reset and not merely left alone.
            _road = new Material("road", Color.White) { MainTextureOffset = new Vector2(0.5f, 0.5f) };
            var ui = new SceneObject("ui");
            _ui = ui.AddComponent<DisplayManager>(u =>
            {
                u.levelText = new SceneObject("level").AddComponent<Text>();
                u.coinImage = new SceneObject("coin").AddComponent<Animator>();
                u.menuPanel = new SceneObject("menu");
                u.winPanel = new SceneObject("win");
                u.lostPanel = new SceneObject("lost");
                // Both outcome panels start hidden, so a test that finds one active knows the flow
                // showed it.
                u.winPanel.SetActive(false);
                u.lostPanel.SetActive(false);
            });
            var audio = new SceneObject("audio");
            audio.AddComponent<AudioManager>(m =>
            {
                m.SFX = audio.AddComponent<AudioSource>();
                m.music = audio.AddComponent<AudioSource>();
                // A clip of four samples is enough, as the tests do not listen to the sound.
                m.winSound = m.loseSound = new AudioClip("jingle", 8000, 1, new float[4]);
            });
            var car = new SceneObject("Player");
            car.AddComponent<Curbside.Engine.Physics.Rigidbody>();
            var controller = car.AddComponent<CarController>();
            _flow = new SceneObject("flow").AddComponent<SnowFlowManager>(g => { g.roadMaterial = _road; g.player = controller; });
        });
        World.LoadSceneNow(2);
        // Loading runs the scene callback, which fills the fields, so the managers can only be
        // published after it. The same goes for a later reload.
        DisplayManager.instance = _ui;
        AudioManager.instance = World.FindComponents<AudioManager>().First();
    }

    [Fact]
    public void The_road_scrolls_three_units_a_second_until_the_start_then_stays()
    {
        Assert.Equal(Vector2.Zero, _road.MainTextureOffset);
        Seconds(2f);
        // Three units a second for two seconds, downwards, compared to one decimal because the sum
        // is built up over frames.
        Assert.Equal(-6f, _road.MainTextureOffset.Y, 1);
        Assert.Equal(0f, _road.MainTextureOffset.X);
        _flow.StartGame();
        var at = _road.MainTextureOffset;
        Seconds(1f);
        Assert.Equal(at, _road.MainTextureOffset);
        Assert.False(_ui.menuPanel!.ActiveSelf);
    }

    [Fact]
    public void A_win_stores_progress_and_returns_home_four_seconds_later_and_a_later_loss_is_ignored()
    {
        Prefs.SetInt("LastLevel", 4);
        // The constructor has already loaded the scene, so it is loaded again to start with level
        // 4 in storage. This replaces _flow and _ui with new objects, and the instances have to be
        // published again.
        World.LoadSceneNow(2);
        DisplayManager.instance = _ui;
        AudioManager.instance = World.FindComponents<AudioManager>().First();
        Tick();
        _flow.AddCoin();
        _flow.PlayerWon();
        _flow.PlayerLost();
        Assert.False(_flow.playerLost);
        Assert.True(_ui.winPanel!.ActiveSelf);
        Assert.False(_ui.lostPanel!.ActiveSelf);
        // The win moves the stored level from 4 to 5 and the single coin reaches storage as well.
        Assert.Equal(5, Prefs.GetInt("LastLevel"));
        Assert.Equal(1, Prefs.GetInt("Coins"));
        // 3.9 seconds and then 0.2 more bracket the four-second return from both sides.
        Seconds(3.9f);
        Assert.Equal("Snow", World.SceneName);
        Seconds(0.2f);
        Assert.Equal("MainMenu", World.SceneName);
    }

    [Fact]
    public void A_loss_shows_the_lost_panel_at_once_and_a_win_after_it_counts()
    {
        Tick();
        _flow.PlayerLost();
        Assert.True(_ui.lostPanel!.ActiveSelf);
        _flow.SecondChance();
        Assert.False(_ui.lostPanel.ActiveSelf);
        Assert.False(_flow.playerLost);
        // A second loss after the second chance sets the stage: unlike a loss after a win, a win
        // after a loss still goes through.
        _flow.PlayerLost();
        _flow.PlayerWon();
        Assert.True(_flow.playerWon);
        Assert.Equal(2, Prefs.GetInt("LastLevel"));
    }
}
