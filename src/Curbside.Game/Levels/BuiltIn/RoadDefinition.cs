
using Curbside.Game.Art.Models;

namespace Curbside.Game.Levels.BuiltIn;

public enum StopKind
{
    /// <summary>A pick-up stop ("ParkPoint"): the hold ends by itself at 2.4 s.</summary>
    Park,
    /// <summary>A pick-up stop of the second kind ("ParkPoint2"): still holding at 2.5 s loses.</summary>
    Park2,
    /// <summary>A drop-off stop ("DropPoint").</summary>
    Drop,
}

/// <summary>Who waits at a park point, by the tag that boards them.</summary>
public enum Waiting { Yellow, Green, Blue, PerPal, Roll, Climb, Dummy }

public enum PickupKind { Coin, Star, Gem }

/// <summary>The three traffic groups the vehicle switches off at the first finish line.</summary>
public enum TrafficFlow
{
    /// <summary>"trafficPathsright": same direction, slower than the bus.</summary>
    Ahead,
    /// <summary>"trafficPathsLeft": oncoming, in the left lane.</summary>
    Oncoming,
    /// <summary>"OppsideSpeedCar": oncoming and fast.</summary>
    FastOncoming,
}

/// <summary>
/// One level's road, laid out along the road coordinate s (0 is where the bus starts, +s is ahead):
/// its stops, traffic, pick-ups and bonus triggers. The builder turns it into the road root and
/// the pick/drop root of the level's index.
/// </summary>
public sealed class RoadDefinition
{
    public RoadDefinition(int index) => Index = index;

    /// <summary>The level index: names the finish object and the level's level-end report.</summary>
    public int Index { get; }

    /// <summary>Road coordinate of the finish gate.</summary>
    public float Length { get; set; } = 900f;

    /// <summary>Road beyond the finish, which keeps rolling behind the win panel.</summary>
    public float RunOut { get; set; } = 500f;

    /// <summary>Varies the scenery from level to level.</summary>
    public int SceneryVariant { get; set; }

    public List<StopDef> Stops { get; } = new();
    public List<CarDef> Traffic { get; } = new();
    public List<PickupDef> Pickups { get; } = new();

    /// <summary>Zebra crossings, each with a "CrossIt" bonus trigger.</summary>
    public List<float> Crossings { get; } = new();

    /// <summary>Lone riders standing in a lane ("CharacterR"), taken aboard by driving into them.</summary>
    public List<(float Lane, float At)> Hitchhikers { get; } = new();

    public RoadDefinition Stop(StopKind kind, float at, params Waiting[] waiting)
    {
        Stops.Add(new StopDef(kind, at, waiting));
        return this;
    }

    public RoadDefinition Car(TrafficFlow flow, float lane, float at, CarShape shape, int paint, bool narrowMiss = false)
    {
        Traffic.Add(new CarDef(flow, lane, at, shape, paint, narrowMiss));
        return this;
    }

    public RoadDefinition Pickup(PickupKind kind, float lane, float at)
    {
        Pickups.Add(new PickupDef(kind, lane, at));
        return this;
    }

    /// <summary>A row of coins along a lane, every <paramref name="step"/> units.</summary>
    public RoadDefinition Coins(float lane, float from, int count, float step = 8f)
    {
        for (int i = 0; i < count; i++) Pickup(PickupKind.Coin, lane, from + i * step);
        return this;
    }
}

public readonly record struct StopDef(StopKind Kind, float At, Waiting[] Waiting);

public readonly record struct CarDef(TrafficFlow Flow, float Lane, float At, CarShape Shape, int Paint, bool NarrowMiss);

public readonly record struct PickupDef(PickupKind Kind, float Lane, float At);
