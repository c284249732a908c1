using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Rendering;

/// <summary>A range to pick from at random; a single number converts to a range of one value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>A number of particles emitted at once, at a time of each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> across the forward axis, spreading up to <see cref="ParticleSystem.ShapeAngle"/> from forward.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>From inside a box of <see cref="ParticleSystem.ShapeBoxSize"/>, along the forward axis.</summary>
    Box,
}

/// <summary>One live particle, as the renderer draws it.</summary>
public struct Particle
{
    /// <summary>In world axes when the system simulates in world space, else in its object's local axes.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// Emits and simulates particles every frame: emission over time and bursts, within cycles of
/// <see cref="Duration"/> seconds (repeating when <see cref="Loop"/>); size and colour change over
/// each particle's life. Particles live in an array made once for <see cref="MaxParticles"/>, and
/// the random draws come from the system's own generator, seeded from <see cref="GameRandom"/>
/// when the system is created, so runs repeat exactly and steady play allocates nothing.
/// Emission points along the object's forward (+z) axis.
/// </summary>
public sealed class ParticleSystem : Component
{
    enum RunState { Stopped, Playing, Stopping }

    List<ParticleBurst> _bursts = new();

    [DoNotCopy] Particle[] _particles = Array.Empty<Particle>();
    [DoNotCopy] int _count;
    [DoNotCopy] RunState _state;
    [DoNotCopy] float _cycleTime;
    [DoNotCopy] float _emitDebt;
    [DoNotCopy] bool _cycleFromStart;
    [DoNotCopy] bool _durationOver;
    [DoNotCopy] uint _random;
    // The size and colour of the particles aged by the last step are worked out when they are read,
    // from the looks as they stood at that step: most frames nobody draws them.
    [DoNotCopy] int _unlooked;
    [DoNotCopy] float _lookSizeFactor;
    [DoNotCopy] Color _lookStart, _lookEnd;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;

    /// <summary>Starts playing as soon as the system is created.</summary>
    public bool PlayOnCreated { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle.</summary>
    public List<ParticleBurst> Bursts
    {
        get => _bursts;
        set => _bursts = value ?? new List<ParticleBurst>();
    }

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 2f;

    /// <summary>Units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Size at death, as a multiple of the size at birth.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multiple of the world's physics gravity that pulls on the particles.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Degrees from the forward axis for cones.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>For cones and spheres.</summary>
    public float ShapeRadius { get; set; } = 1f;
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Born particles stay where they were put when the object moves; otherwise they move with it.</summary>
    public bool SimulateInWorldSpace { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Emitting (from <see cref="Play"/> until <see cref="Stop"/>, or for a single cycle until its particles have died).</summary>
    public bool IsPlaying => _state == RunState.Playing;

    /// <summary>Before the first play, and after a stop once no particle is alive.</summary>
    public bool IsStopped => _state == RunState.Stopped;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The live particles, for the renderer; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_unlooked > 0) Look();
            return new(_particles, 0, _count);
        }
    }

    void Look()
    {
        int n = Math.Min(_unlooked, _count);
        _unlooked = 0;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (_lookSizeFactor - 1f) * t);
            p.Color = Color.Lerp(_lookStart, _lookEnd, t);
        }
    }

    /// <summary>Starts emitting from the start of a cycle; a system still emitting carries on.</summary>
    public void Play()
    {
        EnsureReady();
        if (_state == RunState.Playing && !_durationOver) return;
        _state = RunState.Playing;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _cycleFromStart = true;
        _durationOver = false;
    }

    /// <summary>Stops emitting; the live particles play out their lives.</summary>
    public void Stop()
    {
        if (_state == RunState.Stopped) return;
        _state = _count > 0 ? RunState.Stopping : RunState.Stopped;
    }

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Stop(bool clear)
    {
        Stop();
        if (clear) Clear();
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear()
    {
        _count = 0;
        _unlooked = 0;
        if (_state == RunState.Stopping) _state = RunState.Stopped;
    }

    /// <summary>Emits particles at once, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        EnsureReady();
        for (int i = 0; i < count; i++) Spawn();
    }

    // A new system: no particles, stopped, and seeded from the game's generator when created.
    internal override void ResetForReuse()
    {
        _count = 0;
        _unlooked = 0;
        _state = RunState.Stopped;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _cycleFromStart = false;
        _durationOver = false;
        _random = 0;
        EnsureCapacity();
    }

    protected override void OnCreated()
    {
        EnsureReady();
        if (PlayOnCreated) Play();
    }

    protected override void OnFrame() => Simulate(Timing.Time.DeltaTime);

    /// <summary>Moves the simulation on by <paramref name="dt"/> seconds: ages and moves the particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f) return;
        AgeAndMove(dt);
        if (_state == RunState.Playing && !_durationOver) EmitOverTime(dt);
        if (_state == RunState.Stopping && _count == 0) _state = RunState.Stopped;
        if (_state == RunState.Playing && _durationOver && _count == 0) _state = RunState.Stopped;
    }

    void AgeAndMove(float dt)
    {
        var gravity = GravityModifier == 0f ? Vector3.Zero : World.Physics.Gravity * GravityModifier;
        if (!SimulateInWorldSpace && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        var dv = gravity * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order is not kept.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            i++;
        }
        _unlooked = _count;
        _lookSizeFactor = EndSizeFactor;
        _lookStart = StartColor;
        _lookEnd = EndColor;
    }

    void EmitOverTime(float dt)
    {
        float duration = Duration > 0f ? Duration : 0f;
        float t0 = _cycleTime;
        float t1 = t0 + dt;
        bool fromStart = _cycleFromStart;
        _cycleFromStart = false;

        // Split the step at cycle ends so a loop emits the bursts of every cycle it enters.
        int guard = 0;
        while (true)
        {
            float end = duration > 0f ? MathF.Min(t1, duration) : t1;
            EmitBursts(t0, end, fromStart);
            _emitDebt += EmissionRate * (end - t0);
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n; i++) Spawn();

            if (duration <= 0f || t1 < duration) { _cycleTime = t1; return; }
            if (!Loop || ++guard > 4)
            {
                _cycleTime = duration;
                _durationOver = !Loop;
                return;
            }
            t0 = 0f;
            t1 -= duration;
            fromStart = true;
        }
    }

    void EmitBursts(float t0, float t1, bool fromStart)
    {
        for (int i = 0; i < _bursts.Count; i++)
        {
            var b = _bursts[i];
            if ((b.Time > t0 || (fromStart && b.Time >= t0)) && b.Time <= t1)
                for (int k = 0; k < b.Count; k++) Spawn();
        }
    }

    void Spawn()
    {
        if (_count >= _particles.Length) return;
        ShapePoint(out var position, out var direction);
        float lifetime = StartLifetime.Lerp(NextFloat());
        float speed = StartSpeed.Lerp(NextFloat());
        float size = StartSize.Lerp(NextFloat());
        if (SimulateInWorldSpace)
        {
            var rotation = Transform.Rotation;
            position = Transform.TransformPoint(position);
            direction = Vector3.Transform(direction, rotation);
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            Lifetime = lifetime > 0f ? lifetime : 0.0001f,
            StartSize = size,
            Size = size,
            Color = StartColor,
        };
    }

    void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomUnitVector();
                position = d * (ShapeRadius * MathF.Cbrt(NextFloat()));
                direction = d;
                return;
            }
            case ParticleShape.Box:
            {
                var s = ShapeBoxSize;
                position = new Vector3((NextFloat() - 0.5f) * s.X, (NextFloat() - 0.5f) * s.Y, (NextFloat() - 0.5f) * s.Z);
                direction = Vector3.UnitZ;
                return;
            }
            default:
            {
                // The tilt grows with the distance from the disc's centre, as a nozzle sprays.
                float azimuth = NextFloat() * MathF.Tau;
                float radial = MathF.Sqrt(NextFloat());
                var across = new Vector3(MathF.Cos(azimuth), MathF.Sin(azimuth), 0f);
                position = across * (ShapeRadius * radial);
                float tilt = Math.Clamp(ShapeAngle, 0f, 90f) * MathUtil.Deg2Rad * (ShapeRadius > 0f ? radial : MathF.Sqrt(NextFloat()));
                direction = Vector3.UnitZ * MathF.Cos(tilt) + across * MathF.Sin(tilt);
                return;
            }
        }
    }

    Vector3 RandomUnitVector()
    {
        float z = NextFloat() * 2f - 1f;
        float a = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    void EnsureReady()
    {
        if (_random == 0) _random = (uint)GameRandom.Range(1, int.MaxValue);
        EnsureCapacity();
    }

    void EnsureCapacity()
    {
        int capacity = Math.Max(0, MaxParticles);
        if (_particles.Length == capacity) return;
        var next = new Particle[capacity];
        if (_unlooked > 0) Look();
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    // xorshift32: tiny, fast and the same on every machine.
    float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
