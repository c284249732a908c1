using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Game.Flow;

namespace Curbside.Game.Road;

/// <summary>Moves its object backwards at 50 units per second while the level runs.</summary>
public class LevelTimeRunner : Component
{
    protected override void OnPhysicsStep()
    {
        if (!Singleton.Require(GameManager.instance).gameStarted) return;
        Transform.Translate(new Vector3(0f, 0f, -1f) * 50f * Time.FixedDeltaTime);
    }
}
