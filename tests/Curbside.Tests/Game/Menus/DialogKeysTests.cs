/*
 * Opens each dialog in a real scene, presses a key for one tick and compares the screen that
 * results with an expected one. Open brings a dialog up by its row name, Panel gives the object to
 * look for, and Screen sums up the scene, the open panels and the flow flags in one string. The
 * snow run has its own flow manager and so its own tests. The remaining tests cover dialogs that
 * meet: the drawer on the start card, and pause or settings against a win or a loss.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Game.Flow;

namespace Curbside.Tests.Game.Menus;

/// <summary>
/// Esc and Enter on every dialog of the game, as the window feeds them (the keyboard finger and the
/// focus keys around the scripted input): each row opens a dialog, presses one key, and reads the screen.
/// </summary>
public class DialogKeysTests : WindowKeysTestBase
{
    /// <summary>
    /// The tests that load "Snow" by name need the scene registered first.
    /// </summary>
    public DialogKeysTests() => Curbside.Game.Snow.SnowScene.Register(World.Scenes);

    GameManager Manager => GameManager.instance!;

    /// <summary>
    /// Gets past the start card, holds the pointer down for 20 ticks and then lets go, so no press
    /// is still held when a dialog is opened over the running level.
    /// </summary>
    void StartLevel()
    {
        Load("Game");
        Tick(5);
        Tap("menuPanel");
        World.Input.SetPointer(true, new Vector2(640f, 300f));
        Tick(20);
        World.Input.SetPointerHeld(false);
        Tick(2);
    }

    void Open(string dialog)
    {
        switch (dialog)
        {
            case "start card":
                Load("Game");
                Tick(5);
                break;
            case "pause":
                StartLevel();
                Tap("PauseButton");
                break;
            case "settings drawer":
                StartLevel();
                Tap("SettingsButton");
                Tick(2);
                Assert.True(GamePause.IsPaused, "the drawer did not pause the level");
                break;
            case "win":
                StartLevel();
                Manager.PlayerWon();
                Tick(2);
                break;
            case "loss":
                StartLevel();
                Manager.PlayerLost();
                // The loss panel does not come at once, so this waits in seconds, not in a couple
                // of ticks as the win does.
                Seconds(0.7f);
                break;
            case "not enough coins":
                Load("CarSelection");
                Tick(5);
                // One step takes the screen from the free first car to car two. With no coins
                // stored, trying to buy it opens the dialog.
                Tap("nextc");
                Tap("perchasec");
                break;
        }
        Tick(2);
        // Stops the test here if the dialog never opened; otherwise a row that expects an empty
        // screen could pass without testing the key.
        Assert.NotNull(World.Find(Panel(dialog)));
    }

    /// <summary>
    /// The last arm takes any name not listed above, so a new dialog needs an arm of its own or
    /// Open will look for "cashl".
    /// </summary>
    static string Panel(string dialog) => dialog switch
    {
        "start card" => "menuPanel",
        "pause" => "PausePanel",
        "settings drawer" => "SettingsDrawer",
        "win" => "winPanel",
        "loss" => "lostPanel",
        _ => "cashl",
    };

    /// <summary>
    /// A panel counts as open when World.Find returns it, and open panels are listed in the order
    /// of the array below. A paused start card gives "Game [menuPanel,PausePanel] started=False
    /// lost=False paused=True". The flow flags are added only in the "Game" scene, so other scenes
    /// read like "MainMenu []".
    /// </summary>
    string Screen()
    {
        Tick(3);
        // The menu screens carry a "menuPanel" of their own flow that is never drawn.
        var panels = World.SceneName == "Game" ? new[] { "menuPanel", "PausePanel", "SettingsDrawer", "winPanel", "lostPanel" } : new[] { "cashl" };
        string open = string.Join(",", panels.Where(n => World.Find(n) != null));
        string state = World.SceneName == "Game" && GameManager.instance != null
            ? $" started={Manager.gameStarted} lost={Manager.playerLost} paused={GamePause.IsPaused}"
            : "";
        return $"{World.SceneName} [{open}]{state}";
    }

    /// <summary>
    /// Each row is the dialog, the key and the exact string Screen must return, so a change to that
    /// format has to be made here too. Esc on the start card closes nothing: it opens the pause
    /// panel over the card, and both are listed. Enter after a loss ends with a started level and
    /// lost=False.
    /// </summary>
    public static TheoryData<string, Key, string> Rows => new()
    {
        { "start card", Key.Enter, "Game [] started=True lost=False paused=False" },
        { "start card", Key.Escape, "Game [menuPanel,PausePanel] started=False lost=False paused=True" },
        { "pause", Key.Escape, "Game [] started=True lost=False paused=False" },
        { "pause", Key.Enter, "Game [] started=True lost=False paused=False" },
        { "settings drawer", Key.Escape, "Game [] started=True lost=False paused=False" },
        { "settings drawer", Key.Enter, "Game [] started=True lost=False paused=False" },
        { "win", Key.Escape, "MainMenu []" },
        { "win", Key.Enter, "LevelsSelection []" }, // the next level is locked: NEXT goes to the level select
        { "loss", Key.Escape, "MainMenu []" },
        { "loss", Key.Enter, "Game [] started=True lost=False paused=False" },
        { "not enough coins", Key.Escape, "CarSelection []" },
        { "not enough coins", Key.Enter, "CarSelection []" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Esc_closes_the_topmost_dialog_and_Enter_presses_its_default_button(string dialog, Key key, string after)
    {
        Open(dialog);
        // The key is down for a single tick. Screen runs three more after the release, which gives
        // a scene change time to happen.
        World.Input.SetKey(key, true);
        Tick();
        World.Input.SetKey(key, false);
        Assert.Equal(after, Screen());
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(Key.Enter, "Snow started=True")]
    [InlineData(Key.Escape, "Snow started=False")] // nothing to go back to from the start card: Esc waits
    public void The_snow_runs_start_card_answers_Enter(Key key, string after)
    {
        Load("Snow");
        Tick(5);
        World.Input.SetKey(key, true);
        Tick();
        World.Input.SetKey(key, false);
        Tick(2);
        Assert.Equal(after, $"{World.SceneName} started={Curbside.Game.Snow.SnowFlowManager.instance!.gameStarted}");
    }

    [Theory]
    [InlineData(Key.Escape, "MainMenu")]
    [InlineData(Key.Enter, "Snow")] // a second chance
    public void The_snow_runs_loss_panel_answers_Esc_and_Enter(Key key, string scene)
    {
        Load("Snow");
        Tick(5);
        var flow = Curbside.Game.Snow.SnowFlowManager.instance!;
        // Started through the flow manager and not by a key, so the only key press in the test is
        // the one being checked.
        flow.StartGame();
        Tick(5);
        flow.PlayerLost();
        Tick(3);
        Assert.NotNull(World.Find("LostPanel"));
        World.Input.SetKey(key, true);
        Tick();
        World.Input.SetKey(key, false);
        Tick(3);
        Assert.Equal(scene, World.SceneName);
        // After Enter the scene name is "Snow" as before, so only the missing panel shows that the
        // run went on.
        if (scene == "Snow") Assert.Null(World.Find("LostPanel"));
    }

    /// <summary>
    /// Both ways of asking for a pause are tried, the button on the screen and the pad's Start, as
    /// either could open the menu over the loss panel.
    /// </summary>
    [Theory]
    [InlineData("pause button")]
    [InlineData("pad Start")]
    public void A_loss_panel_is_never_covered_by_the_pause_menu(string how)
    {
        Open("loss");
        switch (how)
        {
            case "pause button": Tap("PauseButton"); break;
            default: Press(Key.PadStart); break;
        }
        Tick(2);
        Assert.Null(World.Find("PausePanel"));
        Assert.NotNull(World.Find("lostPanel"));
        Assert.False(GamePause.IsPaused);
    }

    /// <summary>
    /// Ticks once with the key down and once after its release, so the game sees both changes.
    /// </summary>
    void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Tick();
        World.Input.SetKey(key, false);
        Tick();
    }

    [Fact]
    public void The_gear_on_the_start_card_opens_the_settings_and_does_not_start_the_level()
    {
        Open("start card");
        Tap("SettingsButton");
        Tick(2);
        // The drawer is open over the card, and the tap on the gear must not also have counted as
        // a tap on the card beneath.
        Assert.False(Manager.gameStarted);
        Assert.NotNull(World.Find("SettingsDrawer"));
        Assert.NotNull(World.Find("menuPanel"));

        // A press on the card itself, outside the drawer, still starts; the drawer makes way for the road.
        Tap("menuPanel");
        Tick(2);
        Assert.True(Manager.gameStarted);
        Assert.Null(World.Find("SettingsDrawer"));
        Assert.False(GamePause.IsPaused);
    }

    [Fact]
    public void Space_on_the_start_card_starts_the_level_after_the_drawer_was_opened_and_closed()
    {
        Open("start card");
        Tap("SettingsButton");
        // Esc here closes the drawer and leaves the card, so the Space that follows has to reach
        // the card again.
        World.Input.SetKey(Key.Escape, true);
        Tick();
        World.Input.SetKey(Key.Escape, false);
        Tick(2);
        Assert.Null(World.Find("SettingsDrawer"));
        World.Input.TapKey(Key.Space);
        Tick(3);
        Assert.True(Manager.gameStarted);
        Assert.Null(World.Find("SettingsDrawer"));
    }

    [Theory]
    [InlineData("win", "winPanel")]
    [InlineData("loss", "lostPanel")]
    public void The_settings_drawer_closes_before_a_win_or_loss_panel_shows(string end, string panel)
    {
        // The drawer pauses the level, so the win or loss arrives during a pause.
        Open("settings drawer");
        if (end == "win") Manager.PlayerWon();
        else Manager.PlayerLost();
        // Checked twice: the drawer is gone within two ticks, before the panel is awaited, and it
        // has not come back once the panel shows a second later.
        Tick(2);
        Assert.Null(World.Find("SettingsDrawer"));
        Seconds(1f);
        Assert.NotNull(World.Find(panel));
        Assert.Null(World.Find("SettingsDrawer"));
    }
}
