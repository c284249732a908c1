/*
 * Starts the sprays on entering a snow volume and stops them on leaving a volume other than the
 * last one recorded, so leaving the entry volume keeps them running.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Snow;

/// <summary>Plays the vehicle's snow spray while it drives through volumes tagged "Snow".</summary>
public class SnowSpray : Component
{
    public ParticleSystem?[] snow = Array.Empty<ParticleSystem?>();
    Collider? lastCollider;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Snow") return;
        // The first system's state stands for all, so the array needs at least one.
        if (!snow[0]!.IsStopped) return;
        foreach (var s in snow) s!.Play();
        lastCollider = other;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.Owner.Tag != "Snow") return;
        if (other != lastCollider)
            foreach (var s in snow) s!.Stop();
        lastCollider = other;
    }
}
