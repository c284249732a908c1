using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Game.Audio;

/// <summary>A list of effect clips offered to the scene.</summary>
public class SoundFxArray : Component
{
    public AudioClip?[] sounds = Array.Empty<AudioClip?>();
}
