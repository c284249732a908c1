/*
 * Builds the objects that the snow level is copied from: road, finish gate, corner hill,
 * roadsides, snow strip, traps, burst and trail patch. Make switches the holder off first, hangs
 * the templates under it through Template, and fills them with meshes, trigger boxes and
 * components through Child and Model. Order matters in places: the burst must exist before the
 * snowmen, since each snowman keeps a reference to it. Tags, child names and trigger names set
 * here are plain strings that components and animation clips match by spelling.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Art.Models;
using Curbside.Game.Road;

namespace Curbside.Game.Snow;

/// <summary>
/// The templates the level generator, the plough and the breakables copy. They sit under an
/// inactive holder, so they never wake or show themselves, while their copies (made at the top of
/// the hierarchy) are active at once. The trail piece is itself inactive: the plough shows each
/// piece when it lays it.
/// </summary>
internal sealed class SnowPieces
{
    /// <summary>
    /// SnowSpray compares with its own literal "Snow", not with this constant, so the two must
    /// change together.
    /// </summary>
    public const string SnowTag = "Snow";
    public const string CarTag = "Car";
    /// <summary>
    /// SpringController leaves any state on this trigger, so whatever springs the trap must set a
    /// trigger of exactly this name.
    /// </summary>
    public const string TrapActivate = "Activate";

    /// <summary>
    /// Make assigns this field and the ones below before it returns, so its callers never see the
    /// null.
    /// </summary>
    public SceneObject Holder = null!;
    public SceneObject Road = null!;
    public SceneObject Finish = null!;
    public SceneObject Corner = null!;
    public SceneObject Middle = null!;
    public SceneObject CarPlace = null!;
    public SceneObject SnowMiddle = null!;
    public SceneObject SnowTrans = null!;
    public SceneObject SpringTrap = null!;
    public SceneObject Snowmen = null!;
    public SceneObject SnowBurst = null!;
    public SceneObject Cleared = null!;

    /// <summary>Height of the trail pieces: just above the top of the snow sheet.</summary>
    public const float TrailHeight = 0.225f;

    public static SnowPieces Make(SnowLook look)
    {
        var p = new SnowPieces { Holder = new SceneObject("Templates") };
        // Done before any template exists, so the components added below all start under an
        // inactive parent.
        p.Holder.SetActive(false);

        p.Road = p.Template("Road");
        // A piece is 6 units wide and 8 long. SnowScene's lead-in doubles its copies across x,
        // which makes that stretch of road 12 wide.
        Model(p.Road, "Surface", MeshFactory.Plane(6f, 8f), look.Road);
        Model(p.Road, "Banks", SnowModels.KerbBanks(), look.Drifts);
        Model(p.Road, "Poles", SnowModels.EdgePoles(), look.Props);

        p.Finish = p.Template("Finish");
        // Raised by 0.03 so that it does not share a plane with a road surface at height 0, where
        // the two would flicker.
        Model(p.Finish, "Chequer", MeshFactory.Plane(6f, 1.6f, 1.5f, 0.25f), look.Checker, new Vector3(0f, 0.03f, 0f));
        Model(p.Finish, "Posts", SnowModels.FinishPosts(), look.Props);
        Model(p.Finish, "Banner", MeshFactory.Box(6.5f, 0.9f, 0.12f), look.Banner, new Vector3(0f, 4.6f, 0f));
        // Centred at half its height, the box reaches from the ground to 4 units up. Being a
        // trigger, it reports the plough without stopping it.
        p.Finish.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6f, 4f, 0.6f); c.Center = new Vector3(0f, 2f, 0f); });
        p.Finish.AddComponent<SnowFinishLine>();

        p.Corner = p.Template("Corner");
        Model(p.Corner, "Hill", SnowModels.CornerHill(), look.Drifts);

        // The meshes are built once and shared by both kinds of roadside; Roadside only reads the
        // array.
        var roadside = SnowModels.RoadsideVariants();
        p.Middle = p.Template("Roadside");
        Roadside(p.Middle, roadside, look);

        p.CarPlace = p.Template("RoadsideParking");
        Roadside(p.CarPlace, roadside, look);
        ParkedCar(p.CarPlace, look);

        p.SnowMiddle = p.Template("SnowSheet");
        Model(p.SnowMiddle, "Sheet", SnowModels.SnowSheet(), look.Snow);

        // Only the two ends of the strip carry the snow volumes: the spray starts on entering the
        // first and stops on leaving the other, so it runs unbroken over the whole strip.
        p.SnowTrans = p.Template("SnowEdge");
        Model(p.SnowTrans, "Drift", SnowModels.SnowDrift(), look.Snow);
        // The tag must sit on the object that owns the collider, because SnowSpray tests the tag
        // of the collider's owner. The box is 8 long, a whole road piece, and reaches from -0.3 to
        // 2.7 in height, so it covers the plough's own box, which goes from 0 to 2.
        var volume = Child(p.SnowTrans, "SnowVolume");
        volume.Tag = SnowTag;
        volume.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(11f, 3f, 8f); c.Center = new Vector3(0f, 1.2f, 0f); });

        p.SnowBurst = p.Template("SnowBurst");
        MakeBurst(p.SnowBurst);

        p.SpringTrap = p.Template("SpringTrap");
        MakeSpringTrap(p.SpringTrap, look);

        p.Snowmen = p.Template("Snowmen");
        var snowman = SnowModels.Snowman();
        // The boxes are 1.2 wide and stand 2.7 apart, which leaves gaps of 1.5. The plough's box
        // is 2.6 wide, so at this scale it cannot pass between two snowmen without touching one.
        foreach (float x in new[] { -2.7f, 0f, 2.7f })
        {
            var s = Child(p.Snowmen, "Snowman", new Vector3(x, 0f, 0f));
            s.AddComponent<MeshRenderer>(r => { r.Mesh = snowman; r.Material = look.Props; });
            s.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.2f, 2.2f, 1.2f); c.Center = new Vector3(0f, 1.1f, 0f); });
            s.AddComponent<BreakOnHit>(b => b.effect = p.SnowBurst);
        }

        // Made without Template, so no inactive parent hides it and it has to be switched off
        // itself. Its y carries the trail height, and z -1000 puts it far behind the road, which
        // runs towards +z.
        p.Cleared = new SceneObject("ClearedSnow");
        p.Cleared.Transform.Position = new Vector3(0f, TrailHeight, -1000f);
        p.Cleared.AddComponent<MeshRenderer>(r => { r.Mesh = SnowModels.ClearedPatch(); r.Material = look.Cleared; r.CastShadows = false; });
        p.Cleared.SetActive(false);
        return p;
    }

    /// <summary>
    /// Holder must be set before the first call, since the new piece becomes its child.
    /// </summary>
    SceneObject Template(string name)
    {
        var o = new SceneObject(name);
        o.SetParent(Holder, keepWorld: false);
        return o;
    }

    /// <summary>
    /// With no position given, the child stays at its parent's origin; a given one is read in the
    /// parent's space.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Vector3? at = null)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        if (at is { } p) o.Transform.LocalPosition = p;
        return o;
    }

    /// <summary>
    /// Returns the child so that the caller can adjust it further, as MakeSpringTrap does when it
    /// squashes the coil.
    /// </summary>
    static SceneObject Model(SceneObject parent, string name, Mesh mesh, Material material, Vector3? at = null)
    {
        var o = Child(parent, name, at);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        return o;
    }

    /// <summary>
    /// The looks hang under a Decor child of their own, and PieceVariant goes on that child. The
    /// lamp head is a sibling of Decor, so it is not counted among the looks.
    /// </summary>
    static void Roadside(SceneObject piece, Mesh[] variants, SnowLook look)
    {
        var decor = Child(piece, "Decor");
        for (int i = 0; i < variants.Length; i++) Model(decor, $"Look{i}", variants[i], look.Props);
        decor.AddComponent<PieceVariant>();
        Model(piece, "LampHead", SnowModels.LampHead(), look.Lamp, SnowModels.LampHeadAt);
    }

    /// <summary>
    /// The x of 7 is in the piece's own space, so the car's distance from the centre line depends
    /// on where the generator puts the piece. Its box is solid, unlike the trigger boxes on the
    /// other templates, so the plough collides with it instead of passing through.
    /// </summary>
    static void ParkedCar(SceneObject piece, SnowLook look)
    {
        // On the road beside the kerb: 5 units from the centre line, in the outer lane.
        var car = Child(piece, "ParkedCar", new Vector3(7f, 0f, 0.4f));
        car.Transform.LocalRotation = Rotation.Yaw(180f); // nose along the traffic of its side
        car.Tag = CarTag;
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.9f, 1.7f, 4.1f); c.Center = new Vector3(0f, 0.85f, 0f); });
        var paints = new[] { new Color(0.78f, 0.12f, 0.14f), new Color(0.16f, 0.36f, 0.72f), new Color(0.2f, 0.55f, 0.4f), new Color(0.3f, 0.3f, 0.34f) };
        var looks = Child(car, "Paint");
        // The paint colour goes into the mesh rather than the material, so there is one mesh per
        // colour and they all share one material.
        for (int i = 0; i < paints.Length; i++) Model(looks, $"Paint{i}", SnowModels.ParkedCar(paints[i]), look.Props);
        looks.AddComponent<PieceVariant>();
    }

    /// <summary>A puff of powder and a fountain of lumps, thrown high so they show over the plough that hit them.</summary>
    static void MakeBurst(SceneObject burst)
    {
        // Even a lump thrown at the end of the 0.5 s duration with the longest life of 1.9 s is
        // gone by 2.4 s, so 2.5 s outlasts the whole burst.
        burst.AddComponent<Lifetime>(d => d.lifeTime = 2.5f);
        var powder = Child(burst, "Powder", new Vector3(0f, 1f, 0f));
        // Particles leave along the object's forward axis; a pitch of -90 degrees points it
        // straight up.
        powder.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        // With an emission rate of 0, the one burst is the only source. Keep MaxParticles at or
        // above Burst, here 80 for 70, or part of the puff is lost.
        powder.AddComponent<ParticleSystem>(new ParticleLook
        {
            Loop = false,
            Duration = 0.5f,
            EmissionRate = 0f,
            Burst = 70,
            Shape = ParticleShape.Cone,
            ShapeAngle = 70f,
            ShapeRadius = 0.7f,
            Speed = new FloatRange(3f, 9f),
            Lifetime = new FloatRange(0.9f, 1.8f),
            Size = new FloatRange(0.45f, 0.9f),
            EndSizeFactor = 2.5f,
            StartColor = new Color(1f, 1f, 1f, 0.95f),
            EndColor = new Color(0.92f, 0.95f, 1f, 0f),
            Gravity = 0.12f,
            WorldSpace = true,
            MaxParticles = 80,
        }.ApplyTo);
        // A narrower cone and a higher speed than the powder's send the lumps up out of the puff,
        // and the stronger gravity brings them down sooner.
        var chunks = Child(burst, "Chunks", new Vector3(0f, 1.2f, 0f));
        chunks.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        chunks.AddComponent<ParticleSystem>(new ParticleLook
        {
            Loop = false,
            Duration = 0.5f,
            EmissionRate = 0f,
            Burst = 26,
            Shape = ParticleShape.Cone,
            ShapeAngle = 40f,
            ShapeRadius = 0.4f,
            Speed = new FloatRange(8f, 13f),
            Lifetime = new FloatRange(1.2f, 1.9f),
            Size = new FloatRange(0.3f, 0.5f),
            StartColor = Color.White,
            EndColor = new Color(1f, 1f, 1f, 0.3f),
            Gravity = 0.4f,
            WorldSpace = true,
            MaxParticles = 30,
        }.ApplyTo);
    }

    /// <summary>
    /// The clips in SpringController find "Coil" and "Pad" by these child names, so rename them in
    /// both places. The trigger box is 7 long and centred at z -2.5, so it runs from -6 to 1 and a
    /// plough coming along +z meets it 6 units before the pad.
    /// </summary>
    static void MakeSpringTrap(SceneObject trap, SnowLook look)
    {
        Model(trap, "Base", SnowModels.SpringBase(), look.Props);
        var coil = Model(trap, "Coil", SnowModels.SpringCoil(), look.Props, new Vector3(0f, 0.12f, 0f));
        coil.Transform.LocalScale = Cocked.Coil;
        Model(trap, "Pad", SnowModels.SpringPad(), look.Props, Cocked.Pad);

        var animator = trap.AddComponent<Animator>(a => a.Controller = SpringController());
        // Reaching out ahead of the pad, so the spring fires in front of the blade, where it shows.
        trap.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.4f, 2f, 7f); c.Center = new Vector3(0f, 1f, -2.5f); });
        trap.AddComponent<TrapActivator>(t => t.anim = animator);
    }

    /// <summary>
    /// One rest pose for both the built model and the idle clip, so the idle state leaves the parts
    /// where MakeSpringTrap put them.
    /// </summary>
    static class Cocked
    {
        public static readonly Vector3 Coil = new(1f, 0.18f, 1f);
        public static readonly Vector3 Pad = new(0f, 0.42f, 0f);
    }

    /// <summary>Cocked until "Activate"; then the pad shoots up on its coil, wobbles and settles back.</summary>
    public static AnimatorController SpringController()
    {
        // A single key at time 0 is enough to hold a pose still.
        var idle = AnimationClip.Build("SpringCocked", 0.1f)
            .Scale("Coil", 0f, Cocked.Coil)
            .Position("Pad", 0f, Cocked.Pad);
        var spring = AnimationClip.Build("SpringRelease", 1.4f);
        (float t, float stretch)[] keys = { (0f, 0.18f), (0.12f, 2.8f), (0.26f, 1.9f), (0.4f, 2.4f), (0.55f, 2.1f), (0.9f, 2.2f), (1.4f, 0.18f) };
        // The pad's height is worked out from the coil's stretch so that it rides on top: at 0.12
        // s a stretch of 2.8 gives 0.24 + 1.1 * 2.8 = 3.32, and at 0.26 s a stretch of 1.9 gives
        // 2.33.
        foreach (var (t, k) in keys)
        {
            spring.Scale("Coil", t, new Vector3(1f, k, 1f));
            spring.Position("Pad", t, new Vector3(0f, 0.24f + 1.1f * k, 0f));
        }
        // The last key has already squashed the coil back to 0.18 when AtEnd hands over to Cocked,
        // from where the trigger can spring the trap again.
        return new AnimatorController("Spring trap")
            .State("Cocked", idle)
            .State("Sprung", spring)
            .Default("Cocked")
            .FromAnyState(TrapActivate, "Sprung")
            .AtEnd("Sprung", "Cocked");
    }
}
