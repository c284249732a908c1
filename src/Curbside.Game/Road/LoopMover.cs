using Curbside.Engine.Core;
using Curbside.Engine.Timing;

namespace Curbside.Game.Road;

/// <summary>Moves its object along world z and wraps it round a stretch of road: the endless road behind the menus.</summary>
public sealed class LoopMover : Component
{
    /// <summary>Units per second along z; negative comes towards the camera.</summary>
    public float Speed = -20f;
    public float MinZ = -40f;
    public float MaxZ = 300f;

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
