/*
 * Plays the Game scene up to a loss and checks the one line that the lost panel gives as the
 * reason. Drive starts the level and gets the bus moving; a test then puts a car on the bus or
 * raises a stop's trigger by hand, and lets the world run until GameManager reports the loss.
 * LostLine reads the reason from the panel, so the panel must exist before it is called.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Flow;
using Curbside.Game.Road;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Menus;

/// <summary>A lost level says why in one line, and a crash is seen and heard before the panel comes.</summary>
public class LostPanelTests : SceneTestBase
{
    /// <summary>
    /// Dismisses the start panel, then holds the pointer for 20 ticks and lets go, so the level is
    /// running when the test places its object.
    /// </summary>
    void Drive()
    {
        Load("Game");
        Tap("menuPanel");
        World.Input.SetPointer(true, new Vector2(640f, 300f));
        Tick(20);
        World.Input.SetPointer(false, new Vector2(640f, 300f));
        Tick();
    }

    /// <summary>A traffic group with one car right where the bus is, as the road would bring it.</summary>
    SceneObject CarOnTheBus(string tag, float speed, float reverse)
    {
        var bus = CarController.instance!.Transform.Position;
        var group = new SceneObject("Traffic group");
        // The group sits 4 units ahead of the bus in Z and the car is 4 long, so its near face is
        // 2 units from the bus's origin.
        group.Transform.Position = new Vector3(bus.X, 0f, bus.Z + 4f);
        group.AddComponent<TrafficMover>(m =>
        {
            m.SpeedCarsChunk = speed;
            m.reversevalue = reverse;
        });
        var car = new SceneObject("Car") { Tag = tag };
        car.SetParent(group, keepWorld: false);
        car.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2f, 1.6f, 4f);
            c.Center = new Vector3(0f, 0.8f, 0f);
        });
        return car;
    }

    /// <summary>
    /// Tag and motion together choose the line: "carleft" is oncoming, and "Car" counts as parked
    /// when either its speed or its reverse value is 0, as in 30 with 0.
    /// </summary>
    [Theory]
    [InlineData("carleft", 30f, -1f, "You crashed into an oncoming car.")]
    [InlineData("Car", 20f, 1f, "You ran into a car going your way.")]
    [InlineData("Car", 0f, 1f, "You hit a parked car.")]
    [InlineData("Car", 30f, 0f, "You hit a parked car.")]
    public void A_crash_shows_sparks_shakes_sounds_then_after_a_beat_the_panel_names_what_was_hit(string tag, float speed, float reverse, string line)
    {
        Drive();
        var car = CarController.instance!;
        var manager = GameManager.instance!;
        CarOnTheBus(tag, speed, reverse);
        double crashAt = -1;
        // Minus one means no crash yet. The loop stops at the first tick that shows the loss, or
        // after 120 ticks so that a miss fails instead of hanging.
        for (int f = 0; f < 120 && crashAt < 0; f++)
        {
            Tick();
            if (manager.playerLost) crashAt = World.Clock.FrameTime;
        }
        Assert.True(crashAt >= 0, "the bus never hit the car");
        // The sparks are found by position, so adding or moving children of the bus before index
        // 22 breaks this lookup.
        var burst = car.Owner.GetChild(22);
        Assert.Equal(3, burst.ChildCount);
        for (int i = 0; i < burst.ChildCount; i++) Assert.True(burst.GetChild(i).GetComponent<ParticleSystem>()!.IsPlaying, burst.GetChild(i).Name + " does not play");
        Assert.True(car.crashSmoke!.IsPlaying, "no smoke");
        Assert.True(World.FindComponents<CameraShake>().Single().Shaking, "the camera does not shake");
        var sfx = Curbside.Game.Audio.AudioManager.instance!.SFX!;
        Assert.Contains(sfx.OneShots, o => o.Clip == Curbside.Game.Audio.AudioManager.instance!.crashSound);
        Assert.Null(World.Find("lostPanel"));

        // A beat, then the panel with its one line.
        while (World.Find("lostPanel") == null && World.Clock.FrameTime < crashAt + 2) Tick();
        Assert.InRange(World.Clock.FrameTime - crashAt, 0.45, 1.0);
        Assert.Equal(line, LostLine());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The text is the second child of the panel's first child; a change to the panel's layout must
    /// be followed here.
    /// </summary>
    string LostLine() => World.Find("lostPanel")!.Transform.GetChild(0).Owner.GetChild(1).GetComponent<Text>()!.Value;

    [Fact]
    public void Still_holding_pick_up_when_the_stop_is_decided_is_named_on_the_panel()
    {
        Drive();
        var car = CarController.instance!;
        var stop = new SceneObject("Stop") { Tag = "ParkPoint2" };
        var trigger = stop.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        // Raised directly, so the bus counts as having reached the stop without being steered
        // there.
        car.RaiseTriggerBegin(trigger);
        Tick(10);
        var at = CentreOf("btnPickButton");
        // The pointer is never released, so the button is still held when the stop is decided
        // within the next four seconds.
        World.Input.SetPointer(true, at);
        Seconds(4f);
        Assert.True(GameManager.instance!.playerLost);
        Assert.NotNull(World.Find("lostPanel"));
        Assert.Equal("You still held PICK UP when the bus had to go.", LostLine());
        Assert.Empty(Errors);
    }
}
