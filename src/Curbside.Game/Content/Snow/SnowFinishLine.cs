using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Game.Flow;

namespace Curbside.Game.Content.Snow;

/// <summary>The finish of a snow level: the player's vehicle entering it wins the level.</summary>
public sealed class SnowFinishLine : Component
{
    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        var flow = GameManager2.instance;
        if (flow.Alive()) flow!.PlayerWon();
    }
}
