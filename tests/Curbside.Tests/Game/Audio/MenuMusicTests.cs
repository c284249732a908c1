using System.Numerics;
using Curbside.Engine.Persistence;
using Curbside.Game.Audio;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Audio;

/// <summary>The menu screens play the menu music, and holding the screen there (which the steering answers with its resume) keeps it.</summary>
public class MenuMusicTests : SceneTestBase
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelsSelection")]
    [InlineData("CarSelection")]
    [InlineData("Garage")]
    [InlineData("Settings")]
    public void The_menu_music_plays_on_after_a_hold_of_the_screen(string scene)
    {
        Prefs.SetInt("LevelsBaseTraffic", 3);
        Load(scene);
        Tick(10);
        World.Input.SetPointer(true, new Vector2(40f, 300f));
        Tick(90);
        World.Input.SetPointerHeld(false);
        Tick(10);

        var music = AudioManager.instance!.music!;
        Assert.Equal((TestClips.Menu, true), (music.Clip?.Name, music.IsPlaying));
    }
}
