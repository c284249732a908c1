/*
 * Checks the settings screen by tapping its controls and then reading the store, the live sound
 * and the labels. The choices are reached by two routes, from the home screen as a scene of its
 * own and from the pause menu as a panel on top, and Esc must lead back the way the player came.
 * Stored values are set before a scene loads when the test is about reading them.
 */
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Engine.Input;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Menus;

namespace Curbside.Tests.Game.Menus;

/// <summary>The settings screen from home and from the pause menu, what each choice stores, and what the sound makes of it.</summary>
public class SettingsTests : WindowKeysTestBase
{
    /// <summary>
    /// Holds the key for one tick so that it is seen as pressed, then releases it and gives the
    /// result two ticks to appear.
    /// </summary>
    void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Tick();
        World.Input.SetKey(key, false);
        Tick(2);
    }

    /// <summary>
    /// Full music volume is a gain of 0.7 and full effects volume is 1, so 50 gives 0.35 and 30
    /// gives 0.3. Volumes are held within 0 to 100: 900 plays as 100, and -20 as silence.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1, 100, 0.7f, 1f)]
    [InlineData(1, 50, 1, 30, 0.35f, 0.3f)]
    [InlineData(0, 100, 1, 0, 0f, 0f)]     // off is silent whatever the volume; a volume of 0 too
    [InlineData(1, 100, 0, 100, 0.7f, 0f)]
    [InlineData(1, 900, 1, -20, 0.7f, 0f)] // values out of range, as a damaged or foreign store may hold, are kept in range
    public void The_toggles_say_on_or_off_and_the_volumes_scale_what_is_on(int music, int musicVolume, int sfx, int sfxVolume, float musicGain, float sfxGain)
    {
        Prefs.SetInt("Music", music);
        Prefs.SetInt("MusicVolume", musicVolume);
        Prefs.SetInt("SFX", sfx);
        Prefs.SetInt("SfxVolume", sfxVolume);
        Load("MainMenu");
        var sound = AudioManager.instance!;
        Assert.Equal(musicGain, sound.music!.Volume, 4);
        Assert.Equal(sfxGain, sound.SFX!.Volume, 4);
    }

    [Fact]
    public void The_home_screen_leads_to_the_settings_whose_choices_are_stored_at_once_and_Esc_goes_home()
    {
        Load("MainMenu");
        Tap("Settings");
        Tick();
        Assert.Equal("Settings", World.SceneName);

        Tap("MusicVolumeDown");
        Tap("MusicVolumeDown");
        Tap("SFXVolumeDown");
        Tap("FullscreenChoice");
        Tap("FrameCapChoice");
        Tap("SensitivityUp");
        Tap("AntiAliasingChoice");
        // Volumes and sensitivity start at 100 and move by 10 a tap: two taps down make 80, one
        // makes 90, one up makes 110.
        Assert.Equal((80, 90, 1, 30, 110, 1),
            (Prefs.GetInt("MusicVolume"), Prefs.GetInt("SfxVolume"), Prefs.GetInt("Fullscreen"), Prefs.GetInt("FrameCap"), Prefs.GetInt("MouseSensitivity"), Prefs.GetInt("AntiAliasing")));
        // The new volume reaches the playing music without a reload: 0.7 times 0.8 is 0.56.
        Assert.Equal(0.7f * 0.8f, AudioManager.instance!.music!.Volume, 4);
        Assert.Equal("80%", World.Find("MusicVolumeValue")!.GetComponent<Text>()!.Value);
        Assert.Equal("30 FPS", World.Find("FrameCapChoice")!.GetComponentInChildren<Text>()!.Value);
        // The sound toggles keep their keys.
        Tap("Switch");
        // The default of 1 makes a missing key read as on, so this passes only if the switch
        // really stored 0.
        Assert.Equal(0, Prefs.GetInt("Music", 1));

        Press(Key.Escape);
        Tick();
        Assert.Equal("MainMenu", World.SceneName);
    }

    [Fact]
    public void The_pause_menu_opens_the_settings_over_itself_and_Esc_goes_back_to_it()
    {
        Load("Game");
        Tap("menuPanel");
        Tap("PauseButton");
        Tap("PauseSettings");
        Assert.NotNull(World.Find("SettingsPanel"));
        Tap("SensitivityDown");
        Assert.Equal(90, GameSettings.Current.MouseSensitivity);

        // Each Esc closes just the top layer: the first removes the settings and leaves the game
        // paused, the second removes the pause panel and resumes.
        Press(Key.Escape);
        Assert.Null(World.Find("SettingsPanel"));
        Assert.NotNull(World.Find("PausePanel"));
        Assert.True(GamePause.IsPaused);
        Press(Key.Escape);
        Assert.Null(World.Find("PausePanel"));
        Assert.False(GamePause.IsPaused);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Game")]
    public void The_sound_switches_show_a_speaker_and_a_note(string scene)
    {
        Load(scene);
        // In the level the switches sit behind a button, so they must be opened before the search
        // for active glyphs.
        if (scene == "Game")
        {
            Tap("SettingsButton");
            Tick(2);
        }
        // Other images may share the name "Glyph", so only active ones directly under a "Switch"
        // count; the expected order is the order in which they are found.
        var glyphs = World.FindComponents<Image>().Where(i => i.Owner.Name == "Glyph" && i.Owner.Parent?.Name == "Switch" && i.Owner.ActiveInHierarchy)
            .Select(i => i.Sprite?.Name).ToList();
        Assert.Equal(new[] { "Speaker", "Note" }, glyphs);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_running_level_and_nothing_else()
    {
        Load("Game");
        // The same key is pressed before and after the start card is tapped away, so the card
        // alone decides whether it pauses.
        Press(Key.Pause); // the start card waits for the player already
        Assert.False(GamePause.IsPaused);
        Tap("menuPanel");
        Press(Key.Pause);
        Assert.True(GamePause.IsPaused);
        Assert.NotNull(World.Find("PausePanel"));
    }
}
