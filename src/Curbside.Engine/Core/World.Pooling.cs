using System.Numerics;

namespace Curbside.Engine.Core;

// Pooled copies: made ahead unregistered, and remade in place when taken.
public sealed partial class World
{
    /// <summary>A copy of the pool's template made as destroyed parts, its fields copied; it joins the world when taken.</summary>
    internal PooledCopy MakePooledCopy(CopyPool pool)
    {
        var objects = new List<SceneObject>();
        var components = new List<Component>();
        var map = new ReferenceMap(keepsContainers: true);
        MakeParts(pool.Template, map, objects, components);
        foreach (var (original, copy) in map.Components)
        {
            original.Kind.CopyFields(original, copy, map);
            copy.ResetForReuse();
        }
        MakeRoomFor(objects, components);
        return new PooledCopy(pool, objects.ToArray(), components.ToArray(), map);
    }

    int _keptObjects, _keptComponents, _keptColliders;

    // The new scene keeps copies of its own templates.
    void ForgetKeptRoom() => _keptObjects = _keptComponents = _keptColliders = 0;

    /// <summary>
    /// Grows the world's lists now by what a kept copy adds when taken, so taking every kept copy at
    /// once never grows them in play.
    /// </summary>
    void MakeRoomFor(List<SceneObject> objects, List<Component> components)
    {
        _keptObjects += objects.Count;
        _keptComponents += components.Count;
        foreach (var c in components)
            if (c is Physics.Collider) _keptColliders++;
        _objects.EnsureCapacity(_objects.Count + _keptObjects);
        _activationBatch.EnsureCapacity(objects.Count * 4);
        _pendingStart.EnsureCapacity(components.Count * 4);
        _startBatch.EnsureCapacity(components.Count * 4);
        _physicsStep.Reserve(_keptComponents);
        _frame.Reserve(_keptComponents);
        _afterFrame.Reserve(_keptComponents);
        Physics.Reserve(_keptColliders);
    }

    void MakeParts(SceneObject original, ReferenceMap map, List<SceneObject> objects, List<Component> components)
    {
        var copy = new SceneObject(original.Name, this, register: false);
        copy.Transform.ChildList.Capacity = original.ChildCount;
        objects.Add(copy);
        map.Objects[original] = copy;
        var list = original.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            var clone = c.Kind.NewInstance();
            clone.Attach(copy);
            clone.IsDestroyed = true;
            copy.ComponentList.Add(clone);
            components.Add(clone);
            map.Components[c] = clone;
        }
        for (int i = 0; i < original.ChildCount; i++)
        {
            var child = original.GetChild(i);
            if (!child.IsDestroyed) MakeParts(child, map, objects, components);
        }
    }

    /// <summary>
    /// Remakes a pooled copy from its template as <see cref="Copy"/> makes a new one, step for step;
    /// null when the template has changed shape since the copy was made.
    /// </summary>
    internal SceneObject? Revive(PooledCopy pooled, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        var template = pooled.Pool.Template;
        if (!pooled.Fits(template)) return null;
        PurgeDestroyed();
        var mark = BeginBuild();
        try
        {
            int o = 0, k = 0;
            var root = ReviveHierarchy(template, pooled, ref o, ref k);
            root.Pooled = pooled;
            var t = root.Transform;
            Hang(t, template.Transform, parent);
            if (place) t.SetPositionAndRotation(position, rotation);
            var map = pooled.Map;
            foreach (var (original, copy) in map.Components) original.Kind.CopyFields(original, copy, map);
            return root;
        }
        finally { EndBuild(mark); }
    }

    SceneObject ReviveHierarchy(SceneObject original, PooledCopy pooled, ref int o, ref int k)
    {
        var copy = pooled.Objects[o++];
        copy.Revive(original);
        if (!original.ActiveSelf) copy.SetActive(false);
        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var clone = pooled.Components[k++];
            clone.Revive(c.Enabled);
            OnComponentAdded(clone);
        }
        for (int i = 0; i < original.ChildCount; i++)
        {
            var child = original.GetChild(i);
            if (child.IsDestroyed) continue;
            Hang(ReviveHierarchy(child, pooled, ref o, ref k).Transform, child.Transform, copy.Transform);
        }
        return copy;
    }

    /// <summary>Drops destroyed objects and components from the lists now, so a remade one is never listed twice.</summary>
    void PurgeDestroyed()
    {
        _physicsStep.Purge();
        _frame.Purge();
        _afterFrame.Purge();
        PurgeDestroyedObjects();
    }
}
