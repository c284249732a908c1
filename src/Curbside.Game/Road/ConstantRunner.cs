using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;

namespace Curbside.Game.Road;

/// <summary>Moves its object backwards at 30 units per second, always.</summary>
public class ConstantRunner : Component
{
    protected override void OnPhysicsStep()
    {
        Transform.Translate(new Vector3(0f, 0f, -1f) * 30f * Time.FixedDeltaTime);
    }
}
