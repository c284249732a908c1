using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Game.Flow;

namespace Curbside.Game.Road;

/// <summary>Moves a traffic group along its own z axis while the level runs.</summary>
public class TrafficMover : Component
{
    public float SpeedCarsChunk;
    /// <summary>Sign gives the direction along the object's own z, size scales the speed.</summary>
    public float reversevalue;

    protected override void OnPhysicsStep()
    {
        if (!Singleton.Require(GameManager.instance).gameStarted) return;
        Transform.Translate(new Vector3(0f, 0f, reversevalue) * SpeedCarsChunk * Time.FixedDeltaTime);
    }
}
