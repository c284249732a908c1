namespace Curbside.Engine.Timing;

/// <summary>The world's time: frame delta, fixed step, time scale and game time, all in seconds.</summary>
public sealed class Clock
{
    float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || !float.IsFinite(value) ? 0f : value;
    }

    /// <summary>Game time of the running moment: the physics time inside a physics step, the frame time otherwise.</summary>
    public double Time => InPhysicsStep ? FixedTime : FrameTime;

    public double FrameTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Longest frame the simulation accepts; a longer stall is cut so it cannot snowball.</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;
    public int MaxPhysicsStepsPerFrame { get; set; } = 12;
}

/// <summary>The current world's clock, for components.</summary>
public static class Time
{
    static Clock C => Core.World.Current.Clock;

    /// <summary>Frame delta in scaled seconds; inside a physics step, the physics step length.</summary>
    public static float DeltaTime => C.InPhysicsStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float GameTime => (float)C.Time;
    public static long FrameCount => C.FrameCount;
}
