/*
 * Lays out a level as one tree of scene objects. Build is the way in: it sets the road root on the
 * start line, hangs the stops root below it, then works through the sections, the traffic and
 * finally the remaining entries, with the small helpers at the bottom creating and placing the
 * objects. Positions are local and Z counts along the road from the start line, so an entry's At
 * means the same place under either root. Two objects are handed from step to step: LevelInfo,
 * which gathers the cars, pick-ups, stops and finish, and Materials, which makes one material per
 * key.
 */
using System.Globalization;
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
using Curbside.Game.Vehicle;

namespace Curbside.Game.Levels;

/// <summary>
/// Turns a level definition into scene objects: the road root (sections with their looks and
/// props, traffic groups, pick-ups, hide markers, the level-end objects) sliding towards the
/// vehicle under <see cref="Runner_Chunk1"/>, and the pick/drop root below it (park points with
/// their waiting passengers, drop points with one drop trigger per rider that leaves there).
/// Everything the vehicle reacts to is a trigger it meets as the road slides past.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Length of a slab trigger along the road. Its near face lies half of this, 0.75, before the
    /// point it marks, which is why BuildPark and BuildDrop subtract that half when they work out
    /// where the door comes to rest.
    /// </summary>
    const float TriggerDepth = 1.5f;
    /// <summary>
    /// Slab lifts its centre to 14 / 2 - 2 = 5, so the box reaches from 2 below the road to 12
    /// above it.
    /// </summary>
    const float TriggerHeight = 14f;
    internal const float ChunkLength = 100f;
    /// <summary>
    /// Width of the ground on one side of the road; BuildSection lays one such strip left and one
    /// right, beyond the pavement.
    /// </summary>
    const float GroundWidth = 160f;
    internal const float PavementWidth = 4f;
    /// <summary>
    /// Extra length laid behind a section that begins at or before distance 0.
    /// </summary>
    const float LeadIn = 80f;

    /// <summary>
    /// Signs for mirrored placement: multiplied into an X offset, -1 gives the left side and 1 the
    /// right.
    /// </summary>
    internal static readonly float[] Sides = [-1f, 1f];

    /// <summary>
    /// Builds the level below <paramref name="road"/> and <paramref name="stops"/>. <paramref name="props"/> are the
    /// sections' prop merges if they were begun already (<see cref="LevelProps.StartAll"/>, for <paramref name="ctx"/>'s lanes).
    /// </summary>
    public static LevelInfo Build(LevelDefinition level, SceneObject road, SceneObject stops, LevelBuildContext ctx,
        Task<(float From, Mesh Mesh)[]>[]?[]? props = null)
    {
        var layout = ctx.Layout;
        // FromScene gives Start the vehicle's Z with X and Y zero, so distance 0 of the level lies
        // where the vehicle stands and the road stays centred on X = 0.
        road.Transform.Position = ctx.Start;
        var runner = road.GetComponent<RoadSectionRunner>() ?? road.AddComponent<RoadSectionRunner>();
        // The context may come without a text, as Standalone does; the runner then gets one of its
        // own to refer to.
        runner.txtlog = ctx.DrivingTime ?? new SceneObject("Driving time").AddComponent<Text>();
        // Created before the builders run because they add to its lists as they go.
        var info = road.AddComponent<LevelInfo>();
        info.Definition = level;
        info.Layout = layout;
        ApplyEnvironment(road.World, level.Environment);
        // With both roots sharing one origin, a coin at 120 under the stops lines up with a finish
        // slab at 120 under the road.
        stops.SetParent(road, keepWorld: false);
        stops.Transform.LocalPosition = Vector3.Zero;

        var m = new Materials();
        // The index in this array pairs a section with its entry in props, so props begun by the
        // caller must come from the same level, in the same order and for the same lanes.
        var sections = level.All<SectionEntry>().ToArray();
        props ??= LevelProps.StartAll(level, layout);
        for (int i = 0; i < sections.Length; i++) BuildSection(road, level.Looks[sections[i].Look], sections[i], layout, m, props[i]);
        LevelProps.Release();
        BuildTraffic(level, road, layout, m, info);
        // Gets the LevelInfo object itself, not a copy, so the pick-ups and stops that the loop
        // below adds still reach it.
        road.AddComponent<RoadWindow>(w => w.Level = info);
        // The road plus 0.75 on each side, which clears the 0.5 wide kerbs. A half width of 6
        // gives 13.5. BuildFinish works out its gate the same way.
        float span = layout.HalfWidth * 2f + 1.5f;
        // An entry whose type has no case here is passed over without an error, so a new kind of
        // entry needs its own case or a pass of its own like sections and traffic.
        foreach (var e in level.Road)
        {
            switch (e)
            {
                case PickupEntry p: BuildPickups(stops, p, layout, m, info); break;
                case CoinsEntry c: BuildCoins(stops, c, ctx, m, info); break;
                case HideEntry h: BuildHide(road, h, layout, m); break;
                case FinishFirstEntry f:
                    Slab(road, "FinishFirst", LevelNames.Finishfirst, f.At, layout);
                    Visual(road, "FinishFirst arch", LevelModels.Arch(span, Palette.Sea, Color.White), m.Looks.Painted, new Vector3(0f, 0f, f.At));
                    break;
                case ReportEntry r:
                    info.Report = Slab(road, r.Name, SceneObject.Untagged, r.At, layout).Owner;
                    break;
                case FinishEntry f: BuildFinish(road, f, layout, m, info); break;
                case ParkEntry p: BuildPark(stops, p, ctx, m, info); break;
                case DropEntry d: BuildDrop(stops, d, ctx, m, info); break;
            }
        }
        return info;
    }

    /// <summary>The level's light and haze; its sky and fog colour are the sound component's to set, from the level index.</summary>
    static void ApplyEnvironment(World world, LevelEnvironment env)
    {
        var r = world.Render;
        r.LightColor = env.Light;
        r.AmbientColor = env.Ambient;
        r.Fog = true;
        // These two distances do more than set the haze: DriverLimits.SightAhead takes their
        // middle as the range of plain sight. With 60 and 140 that is 100, less the camera
        // distance and half the bus, so thicker fog also shortens the sight the level rules count
        // on.
        r.FogStart = env.FogStart;
        r.FogEnd = env.FogEnd;
    }

    // ------------------------------------------------------------------ road sections

    static void BuildSection(SceneObject road, SectionLook look, SectionEntry s, RoadLayout layout, Materials m, Task<(float From, Mesh Mesh)[]>[]? props)
    {
        var section = Child(road, $"Section {s.Number}", new Vector3(0f, 0f, s.At));
        // The first section reaches back behind the start line, where the camera looks at first.
        float lead = s.At <= 0f ? LeadIn : 0f, length = s.Length + lead;
        // The planes are centred on mid. A first section of length 200 with a lead-in of 80 is 280
        // long with mid at (200 - 80) / 2 = 60, so it runs from -80 to 200 and still ends where
        // the next section can begin. Without a lead-in, mid is simply half the length.
        float half = layout.HalfWidth, mid = (s.Length - lead) * 0.5f;
        // One row of the mesh for each 10 units begun: 280 gives 28, 285 gives 29. The lower bound
        // keeps a very short section from having none.
        int rows = Math.Max(1, (int)MathF.Ceiling(length / 10f));

        // Laid a little above the scene's own ground, which may still be there under the level.
        var surface = m.Get($"surface:{look.Name}", () => new Material("Road " + look.Name, Color.White, LookTextures.Surface(look)));
        // The texture repeat grows with the length, so the surface is not stretched in long
        // sections. The material is cached under the look's name, so sections with the same look
        // share it.
        Plane(section, "Road", half * 2f, length, 1f, length / Textures.RoadTileLength, rows, surface, new Vector3(0f, 0.03f, mid));

        // Keyed by the kerb value alone: looks that agree on it share the material made from
        // whichever of them is built first.
        var kerb = m.Get($"kerb:{look.Kerb}", () => new Material("Kerb", Color.White, LookTextures.Kerb(look)));
        var ground = m.Get($"ground:{look.Name}", () => new Material("Ground " + look.Ground, Color.White, LookTextures.Ground(look)));
        foreach (float side in Sides)
        {
            // The strips join edge to edge. With a half width of 6 the kerb covers 6 to 6.5, the
            // pavement 6.5 to 10.5 and the ground 10.5 to 170.5; a change to one width has to be
            // carried into the offsets of the strips outside it.
            Plane(section, "Kerb", 0.5f, length, 1f, length / 3f, rows, kerb, new Vector3(side * (half + 0.25f), 0.16f, mid));
            Plane(section, "Pavement", PavementWidth, length, 1f, length / 6f, rows, m.Looks.Pavement,
                new Vector3(side * (half + 0.5f + PavementWidth * 0.5f), 0.14f, mid));
            Plane(section, "Ground", GroundWidth, length, GroundWidth / 12f, length / 12f, rows, ground,
                new Vector3(side * (half + 0.5f + PavementWidth + GroundWidth * 0.5f), 0.05f, mid));
        }
        if (props != null) LevelProps.Place(section, props, m.Looks.Painted);
    }

    // ------------------------------------------------------------------ traffic

    static void BuildTraffic(LevelDefinition level, SceneObject road, RoadLayout layout, Materials m, LevelInfo info)
    {
        // The vehicle looks these up by name before the first frame and switches them off at the first finish line.
        var right = Child(road, "trafficPathsright", Vector3.Zero);
        var left = Child(road, "trafficPathsLeft", Vector3.Zero);
        var fast = Child(road, "OppsideSpeedCar", Vector3.Zero);
        foreach (var t in level.All<TrafficEntry>())
        {
            // The motion is asked first, then the lane: a group that does not use TrafficMover
            // goes under the fast parent whichever way its lane runs, and only TrafficMover groups
            // are split into right and left.
            var parent = t.Motion != TrafficMotion.TrafficMover ? fast : RoadLayout.IsSameWay(t.Lane) ? right : left;
            // The group carries the lane's X and stays at Z 0, so the car positions below are
            // distances along the level.
            var group = Child(parent, $"Traffic {t.Number}", new Vector3(layout.LaneX(t.Lane), 0f, 0f));
            switch (t.Motion)
            {
                case TrafficMotion.TrafficMover:
                    // Speed and Reverse are handed over for this motion only; the other two
                    // runners are added without settings.
                    group.AddComponent<TrafficMover>(c => { c.SpeedCarsChunk = t.Speed; c.reversevalue = t.Reverse; });
                    break;
                case TrafficMotion.LevelTimeRunner:
                    group.AddComponent<LevelTimeRunner>();
                    break;
                default:
                    group.AddComponent<ConstantRunner>();
                    break;
            }
            // Decided by the lane, not by the entry's Reverse flag; it only turns the cars round.
            bool oncoming = !RoadLayout.IsSameWay(t.Lane);
            var colors = t.Colors.Count > 0 ? t.Colors : Palette.Paints;
            int i = 0;
            foreach (float z in t.CarPositions())
            {
                // Models are taken in turn and start over at the end of the list, so a group with
                // cars needs at least one model; colours, in contrast, fall back to the palette
                // when none are given.
                string model = t.Models[i % t.Models.Count];
                // Steps three colours per car and starts at the group's number, so neighbours
                // differ and groups do not all begin alike. With 8 colours, group 2 takes 2, 5, 0,
                // 3 and so on through all eight; with 6 it alternates between 2 and 5, since 3
                // divides 6.
                var paint = colors[(i * 3 + t.Number) % colors.Count];
                var car = Child(group, "Car", new Vector3(0f, 0f, z));
                car.Tag = t.Tag;
                car.Layer = t.Layer;
                if (oncoming) car.Transform.LocalRotation = Rotation.Yaw(180f);
                car.AddComponent<MeshRenderer>(r => { r.Mesh = LevelModels.Car(model, paint); r.Material = m.Looks.Painted; });
                var size = LevelModels.CarSize(model);
                // Raised by half its height so that the box stands on the road. IsTrigger is not
                // set here, unlike on the bonus boxes below.
                var body = car.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y * 0.5f, 0f); });
                info.Cars.Add(new TrafficCar(car.Transform, body, new Vector2(size.X * 0.5f, size.Z * 0.5f)));
                // Bonus boxes are children of the car, so they move and turn with it. The
                // narrow-miss boxes reach from 0.25 to 1.15 beyond each flank, over the car's full
                // length, so a vehicle passing with a gap under 1.15 touches one. The crossing box
                // lies from 1 to 4 units beyond the car's end on its local +Z side; the half turn
                // of an oncoming car swings it towards the start of the level.
                if (t.Bonus == LevelNames.NarrowMiss)
                    foreach (float side in Sides)
                        Trigger(car, "NarrowMiss", LevelNames.NarrowMiss, new Vector3(side * (size.X * 0.5f + 0.7f), 1f, 0f), new Vector3(0.9f, 2f, size.Z));
                else if (t.Bonus == LevelNames.CrossIt)
                    Trigger(car, "CrossIt", LevelNames.CrossIt, new Vector3(0f, 1f, size.Z * 0.5f + 2.5f), new Vector3(size.X + 0.6f, 2f, 3f));
                i++;
            }
        }
    }

    // ------------------------------------------------------------------ pick-ups and markers

    static void BuildPickups(SceneObject parent, PickupEntry p, RoadLayout layout, Materials m, LevelInfo info)
    {
        bool star = p.Kind == LevelNames.Stars;
        for (int i = 0; i < p.Count; i++)
        {
            // At 100 with a spacing of 8 and a count of 3, the items lie at 100, 108 and 116, all
            // in one lane.
            var at = new Vector3(layout.LaneX(p.Lane), star ? 1.6f : 1.5f, p.At + i * p.Spacing);
            var o = Child(parent, p.Kind, at);
            o.Tag = p.Kind;
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = star ? Props.Star() : Props.Gem();
                r.Material = m.Looks.Glow(star ? Palette.Sunny : Palette.Mint);
            });
            // Bigger than the item, to be forgiving across the lane and in height: around a gem at
            // 1.5 it spans 0.3 to 2.7.
            o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.6f, 2.4f, 1.6f); });
            o.AddComponent<Spinner>(s => s.DegreesPerSecond = star ? 120f : 90f);
            // Listed twice on purpose of use: Pickups holds only items to collect, while Parts
            // also takes the groups of the stops.
            info.Pickups.Add(o.Transform);
            info.Parts.Add(o.Transform);
        }
    }

    static void BuildCoins(SceneObject parent, CoinsEntry c, LevelBuildContext ctx, Materials m, LevelInfo info)
    {
        var layout = ctx.Layout;
        for (int i = 0; i < c.Count; i++)
        {
            // Lane and distance are asked from the entry coin by coin, so unlike the other
            // pick-ups a row of coins can change lanes.
            var o = Child(parent, LevelNames.Coin, new Vector3(layout.LaneX(c.LaneOf(i)), 1.2f, c.CoinAt(i)));
            o.Tag = LevelNames.Coin;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = Props.Coin(); r.Material = m.Looks.Glow(Palette.Gold); });
            o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1.6f, 2.4f, 1.6f); });
            // All coins refer to the same burst object, and it may be null because the context
            // makes it optional.
            o.AddComponent<CoinPickup>(p => p.Burst = ctx.CoinBurst);
            o.AddComponent<Spinner>(s => s.DegreesPerSecond = 200f);
            info.Pickups.Add(o.Transform);
            info.Parts.Add(o.Transform);
        }
    }

    static void BuildHide(SceneObject road, HideEntry h, RoadLayout layout, Materials m)
    {
        // A zone is a pair of slabs, one that opens it at At and one that closes it at To. The
        // zone kind picks the pair, so both lines must use the same test or a zone would be closed
        // by the other kind's marker.
        bool cars = h.Zone == HideZone.Cars;
        Slab(road, cars ? "HideStart" : "HideLeftCars", cars ? LevelNames.HideStart : LevelNames.HideLeftCars, h.At, layout);
        Slab(road, cars ? "HideEnd" : "ShowLeftcars", cars ? LevelNames.HideEnd : LevelNames.ShowLeftcars, h.To, layout);
        // Cones on the kerb show where the traffic thins out.
        foreach (float z in new[] { h.At, h.To })
            foreach (float side in Sides)
                Visual(road, "Cone", Props.TrafficCone(), m.Looks.Painted, new Vector3(side * (layout.HalfWidth + 1f), 0.14f, z));
    }

    static void BuildFinish(SceneObject road, FinishEntry f, RoadLayout layout, Materials m, LevelInfo info)
    {
        // The level is won when the vehicle leaves the object named after its index.
        info.Finish = Slab(road, f.Name, SceneObject.Untagged, f.At, layout).Owner;
        float span = layout.HalfWidth * 2f + 1.5f;
        // The gate is scenery without colliders; the slab above does the detecting, so the gate
        // can be restyled without touching how the level ends.
        var gate = Child(road, "Finish gate", new Vector3(0f, 0f, f.At));
        Visual(gate, "Pillars", Props.FinishPillars(span), m.Looks.Painted, Vector3.Zero);
        Visual(gate, "Banner", MeshFactory.Box(span, 1.3f, 0.3f), m.Looks.Checker, new Vector3(0f, 6.4f, 0f));
        Visual(gate, "Line", MeshFactory.Box(layout.HalfWidth * 2f, 0.02f, 1.2f), m.Looks.Checker, new Vector3(0f, 0.06f, 0f));
    }

    // ------------------------------------------------------------------ stops

    static void BuildPark(SceneObject stops, ParkEntry p, LevelBuildContext ctx, Materials m, LevelInfo info)
    {
        var layout = ctx.Layout;
        string tag = p.Kind == StopKind.ParkPoint ? LevelNames.ParkPoint : LevelNames.ParkPoint2;
        var glow = p.Kind == StopKind.ParkPoint ? Palette.ParkGlow : Palette.Grape;
        var group = Child(stops, "ParkStop " + Num(p.At), new Vector3(0f, 0f, p.At));
        info.Parts.Add(group.Transform);
        var point = Slab(group, tag, tag, 0f, layout, local: true);

        // The vehicle stops with its front at the point, so its door rests this far back.
        float door = -TriggerDepth * 0.5f - ctx.DoorBehindFront;
        // In the group's space the vehicle arrives from negative Z. With the door 4 behind the
        // front, door is -0.75 - 4 = -4.75, and the 12 long pad lies from -10.75 to 1.25.
        Pad(group, layout, glow, door, m);
        Visual(group, "Sign", Props.SignPost(glow), m.Looks.Painted, new Vector3(layout.HalfWidth + 1f, 0.14f, 2f));
        // Stands behind the crowd: with four columns the last passenger is at StandX + 3.15 and
        // the shelter at StandX + 5.2.
        Visual(group, "Shelter", Props.Shelter(), m.Looks.Painted, new Vector3(ctx.StandX + ParkEntry.Columns + 1.2f, 0.14f, door));

        // Only a crowd near the vehicle stays on: every magnet pulls during any stop.
        var crowd = Child(group, "Crowd", Vector3.Zero);
        // Counted apart so that a CharacterR in the list leaves no gap in the pavement grid. Those
        // in the lane stand at -4.5, -7, -9.5 and so on, each 2.5 further from the point.
        int waiting = 0, hitchhikers = 0;
        for (int i = 0; i < p.Passengers.Count; i++)
        {
            string kind = p.Passengers[i];
            Vector3 at;
            if (kind == "CharacterR")
            {
                // Taken aboard by the vehicle itself touching them: they stand in the kerb lane, met just before the stop.
                at = new Vector3(layout.LaneX(RoadLayout.StopLane), 0.03f, -TriggerDepth - 3f - hitchhikers++ * 2.5f);
            }
            else
            {
                int col = waiting % ParkEntry.Columns, row = waiting / ParkEntry.Columns;
                // Fills a row before starting the next: with four columns, passenger 5 (counted
                // from 0) gets column 1, row 1. Each column is also set 0.3 further along the
                // road, so the rows run at a slant.
                at = new Vector3(ctx.StandX + col * 1.05f, 0.14f, door - 1.5f + row * ParkEntry.RowSpacing + col * 0.3f);
                waiting++;
            }
            var who = Child(crowd, kind, at);
            // The kind serves as object name, tag and key to the model, so a new kind has to be
            // known under the same text wherever these are read.
            who.Tag = kind;
            who.Transform.LocalRotation = Rotation.Yaw(kind == "CharacterR" ? 180f : 270f);
            who.AddComponent<MeshRenderer>(r => { r.Mesh = LevelModels.Passenger(kind); r.Material = m.Looks.Painted; });
            if (LevelModels.Luggage(kind) is { } luggage) Visual(who, "Luggage", luggage, m.Looks.Painted, new Vector3(0.45f, 0f, 0f));
            who.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = kind == "CharacterR" ? 0.6f : 0.35f; c.Center = new Vector3(0f, 1f, 0f); });
            who.AddComponent<DoorMagnet>();
        }
        // Sits on the group rather than on the crowd it controls, so it is not switched off
        // together with its target.
        group.AddComponent<NearbyOnly>(n => n.Target = crowd);
        info.Stops.Add(new StopMarker(point, tag, p.At, crowd, null));
    }

    static void BuildDrop(SceneObject stops, DropEntry d, LevelBuildContext ctx, Materials m, LevelInfo info)
    {
        var layout = ctx.Layout;
        var group = Child(stops, "DropStop " + Num(d.At), new Vector3(0f, 0f, d.At));
        info.Parts.Add(group.Transform);
        // DropSweep watches this collider: it starts laying triggers only once the collider has
        // been disabled by the stop.
        var point = Slab(group, "DropPoint", LevelNames.DropPoint, 0f, layout, local: true);
        float door = -TriggerDepth * 0.5f - ctx.DoorBehindFront;
        Pad(group, layout, Palette.DropGlow, door, m);
        Visual(group, "Sign", Props.SignPost(Palette.DropGlow), m.Looks.Painted, new Vector3(layout.HalfWidth + 1f, 0.14f, 2f));

        var holder = Child(group, "DropTriggers", Vector3.Zero);
        // One per rider, used in array order by DropSweep. With no riders the array is empty and
        // the sweep sets nobody down.
        var triggers = new SceneObject?[d.Riders];
        for (int i = 0; i < d.Riders; i++)
        {
            var t = Trigger(holder, "DropTrigger", SceneObject.Untagged, Vector3.Zero, new Vector3(0.9f, 1.4f, 0.9f));
            // DropSweep moves the trigger to the rider's own position; the raised centre makes the
            // box cover 0.3 to 1.7 above it.
            t.Center = new Vector3(0f, 1f, 0f);
            t.Owner.AddComponent<DropTrigger>();
            // Left active, the triggers would lie at the stop and could catch riders as the
            // vehicle arrives. DropSweep.Open first moves them 100 below and then switches them
            // on.
            t.Owner.SetActive(false);
            triggers[i] = t.Owner;
        }
        var sweep = group.AddComponent<DropSweep>(s =>
        {
            s.Point = point;
            s.Triggers = triggers;
        });
        // A drop stop passes its sweep and no crowd, a park stop its crowd and no sweep.
        info.Stops.Add(new StopMarker(point, LevelNames.DropPoint, d.At, null, sweep));
    }

    static void Pad(SceneObject group, RoadLayout layout, Color glow, float door, Materials m)
    {
        // At 0.07 the pad lies just above the road surface at 0.03, so the two do not flicker
        // through each other.
        var o = Child(group, "Pad", new Vector3(layout.LaneX(RoadLayout.StopLane), 0.07f, door));
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Plane(layout.LaneWidth * 0.95f, 12f); r.Material = m.Pad(glow); });
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>A trigger across the whole road and well above it, so the vehicle meets it wherever it steers.</summary>
    static BoxCollider Slab(SceneObject parent, string name, string tag, float at, RoadLayout layout, bool local = false)
    {
        var o = Child(parent, name, new Vector3(0f, 0f, at));
        o.Tag = tag;
        return o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // Reaches 4 units past the road on each side, so steering to the edge does not lead
            // round it.
            c.Size = new Vector3(layout.HalfWidth * 2f + 8f, TriggerHeight, TriggerDepth);
            c.Center = new Vector3(0f, TriggerHeight * 0.5f - 2f, 0f);
        });
    }

    static BoxCollider Trigger(SceneObject parent, string name, string tag, Vector3 at, Vector3 size)
    {
        var o = Child(parent, name, at);
        o.Tag = tag;
        return o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; });
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name);
        // Parented without keeping the world position, then placed, so the given vector is read in
        // the parent's space even if the parent has already been moved.
        o.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = local;
        return o;
    }

    static void Visual(SceneObject parent, string name, Mesh mesh, Material material, Vector3 local)
    {
        var o = Child(parent, name, local);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }

    static void Plane(SceneObject parent, string name, float width, float length, float uvX, float uvZ, int rows, Material material, Vector3 local)
    {
        var o = Child(parent, name, local);
        // The mesh is made for each strip because its size and texture repeats differ; flat ground
        // casts no shadow of its own.
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Plane(width, length, uvX, uvZ, rows); r.Material = material; r.CastShadows = false; });
    }

    /// <summary>
    /// Whole units for object names only: 119.6 becomes "120". The invariant culture keeps names
    /// the same on every machine.
    /// </summary>
    static string Num(float x) => x.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The materials of one level build: the game's shared looks, and one per look of the level.</summary>
    sealed class Materials
    {
        /// <summary>
        /// Lives as long as one Build call, so materials are shared within a level but not between
        /// builds.
        /// </summary>
        readonly Dictionary<string, Material> _made = new(StringComparer.Ordinal);

        public SceneLooks Looks { get; } = new();

        public Material Get(string key, Func<Material> make)
        {
            // Runs make only for a key not seen before. The prefixes in the keys keep a look's
            // surface and ground apart although both use its name.
            if (!_made.TryGetValue(key, out var m)) _made[key] = m = make();
            return m;
        }

        public Material Pad(Color glow) => Get($"pad:{glow}", () => Looks.Pad(glow));
    }
}
