using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Game.Audio;

namespace Curbside.Game.Snow;

/// <summary>Bursts with a hit sound and an effect when anything enters, and is gone 0.05 s later.</summary>
public class BreakOnHit : Component
{
    public SceneObject? effect;

    protected override void OnTriggerBegin(Collider other)
    {
        Singleton.Require(AudioManager.instance).Hit();
        Instantiate(effect!, Transform.Position, Quaternion.Identity);
        Destroy(Owner, 0.05f);
    }
}
