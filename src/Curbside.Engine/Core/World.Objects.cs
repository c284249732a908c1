using Curbside.Engine.Timing;

namespace Curbside.Engine.Core;

// The objects of the world: registering, finding, activating.
public sealed partial class World
{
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

    internal List<SceneObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<SceneObject>(ListRoom);

    // Lists for switching subtrees on and off, nested a few deep, made with the world rather than at
    // the first big switch in play.
    const int ListRoom = 256;

    void FillListPool()
    {
        for (int i = 0; i < 8; i++) _listPool.Push(new List<SceneObject>(ListRoom));
    }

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
}
