using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Core;

/// <summary>
/// The running engine: the objects of the loaded scene, the frame loop, time, input, timed calls,
/// sequences, physics, UI, rendering state and audio. One world is current at a time; components
/// reach it through <see cref="Current"/>.
///
/// Order of one frame (<see cref="Step"/>), after the clock has moved on to the frame's game time:
/// 1. input is latched from the input source; 2. the UI delivers pointer events to buttons;
/// 3. pending starts; 4. due physics steps, each: pending starts, physics-step moments, simulation
/// and contact callbacks; 5. pending starts; 6. frame moments; 7. due timed calls; 8. due
/// sequences; 9. after-frame moments; 10. end of frame: queued destroys, then a requested scene
/// load, then subsystems' end-of-frame work (the preference store's coalesced write).
/// An object queued for destruction stays reachable, and keeps running, until step 10.
/// </summary>
public sealed partial class World : IDisposable
{
    static World? s_current;

    readonly List<SceneObject> _objects = new();
    // Room for a crowd switched on at once, so the first one in play does not grow them.
    readonly List<Component> _pendingStart = new(1024);
    readonly List<Component> _startBatch = new(1024);
    readonly List<SceneObject> _destroyQueue = new(64);
    readonly List<Component> _componentDestroyQueue = new(64);
    readonly MomentList _physicsStep = new();
    readonly MomentList _frame = new();
    readonly MomentList _afterFrame = new();
    readonly List<SceneObject> _activationBatch = new();
    readonly List<Component> _componentWakeBatch = new();
    readonly Stack<List<SceneObject>> _listPool = new();
    long _serial;
    int _buildDepth;
    bool _objectsDirty;
    SceneDefinition? _pendingScene;
    bool _disposed;

    public World(SceneRegistry? scenes = null)
    {
        Scenes = scenes ?? new SceneRegistry();
        Clock = new Clock();
        Input = new InputState();
        Timers = new TimerQueue(this);
        SequenceRunner = new SequenceRunner(this);
        s_current = this;
        CreateSubsystems();
        FillListPool();
    }

    /// <summary>The world components run in. Tests make a new one per test.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("no world is running");

    public static bool HasCurrent => s_current != null && !s_current._disposed;

    public SceneRegistry Scenes { get; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public TimerQueue Timers { get; }
    public SequenceRunner SequenceRunner { get; }
    public IInputSource? InputSource { get; set; }

    /// <summary>Developer and test keys act only when this is on.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>Seconds of real time per frame are measured by the caller; this only accumulates them.</summary>
    public string SceneName { get; private set; } = "";
    public int SceneIndex { get; private set; } = -1;

    /// <summary>Counts scene loads, so per-scene state can tell one visit of a scene from the next.</summary>
    public long SceneLoadCount { get; private set; }

    /// <summary>Raised when a scene has been built and woken.</summary>
    public event Action<World>? SceneLoaded;

    /// <summary>Raised before the objects of the old scene are destroyed.</summary>
    public event Action<World>? SceneUnloading;

    /// <summary>Raised at the very end of every frame.</summary>
    public event Action<World>? FrameEnded;

    internal bool IsBuilding => _buildDepth > 0;

    public IReadOnlyList<SceneObject> Objects => _objects;

    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in _objects) if (!o.IsDestroyed) n++;
            return n;
        }
    }

    public int FaultCount { get; private set; }

    // The loop.

    /// <summary>Advances one frame by <paramref name="deltaSeconds"/> of real time.</summary>
    public void Step(float deltaSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(World));
        s_current = this;
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0f) deltaSeconds = 0f;
        float dt = Math.Min(deltaSeconds, Clock.MaxDeltaTime);

        // Time moves first, so input handlers and clicks see this frame's game time like every later moment.
        Clock.FrameCount++;
        Clock.RealTime += deltaSeconds;
        Clock.UnscaledDeltaTime = dt;
        Clock.DeltaTime = dt * Clock.TimeScale;
        Clock.FrameTime += Clock.DeltaTime;

        InputSource?.Apply(Input, Clock.FrameCount);
        Input.Latch();
        DeliverUiEvents();

        RunPendingStarts();
        RunPhysicsSteps();
        RunPendingStarts();

        RunMoment(_frame, Moment.Frame);
        Timers.RunDue(Clock.FrameTime);
        SequenceRunner.RunDue(Clock.FrameTime);
        RunMoment(_afterFrame, Moment.AfterFrame);

        EndOfFrame();
        Input.EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed length, as headless runs and tests do.</summary>
    public void Run(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds, float deltaSeconds = 1f / 60f)
    {
        double until = Clock.FrameTime + seconds - 1e-6;
        while (Clock.FrameTime < until) Step(deltaSeconds);
    }

    void RunPhysicsSteps()
    {
        float h = Clock.FixedDeltaTime;
        if (h <= 0f) return;
        int steps = 0;
        while (Clock.FixedTime + h <= Clock.FrameTime + 1e-7)
        {
            if (steps == Clock.MaxPhysicsStepsPerFrame)
            {
                // Drop the backlog rather than let a long stall snowball into ever longer frames.
                Clock.FixedTime = Clock.FrameTime;
                break;
            }
            Clock.FixedTime += h;
            Clock.PhysicsStepCount++;
            Clock.InPhysicsStep = true;
            try
            {
                RunPendingStarts();
                RunMoment(_physicsStep, Moment.PhysicsStep);
                SimulatePhysics(h);
            }
            finally { Clock.InPhysicsStep = false; }
            steps++;
        }
    }

    void RunMoment(MomentList list, Moment moment)
    {
        var items = list.Snapshot(out int count);
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Call(c, moment);
        }
    }

    void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            // A component that asked to be destroyed (a duplicate singleton) never starts.
            if (c.Started || c.IsDestroyed || c.QueuedForDestroy) continue;
            if (!c.IsActiveAndEnabled) continue; // starts when it is next enabled
            c.Started = true;
            Call(c, Moment.Start);
        }
        _startBatch.Clear();
    }

    /// <summary>Calls one moment on one component; a fault is logged and abandons only this call.</summary>
    internal void Call(Component c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Created: c.RaiseCreated(); break;
                case Moment.Enabled: c.RaiseEnabled(); break;
                case Moment.Disabled: c.RaiseDisabled(); break;
                case Moment.Start: c.RaiseStart(); break;
                case Moment.PhysicsStep: c.RaisePhysicsStep(); break;
                case Moment.Frame: c.RaiseFrame(); break;
                case Moment.AfterFrame: c.RaiseAfterFrame(); break;
                case Moment.Destroyed: c.RaiseDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            ReportFault(c, moment, ex, null);
        }
    }

    internal void ReportFault(Component? c, Moment moment, Exception ex, string? detail)
    {
        FaultCount++;
        string where = c == null ? "engine" : $"{c.GetType().Name} on '{c.Owner?.Name}'";
        string what = detail == null ? moment.ToString() : $"{moment} {detail}";
        Log.Error($"{ex.GetType().Name} in {where} during {what}: {ex.Message}");
    }
}
