using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts. Its layer is its object's layer. A collider without a
/// rigid body on its object (or an ancestor) is static, but may still be moved by its transform.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local axes.</summary>
    public Vector3 Center { get; set; }

    public int Layer => Owner.Layer;

    /// <summary>The rigid body this collider moves with, if any (its own object first, then ancestors).</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;
}
