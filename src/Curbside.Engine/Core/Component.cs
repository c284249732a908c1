using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Core;

/// <summary>
/// Base of everything attached to a scene object. The engine calls the moments in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active (for objects of a scene,
/// after the whole scene has been built; for copies and added components, at once).</item>
/// <item><see cref="OnEnabled"/> each time the component becomes enabled on an active object,
/// straight after <see cref="OnCreated"/> the first time.</item>
/// <item><see cref="OnStart"/> once, before the component's first physics step or frame. A
/// component created during a step starts at the next start point, never in the middle of a step.</item>
/// <item>Per physics step: <see cref="OnPhysicsStep"/>, then the physics simulation, then
/// <see cref="OnTriggerBegin"/>, <see cref="OnTriggerEnd"/>, <see cref="OnCollisionBegin"/>.</item>
/// <item>Per frame: <see cref="OnFrame"/>, then due timed calls and sequences, then
/// <see cref="OnAfterFrame"/>.</item>
/// <item><see cref="OnDisabled"/> when disabled or the object is deactivated, and
/// <see cref="OnDestroyed"/> when destroyed.</item>
/// </list>
/// An exception thrown by any moment is logged with the object, type and moment and abandons only
/// that call. Moments that a type does not override cost nothing.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    ComponentKind? _kind;

    public SceneObject Owner { get; private set; } = null!;
    public Transform Transform => Owner.Transform;
    public World World => Owner.World;

    public bool IsDestroyed { get; internal set; }

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool Destroying { get; set; }

    /// <summary>Destroy was asked for; it lands at the end of the frame.</summary>
    internal bool QueuedForDestroy { get; set; }
    internal bool AwaitingWake { get; set; }
    internal long Serial { get; set; }
    internal List<Sequence>? Sequences { get; set; }

    /// <summary>Counts the lives of a pooled copy's component; a timed call asked for in an earlier life is dropped.</summary>
    internal int Life { get; private set; }

    /// <summary>Whether the component runs; disabling calls <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner != null && !IsDestroyed) World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled on an object that is active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => Owner = owner;

    /// <summary>
    /// A destroyed component of a pooled copy comes back as if just made: not created, started or
    /// enabled yet, enabled as <paramref name="enabled"/>, with the runtime state of a new one.
    /// </summary>
    internal void Revive(bool enabled)
    {
        Life++;
        IsDestroyed = false;
        Created = false;
        Started = false;
        EnabledCalled = false;
        Destroying = false;
        QueuedForDestroy = false;
        AwaitingWake = false;
        Sequences?.Clear();
        _enabled = enabled;
        ResetForReuse();
    }

    /// <summary>
    /// Puts back the state a new component of this type has that field copies do not bring, keeping
    /// (or making, for the fields as they are) its buffers but not their contents. Called when a pooled
    /// copy is made ahead and each time it is taken. Engine components with such state override it.
    /// </summary>
    internal virtual void ResetForReuse() { }

    /// <summary>This type's generated tables: constructor, field copier, moments and calls by name.</summary>
    internal ComponentKind Kind => _kind ??= ComponentKind.Of(GetType());

    /// <summary>Once, when the object is first active.</summary>
    protected virtual void OnCreated() { }
    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnabled() { }
    /// <summary>Each time the component stops running (disabled, deactivated, destroyed).</summary>
    protected virtual void OnDisabled() { }
    /// <summary>Once, before the first physics step or frame.</summary>
    protected virtual void OnStart() { }
    /// <summary>Every fixed physics step, before the simulation.</summary>
    protected virtual void OnPhysicsStep() { }
    /// <summary>Every frame.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Every frame, after every frame update, timed call and sequence.</summary>
    protected virtual void OnAfterFrame() { }
    /// <summary>A trigger contact began; <paramref name="other"/> is the other collider.</summary>
    protected virtual void OnTriggerBegin(Collider other) { }
    /// <summary>A trigger contact ended.</summary>
    protected virtual void OnTriggerEnd(Collider other) { }
    /// <summary>A solid contact began.</summary>
    protected virtual void OnCollisionBegin(Collider other) { }
    /// <summary>When the component or its object is destroyed.</summary>
    protected virtual void OnDestroyed() { }

    // The engine raises the moments through these; the moments themselves stay protected so that
    // components in any assembly override them the same way.
    internal void RaiseCreated() => OnCreated();
    internal void RaiseEnabled() => OnEnabled();
    internal void RaiseDisabled() => OnDisabled();
    internal void RaiseStart() => OnStart();
    internal void RaisePhysicsStep() => OnPhysicsStep();
    internal void RaiseFrame() => OnFrame();
    internal void RaiseAfterFrame() => OnAfterFrame();
    internal void RaiseTriggerBegin(Collider other) => OnTriggerBegin(other);
    internal void RaiseTriggerEnd(Collider other) => OnTriggerEnd(other);
    internal void RaiseCollisionBegin(Collider other) => OnCollisionBegin(other);
    internal void RaiseDestroyed() => OnDestroyed();

    // ---- helpers for components ----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Calls the named parameterless method of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Timers.Schedule(this, methodName, delay);

    public bool IsInvoking(string methodName) => World.Timers.IsScheduled(this, methodName);

    /// <summary>Runs a sequence: each yielded number is a wait in seconds of game time (0 waits one frame).</summary>
    public Sequence StartSequence(IEnumerator<float> routine) => World.SequenceRunner.Start(this, routine);

    /// <summary>
    /// Runs a sequence in <paramref name="finished"/>, a finished sequence of this component kept from an
    /// earlier run, so a routine started again and again allocates nothing; null gets a new sequence.
    /// </summary>
    public Sequence StartSequence(IEnumerator<float> routine, Sequence? finished) => World.SequenceRunner.Start(this, routine, finished);

    /// <summary>A finished sequence to start routines in later, made now (while the scene is built) so the first start allocates nothing.</summary>
    public Sequence ReserveSequence() => World.SequenceRunner.Reserve(this);

    public void StopAllSequences() => World.SequenceRunner.StopAll(this);

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.World.Destroy(component);
    }

    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(template, position, rotation, parent);

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}
