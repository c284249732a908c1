using Curbside.Engine.Core;

namespace Curbside.Game.Passengers;

/// <summary>Switches its object off a set time after each time it is switched on.</summary>
public class TimedShow : Component
{
    public float time;

    protected override void OnEnabled() => Invoke(nameof(ok), time);

    public void ok() => Owner.SetActive(false);
}
