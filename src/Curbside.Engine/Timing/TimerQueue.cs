using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Timing;

/// <summary>
/// Timed calls by name and delayed destroys, due in game time. Calls due in the same frame run in
/// order of due time, then of scheduling. A call is never cancelled by game state and runs even on
/// an inactive object; it is dropped only when its component has been destroyed.
/// </summary>
public sealed class TimerQueue
{
    readonly struct Entry
    {
        public readonly Component? Component;
        public readonly SceneObject? DestroyTarget;
        public readonly Action<Component>? Action;
        public readonly string? Name;
        public readonly int Life; // of the component or the object: a pooled copy's earlier life asked for it

        public Entry(Component? component, SceneObject? destroyTarget, Action<Component>? action, string? name)
        {
            Component = component;
            DestroyTarget = destroyTarget;
            Action = action;
            Name = name;
            Life = component?.Life ?? destroyTarget!.Life;
        }

        public bool Stale => Component != null ? Component.Life != Life : DestroyTarget!.Life != Life;
    }

    // Room for the calls a busy stop queues (one per passenger per frame), so steady play never grows it.
    // The order is our own: the runtime's default comparer of the key made its element comparers at the
    // first tie of due times, in play.
    readonly PriorityQueue<Entry, (double Due, long Seq)> _queue = new(2048, DueOrder.Instance);
    // Calls made while the due ones run wait here, so they cannot run in the same pass.
    readonly List<(Entry Entry, (double Due, long Seq) Key)> _scheduledWhileRunning = new(256);
    readonly World _world;
    long _seq;
    bool _running;

    internal TimerQueue(World world) => _world = world;

    /// <summary>Earlier due time first, then earlier scheduling: the order of the key's own comparison.</summary>
    sealed class DueOrder : IComparer<(double Due, long Seq)>
    {
        public static readonly DueOrder Instance = new();

        public int Compare((double Due, long Seq) a, (double Due, long Seq) b)
        {
            int due = a.Due.CompareTo(b.Due);
            return due != 0 ? due : a.Seq.CompareTo(b.Seq);
        }
    }

    public int Pending => _queue.Count + _scheduledWhileRunning.Count;

    public void Schedule(Component component, string methodName, float delay)
    {
        var action = component.Kind.FindMethod(methodName);
        if (action == null)
        {
            Log.Error($"timed call: {component.GetType().Name} on '{component.Owner.Name}' has no parameterless method '{methodName}'");
            return;
        }
        Add(new Entry(component, null, action, methodName), delay);
    }

    internal void ScheduleDestroy(SceneObject target, float delay) => Add(new Entry(null, target, null, null), delay);

    void Add(Entry entry, float delay)
    {
        var key = (_world.Clock.Time + Math.Max(0f, delay), ++_seq);
        if (_running) _scheduledWhileRunning.Add((entry, key));
        else _queue.Enqueue(entry, key);
    }

    public bool IsScheduled(Component component, string methodName)
    {
        foreach (var (e, _) in _queue.UnorderedItems)
            if (e.Component == component && e.Name == methodName && !e.Stale) return true;
        foreach (var (e, _) in _scheduledWhileRunning)
            if (e.Component == component && e.Name == methodName && !e.Stale) return true;
        return false;
    }

    /// <summary>Runs every call due by <paramref name="now"/>; calls scheduled meanwhile wait for the next frame.</summary>
    internal void RunDue(double now)
    {
        _running = true;
        try
        {
            while (_queue.TryPeek(out var e, out var key) && key.Due <= now + 1e-9)
            {
                _queue.Dequeue();
                if (e.Stale) continue;
                if (e.DestroyTarget != null)
                {
                    // Like any other destroy: at the end of the frame, after the rest of it has run.
                    SceneObject.Destroy(e.DestroyTarget);
                    continue;
                }
                var c = e.Component!;
                if (c.IsDestroyed) continue;
                try { e.Action!(c); }
                catch (Exception ex) { _world.ReportFault(c, Moment.TimedCall, ex, e.Name); }
            }
        }
        finally
        {
            _running = false;
            for (int i = 0; i < _scheduledWhileRunning.Count; i++)
                _queue.Enqueue(_scheduledWhileRunning[i].Entry, _scheduledWhileRunning[i].Key);
            _scheduledWhileRunning.Clear();
        }
    }

    internal void Clear()
    {
        _queue.Clear();
        _scheduledWhileRunning.Clear();
    }
}
