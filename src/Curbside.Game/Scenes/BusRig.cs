/*
 * Assembles the player's bus in code as one root object with a fixed list of children, and keeps
 * references to the pieces other code has to reach. Build makes the root, its physics and then
 * each child through small helpers that all end in Empty, so the order of the calls decides each
 * child's index. AddComponents comes second: it reads the fields Build filled and adds the
 * controller, crash feedback and steering, so Car and Steering stay null until it has run. The
 * static lanes, seating and sizes need no rig and can be read before either step.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Levels;
using Curbside.Game.Passengers;
using Curbside.Game.Road;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Scenes;

/// <summary>
/// The player's bus, named "Player" and tagged "Player", with its physics, its controller and
/// steering, and every child the vehicle's components reach: the door zone and doors, the seats in
/// four groups, the boarding trigger, the traffic-clearing zones, the lights shown and hidden at a
/// lost stop (children 14 and 15), the stop sign, smoke and the cross passenger.
/// </summary>
internal sealed class BusRig
{
    /// <summary>
    /// SeatGroup relies on this being four rows of two: its factor of 4 rows per group is this
    /// number halved. Changing one without the other makes groups overlap or leaves gaps; with 10
    /// seats, the last pair of group 0 would land in row 4, where group 1 begins.
    /// </summary>
    public const int SeatsPerGroup = 8;
    /// <summary>
    /// Wall is shared on purpose: Lanes hands it to the level as -5.2 to 5.2, and AddComponents
    /// gives it to the steering as both wall distances, so the road a level is built for and the
    /// limits the bus steers by stay equal.
    /// </summary>
    public const float Thrust = 170f, TouchSpeed = 1f, Wall = 5.2f;

    /// <summary>The lanes and seats a level is built against with this bus, known before it is built.</summary>
    public static RoadLayout Lanes => new(-Wall, Wall);
    public static SeatPlan Seating => new(SeatsPerGroup, SeatsPerGroup, SeatsPerGroup, SeatsPerGroup);

    /// <summary>The bus's solid body: width, height, length, centred on the bus along the road.</summary>
    public static readonly Vector3 BodySize = new(2.5f, 3f, 9.8f);

    /// <summary>The zone that switches off traffic round the bus in a level's hide stretches, mostly behind it.</summary>
    public static readonly Vector3 HideCarsAt = new(0f, 1.5f, -20f), HideCarsSize = new(24f, 4f, 52f);

    /// <summary>
    /// The null! fields below hold nothing until Build has run, so get a rig from Build rather than
    /// from the constructor.
    /// </summary>
    public SceneObject Player = null!;
    public Rigidbody Body = null!;
    public BoxCollider Collider = null!;
    public CarController Car = null!;
    public TouchSteering Steering = null!;
    public SceneObject HideCh = null!, HideCarsZone = null!, HideLeftZone = null!, Character2 = null!, Skid = null!;
    public SceneObject[] SeatGroups = Array.Empty<SceneObject>();
    public Transform[] Seats = Array.Empty<Transform>();
    public BoardingTrigger Boarding = null!;
    public LegacyAnimation StopSign = null!, ModelAnimation = null!;
    public ParticleSystem Exhaust = null!, CrashSmoke = null!;
    public SceneObject CrashEffects = null!;
    public Animator Animator = null!;

    public static BusRig Build(SceneLooks looks)
    {
        var r = new BusRig();
        var p = new SceneObject("Player") { Tag = "Player" };
        r.Player = p;
        // The body starts kinematic. The constraints leave only movement in x and z, so if it is
        // made dynamic, a collision can neither tip it nor lift it off the road.
        r.Body = p.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1f;
            b.UseGravity = true;
            b.IsKinematic = true;
            b.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });
        // The centre is raised by half the height, 1.5, so the box stands on the bus's origin
        // instead of sinking half into the road. Along z it reaches from -4.9 to 4.9.
        r.Collider = p.AddComponent<BoxCollider>(c =>
        {
            c.Size = BodySize;
            c.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f);
        });
        r.Animator = p.AddComponent<Animator>(a => a.Controller = Motion.Bus);

        // Children in the order their indexes are looked up.
        var model = Renderer(p, "Model", Vehicles.Bus(), looks.Painted, Vector3.Zero);                               // 0
        // The clips sit on the model child, not on the root that carries the Rigidbody. Nothing
        // plays by itself; the steering receives this component in AddComponents.
        r.ModelAnimation = model.AddComponent<LegacyAnimation>(a =>
        {
            a.PlayAutomatically = false;
            a.AddClip(Motion.Carspace).AddClip(Motion.BounceCar).AddClip(Motion.LeanRight).AddClip(Motion.LeanLeft);
        });
        r.HideCh = Trigger(p, "HideCh", new Vector3(0.8f, 1.2f, 3.2f), new Vector3(0.7f, 2f, 1.4f));                    // 1
        r.HideCh.SetActive(false);
        Empty(p, "cardoor", new Vector3(1.6f, 0f, 3.2f));                                                                // 2
        Empty(p, "cardoor1", new Vector3(1.6f, 0f, -2.2f));                                                              // 3
        Empty(p, "targetdrop", new Vector3(5.2f, 0f, 2.6f));                                                             // 4
        Empty(p, "targetClimbing", new Vector3(0f, 0.4f, -5.5f));                                                        // 5
        Empty(p, "targetClimbing2", new Vector3(0f, 3.3f, -3.2f));                                                       // 6
        var seats = new List<Transform>();
        // Array elements are evaluated left to right, so this one line both takes child indexes 7
        // to 10 and fills the seat list group by group.
        r.SeatGroups = new[] { SeatGroup(p, "Seats", 0, seats), SeatGroup(p, "Target2", 1, seats), SeatGroup(p, "target3", 2, seats), SeatGroup(p, "target4", 3, seats) }; // 7-10
        // Only the first group starts visible. The seats of the other three are still in Seats, so
        // an entry there may belong to an inactive group.
        for (int g = 1; g < 4; g++) r.SeatGroups[g].SetActive(false);
        r.Seats = seats.ToArray();
        var boarding = Trigger(p, "BoardingTrigger", new Vector3(2.5f, 1f, 3.2f), new Vector3(1.6f, 2.6f, 2.4f));        // 11
        r.Boarding = boarding.AddComponent<BoardingTrigger>();
        // Centred 20 behind the bus and 52 long, the zone covers z from -46 to 6, and 12 to each
        // side. It starts switched off.
        r.HideCarsZone = Trigger(p, "HideCarsZone", HideCarsAt, HideCarsSize);             // 12
        r.HideCarsZone.AddComponent<TrafficHideZone>();
        r.HideCarsZone.SetActive(false);
        // Covers the left side ahead, x from -8 to -2 and z from 10 to 80. Its component ignores
        // "Car" traffic, unlike the zone above.
        r.HideLeftZone = Trigger(p, "HideLeftZone", new Vector3(-5f, 1.5f, 45f), new Vector3(6f, 4f, 70f));              // 13
        r.HideLeftZone.AddComponent<LeftTrafficHideZone>();
        r.HideLeftZone.SetActive(false);
        // Starts off while the headlights at 15 start on. Both are looked up by index, so a child
        // inserted earlier would shift them.
        var hazards = Renderer(p, "Hazards", Vehicles.BusHazards(), looks.Glow(Palette.Orange), Vector3.Zero);            // 14
        hazards.SetActive(false);
        Renderer(p, "Headlights", Vehicles.BusHeadlights(), looks.Glow(Palette.HeadLight), Vector3.Zero);                 // 15
        var sign = Renderer(p, "StopSign", Vehicles.StopSign(), looks.Painted, new Vector3(-1.35f, 1.6f, 4.2f));         // 16
        r.StopSign = sign.AddComponent<LegacyAnimation>(a =>
        {
            a.DefaultClip = Motion.StopSign;
            a.PlayAutomatically = false;
        });
        r.Exhaust = Smoke(p, "Exhaust", new Vector3(0.8f, 0.5f, -5.1f), new Color(0.85f, 0.86f, 0.9f, 0.7f), 30f, 0.3f, true);   // 17
        r.CrashSmoke = Smoke(p, "CrashSmoke", new Vector3(0f, 1.8f, 4.6f), new Color(0.25f, 0.25f, 0.28f, 0.85f), 50f, 0.8f, false); // 18
        // Keeps the object rather than its particle system, because the steering takes a
        // SceneObject here.
        r.Skid = Smoke(p, "Skid", new Vector3(0f, 0.1f, -3.5f), new Color(0.9f, 0.88f, 0.85f, 0.6f), 40f, 0.5f, true).Owner;        // 19
        r.Character2 = Renderer(p, "character2", Figures.Person(Palette.Berry), looks.Painted, new Vector3(3.4f, 0f, 1.5f));      // 20
        r.Character2.Transform.LocalRotation = Rotation.Yaw(250f);
        // Parented to the passenger, not the bus, so it takes no index among the bus's children
        // and is hidden with the passenger.
        Renderer(r.Character2, "Angry", Figures.Angry(), looks.Glow(Palette.Berry), new Vector3(0f, 2.5f, 0f));
        r.Character2.SetActive(false);
        Renderer(p, "Shadow", MeshFactory.Plane(3.2f, 10.6f), looks.Shadow, new Vector3(0f, 0.03f, 0f));                 // 21
        r.CrashEffects = CrashBurst(p);                                                                                  // 22
        return r;
    }

    /// <summary>Adds the controller and the steering; the scene sets their references once everything exists.</summary>
    public void AddComponents()
    {
        // Every reference set here comes from Build, so this must run on a built rig.
        Car = Player.AddComponent<CarController>(c =>
        {
            c.rb = Body;
            c.anim = Animator;
            c.CharceterBusanim = StopSign;
            c.hidech = HideCh;
            c.ShowhidecarCol = HideCarsZone;
            c.ShowHideCarLefts = HideLeftZone;
            c.character2 = Character2;
            c.crashSmoke = CrashSmoke;
            c.gasSmoke = Exhaust;
        });
        Player.AddComponent<CrashFeedback>(f => f.Burst = CrashEffects);
        Steering = Player.AddComponent<TouchSteering>(s =>
        {
            s.rb = Body;
            s.particleskid = Skid;
            s.anim = ModelAnimation;
            s.touchSpeed = TouchSpeed;
            s.thrust = Thrust;
            s.wallDistance = Wall;
            s.wallDistance2 = Wall;
        });
    }

    /// <summary>
    /// The position is in the parent's space. Each call with the bus as parent takes the next child
    /// index, so adding, removing or moving one renumbers those after it.
    /// </summary>
    static SceneObject Empty(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = at;
        return o;
    }

    static SceneObject Renderer(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = Empty(parent, name, at);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return o;
    }

    static SceneObject Trigger(SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var o = Empty(parent, name, at);
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return o;
    }

    /// <summary>Eight seats named "target": two across, four rows, group by group from the front to the back.</summary>
    static SceneObject SeatGroup(SceneObject bus, string name, int group, List<Transform> all)
    {
        var g = Empty(bus, name, Vector3.Zero);
        for (int i = 0; i < SeatsPerGroup; i++)
        {
            // Rows run on across groups, 0 to 15, each 0.56 further back. Group 1, seat 5 gives
            // row 4 + 2 = 6, so z = 3.9 - 3.36 = 0.54 and, being odd, x = 0.55. The last row is at
            // z = -4.5, still within the body. That seat is entry 1 * 8 + 5 = 13 in Seats.
            int row = group * 4 + i / 2;
            var seat = Empty(g, "target", new Vector3(i % 2 == 0 ? -0.55f : 0.55f, 0.6f, 3.9f - row * 0.56f));
            all.Add(seat.Transform);
        }
        return g;
    }

    /// <summary>
    /// What a crash throws out where it happens: a white-hot flash, a spray of sparks that fall, and
    /// a puff of dark smoke that rises and spreads. Played together by the crash feedback.
    /// </summary>
    static SceneObject CrashBurst(SceneObject parent)
    {
        var o = Empty(parent, "CrashBurst", new Vector3(0f, 1.1f, 4.8f));
        // The numbers run in pairs: lifetime, speed and size, each as minimum and maximum, then
        // end size factor, colours, gravity and radius. Positive gravity makes the sparks fall,
        // and the negative value makes the smoke rise.
        Burst(o, "Flash", 14, 0.12f, 0.26f, 0.5f, 3f, 2.6f, 4f, 2f, new Color(1f, 1f, 0.85f), new Color(1f, 0.75f, 0.3f, 0f), 0f, 0.4f);
        Burst(o, "Sparks", 110, 0.35f, 0.85f, 8f, 18f, 0.3f, 0.55f, 0.25f, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.45f, 0.08f, 0f), 1.4f, 0.6f);
        Burst(o, "Smoke", 30, 1.0f, 1.8f, 1.5f, 3.5f, 1.6f, 2.4f, 2.6f, new Color(0.22f, 0.22f, 0.25f, 0.9f), new Color(0.4f, 0.4f, 0.42f, 0f), -0.3f, 0.9f);
        return o;
    }

    static void Burst(SceneObject parent, string name, int count, float lifeMin, float lifeMax, float speedMin, float speedMax, float sizeMin, float sizeMax,
        float endSize, Color start, Color end, float gravity, float radius)
    {
        var o = Empty(parent, name, Vector3.Zero);
        // With no steady emission, all particles come from the single burst, so the cap equals the
        // count. World space leaves them where they were thrown instead of dragging them along
        // with the bus, and they wait to be played.
        o.AddComponent<ParticleSystem>(new ParticleLook
        {
            Loop = false,
            Duration = 0.1f,
            EmissionRate = 0f,
            Burst = count,
            Lifetime = new FloatRange(lifeMin, lifeMax),
            Speed = new FloatRange(speedMin, speedMax),
            Size = new FloatRange(sizeMin, sizeMax),
            EndSizeFactor = endSize,
            StartColor = start,
            EndColor = end,
            Gravity = gravity,
            Shape = ParticleShape.Sphere,
            ShapeRadius = radius,
            WorldSpace = true,
            MaxParticles = count,
            PlayOnCreated = false,
        }.ApplyTo);
    }

    static ParticleSystem Smoke(SceneObject parent, string name, Vector3 at, Color color, float rate, float size, bool playing)
    {
        var o = Empty(parent, name, at);
        // The half turn points the stream towards the rear of the bus.
        o.Transform.LocalRotation = Rotation.FromEuler(-25f, 180f, 0f);
        // The cap of 160 leaves ample room: the highest rate used, 50 a second, with the longest
        // life of 1.2 seconds keeps about 60 alive. Sizes spread around the given one, so 0.3
        // gives 0.24 to 0.39.
        return o.AddComponent<ParticleSystem>(new ParticleLook
        {
            EmissionRate = rate,
            Lifetime = new FloatRange(0.6f, 1.2f),
            Speed = new FloatRange(1.5f, 3.5f),
            Size = new FloatRange(size * 0.8f, size * 1.3f),
            EndSizeFactor = 3f,
            StartColor = color,
            EndColor = color.WithAlpha(0f),
            ShapeAngle = 18f,
            ShapeRadius = 0.2f,
            WorldSpace = true,
            MaxParticles = 160,
            PlayOnCreated = playing,
        }.ApplyTo);
    }
}
