using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts. Its layer is its object's layer. A collider without a
/// rigid body on its object (or an ancestor) is static, but may still be moved by its transform.
/// The shape follows the object's world position, rotation and lossy scale.
/// </summary>
public abstract class Collider : Component
{
    Vector3 _center;

    // Bookkeeping of the physics world; a template copy gets its own.
    [DoNotCopy] internal int PhysicsId;
    [DoNotCopy] internal int RegistryIndex = -1;
    [DoNotCopy] internal bool InSweep;
    [DoNotCopy] internal bool ShapeDirty = true;
    [DoNotCopy] internal int SeenVersion;
    [DoNotCopy] internal int SeenTurn;
    [DoNotCopy] internal int SeenBodyEpoch = -1;
    [DoNotCopy] internal int SeenParentings = -1;
    [DoNotCopy] internal Rigidbody? Body;
    [DoNotCopy] internal WorldShape Shape;
    /// <summary>Bumped whenever the collider's contacts are forgotten, so events queued before that are dropped.</summary>
    [DoNotCopy] internal int Epoch;

    public bool IsTrigger { get; set; }

    // The physics world registers it afresh; its cached shape and body go.
    internal override void ResetForReuse()
    {
        ShapeDirty = true;
        SeenVersion = 0;
        SeenTurn = 0;
        SeenBodyEpoch = -1;
        SeenParentings = -1;
        Body = null;
        Shape = default;
    }

    /// <summary>Centre of the shape in the object's local axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeDirty = true; }
    }

    public int Layer => Owner.Layer;

    /// <summary>The rigid body this collider moves with, if any (its own object first, then ancestors).</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();

    /// <summary>Computes the world shape from the transform.</summary>
    internal abstract void BuildShape(Transform t, ref WorldShape s);

    /// <summary>The shape of one that has only moved since it was built: its axes and extent still hold.</summary>
    internal void MoveShape(Transform t, ref WorldShape s)
    {
        s.Center = t.TransformPoint(Center);
        s.Min = s.Center - s.Extent;
        s.Max = s.Center + s.Extent;
    }
}

public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeDirty = true; }
    }

    internal override void BuildShape(Transform t, ref WorldShape s)
    {
        var rot = t.Rotation;
        var scale = Vector3.Abs(t.LossyScale);
        s.Kind = ShapeKind.Box;
        s.Center = t.TransformPoint(Center);
        s.AxisX = Vector3.Transform(Vector3.UnitX, rot);
        s.AxisY = Vector3.Transform(Vector3.UnitY, rot);
        s.AxisZ = Vector3.Transform(Vector3.UnitZ, rot);
        s.Half = Vector3.Abs(_size) * scale * 0.5f;
        s.Radius = 0f;
        s.Dir = Vector3.Zero;
        s.HalfLength = 0f;
        var ext = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Extent = ext;
        s.Min = s.Center - ext;
        s.Max = s.Center + ext;
    }
}

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeDirty = true; }
    }

    internal override void BuildShape(Transform t, ref WorldShape s)
    {
        var scale = Vector3.Abs(t.LossyScale);
        s.Kind = ShapeKind.Sphere;
        s.Center = t.TransformPoint(Center);
        s.Radius = MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        s.Dir = Vector3.Zero;
        s.HalfLength = 0f;
        var ext = new Vector3(s.Radius);
        s.Extent = ext;
        s.Min = s.Center - ext;
        s.Max = s.Center + ext;
    }
}

public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeDirty = true; }
    }

    /// <summary>Full length including both caps, along <see cref="Direction"/>.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeDirty = true; }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeDirty = true; }
    }

    internal override void BuildShape(Transform t, ref WorldShape s)
    {
        var rot = t.Rotation;
        var scale = Vector3.Abs(t.LossyScale);
        float along, across;
        Vector3 axis;
        switch (_direction)
        {
            case CapsuleAxis.X: axis = Vector3.UnitX; along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleAxis.Z: axis = Vector3.UnitZ; along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: axis = Vector3.UnitY; along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        s.Kind = ShapeKind.Capsule;
        s.Center = t.TransformPoint(Center);
        s.Radius = MathF.Abs(_radius) * across;
        s.Dir = Vector3.Transform(axis, rot);
        s.HalfLength = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - s.Radius);
        var ext = Vector3.Abs(s.Dir) * s.HalfLength + new Vector3(s.Radius);
        s.Extent = ext;
        s.Min = s.Center - ext;
        s.Max = s.Center + ext;
    }
}
