/*
 * Assembles the player's plough as one object tree and returns it with references to its working
 * parts. Make builds the model, particle systems and marker objects first and adds the body,
 * collider and control components to the root afterwards, because those are handed references to
 * what came before. Two animations work on different levels: the Animator on the root moves only
 * the blade, while the legacy animation on Model tilts or lifts truck, blade and beacon together.
 * The remaining methods supply the clips, directions and particle settings.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Art.Models;
using Curbside.Game.Audio.Synth;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Snow;

/// <summary>
/// The player's snow plough: body, steering, path recorder, plough trail, snow spray and the
/// forward drive, with one solid box that meets the parked cars and the trigger volumes alike.
/// </summary>
internal sealed class SnowVehicle
{
    public const string PlayerName = "Player";

    /// <summary>Half the width the plough may travel either side of the centre line.</summary>
    public const float SideLimit = 5f;

    /// <summary>
    /// Make assigns this field and the ones below before it returns.
    /// </summary>
    public SceneObject Root = null!;
    public CarController Car = null!;
    public TouchSteering Steering = null!;
    public SnowSpray Effects = null!;
    public PloughTrail Plough = null!;
    public PathRecorder Recorder = null!;
    public SnowDrive Drive = null!;

    /// <summary>Display texts the vehicle writes every frame; the snow screen shows none of them.</summary>
    public sealed record Counters(Text Picked, Text PickedCom, Text Dropped, Text Bonus, Text Bonus2, Text BonusCom, Text Cheat);

    public static SnowVehicle Make(SnowLook look, SceneObject trailPiece, Counters counters)
    {
        var v = new SnowVehicle();
        var root = v.Root = new SceneObject(PlayerName) { Tag = "Player" };

        var model = Child(root, "Model");
        // Automatic play is off, so no clip runs until something asks for it.
        var legacy = model.AddComponent<LegacyAnimation>(a => a.PlayAutomatically = false);
        foreach (var clip in SteeringClips()) legacy.AddClip(clip);
        Render(Child(model, "Truck"), SnowModels.PloughTruck(), look.Props);
        // Starts at the pose of the controller's default state, so the blade does not jump when
        // the Animator takes over. The clips reach it by the path "Model/Blade", so both names
        // must stay.
        Render(Child(model, "Blade", BladeRaised), SnowModels.PloughBlade(), look.Props);
        Render(Child(model, "Beacon", new Vector3(0f, 2.56f, 1.0f)), SnowModels.BeaconLight(), look.Beacon);

        // The side sprays mirror each other in x and the third throws backwards. SnowSpray reads
        // the state of the first entry for the whole set, so these systems must start and stop
        // together.
        var sprays = new[]
        {
            Spray(root, "SprayLeft", new Vector3(-1.6f, 0.4f, 3.1f), new Vector3(-1f, 0.75f, 0.35f)),
            Spray(root, "SprayRight", new Vector3(1.6f, 0.4f, 3.1f), new Vector3(1f, 0.75f, 0.35f)),
            Spray(root, "SprayBack", new Vector3(0f, 0.5f, -2.5f), new Vector3(0f, 0.55f, -1f)),
        };
        // The exhaust runs from the start, while the crash smoke waits to be played.
        var exhaust = Smoke(root, "Exhaust", new Vector3(0.98f, 2.9f, 0.05f), new Color(0.55f, 0.56f, 0.6f, 0.55f), 14f, play: true);
        var crash = Smoke(root, "CrashSmoke", new Vector3(0f, 1.8f, 2.0f), new Color(0.2f, 0.2f, 0.22f, 0.8f), 40f, play: false);
        var skid = Child(root, "Skid", new Vector3(0f, 0.25f, -2.3f));
        skid.Transform.LocalRotation = Dir(new Vector3(0f, 0.3f, -1f));
        skid.AddComponent<ParticleSystem>(PuffOfSnow(18f).ApplyTo);
        // The solid box ends at z 0.35 - 2.8 = -2.45, so this point lies 0.15 behind it and the
        // trail is laid where the plough has already passed.
        var ploughPoint = Child(root, "PloughPoint", new Vector3(0f, 0.2f, -2.6f));
        // This object and the next carry no mesh or text. They give the steering and the car
        // something to refer to, and switching them on shows nothing.
        var timer = Child(root, "Timer");
        timer.SetActive(false);
        var perfect = Child(root, "Perfect");
        perfect.SetActive(false);

        // With height and rotation frozen, only movement along x and z is left, so a collision can
        // neither lift nor turn the plough. Drag wears down any speed that is not renewed.
        var body = root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = 1f;
            rb.IsKinematic = true; // frozen until the level starts
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            rb.Drag = 4.8f;
        });
        // Reaches from the ground to 2 units up, 1.3 to either side, and from z -2.45 to 3.15,
        // just past the blade's origin at z 3. It is solid, so it collides with parked cars and
        // still sets off trigger volumes.
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.6f, 2.0f, 5.6f); c.Center = new Vector3(0f, 1.0f, 0.35f); });
        var animator = root.AddComponent<Animator>(a => a.Controller = BladeController());

        v.Car = root.AddComponent<CarController>(c =>
        {
            c.anim = animator;
            c.crashSmoke = crash;
            c.gasSmoke = exhaust;
            c.perfect = perfect;
            c.PassengerTextPick = counters.Picked;
            c.PassengerPickedCom = counters.PickedCom;
            c.dropassengers = counters.Dropped;
            c.coinText = counters.Bonus;
            c.coinText2 = counters.Bonus2;
            c.cointxtcom = counters.BonusCom;
        });
        v.Steering = root.AddComponent<TouchSteering>(p =>
        {
            p.particleskid = skid;
            p.timer12 = timer;
            p.anim = legacy;
            p.cheat = counters.Cheat;
            p.rb = body;
            // A quarter of the screen's width of drag moves the plough about one lane.
            p.touchSpeed = 1f;
            p.thrust = 200f;
            // Both sides get the same limit, which keeps the plough's range even about the centre
            // line.
            p.wallDistance = SideLimit;
            p.wallDistance2 = SideLimit;
        });
        v.Recorder = root.AddComponent<PathRecorder>();
        // The trail piece is the inactive patch from SnowPieces, so it must be made before the
        // vehicle.
        v.Plough = root.AddComponent<PloughTrail>(s => { s.pathPrefab = trailPiece; s.spawnPoint = ploughPoint.Transform; });
        v.Effects = root.AddComponent<SnowSpray>(e => e.snow = sprays);
        v.Drive = root.AddComponent<SnowDrive>();
        return v;
    }

    /// <summary>
    /// Used by the built model and the blade clips alike; the drop between the two poses is 0.45.
    /// </summary>
    static readonly Vector3 BladeRaised = new(0f, 0.95f, 3.0f);
    static readonly Vector3 BladeLowered = new(0f, 0.5f, 3.0f);

    /// <summary>The blade hangs raised until the vehicle's "Start", then drops onto the road.</summary>
    static AnimatorController BladeController()
    {
        // Paths start at the object that holds the Animator, here the root, so they name Model
        // first.
        var raised = AnimationClip.Build("BladeRaised", 0.1f).Position("Model/Blade", 0f, BladeRaised);
        // The blade overshoots to 0.45 at 0.6 s, then settles at its resting height of 0.5 by 0.8
        // s.
        var lower = AnimationClip.Build("BladeLower", 0.8f)
            .Position("Model/Blade", 0f, BladeRaised)
            .Position("Model/Blade", 0.6f, BladeLowered - new Vector3(0f, 0.05f, 0f))
            .Position("Model/Blade", 0.8f, BladeLowered);
        // No transition leads back to Raised, so "Start" lowers the blade for good.
        return new AnimatorController("Plough")
            .State("Raised", raised)
            .State("Lowered", lower)
            .Default("Raised")
            .Transition("Raised", "Start", "Lowered");
    }

    /// <summary>The steering's clips on the model: a rock, a bounce, and a lean either way.</summary>
    static IEnumerable<AnimationClip> SteeringClips()
    {
        // The empty path means the object holding the animation, so these clips move Model and
        // leave the root, with its collider and body, alone. The clip names are plain strings, so
        // the compiler will not catch a mismatch if one is changed.
        yield return AnimationClip.Build("carspace", 0.7f)
            .Rotation("", 0f, Vector3.Zero).Rotation("", 0.2f, new Vector3(-4f, 0f, 0f))
            .Rotation("", 0.45f, new Vector3(2f, 0f, 0f)).Rotation("", 0.7f, Vector3.Zero);
        yield return AnimationClip.Build("BounceCar", 0.6f)
            .Position("", 0f, Vector3.Zero).Position("", 0.18f, new Vector3(0f, 0.35f, 0f))
            .Position("", 0.36f, Vector3.Zero).Position("", 0.48f, new Vector3(0f, 0.1f, 0f)).Position("", 0.6f, Vector3.Zero);
        // The two leans mirror each other, -6 and 6 degrees about z at 0.2 s, and both end level
        // so that the model is upright again.
        yield return AnimationClip.Build("rightanimm", 0.5f)
            .Rotation("", 0f, Vector3.Zero).Rotation("", 0.2f, new Vector3(0f, 0f, -6f)).Rotation("", 0.5f, Vector3.Zero);
        yield return AnimationClip.Build("LeftAnimnn", 0.5f)
            .Rotation("", 0f, Vector3.Zero).Rotation("", 0.2f, new Vector3(0f, 0f, 6f)).Rotation("", 0.5f, Vector3.Zero);
    }

    /// <summary>
    /// The vector may have any length but must not be zero, which cannot be normalized, nor point
    /// straight up or down, which would leave the turn about it undefined. Smoke's backward tilt of
    /// -0.3 keeps it clear of that.
    /// </summary>
    static Quaternion Dir(Vector3 forward) => Rotation.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);

    /// <summary>
    /// At 90 particles a second living at most 0.9 s, about 81 are alive at once, which fits under
    /// the cap of 120. They stay in world space, so the plough drives away from the snow it throws.
    /// </summary>
    static ParticleSystem Spray(SceneObject root, string name, Vector3 at, Vector3 direction)
    {
        var o = Child(root, name, at);
        o.Transform.LocalRotation = Dir(direction);
        return o.AddComponent<ParticleSystem>(new ParticleLook
        {
            PlayOnCreated = false, // the snow volumes start it
            EmissionRate = 90f,
            Lifetime = new FloatRange(0.45f, 0.9f),
            Speed = new FloatRange(4f, 7.5f),
            Size = new FloatRange(0.22f, 0.5f),
            EndSizeFactor = 2.2f,
            StartColor = new Color(1f, 1f, 1f, 0.95f),
            EndColor = new Color(0.93f, 0.96f, 1f, 0f),
            Gravity = 0.6f,
            ShapeAngle = 22f,
            ShapeRadius = 0.35f,
            WorldSpace = true,
            MaxParticles = 120,
        }.ApplyTo);
    }

    /// <summary>
    /// The cap of 40 with a longest life of 0.6 s holds rates up to about 66 a second; the skid
    /// uses 18.
    /// </summary>
    static ParticleLook PuffOfSnow(float rate) => new()
    {
        EmissionRate = rate,
        Lifetime = new FloatRange(0.3f, 0.6f),
        Speed = new FloatRange(1f, 2.5f),
        Size = new FloatRange(0.2f, 0.35f),
        EndSizeFactor = 2f,
        StartColor = new Color(1f, 1f, 1f, 0.7f),
        EndColor = new Color(1f, 1f, 1f, 0f),
        ShapeAngle = 30f,
        ShapeRadius = 0.8f,
        WorldSpace = true,
        MaxParticles = 40,
    };

    /// <summary>
    /// The rate must suit the cap of 80: the crash smoke's 40 a second for at most 1.5 s gives 60
    /// alive, and the exhaust's 14 gives 21. The end colour is the given one at zero alpha, so a
    /// puff fades without changing hue.
    /// </summary>
    static ParticleSystem Smoke(SceneObject root, string name, Vector3 at, Color colour, float rate, bool play)
    {
        var o = Child(root, name, at);
        o.Transform.LocalRotation = Dir(new Vector3(0f, 1f, -0.3f));
        return o.AddComponent<ParticleSystem>(new ParticleLook
        {
            PlayOnCreated = play,
            EmissionRate = rate,
            Lifetime = new FloatRange(0.8f, 1.5f),
            Speed = new FloatRange(1f, 2.2f),
            Size = new FloatRange(0.15f, 0.3f),
            EndSizeFactor = 4f,
            StartColor = colour,
            EndColor = colour.WithAlpha(0f),
            ShapeAngle = 10f,
            ShapeRadius = 0.05f,
            WorldSpace = true,
            MaxParticles = 80,
        }.ApplyTo);
    }

    /// <summary>
    /// The position is local to the parent; leaving it out keeps the child at the parent's origin.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Vector3? at = null)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        if (at is { } p) o.Transform.LocalPosition = p;
        return o;
    }

    static void Render(SceneObject o, Mesh mesh, Material material) =>
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
}
