using Curbside.Engine.Core;

namespace Curbside.Game.Passengers;

/// <summary>Switches its object off 0.7 s after each time it is switched on.</summary>
public class BriefShow : Component
{
    protected override void OnEnabled() => Invoke(nameof(ok), 0.7f);

    public void ok() => Owner.SetActive(false);
}
