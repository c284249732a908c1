using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Art;
using Curbside.Game.Audio;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The moment of a crash, seen and heard: a flash, sparks and smoke where the vehicle met the other car, a short
/// shake of the camera and the crash sound. The vehicle's own collision handler decides the loss
/// and plays its smoke; this only shows it.
/// </summary>
public sealed class CrashFeedback : Component
{
    /// <summary>The crash's effects: every particle system below it plays where the cars met.</summary>
    public SceneObject? Burst;
    public CameraShake? Shake;
    public float ShakeSeconds = 0.45f;
    public float ShakeSize = 0.6f;
    public float BurstHeight = 2.6f;

    // One crash is one moment: the contacts of the same crash that follow are not new crashes.
    const float Quiet = 1.5f;
    double _last = double.NegativeInfinity;

    protected override void OnCollisionBegin(Collider other)
    {
        string tag = other.Owner.Tag;
        if (tag != "carleft" && tag != "Car") return;
        double now = World.Clock.FrameTime;
        if (now - _last < Quiet) return;
        _last = now;
        if (Burst != null)
        {
            // Between the two bodies and high enough to clear the bus's roof, which hides its bumpers from the camera behind.
            var here = Transform.Position;
            var there = other.Transform.Position;
            Burst.Transform.Position = new Vector3((here.X + there.X) * 0.5f, BurstHeight, (here.Z + there.Z) * 0.5f);
            for (int i = 0; i < Burst.ChildCount; i++) Burst.GetChild(i).GetComponent<ParticleSystem>()?.Play();
        }
        Shake?.Begin(ShakeSeconds, ShakeSize);
        Singleton.Try(AudioManager.instance)?.Crash();
    }
}
