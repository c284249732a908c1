using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Snow;

/// <summary>The finish of a snow level: the player's vehicle entering it wins the level.</summary>
public sealed class SnowFinishLine : Component
{
    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        var flow = Singleton.Try(SnowFlowManager.instance);
        flow?.PlayerWon();
    }
}
