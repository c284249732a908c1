using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Passengers;
using Curbside.Game.Road;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Levels.BuiltIn;

/// <summary>What every level of a game scene shares: materials, the time display, the bus's seats, effect templates.</summary>
public sealed class LevelKit
{
    public LevelKit(SceneLooks looks, Text timeText, Transform[] seats, SceneObject? coinBurst)
    {
        Looks = looks;
        TimeText = timeText;
        Seats = seats;
        CoinBurst = coinBurst;
    }

    public SceneLooks Looks { get; }

    /// <summary>Every road section's driving-time display.</summary>
    public Text TimeText { get; }

    /// <summary>The bus's seats ("target"), in the order passengers leave at a drop.</summary>
    public Transform[] Seats { get; }

    public SceneObject? CoinBurst { get; }
}

/// <summary>The road root and the pick/drop root of one level; the second lies inside the first and moves with it.</summary>
public sealed record LevelParts(SceneObject Road, SceneObject Points, SceneObject ParkPoints, SceneObject DropPoints);

/// <summary>
/// Builds a level from its definition. The road root carries the road's motion (it slides towards
/// the bus at the level speed) and holds the scenery, the traffic groups, the bonus triggers and
/// the finish; the pick/drop root holds the stops and the pick-ups. Both start switched off: the
/// flow manager switches on the level that is played.
/// </summary>
public static class RoadBuilder
{
    public const float RoadWidth = 15f;
    public const float KerbX = RoadWidth * 0.5f;
    public const int TrafficLayer = 9;

    /// <summary>Names of the level-end report objects, by level index (each is that level's music).</summary>
    public static readonly string[] EndReportNames =
    {
        "Faded", "Iwanttoyouknow", "FasterCar", "SoLong", "CloserRemex", "Arc_Oxbeam",
        "FarAway", "Fly_Tarvik", "IDontNeedYou", "FlyHigh", "Light_Tarvikii", "MeltingOverYou",
    };

    /// <summary>Speeds of the traffic groups relative to the road, units per second.</summary>
    public const float AheadSpeed = 22f, OncomingSpeed = 20f, FastOncomingSpeed = 38f;

    public static LevelParts Build(RoadDefinition def, LevelKit kit)
    {
        var road = new SceneObject($"Level{def.Index}");
        road.AddComponent<RoadSectionRunner>(r => r.txtlog = kit.TimeText);
        road.AddComponent<BuiltInRoad>();

        var points = Child(road, $"Level{def.Index} points");
        var parks = Child(points, "ParkPoints");
        var drops = Child(points, "DropPoints");
        var pickups = Child(points, "Pickups");

        Scenery.Line(road, kit.Looks, -30f, def.Length + def.RunOut, def.SceneryVariant);
        StartLine(road, kit.Looks);
        Traffic(road, def, kit);
        foreach (var stop in def.Stops) Stop(stop.Kind == StopKind.Drop ? drops : parks, stop, kit);
        foreach (var p in def.Pickups) Pickup(pickups, p, kit);
        foreach (var h in def.Hitchhikers) Hitchhiker(pickups, h.Lane, h.At, kit);
        foreach (float at in def.Crossings) Crossing(road, at, kit);
        Finish(road, def, kit);

        road.SetActive(false);
        points.SetActive(false);
        return new LevelParts(road, points, parks, drops);
    }

    /// <summary>The empty, switched-off roots of a level whose road is not laid out in this scene.</summary>
    public static LevelParts Placeholder(int index)
    {
        var road = new SceneObject($"Level{index}");
        var points = Child(road, $"Level{index} points");
        var parks = Child(points, "ParkPoints");
        var drops = Child(points, "DropPoints");
        road.SetActive(false);
        points.SetActive(false);
        return new LevelParts(road, points, parks, drops);
    }

    // ---------------------------------------------------------------- pieces

    static SceneObject Child(SceneObject parent, string name, Vector3? at = null)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        if (at is { } p) o.Transform.LocalPosition = p;
        return o;
    }

    internal static SceneObject Model(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, float yaw = 0f)
    {
        var o = Child(parent, name, at);
        if (yaw != 0f) o.Transform.LocalRotation = Rotation.Yaw(yaw);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return o;
    }

    /// <summary>A trigger volume across the road carrying a tag (or a name the vehicle reacts to).</summary>
    static SceneObject Across(SceneObject parent, string name, string tag, float at, float depth = 1.5f)
    {
        var o = Child(parent, name, new Vector3(0f, 1.5f, at));
        o.Tag = tag;
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(RoadWidth + 2f, 3f, depth);
            c.IsTrigger = true;
        });
        return o;
    }

    static void StartLine(SceneObject road, SceneLooks looks) =>
        Model(road, "Start line", MeshFactory.Box(RoadWidth - 1f, 0.02f, 0.6f), looks.Tint(Color.White), new Vector3(0f, 0.02f, 12f));

    static void Traffic(SceneObject road, RoadDefinition def, LevelKit kit)
    {
        var ahead = Group(road, "trafficPathsright", AheadSpeed, 0f);
        var oncoming = Group(road, "trafficPathsLeft", OncomingSpeed, 180f);
        var fast = Group(road, "OppsideSpeedCar", FastOncomingSpeed, 180f);
        foreach (var car in def.Traffic)
        {
            var group = car.Flow switch { TrafficFlow.Ahead => ahead, TrafficFlow.Oncoming => oncoming, _ => fast };
            bool towards = car.Flow != TrafficFlow.Ahead;
            var o = Model(group, "Traffic car", Vehicles.Car(car.Shape), kit.Looks.Tint(Palette.Paints[car.Paint % Palette.Paints.Length]), Vector3.Zero);
            o.Transform.Position = new Vector3(car.Lane, 0f, car.At);
            o.Transform.Rotation = Rotation.Yaw(towards ? 180f : 0f);
            o.Tag = towards ? "carleft" : "Car";
            o.Layer = TrafficLayer;
            o.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(2.1f, 1.8f, 4.6f);
                c.Center = new Vector3(0f, 0.9f, 0f);
            });
            if (car.NarrowMiss)
            {
                // Passing close by on the car's left earns the bonus.
                var miss = Child(o, "NarrowMiss", new Vector3(-2.9f, 1f, 0f));
                miss.Tag = "NarrowMiss";
                miss.AddComponent<BoxCollider>(c =>
                {
                    c.Size = new Vector3(1.2f, 2f, 3.5f);
                    c.IsTrigger = true;
                });
            }
        }
    }

    static SceneObject Group(SceneObject road, string name, float speed, float yaw)
    {
        var g = Child(road, name);
        g.Transform.LocalRotation = Rotation.Yaw(yaw);
        // A turned group moves along its own z, which is the world's -z for oncoming traffic.
        g.AddComponent<TrafficMover>(t =>
        {
            t.SpeedCarsChunk = speed;
            t.reversevalue = 1f;
        });
        return g;
    }

    static void Stop(SceneObject parent, StopDef stop, LevelKit kit)
    {
        var looks = kit.Looks;
        bool drop = stop.Kind == StopKind.Drop;
        string tag = stop.Kind switch { StopKind.Park => "ParkPoint", StopKind.Park2 => "ParkPoint2", _ => "DropPoint" };
        var glow = drop ? Palette.DropGlow : Palette.ParkGlow;
        // Everything of a stop is placed relative to its point, so the stop travels as one piece.
        var group = Child(parent, (drop ? "DropStop " : "ParkStop ") + stop.At.ToString("0", System.Globalization.CultureInfo.InvariantCulture),
            new Vector3(0f, 0f, stop.At));

        // The bus stops when its front meets the point; the pad and the kerb then lie beside its door.
        const float centre = -4f;
        var point = Across(group, drop ? "DropPoint" : "ParkPoint", tag, 0f);
        Model(group, "Pad", MeshFactory.Plane(RoadWidth - 1f, 12f), looks.Pad(glow), new Vector3(0f, 0.04f, centre));
        Model(group, "Sign", Props.SignPost(glow), looks.Painted, new Vector3(KerbX + 1f, 0f, 2f));
        if (!drop) Model(group, "Shelter", Props.Shelter(), looks.Painted, new Vector3(KerbX + 4.2f, 0f, centre - 1f));
        foreach (float dz in new[] { -10f, 2f })
            Model(group, "Cone", Props.TrafficCone(), looks.Painted, new Vector3(KerbX - 0.6f, 0f, dz));

        // Clear the traffic round the bus from just before the stop until after it.
        Across(group, "HideStart", "HideStart", -12f);
        Across(group, "HideEnd", "HideEnd", 45f);

        if (drop)
        {
            var triggers = Child(group, "DropTriggers");
            var list = new SceneObject?[kit.Seats.Length];
            for (int i = 0; i < list.Length; i++)
            {
                var t = Child(triggers, "DropTrigger");
                t.AddComponent<BoxCollider>(c =>
                {
                    c.Size = new Vector3(0.35f, 1.2f, 0.35f);
                    c.Center = new Vector3(0f, 1f, 0f);
                    c.IsTrigger = true;
                });
                t.AddComponent<DropTrigger>();
                t.SetActive(false);
                list[i] = t;
            }
            group.AddComponent<DropPointTriggers>(d =>
            {
                d.Point = point.GetComponent<Collider>();
                d.Seats = kit.Seats;
                d.Triggers = list;
            });
            return;
        }

        var crowd = Child(group, "Crowd");
        for (int i = 0; i < stop.Waiting.Length; i++)
        {
            int col = i % 3, row = i / 3;
            var at = new Vector3(KerbX + 1.6f + col * 1.1f, 0f, centre - 2.5f + row * 1.6f + col * 0.3f);
            WaitingPassenger(crowd, stop.Waiting[i], at, looks);
        }
        group.AddComponent<NearbyOnly>(n => n.Target = crowd);
    }

    static void WaitingPassenger(SceneObject crowd, Waiting kind, Vector3 at, SceneLooks looks)
    {
        var (tag, mesh) = kind switch
        {
            Waiting.Yellow => ("Yellow", Figures.Person(Palette.PassengerYellow)),
            Waiting.Green => ("Green", Figures.Person(Palette.PassengerGreen)),
            Waiting.Blue => ("Blue", Figures.Person(Palette.PassengerBlue)),
            Waiting.PerPal => ("PerPal", Figures.Person(Palette.PassengerPurple)),
            Waiting.Roll => ("CharacterRoll", Figures.Person(Palette.Mint)),
            Waiting.Climb => ("CharacterClimb1", Figures.Person(Palette.Orange, Palette.Sunny)),
            _ => ("Dummy", Figures.Parcel()),
        };
        var o = Model(crowd, tag, mesh, looks.Painted, at, yaw: 270f);
        o.Tag = tag;
        if (kind == Waiting.Roll) Model(o, "Suitcase", Figures.Suitcase(), looks.Painted, new Vector3(0.45f, 0f, 0f));
        if (kind == Waiting.Climb) Model(o, "Backpack", Figures.Backpack(), looks.Painted, Vector3.Zero);
        o.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 1f, 0f);
            c.IsTrigger = true;
        });
        o.AddComponent<DoorMagnet>();
    }

    static void Pickup(SceneObject parent, PickupDef p, LevelKit kit)
    {
        var looks = kit.Looks;
        var at = new Vector3(p.Lane, 1.2f, p.At);
        SceneObject o;
        switch (p.Kind)
        {
            case PickupKind.Coin:
                o = Model(parent, "Coin", Props.Coin(), looks.Glow(Palette.Gold), at);
                o.Tag = "Coin";
                o.AddComponent<CoinPickup>(c => c.Burst = kit.CoinBurst);
                o.AddComponent<Spinner>(s => s.DegreesPerSecond = 200f);
                break;
            case PickupKind.Star:
                o = Model(parent, "Star", Props.Star(), looks.Glow(Palette.Sunny), at + new Vector3(0f, 0.4f, 0f));
                o.Tag = "Stars";
                o.AddComponent<Spinner>();
                break;
            default:
                o = Model(parent, "Gem", Props.Gem(), looks.Glow(Palette.Mint), at + new Vector3(0f, 0.3f, 0f));
                o.Tag = "Gems";
                o.AddComponent<Spinner>(s => s.DegreesPerSecond = 90f);
                break;
        }
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.6f, 2.4f, 1.6f);
            c.IsTrigger = true;
        });
    }

    static void Hitchhiker(SceneObject parent, float lane, float at, LevelKit kit)
    {
        var o = Model(parent, "Hitchhiker", Figures.Person(Palette.Berry, Palette.Sea), kit.Looks.Painted, new Vector3(lane, 0f, at), yaw: 180f);
        o.Tag = "CharacterR";
        o.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.6f;
            c.Center = new Vector3(0f, 1f, 0f);
            c.IsTrigger = true;
        });
    }

    static void Crossing(SceneObject road, float at, LevelKit kit)
    {
        Model(road, "Crossing", Props.Zebra(RoadWidth - 1f), kit.Looks.Tint(Color.White), new Vector3(0f, 0.02f, at));
        Across(road, "CrossIt", "CrossIt", at, 2f);
    }

    static void Finish(SceneObject road, RoadDefinition def, LevelKit kit)
    {
        var looks = kit.Looks;
        float at = def.Length;
        Across(road, "HideLeftCars", "HideLeftCars", at - 150f);
        Across(road, "Finishfirst", "Finishfirst", at - 60f);
        Across(road, EndReportNames[((def.Index % 12) + 12) % 12], SceneObject.Untagged, at - 30f);
        Across(road, "ShowLeftcars", "ShowLeftcars", at + 60f);

        var gate = Child(road, "Finish gate", new Vector3(0f, 0f, at));
        Model(gate, "Pillars", Props.FinishPillars(RoadWidth + 1.5f), looks.Painted, Vector3.Zero);
        Model(gate, "Banner", MeshFactory.Box(RoadWidth + 1.5f, 1.3f, 0.3f), looks.Checker, new Vector3(0f, 6.4f, 0f));
        Model(gate, "Line", MeshFactory.Box(RoadWidth - 1f, 0.02f, 1.2f), looks.Checker, new Vector3(0f, 0.03f, 0f));
        // The level is won when the bus leaves the object named after its index.
        Across(road, def.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), SceneObject.Untagged, at, 2f);
    }
}
