/*
 * Plays the whole screenshot tour on the test world without drawing: each turn advances the game,
 * asks the tour for a picture path and reports the frame as drawn and saved. The file names
 * gathered on the way must match the expected list in content and order.
 */
using Curbside.Desktop.Tour;
using Curbside.Game.Levels;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Desktop;

/// <summary>The screenshot tour, played headless: every moment it wants comes, in order, and in time.</summary>
public class ScreenTourTests : SceneTestBase
{
    [Fact]
    public void Every_moment_of_the_tour_comes_and_each_picture_is_taken_once()
    {
        LevelLibrary.Reader = null;
        Curbside.Game.Snow.SnowScene.Register(World.Scenes);
        var tour = new TourRunner(World, "shots");
        var taken = new List<string>();
        tour.Begin();
        // The limit of 43,200 ticks makes a stuck tour fail below instead of looping forever.
        for (int frame = 0; frame < 60 * 60 * 12 && !tour.Finished; frame++)
        {
            Tick();
            if (tour.Capture() is string path) taken.Add(Path.GetFileName(path));
            tour.Drawn(saved: true);
        }
        Assert.True(tour.Finished, "the tour did not finish");
        Assert.Equal(0, tour.Missed);
        Assert.Equal(new[]
        {
            "home.png", "car-selection.png", "level-select.png", "route-tour.png", "garage.png", "settings.png", "route-start.png",
            "stop-boarding.png", "drop-off.png", "win.png", "crash.png", "lost.png", "snow.png", "autopilot.png",
        }, taken);
        Assert.Empty(Errors);
    }
}
