/*
 * Times a scripted keyboard drive in the game scene and holds it against the constants in
 * DriverLimits. Space starts the level, Left takes the bus to one side, and Right then sends it
 * across while the loop notes when it passes each lane. The same drive goes on to the first stop
 * and measures how long the bus waits there.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Game.Input;
using Curbside.Game.Levels;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Levels;

/// <summary>The player the content rules measure against is the game's own: the arrow keys, the level speed and the stop's decision, timed in the game scene.</summary>
public class DriverLimitsTests : SceneTestBase
{
    sealed class Keys(Action<InputState, long> act) : IInputSource
    {
        public void Apply(InputState state, long frame) => act(state, frame);
    }

    [Fact]
    public void The_keyboard_moves_the_bus_over_and_across_no_faster_than_the_rules_allow_nor_much_slower()
    {
        // Left is held from frame 10 to 79, and Right goes down only at 140, so the bus has a
        // second to settle before the crossing is timed.
        const long left = 10, right = 140;
        World.InputSource = new KeyboardFinger(new Keys((s, f) =>
        {
            s.SetKey(Key.Space, f == 3);
            s.SetKey(Key.Left, f >= left && f < 80);
            s.SetKey(Key.Right, f >= right && f < right + 120);
        }));
        Load("Game");
        var bus = World.Find("Player")!.Transform;
        var lanes = Played.Layout;
        double? oneLane = null, across = null, stopped = null, stopLength = null;
        while (World.Clock.FrameCount < 1200 && stopLength == null)
        {
            Tick();
            long f = World.Clock.FrameCount;
            // Seconds since Right went down: frame 170 gives 0.5.
            double t = (f - right) / 60.0;
            // The null checks keep the first frame that meets each condition; later frames leave
            // the time alone.
            if (f > right && oneLane == null && bus.Position.X >= lanes.LaneX(1)) oneLane = t;
            if (f > right && across == null && bus.Position.X >= lanes.LaneX(3) - 0.01f) across = t;
            var car = CarController.instance!;
            bool waiting = car.rb!.IsKinematic && car.isActiveMagnit;
            if (waiting && stopped == null) stopped = World.Clock.FrameTime;
            // The first frame in which the bus no longer waits sets the length, which also ends
            // the loop.
            if (!waiting && stopped != null) stopLength = World.Clock.FrameTime - stopped;
        }

        // The limits assume a lane layout, so the times are comparable only if the scene has the
        // same one.
        Assert.Equal(DriverLimits.Lanes.LaneX(0), lanes.LaneX(0), 3);
        // The bus may need no longer than the limit and may beat it by at most 0.1 s, so the limit
        // stays true but close.
        Assert.InRange(oneLane!.Value, DriverLimits.OneLaneSeconds - 0.1, DriverLimits.OneLaneSeconds);
        Assert.InRange(across!.Value, DriverLimits.AcrossSeconds - 0.15, DriverLimits.AcrossSeconds);
        Assert.Equal(DriverLimits.DriveSpeed, CarController.instance!.speed);
        // Nobody held the pick button: the stop lasted until it was decided.
        Assert.InRange(stopLength!.Value, DriverLimits.PickDecision - 0.05, DriverLimits.PickDecision + 0.05);
    }

    LevelInfo Played => World.FindFirstComponent<LevelInfo>(activeAndEnabledOnly: true)!;
}
