/*
 * Gives the physics tests their shared tools: a probe component that records contact callbacks,
 * and a base class that builds objects and advances the world. A test makes shapes, adds bodies
 * and probes, calls Steps, then reads the counters or the journal. Probes made through the base
 * class write to one journal, so its order shows the order of callbacks across objects.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Physics;

/// <summary>Counts and writes down the contacts its object is told about; <see cref="OnBegin"/> lets a test act from inside one.</summary>
public sealed class ContactProbe : Component
{
    public List<string>? Journal;
    public int TriggerBegins, TriggerEnds, CollisionBegins;
    public Action<ContactProbe, Collider>? OnBegin;

    /// <summary>
    /// Writes entries such as "a:trigger+b", receiver first. With no journal the whole call is
    /// skipped, string building included, which the allocation test relies on.
    /// </summary>
    void Note(string what, Collider other) => Journal?.Add($"{Owner.Name}:{what}{other.Owner.Name}");

    protected override void OnTriggerBegin(Collider other)
    {
        TriggerBegins++;
        Note("trigger+", other);
        // Runs after counting and journaling, so a handler sees this contact already recorded.
        OnBegin?.Invoke(this, other);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        TriggerEnds++;
        Note("trigger-", other);
    }

    protected override void OnCollisionBegin(Collider other)
    {
        CollisionBegins++;
        Note("collision+", other);
        OnBegin?.Invoke(this, other);
    }
}

/// <summary>
/// None means no Rigidbody is added at all, which leaves the collider static unless a parent object
/// has a body.
/// </summary>
public enum BodyKind { None, Kinematic, Dynamic }

/// <summary>Fixtures for physics tests: one frame of exactly one physics step, and small shape makers.</summary>
public abstract class PhysicsTestBase : EngineTestBase
{
    protected const float H = 0.02f;
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each one starts with an
    /// empty journal.
    /// </summary>
    protected readonly List<string> Journal = new();

    /// <summary>Runs frames of one physics step each.</summary>
    protected void Steps(int n = 1)
    {
        long before = World.Clock.PhysicsStepCount;
        // Passing exactly the fixed step length is meant to give one physics step per frame; the
        // check below fails the test if the total differs from n, since callers count on it.
        for (int i = 0; i < n; i++) World.Step(World.Clock.FixedDeltaTime);
        Assert.Equal(before + n, World.Clock.PhysicsStepCount);
    }

    protected SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Quaternion? rotation = null)
    {
        var o = Make(name, position, rotation);
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    protected SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var o = Make(name, position, null);
        o.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        return o;
    }

    protected SceneObject Capsule(string name, Vector3 position, float radius, float height, CapsuleAxis axis, bool trigger = false)
    {
        var o = Make(name, position, null);
        o.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Direction = axis; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>
    /// Returns null for None. Gravity is off unless asked for, so a body at rest stays put until a
    /// contact pushes it, which lets tests compare positions exactly.
    /// </summary>
    protected static Rigidbody? AddBody(SceneObject o, BodyKind kind, bool gravity = false)
    {
        if (kind == BodyKind.None) return null;
        return o.AddComponent<Rigidbody>(b => { b.IsKinematic = kind == BodyKind.Kinematic; b.UseGravity = gravity; });
    }

    protected ContactProbe Probe(SceneObject o) => o.AddComponent<ContactProbe>(p => p.Journal = Journal);

    protected static Quaternion Yaw(float degrees) => Rotation.FromEuler(0f, degrees, 0f);

    SceneObject Make(string name, Vector3 position, Quaternion? rotation)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        // Without a rotation the transform keeps the one it was created with.
        if (rotation is { } r) o.Transform.Rotation = r;
        return o;
    }
}
