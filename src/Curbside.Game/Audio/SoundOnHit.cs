using Curbside.Engine.Core;

namespace Curbside.Game.Audio;

/// <summary>Placed on props that once played a sound on contact; contacts are silent now.</summary>
public class SoundOnHit : Component
{
}
