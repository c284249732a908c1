using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;

namespace Curbside.Game.Content.Showcase;

/// <summary>Moves its object along world z at a steady speed and wraps it round a stretch of road.</summary>
public sealed class WrapMover : Component
{
    /// <summary>Units per second along z; negative comes towards the camera.</summary>
    public float Speed = -20f;
    public float MinZ = -20f;
    public float MaxZ = 260f;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        p.Z += Speed * Time.DeltaTime;
        float length = MaxZ - MinZ;
        if (length > 0f)
        {
            if (p.Z < MinZ) p.Z += length;
            else if (p.Z > MaxZ) p.Z -= length;
        }
        Transform.Position = p;
    }
}
