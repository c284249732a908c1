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
        root.SetParent(holder, keepWorld: false);
        root.AddComponent<RidingPassenger>(c => c.speed = 12f);
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.25f;
            c.Center = new Vector3(0f, 1f, 0f);
            c.IsTrigger = true;
        });
        Body(root, Figures.Person(shirt, hat), looks, shirt, animated: true);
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
        var colour = shirt ?? Palette.Orange;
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
        root.AddComponent<LifetimeWithEnv>(d => d.lifeTime = 1.2f);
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
            r.MaxPoints = 48;
        });
        return body;
    }

    static SceneObject Empty(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        return o;
    }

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
