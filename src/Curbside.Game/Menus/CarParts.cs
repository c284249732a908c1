/*
 * Exposes a car model's animator, particle systems and a spawn transform as public fields, with no
 * behaviour of its own.
 */
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Menus;

/// <summary>Holds references on a car model.</summary>
public class CarParts : Component
{
    public Animator? anim;
    public ParticleSystem?[] smokeParticles = Array.Empty<ParticleSystem?>();
    public Transform? snowCleanerSpawnPoint;
}
