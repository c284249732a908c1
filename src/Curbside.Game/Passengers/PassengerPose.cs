using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Game.Passengers;

/// <summary>
/// The pose of a riding passenger's body over the path its rider component gives it. The path is
/// the rider's own; this only turns and bends the body: upright and facing where it goes while it
/// leaps out (the rider looks at the drop point, which would tip the body flat), standing and
/// cheering once it has landed, a little apart from the others; seated, facing the front, once it
/// has reached its seat. While it hops in, its animator moves it.
/// </summary>
public sealed class PassengerPose : Component
{
    public Transform? LegL, LegR, ArmL, ArmR;

    RidingPassenger? _rider;
    Transform? _root;
    Vector3 _last;
    Quaternion _facing = Quaternion.Identity;
    bool _started;

    protected override void OnStart()
    {
        _root = Transform.Parent;
        _rider = _root?.Owner.GetComponent<RidingPassenger>();
    }

    protected override void OnAfterFrame()
    {
        if (_rider == null || _root == null) return;
        var here = _rider.isadjust2 ? _root.Position : _root.LocalPosition;
        var step = here - _last;
        bool moving = _started && step.LengthSquared() > 1e-6f;
        _last = here;
        bool first = !_started;
        _started = true;
        if (first) return;

        if (_rider.isadjust2)
        {
            if (moving)
            {
                var flat = new Vector3(step.X, 0f, step.Z);
                if (flat.LengthSquared() > 1e-6f) _facing = Rotation.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
                Transform.Rotation = _facing;
                return;
            }
            Landed();
            return;
        }
        if (!moving) Seated();
    }

    /// <summary>On its feet where it came down, turned to the camera, arms up; spread out by the seat it had.</summary>
    void Landed()
    {
        Transform.Rotation = Rotation.Yaw(180f);
        var seat = _rider!.target;
        var spread = seat.Alive() ? new Vector3(seat!.LocalPosition.X * 1.4f, 0f, seat.LocalPosition.Z * 0.7f) : Vector3.Zero;
        Transform.Position = _root!.Position + spread;
        Limbs(0f, 0f, -160f, 160f, 0f);
    }

    /// <summary>In its seat, facing the front of the bus.</summary>
    void Seated()
    {
        Transform.LocalRotation = Rotation.Yaw(90f);
        Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        Limbs(-80f, -80f, -8f, 8f, -20f);
    }

    void Limbs(float legL, float legR, float armL, float armR, float armForward)
    {
        if (LegL != null) LegL.LocalRotation = Rotation.FromEuler(legL, 0f, 0f);
        if (LegR != null) LegR.LocalRotation = Rotation.FromEuler(legR, 0f, 0f);
        if (ArmL != null) ArmL.LocalRotation = Rotation.FromEuler(armForward, 0f, armL);
        if (ArmR != null) ArmR.LocalRotation = Rotation.FromEuler(armForward, 0f, armR);
    }
}
