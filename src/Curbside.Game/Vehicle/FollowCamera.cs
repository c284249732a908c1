using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Timing;

namespace Curbside.Game.Vehicle;

/// <summary>
/// Keeps the game camera behind and above the vehicle: the distance follows at once, height and
/// sideways position trail with damping. The camera keeps the orientation the scene gives it.
/// </summary>
public class FollowCamera : Component
{
    public static FollowCamera? instance;

    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float LeftRight = 5f;
    public float heightDamping = 2f;
    public float XDamping = 2f;
    public float rotationDamping = 3f;

    bool _enabledOnce;

    protected override void OnEnabled()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        Singleton.Publish(ref instance, this);
    }

    protected override void OnAfterFrame()
    {
        if (!target.Alive()) return;
        float dt = Time.DeltaTime;
        var targetPosition = target!.Position;

        float wantedHeading = target.EulerAngles.Y;
        float wantedHeight = targetPosition.Y + height;
        float wantedX = targetPosition.X + LeftRight;

        var here = Transform.Position;
        float heading = MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedHeading, rotationDamping * dt);
        float y = MathUtil.Lerp(here.Y, wantedHeight, heightDamping * dt);
        float x = MathUtil.Lerp(here.X, wantedX, XDamping * dt);

        float rad = heading * MathUtil.Deg2Rad;
        var behind = targetPosition - distance * new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
        // The heading only sets how far back along z the camera sits; x and y come from the damping.
        Transform.Position = new Vector3(x, y, behind.Z);
    }
}
