/*
 * Advances a yaw angle by frame time, so speed does not depend on frame rate; 24 degrees per
 * second gives a full turn in 15 seconds.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Timing;

namespace Curbside.Game.Menus;

/// <summary>Turns the car-selection turntable slowly.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 24f;

    float _yaw = 150f;

    protected override void OnFrame()
    {
        _yaw = (_yaw + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Rotation.Yaw(_yaw);
    }
}
