using System.Numerics;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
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
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _startBatch = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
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

    // ---------------------------------------------------------------- the loop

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

    // ---------------------------------------------------------------- objects

    internal void Register(SceneObject obj)
    {
        obj.Serial = ++_serial;
        _objects.Add(obj);
        obj.SetActiveInHierarchyQuietly(true);
        if (IsBuilding)
        {
            obj.AwaitingWake = true;
            _activationBatch.Add(obj);
        }
    }

    /// <summary>A component added during a build to an object that is already awake wakes with the build.</summary>
    internal void DeferWake(Component c)
    {
        c.AwaitingWake = true;
        _componentWakeBatch.Add(c);
    }

    internal List<SceneObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<SceneObject>();

    internal void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    internal void OnComponentAdded(Component c)
    {
        c.Serial = ++_serial;
        var moments = c.Kind.Moments;
        if ((moments & FrameMoments.PhysicsStep) != 0) _physicsStep.Add(c);
        if ((moments & FrameMoments.Frame) != 0) _frame.Add(c);
        if ((moments & FrameMoments.AfterFrame) != 0) _afterFrame.Add(c);
        OnComponentRegistered(c);
    }

    /// <summary>Wakes and enables a component whose object is active.</summary>
    internal void Activate(Component c)
    {
        if (c.IsDestroyed || c.Destroying) return;
        if (!c.Created)
        {
            c.Created = true;
            Call(c, Moment.Created);
        }
        if (c.IsDestroyed || c.Destroying || !c.Enabled || !c.Owner.ActiveInHierarchy || c.EnabledCalled) return;
        c.EnabledCalled = true;
        Call(c, Moment.Enabled);
        if (!c.Started) _pendingStart.Add(c);
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.ActiveInHierarchy) break; // a callback switched the object off again
            Activate(comps[i]);
        }
        OnActiveChanged(obj, true);
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            SequenceRunner.StopAll(c);
            if (!c.EnabledCalled) continue;
            c.EnabledCalled = false;
            Call(c, Moment.Disabled);
        }
        OnActiveChanged(obj, false);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.AwaitingWake || c.Owner.AwaitingWake) return; // the build's wake-up reads the flag
        if (c.Enabled && c.Owner.ActiveInHierarchy) Activate(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, Moment.Disabled);
        }
        OnComponentStateChanged(c);
    }

    internal void OnHierarchyChanged(SceneObject obj) { }

    internal int RootIndexOf(SceneObject obj)
    {
        int i = 0;
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.Parent != null) continue;
            if (o == obj) return i;
            i++;
        }
        return -1;
    }

    /// <summary>The first active object with this exact name, in scene order.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>Every live object (active or not) with this tag; for content checks and tests.</summary>
    public IEnumerable<SceneObject> FindAllByName(string name, bool includeInactive = true) =>
        _objects.Where(o => !o.IsDestroyed && o.Name == name && (includeInactive || o.ActiveInHierarchy));

    public IEnumerable<SceneObject> FindAllWithTag(string tag, bool includeInactive = true) =>
        _objects.Where(o => !o.IsDestroyed && o.Tag == tag && (includeInactive || o.ActiveInHierarchy));

    public IEnumerable<T> FindComponents<T>(bool includeInactive = true) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) yield return t;
        }
    }

    /// <summary>The first component of a type in scene order, without the allocations of an enumeration; for per-frame look-ups.</summary>
    public T? FindFirstComponent<T>(bool activeAndEnabledOnly = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (activeAndEnabledOnly && !o.ActiveInHierarchy)) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !comps[j].IsDestroyed && (!activeAndEnabledOnly || comps[j].Enabled)) return t;
        }
        return null;
    }

    // ---------------------------------------------------------------- destroying

    internal void Destroy(SceneObject obj, float delay)
    {
        if (delay > 0f) { Timers.ScheduleDestroy(obj, delay); return; }
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c.QueuedForDestroy) return;
        c.QueuedForDestroy = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys an object and its hierarchy at once, children first.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Destroying) return; // asked again from inside its own destroy moments
        obj.Destroying = true;
        obj.PendingDestroy = true;
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            if (i >= obj.ChildCount) continue; // a moment of a child took siblings with it
            DestroyNow(obj.GetChild(i));
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], removeFromOwner: false);
        obj.IsDestroyed = true;
        obj.Transform.SetParent(null, keepWorld: true);
        obj.SetActiveInHierarchyQuietly(false);
        _objectsDirty = true;
    }

    internal void DestroyComponentNow(Component c, bool removeFromOwner = true)
    {
        if (c.IsDestroyed || c.Destroying) return;
        c.Destroying = true;
        SequenceRunner.StopAll(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, Moment.Disabled);
        }
        if (c.Created) Call(c, Moment.Destroyed);
        c.IsDestroyed = true;
        OnComponentRemoved(c);
        _physicsStep.MarkDirty();
        _frame.MarkDirty();
        _afterFrame.MarkDirty();
        if (removeFromOwner) c.Owner.RemoveComponent(c);
    }

    void EndOfFrame()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();

        if (_pendingScene != null)
        {
            var next = _pendingScene;
            _pendingScene = null;
            LoadNow(next);
        }

        if (_objectsDirty)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _objectsDirty = false;
        }
        PreferenceStore.Current.EndFrame(Clock.RealTime);
        FrameEnded?.Invoke(this);
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Requests a scene; it replaces the current one at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var def = Scenes.Get(buildIndex);
        if (def == null) { Log.Error($"no scene with build index {buildIndex}"); return; }
        _pendingScene = def;
    }

    public void LoadScene(string name)
    {
        var def = Scenes.Get(name);
        if (def == null) { Log.Error($"no scene named '{name}'"); return; }
        _pendingScene = def;
    }

    public bool SceneLoadPending => _pendingScene != null;

    /// <summary>Loads a scene at once; for start-up and tests, outside a frame.</summary>
    public void LoadSceneNow(int buildIndex) => LoadNow(Scenes.Get(buildIndex) ?? throw new ArgumentException($"no scene with build index {buildIndex}"));

    public void LoadSceneNow(string name) => LoadNow(Scenes.Get(name) ?? throw new ArgumentException($"no scene named '{name}'"));

    void LoadNow(SceneDefinition def)
    {
        s_current = this;
        PreferenceStore.Current.Flush();
        SceneUnloading?.Invoke(this);
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Parent == null && !o.SurvivesSceneLoad) DestroyNow(o);
        _objects.RemoveAll(static o => o.IsDestroyed);
        _objectsDirty = false;
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        ResetSceneState();

        SceneName = def.Name;
        SceneIndex = def.BuildIndex;
        SceneLoadCount++;
        Build(() => def.Build(this));
        SceneLoaded?.Invoke(this);
    }

    /// <summary>
    /// Makes objects with activation held back, then wakes every object made, in creation order,
    /// so that fields set after AddComponent are in place before the components' first moments.
    /// </summary>
    public void Build(Action make)
    {
        var mark = BeginBuild();
        try { make(); }
        catch (Exception ex) { ReportFault(null, Moment.Created, ex, "while building"); }
        finally { EndBuild(mark); }
    }

    internal (int Objects, int Components) BeginBuild()
    {
        _buildDepth++;
        return (_activationBatch.Count, _componentWakeBatch.Count);
    }

    /// <summary>
    /// Closes a build; the outermost one wakes what it made. The batch stays in place while waking, so
    /// a build started by a wake-up moment (a copy made in OnCreated) appends and wakes its own tail.
    /// </summary>
    internal void EndBuild((int Objects, int Components) mark)
    {
        _buildDepth--;
        if (_buildDepth > 0) return;

        int end = _activationBatch.Count, endComponents = _componentWakeBatch.Count;
        for (int i = mark.Objects; i < end; i++)
        {
            var o = _activationBatch[i];
            o.AwaitingWake = false;
            if (!o.IsDestroyed) o.SetActiveInHierarchyQuietly(IsActiveUpwards(o));
        }
        for (int i = mark.Components; i < endComponents; i++) _componentWakeBatch[i].AwaitingWake = false;

        for (int i = mark.Objects; i < end; i++)
        {
            var o = _activationBatch[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy) OnObjectActivated(o);
        }
        for (int i = mark.Components; i < endComponents; i++)
        {
            var c = _componentWakeBatch[i];
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy) Activate(c);
        }

        _activationBatch.RemoveRange(mark.Objects, end - mark.Objects);
        _componentWakeBatch.RemoveRange(mark.Components, endComponents - mark.Components);
    }

    static bool IsActiveUpwards(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (!p.ActiveSelf || p.IsDestroyed) return false;
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Parent == null) DestroyNow(o);
        _objects.Clear();
        Timers.Clear();
        SequenceRunner.Clear();
        DisposeSubsystems();
        _disposed = true;
        if (s_current == this) s_current = null;
    }
}
