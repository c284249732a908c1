using System.Numerics;

namespace Curbside.Engine.Core;

/// <summary>
/// The kept copies of one template (<see cref="SceneObject.Copies"/>). <see cref="Take(Vector3, Quaternion, Transform?)"/>
/// gives what <see cref="World.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/> would: a copy
/// that wakes as a new one, in the same order among the world's objects, moments and physics. Destroyed
/// like any object, the copy comes back here, and the next take makes it again from the template in
/// place, without allocating. <see cref="Keep"/> makes copies ahead, while the scene is built.
///
/// A copy is remade only as the template still is (the same objects and component types) and only if
/// every part of it was destroyed with it; otherwise it is dropped and a new one made. Components keep
/// their buffers from one life to the next and nothing else: what a new component has, a taken copy's
/// has (field copies from the template, plus each engine type's own reset). References held elsewhere to
/// a destroyed copy see it live again once it is taken: hold copies only while they are alive.
/// </summary>
public sealed class CopyPool
{
    readonly List<PooledCopy> _idle = new();

    internal CopyPool(SceneObject template) => Template = template;

    public SceneObject Template { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int Idle => _idle.Count;

    /// <summary>Makes copies until <paramref name="count"/> wait to be taken; they run no moment until then.</summary>
    public void Keep(int count)
    {
        var world = LiveWorld();
        if (_idle.Capacity < count) _idle.Capacity = count;
        while (_idle.Count < count) _idle.Add(world.MakePooledCopy(this));
    }

    /// <summary>A copy at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent = null) => Take(parent, place: true, position, rotation);

    /// <summary>A copy under a parent, at the template's local placement.</summary>
    public SceneObject Take(Transform? parent = null) => Take(parent, place: false, default, default);

    SceneObject Take(Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        var world = LiveWorld();
        long step = world.Clock.PhysicsStepCount;
        for (int i = _idle.Count - 1; i >= 0; i--)
        {
            var copy = _idle[i];
            if (copy.ReadyAtStep > step) continue;
            _idle.RemoveAt(i);
            if (world.Revive(copy, parent, place, position, rotation) is { } root) return root;
        }
        return world.Revive(world.MakePooledCopy(this), parent, place, position, rotation)
            ?? throw new InvalidOperationException($"template '{Template.Name}' could not be copied");
    }

    // A destroyed template gives no copies, kept or new.
    World LiveWorld() => Template.IsDestroyed
        ? throw new InvalidOperationException($"template '{Template.Name}' is destroyed")
        : Template.World;

    /// <summary>A copy destroyed whole comes back; it is taken again once physics has let go of it.</summary>
    internal void Return(PooledCopy copy, long readyAtStep)
    {
        if (!copy.DestroyedWhole()) return;
        copy.ReadyAtStep = readyAtStep;
        _idle.Add(copy);
    }
}
