using Curbside.Engine.Persistence;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Core;

// Destroying objects and components at the end of the frame.
public sealed partial class World
{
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
        if (obj.Pooled is { } pooled)
        {
            // Its colliders leave the contact pass at the next physics step; after that it may be taken.
            obj.Pooled = null;
            pooled.Pool.Return(pooled, Clock.PhysicsStepCount + 2);
        }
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

        PurgeDestroyedObjects();
        PreferenceStore.Current.EndFrame(Clock.RealTime);
        FrameEnded?.Invoke(this);
    }

    // Made with the type, not at the first purge in play.
    static readonly Predicate<SceneObject> s_destroyedObject = static o => o.IsDestroyed;

    void PurgeDestroyedObjects()
    {
        if (!_objectsDirty) return;
        _objects.RemoveAll(s_destroyedObject);
        _objectsDirty = false;
    }
}
