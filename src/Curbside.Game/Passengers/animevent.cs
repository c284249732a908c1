using Curbside.Engine.Core;

namespace Curbside.Game.Passengers;

/// <summary>Receiver for an animation event; the event has no effect.</summary>
public class animevent : Component
{
    public void anim() { }
}
