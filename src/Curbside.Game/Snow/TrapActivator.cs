using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Snow;

/// <summary>Springs its trap when the player's object enters.</summary>
public class TrapActivator : Component
{
    public Animator? anim;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag == "Player") anim!.SetTrigger("Activate");
    }
}
