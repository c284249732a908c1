using Curbside.Engine.Core;

namespace Curbside.Game.Road;

/// <summary>Removes its object a set time after it is created.</summary>
public class Lifetime : Component
{
    public float lifeTime;

    protected override void OnCreated() => Destroy(Owner, lifeTime);
}
