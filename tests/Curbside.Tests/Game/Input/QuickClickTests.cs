/*
 * Puts a press and its release into a single frame and checks that buttons and the keyboard finger
 * still react. The pointer cases load a scene, tap the centre of a button and expect the next
 * scene; the key case sends a tapped Space through a KeyboardFinger to start the level.
 */
using Curbside.Engine.Input;
using Curbside.Game.Flow;
using Curbside.Game.Input;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Input;

/// <summary>A click or a key tap that starts and ends between two frames does what a slower one does.</summary>
public class QuickClickTests : SceneTestBase
{
    [Theory]
    [InlineData("MainMenu", "Play", "CarSelection")]
    [InlineData("CarSelection", "Back", "MainMenu")]
    [InlineData("LevelsSelection", "Level0", "Game")]
    public void A_click_inside_one_frame_presses_the_button(string scene, string button, string next)
    {
        Load(scene);
        Tick(20);
        var at = CentreOf(button);
        World.Input.TapPointer(at);
        Tick(3);
        Assert.Equal(next, World.SceneName);
    }

    [Fact]
    public void Space_tapped_inside_one_frame_starts_the_level_through_the_keyboard_finger()
    {
        World.InputSource = new KeyboardFinger(Script);
        Load("Game");
        Tick(10);
        // Frame 12 falls within the five ticks that follow the first ten.
        Script.At(12, s => s.TapKey(Key.Space));
        Tick(5);
        Assert.True(GameManager.instance!.gameStarted);
        Assert.Null(World.Find("menuPanel"));
    }
}
