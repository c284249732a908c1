using System.Numerics;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// The settings of a particle system as one value, so that an effect is described once and its
/// variants are written with <c>with</c>. Defaults are the particle system's own.
/// </summary>
public sealed record ParticleLook
{
    public bool Loop { get; init; } = true;
    public float Duration { get; init; } = 5f;
    public bool PlayOnCreated { get; init; } = true;
    public float EmissionRate { get; init; } = 10f;
    /// <summary>Particles emitted at once at the start of each cycle; 0 for none.</summary>
    public int Burst { get; init; }
    public FloatRange Lifetime { get; init; } = 2f;
    public FloatRange Speed { get; init; } = 5f;
    public FloatRange Size { get; init; } = 1f;
    public float EndSizeFactor { get; init; } = 1f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.White;
    public float Gravity { get; init; }
    public ParticleShape Shape { get; init; } = ParticleShape.Cone;
    public float ShapeAngle { get; init; } = 25f;
    public float ShapeRadius { get; init; } = 1f;
    public Vector3 ShapeBoxSize { get; init; } = Vector3.One;
    public bool WorldSpace { get; init; }
    public int MaxParticles { get; init; } = 1000;

    /// <summary>Starts in <paramref name="color"/> and fades to nothing.</summary>
    public ParticleLook FadingFrom(Color color) => this with { StartColor = color, EndColor = color.WithAlpha(0f) };

    public void ApplyTo(ParticleSystem p)
    {
        p.Loop = Loop;
        p.Duration = Duration;
        p.PlayOnCreated = PlayOnCreated;
        p.EmissionRate = EmissionRate;
        if (Burst > 0) p.Bursts = new List<ParticleBurst> { new(0f, Burst) };
        p.StartLifetime = Lifetime;
        p.StartSpeed = Speed;
        p.StartSize = Size;
        p.EndSizeFactor = EndSizeFactor;
        p.StartColor = StartColor;
        p.EndColor = EndColor;
        p.GravityModifier = Gravity;
        p.Shape = Shape;
        p.ShapeAngle = ShapeAngle;
        p.ShapeRadius = ShapeRadius;
        p.ShapeBoxSize = ShapeBoxSize;
        p.SimulateInWorldSpace = WorldSpace;
        p.MaxParticles = MaxParticles;
    }
}
