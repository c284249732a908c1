using Curbside.Engine.Core;

namespace Curbside.Game.Passengers;

/// <summary>Rides along under a given parent; destroys its object 0.7 s after each time it is switched on.</summary>
public class BriefShowThenRemove : Component
{
    public Transform? Parentcars;

    protected override void OnEnabled() => Invoke(nameof(ok), 0.7f);

    // The first switching on is reported before this, so ok is already scheduled.
    protected override void OnStart() => Transform.SetParent(Parentcars.Alive() ? Parentcars : null, keepWorld: true);

    public void ok() => Destroy(Owner);
}
