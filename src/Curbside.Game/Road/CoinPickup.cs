using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Game.Flow;

namespace Curbside.Game.Road;

/// <summary>
/// A coin on the road: when the player's vehicle touches it, the flow manager gets one coin
/// (<see cref="GameManager.AddCoin"/>) and the coin is gone. Other objects pass through it.
/// </summary>
public sealed class CoinPickup : Component
{
    /// <summary>Copied where the coin was collected (a little burst), if set.</summary>
    public SceneObject? Burst;

    bool _taken;

    // Bursts go after a second or so; the coins share the copies of their burst.
    const int KeptBursts = 8;

    protected override void OnCreated()
    {
        if (Burst.Alive()) Burst!.Copies.Keep(KeptBursts);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (_taken || other.Owner.Tag != "Player") return;
        _taken = true;
        if (Burst != null) Burst.Copies.Take(Transform.Position, Transform.Rotation);
        Destroy(Owner);
        var manager = Singleton.Try(GameManager.instance);
        manager?.AddCoin();
    }
}
