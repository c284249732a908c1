using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Levels;

/// <summary>
/// Sits on a built level's road root: the definition it was built from, its lanes, and the objects
/// that matter to a driver, gathered once so that a look each frame allocates nothing.
/// </summary>
public sealed class LevelInfo : Component
{
    public LevelDefinition? Definition;
    public RoadLayout Layout = RoadLayout.Default;

    public readonly List<TrafficCar> Cars = new();
    public readonly List<StopMarker> Stops = new();
    public readonly List<Transform> Pickups = new();

    /// <summary>Pieces with triggers that only matter near the vehicle: pick-ups and stops.</summary>
    public readonly List<Transform> Parts = new();
    public SceneObject? Finish;
    public SceneObject? Report;
}

/// <summary>A traffic car and its half size across (x) and along (z) the road.</summary>
public readonly record struct TrafficCar(Transform Transform, Collider Collider, Vector2 HalfSize);

/// <summary>A stop trigger along the road, the tag that makes it one, and the crowd of a park point or the drop triggers of a drop point.</summary>
public readonly record struct StopMarker(Collider Trigger, string Tag, float At, SceneObject? Crowd, DropSweep? Sweep)
{
    public bool IsDrop => Tag == LevelNames.DropPoint;
}
