using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

// Pushing bodies out of solid shapes.
public sealed partial class PhysicsWorld
{
    void PushOut()
    {
        for (int iter = 0; iter < PushIterations && _pushCount > 0; iter++)
        {
            bool moved = false;
            for (int k = 0; k < _pushCount; k++)
            {
                ref var ct = ref _contacts[_push[k]];
                var a = ct.A;
                var b = ct.B;
                // An earlier push may have moved either shape.
                EnsureShape(a);
                EnsureShape(b);
                if (!Narrowphase.Test(a.Shape, b.Shape, 0f, out var n, out float depth) || depth <= 1e-6f) continue;
                moved |= Resolve(a.Body, b.Body, n, depth);
            }
            if (!moved) break;
        }
    }

    /// <summary>Separates along <paramref name="n"/> (from a to b) and removes the approach velocity.</summary>
    static bool Resolve(Rigidbody? a, Rigidbody? b, Vector3 n, float depth)
    {
        var ra = a != null && a.Simulated ? a : null;
        var rb = b != null && b.Simulated ? b : null;
        if (ra == null && rb == null) return false;
        if (ra != null && rb != null)
        {
            float ia = ra.InverseMass, ib = rb.InverseMass, sum = ia + ib;
            bool moved = Move(ra, -n * (depth * ia / sum)) | Move(rb, n * (depth * ib / sum));
            float vn = Vector3.Dot(rb.Velocity - ra.Velocity, n);
            if (vn < 0f)
            {
                float j = -vn / sum;
                ra.Velocity = ra.Unfrozen(ra.Velocity - n * (j * ia));
                rb.Velocity = rb.Unfrozen(rb.Velocity + n * (j * ib));
            }
            return moved;
        }
        // One side is fixed: the body takes the whole push; out is the direction away from the fixed side.
        var body = rb ?? ra!;
        var outward = rb != null ? n : -n;
        float into = Vector3.Dot(body.Velocity, outward);
        if (into < 0f) body.Velocity = body.Unfrozen(body.Velocity - outward * into);
        return Move(body, outward * depth);
    }

    static bool Move(Rigidbody body, Vector3 delta)
    {
        delta = body.Unfrozen(delta);
        if (delta == Vector3.Zero) return false;
        body.Transform.Position += delta;
        return true;
    }
}
