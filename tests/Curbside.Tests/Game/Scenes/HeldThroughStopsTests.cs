using System.Numerics;
using Curbside.Engine.Persistence;
using Curbside.Game.Flow;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Scenes;

/// <summary>A finger that stays on the screen from one stop to the next, as a player who never lets go does.</summary>
public class HeldThroughStopsTests : SceneTestBase
{
    [Fact]
    public void A_finger_held_since_a_park_stop_and_lifted_at_the_drop_stop_leaves_that_stop_running()
    {
        Prefs.SetInt("LevelsBaseTraffic", 0);
        Load(1);
        Tap("menuPanel");
        var manager = GameManager.instance!;
        var car = CarController.instance!;

        // Drive to the first park stop and hold its button; keep the finger down from then on.
        World.Input.SetPointer(true, new Vector2(640f, 300f));
        for (int f = 0; f < 3000 && World.Find("btnPickButton") == null; f++) Tick();
        World.Input.SetPointerHeld(false);
        Tick(6);
        World.Input.SetPointer(true, CentreOf("btnPickButton"));
        Tick(60);
        Assert.True(PickHoldButton.insatnce!.Pressed);

        // The stop is decided while the finger is still down: the bus drives on and the button goes away under it.
        for (int f = 0; f < 3000 && World.Find("btndropButton") == null; f++) Tick();
        Assert.False(manager.playerLost);
        Assert.NotNull(World.Find("btndropButton"));
        int dropped = Prefs.GetInt("TotalDrop");

        Tick(6);
        World.Input.SetPointerHeld(false);
        Tick(24);
        // The lift was not for the hidden pick button: the drop stop goes on, nothing is praised.
        Assert.Equal(0f, car.speed);
        Assert.NotNull(World.Find("btndropButton"));
        Assert.Null(World.Find("perfect"));

        var drop = CentreOf("btndropButton");
        World.Input.SetPointer(true, drop);
        Tick(60);
        World.Input.SetPointerHeld(false);
        Tick(10);
        Assert.True(Prefs.GetInt("TotalDrop") > dropped, "nobody was set down");
        Assert.Equal(50f, car.speed);
        Assert.Empty(Errors);
    }
}
