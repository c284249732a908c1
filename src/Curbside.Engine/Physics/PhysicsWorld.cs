using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>The fixed-step physics of a world: integration, push-out and contact callbacks.</summary>
public sealed class PhysicsWorld
{
    readonly World _world;
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Global gravity in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => _colliders.Count;

    internal void Add(Collider c) => _colliders.Add(c);
    internal void Add(Rigidbody rb) => _bodies.Add(rb);

    internal void OnComponentRemoved(Component c) { }
    internal void OnObjectDeactivated(SceneObject obj) { }
    internal void OnColliderOff(Collider c) { }
    internal void ResetScene() => Gravity = new Vector3(0f, -9.81f, 0f);

    /// <summary>One step of length <paramref name="h"/>: integrate, push out, report contacts.</summary>
    internal void Step(float h)
    {
        _colliders.RemoveAll(static c => c.IsDestroyed);
        _bodies.RemoveAll(static b => b.IsDestroyed);
    }
}
