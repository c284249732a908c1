using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A body moved by the physics step. Kinematic bodies are moved only by their transform and are
/// never pushed; they still count as bodies for trigger contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;

    // Bookkeeping of the physics world; a template copy gets its own.
    [DoNotCopy] internal int PhysicsId;
    [DoNotCopy] internal int RegistryIndex = -1;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f;
    }

    /// <summary>Linear drag: each step the velocity becomes v / (1 + drag * h).</summary>
    public float Drag { get; set; }

    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public RigidbodyConstraints Constraints { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Moved and pushed by the step: enabled on an active object and not kinematic. Others count as kinematic.</summary>
    internal bool Simulated => !IsKinematic && IsActiveAndEnabled;

    internal float InverseMass => 1f / _mass;

    /// <summary>Zeroes the components of <paramref name="v"/> along frozen position axes.</summary>
    internal Vector3 Unfrozen(Vector3 v)
    {
        var c = Constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>An instantaneous momentum change in world axes: the velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (IsKinematic || !MathUtilFinite(impulse)) return;
        Velocity += impulse / _mass;
    }

    /// <summary>Changes the velocity directly, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 delta)
    {
        if (IsKinematic || !MathUtilFinite(delta)) return;
        Velocity += delta;
    }

    static bool MathUtilFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
