
using Curbside.Game.Art.Models;

namespace Curbside.Game.Levels.BuiltIn;

/// <summary>
/// A short road that has one of everything: two pick-up stops with twelve counted passengers, a
/// drop-off stop, traffic both ways, coins, stars, gems, a crossing, a hitchhiker and the finish.
/// It stands in for every level until the levels' own roads are laid out.
/// </summary>
public static class TestRoad
{
    public const float LaneWidth = 5f;

    public static RoadDefinition Definition(int index)
    {
        const float left = -LaneWidth, centre = 0f, right = LaneWidth;
        var d = new RoadDefinition(index) { Length = 900f, RunOut = 500f, SceneryVariant = index };

        d.Coins(centre, 40f, 6).Coins(right, 130f, 5).Coins(left, 460f, 5).Coins(centre, 640f, 6);
        d.Pickup(PickupKind.Star, centre, 100f).Pickup(PickupKind.Star, right, 410f).Pickup(PickupKind.Star, centre, 820f);
        d.Pickup(PickupKind.Gem, left, 200f).Pickup(PickupKind.Gem, right, 580f);

        d.Stop(StopKind.Park, 260f, Waiting.Yellow, Waiting.Green, Waiting.Blue, Waiting.PerPal, Waiting.Roll, Waiting.Yellow, Waiting.Climb, Waiting.Dummy);
        d.Stop(StopKind.Park, 520f, Waiting.Blue, Waiting.PerPal, Waiting.Green, Waiting.Yellow, Waiting.Roll, Waiting.Green, Waiting.Climb);
        d.Stop(StopKind.Drop, 760f);

        d.Crossings.Add(380f);
        d.Crossings.Add(700f);
        d.Hitchhikers.Add((centre, 440f));

        // Traffic keeps to the outer lanes: slower cars ahead on the right, oncoming cars on the left.
        // The middle lane is the bus's own, so a run without steering still reaches the finish.
        d.Car(TrafficFlow.Ahead, right, 120f, CarShape.Sedan, 0, narrowMiss: true)
         .Car(TrafficFlow.Ahead, right, 200f, CarShape.Hatch, 1)
         .Car(TrafficFlow.Ahead, right, 330f, CarShape.Van, 2, narrowMiss: true)
         .Car(TrafficFlow.Ahead, right, 450f, CarShape.Pickup, 3)
         .Car(TrafficFlow.Ahead, right, 600f, CarShape.Sports, 4, narrowMiss: true)
         .Car(TrafficFlow.Ahead, right, 700f, CarShape.Sedan, 5)
         .Car(TrafficFlow.Oncoming, left, 300f, CarShape.Hatch, 6)
         .Car(TrafficFlow.Oncoming, left, 520f, CarShape.Sedan, 7)
         .Car(TrafficFlow.Oncoming, left, 760f, CarShape.Van, 8)
         .Car(TrafficFlow.FastOncoming, left, 980f, CarShape.Sports, 9)
         .Car(TrafficFlow.FastOncoming, left, 1300f, CarShape.Pickup, 0);
        return d;
    }
}
