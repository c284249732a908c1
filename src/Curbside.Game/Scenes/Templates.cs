/*
 * Builds the object trees for passengers, a parcel and particle effects, which other code then
 * copies. Holder comes first, because each public builder takes it as the parent of its new root
 * and returns that root. Rider and Climber share the private Body helper, which fixes the order of
 * the body's first children, and then add their own parts through Limb or Piece. Burst makes a
 * one-shot particle object, and Sparkle calls it and retunes the result. The class keeps no state:
 * colours, materials and the holder come in as arguments.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Passengers;
using Curbside.Game.Road;

namespace Curbside.Game.Scenes;

/// <summary>
/// Template objects that components copy: riding and climbing passengers, pick-up bursts. They live
/// under a switched-off holder, so they wait unseen and do nothing, while their copies (made
/// without a parent) are switched on.
/// </summary>
internal static class Templates
{
    /// <summary>
    /// Switched off before it is handed out, so a template attached to it is inactive from the
    /// start. The builders leave their own roots switched on, which is why a copy needs no
    /// activation once it is free of this parent.
    /// </summary>
    public static SceneObject Holder()
    {
        var h = new SceneObject("Templates");
        h.SetActive(false);
        return h;
    }

    /// <summary>A riding passenger: walks to a free seat, rides, and jumps out when a drop trigger catches it.</summary>
    public static SceneObject Rider(SceneObject holder, string name, Color shirt, SceneLooks looks, string tag = "Cahracter", Color? hat = null)
    {
        var root = new SceneObject(name) { Tag = tag };
        // Parented before any component is added, so the components join an object that is already
        // inactive through its holder.
        root.SetParent(holder, keepWorld: false);
        root.AddComponent<RidingPassenger>(c => c.speed = 12f);
        // A trigger centred 1 above the root with radius 0.25, so it spans heights 0.75 to 1.25 in
        // local units.
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.25f;
            c.Center = new Vector3(0f, 1f, 0f);
            c.IsTrigger = true;
        });
        // Built before the star below, so the body is the root's first child.
        var body = Body(root, Figures.Torso(shirt, hat), looks, shirt, animated: true);
        // Limbs after the body's first three children, which the rider components reach by index.
        var legL = Limb(body, "LegL", Figures.Leg(), Figures.Hip, looks);
        // The multiplication flips only the sign of x, so a joint at x = 0.2 would land at -0.2
        // with the same height and depth. The mesh itself is not mirrored.
        var legR = Limb(body, "LegR", Figures.Leg(), Figures.Hip * new Vector3(-1f, 1f, 1f), looks);
        var armL = Limb(body, "ArmL", Figures.Arm(shirt), Figures.Shoulder, looks);
        var armR = Limb(body, "ArmR", Figures.Arm(shirt), Figures.Shoulder * new Vector3(-1f, 1f, 1f), looks);
        // The pose component gets the limbs as direct references, so unlike the first three
        // children they are not tied to an index here.
        body.AddComponent<PassengerPose>(p =>
        {
            p.LegL = legL;
            p.LegR = legR;
            p.ArmL = armL;
            p.ArmR = armR;
        });
        var cheer = new SceneObject("Cheer");
        cheer.SetParent(root, keepWorld: false);
        cheer.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        cheer.Transform.LocalScale = new Vector3(0.6f);
        cheer.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Props.Star();
            r.Material = looks.Glow(Palette.Sunny);
        });
        cheer.AddComponent<Spinner>(s =>
        {
            s.DegreesPerSecond = 360f;
            s.BobHeight = 0f;
        });
        // Switched off on its own account, so the star stays hidden even in a copy that is active.
        // CheerOnDrop holds the reference to it.
        cheer.SetActive(false);
        root.AddComponent<CheerOnDrop>(c => c.Mark = cheer);
        return root;
    }

    /// <summary>A climbing passenger: climbs the ladder at the back onto the roof and is gone.</summary>
    public static SceneObject Climber(SceneObject holder, SceneLooks looks, string name = "Climber", Color? shirt = null, Color? hat = null)
    {
        var root = new SceneObject(name);
        root.SetParent(holder, keepWorld: false);
        root.AddComponent<ClimbingPassenger>(c => c.speed = 7f);
        // One colour serves both the figure and its trail, so an omitted shirt turns both orange.
        var colour = shirt ?? Palette.Orange;
        // The figure is a single mesh with no separate limbs to pose, and its animator is added
        // but left disabled.
        var body = Body(root, Figures.Person(colour, hat ?? Palette.Sunny), looks, colour, animated: false);
        Piece(body, "Backpack", Figures.Backpack(), looks.Painted);
        return root;
    }

    /// <summary>A parcel that hops aboard and vanishes.</summary>
    public static SceneObject Parcel(SceneObject holder, SceneLooks looks)
    {
        var root = new SceneObject("Parcel");
        root.SetParent(holder, keepWorld: false);
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Figures.Parcel();
            r.Material = looks.Painted;
        });
        root.AddComponent<Spinner>(s =>
        {
            s.DegreesPerSecond = 300f;
            s.BobHeight = 0.5f;
        });
        root.AddComponent<LifetimeWithEnv>(d => d.lifeTime = 0.8f);
        return root;
    }

    /// <summary>A burst of sparks that stays behind on the road.</summary>
    public static SceneObject Burst(SceneObject holder, string name, Color color, int count = 24)
    {
        var root = new SceneObject(name);
        root.SetParent(holder, keepWorld: false);
        root.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        // With an emission rate of zero, the particles come from the burst alone. MaxParticles
        // equals the burst count so that the whole burst fits; raise them together.
        root.AddComponent<ParticleSystem>(new ParticleLook
        {
            Loop = false,
            Duration = 0.2f,
            EmissionRate = 0f,
            Burst = count,
            Lifetime = new FloatRange(0.4f, 0.8f),
            Speed = new FloatRange(4f, 8f),
            Size = new FloatRange(0.25f, 0.45f),
            EndSizeFactor = 0.2f,
            StartColor = color,
            EndColor = color.WithAlpha(0f),
            Gravity = 0.6f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.4f,
            WorldSpace = true,
            MaxParticles = count,
        }.ApplyTo);
        // Outlasts the particles: 0.2 of emission plus the longest life of 0.8 makes 1.0, below
        // 1.2. Lengthening either means raising this too.
        root.AddComponent<LifetimeWithEnv>(d => d.lifeTime = 1.2f);
        return root;
    }

    /// <summary>A taken coin's sparkle: golden glints that spring up and twinkle out, round a brief white flash.</summary>
    public static SceneObject Sparkle(SceneObject holder, string name)
    {
        // Takes over Burst's duration, shape and lifetime component, and overrides only the look.
        // The longest glint life stays at 0.8, so the inherited 1.2 still covers it.
        var root = Burst(holder, name, Palette.Gold, 28);
        var glints = root.GetComponent<ParticleSystem>()!;
        glints.StartLifetime = new FloatRange(0.35f, 0.8f);
        glints.StartSpeed = new FloatRange(3f, 7f);
        glints.StartSize = new FloatRange(0.12f, 0.3f);
        glints.EndSizeFactor = 0f;
        glints.StartColor = new Color(1f, 0.95f, 0.6f);
        glints.EndColor = Palette.Gold.WithAlpha(0f);
        // Negative, so the glints are pulled upwards instead of falling.
        glints.GravityModifier = -0.4f;
        var flash = new SceneObject("Flash");
        flash.SetParent(root, keepWorld: false);
        // Over by about 0.27 (0.05 plus 0.22), before the shortest-lived glint ends at 0.35. The
        // size factor above 1 makes it swell as it fades, from 1.6 to 2.88 at the largest.
        flash.AddComponent<ParticleSystem>(new ParticleLook
        {
            Loop = false,
            Duration = 0.05f,
            EmissionRate = 0f,
            Burst = 5,
            Lifetime = new FloatRange(0.12f, 0.22f),
            Speed = new FloatRange(0f, 0.5f),
            Size = new FloatRange(1.1f, 1.6f),
            EndSizeFactor = 1.8f,
            StartColor = new Color(1f, 1f, 0.9f, 0.9f),
            EndColor = new Color(1f, 0.9f, 0.5f, 0f),
            WorldSpace = true,
            MaxParticles = 5,
        }.ApplyTo);
        return root;
    }

    /// <summary>The body: first child of a passenger, with its animator; its third child carries the trail.</summary>
    static SceneObject Body(SceneObject root, Mesh mesh, SceneLooks looks, Color trail, bool animated)
    {
        var body = new SceneObject("Body");
        body.SetParent(root, keepWorld: false);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = looks.Painted;
        });
        body.AddComponent<Animator>(a =>
        {
            a.Controller = Motion.Rider;
            a.Enabled = animated;
        });
        // The order of these three calls sets the child indices: Face 0, Hands 1, Trail 2.
        // Anything added to the body must come after them.
        Empty(body, "Face");
        Empty(body, "Hands");
        var t = Empty(body, "Trail");
        t.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        t.AddComponent<TrailRenderer>(r =>
        {
            r.Time = 0.35f;
            r.Width = 0.3f;
            r.StartColor = trail.WithAlpha(0.8f);
            r.EndColor = trail.WithAlpha(0f);
            r.MinVertexDistance = 0.15f;
            // At 12 units a second, 0.35 seconds of trail is 4.2 units, or about 28 points spaced
            // 0.15 apart, so 48 leaves room.
            r.MaxPoints = 48;
        });
        return body;
    }

    /// <summary>
    /// Places the object's origin at the joint, so turning the returned transform swings the mesh
    /// about that point.
    /// </summary>
    static Transform Limb(SceneObject body, string name, Mesh mesh, Vector3 joint, SceneLooks looks)
    {
        var o = Empty(body, name);
        o.Transform.LocalPosition = joint;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = looks.Painted;
        });
        return o.Transform;
    }

    /// <summary>
    /// With keepWorld false, the child's position is read relative to its parent, so it starts at
    /// the parent's origin until a caller moves it.
    /// </summary>
    static SceneObject Empty(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>
    /// Sets no offset, so the mesh's own coordinates decide where the piece sits on its parent.
    /// </summary>
    static void Piece(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = Empty(parent, name);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }
}
