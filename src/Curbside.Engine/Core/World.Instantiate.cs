using System.Numerics;

namespace Curbside.Engine.Core;

// Template copies.
public sealed partial class World
{
    /// <summary>Copies a template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(template, parent, root =>
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        });

    /// <summary>Copies a template under a parent, keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Copy(template, parent, null);

    SceneObject Copy(SceneObject template, Transform? parent, Action<SceneObject>? place)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"template '{template.Name}' is destroyed");
        var map = new ReferenceMap();
        SceneObject root = null!;
        Build(() =>
        {
            root = CloneHierarchy(template, map);
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            root.Transform.LocalPosition = template.Transform.LocalPosition;
            root.Transform.LocalRotation = template.Transform.LocalRotation;
            root.Transform.LocalScale = template.Transform.LocalScale;
            place?.Invoke(root);
            foreach (var (original, copy) in map.Components) ComponentCopier.Copy(original, copy, map);
        });
        return root;
    }

    SceneObject CloneHierarchy(SceneObject original, ReferenceMap map)
    {
        var copy = new SceneObject(original.Name, this) { Tag = original.Tag, Layer = original.Layer };
        map.Objects[original] = copy;
        if (!original.ActiveSelf) copy.SetActive(false);
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            map.Components[c] = clone;
            copy.AddComponent(clone);
        }
        for (int i = 0; i < original.ChildCount; i++)
        {
            var child = original.GetChild(i);
            if (child.IsDestroyed) continue;
            var childCopy = CloneHierarchy(child, map);
            childCopy.Transform.SetParent(copy.Transform, keepWorld: false);
            childCopy.Transform.LocalPosition = child.Transform.LocalPosition;
            childCopy.Transform.LocalRotation = child.Transform.LocalRotation;
            childCopy.Transform.LocalScale = child.Transform.LocalScale;
        }
        return copy;
    }
}
