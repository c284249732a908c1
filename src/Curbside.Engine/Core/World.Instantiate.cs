using System.Numerics;

namespace Curbside.Engine.Core;

// Template copies.
public sealed partial class World
{
    readonly Stack<ReferenceMap> _mapPool = new();

    /// <summary>Copies a template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(template, parent, place: true, position, rotation);

    /// <summary>Copies a template under a parent, keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        Copy(template, parent, place: false, default, default);

    /// <summary>
    /// The copy is made as a build: its components see every copied field before their first moment,
    /// and wake (created, enabled) before this returns, unless a scene build is still running.
    /// </summary>
    SceneObject Copy(SceneObject template, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"template '{template.Name}' is destroyed");
        var map = _mapPool.Count > 0 ? _mapPool.Pop() : new ReferenceMap();
        var mark = BeginBuild();
        try
        {
            var root = CloneHierarchy(template, map);
            var t = root.Transform;
            Hang(t, template.Transform, parent);
            if (place) t.SetPositionAndRotation(position, rotation);
            foreach (var (original, copy) in map.Components) original.Kind.CopyFields(original, copy, map);
            return root;
        }
        finally
        {
            map.Clear();
            _mapPool.Push(map);
            EndBuild(mark);
        }
    }

    SceneObject CloneHierarchy(SceneObject original, ReferenceMap map)
    {
        var copy = new SceneObject(original.Name, this) { Tag = original.Tag, Layer = original.Layer };
        map.Objects[original] = copy;
        if (!original.ActiveSelf) copy.SetActive(false);
        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var clone = c.Kind.NewInstance();
            clone.Enabled = c.Enabled; // not attached yet: no moments
            map.Components[c] = clone;
            copy.AddComponent(clone);
        }
        for (int i = 0; i < original.ChildCount; i++)
        {
            var child = original.GetChild(i);
            if (child.IsDestroyed) continue;
            Hang(CloneHierarchy(child, map).Transform, child.Transform, copy.Transform);
        }
        return copy;
    }

    /// <summary>Puts a copy under <paramref name="parent"/> (if any) at its original's local placement.</summary>
    static void Hang(Transform copy, Transform original, Transform? parent)
    {
        if (parent != null) copy.SetParent(parent, keepWorld: false);
        copy.LocalPosition = original.LocalPosition;
        copy.LocalRotation = original.LocalRotation;
        copy.LocalScale = original.LocalScale;
    }
}
