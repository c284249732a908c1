/*
 * Turns an object steadily and moves it on a sine wave around the height it had on its first
 * frame.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Timing;

namespace Curbside.Game.Art;

/// <summary>Turns its object about the vertical axis and bobs it up and down: pick-ups, the turntable.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 120f;
    public float BobHeight = 0.25f;
    public float BobPerSecond = 1.2f;

    float _yaw;
    float _phase;
    float _baseY;
    bool _based;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (!_based)
        {
            _baseY = Transform.LocalPosition.Y;
            // Derives the starting phase from the world position, so objects in a row bob out of
            // step.
            _phase = (Transform.Position.X + Transform.Position.Z) * 0.37f % MathF.Tau;
            _based = true;
        }
        _yaw = (_yaw + DegreesPerSecond * dt) % 360f;
        _phase += BobPerSecond * MathF.Tau * dt;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        Transform.LocalRotation = Rotation.Yaw(_yaw);
        if (BobHeight != 0f)
        {
            var p = Transform.LocalPosition;
            // Sets the height from the stored base, so nothing accumulates, but outside changes to
            // Y are overwritten unless BobHeight is 0.
            p.Y = _baseY + MathF.Sin(_phase) * BobHeight;
            Transform.LocalPosition = p;
        }
    }
}
