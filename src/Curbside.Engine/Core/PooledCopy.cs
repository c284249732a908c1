namespace Curbside.Engine.Core;

/// <summary>
/// The parts of one pooled copy, in the order a copy of the template makes them (objects depth-first,
/// each object's components in turn), and the map from the template's parts to them.
/// </summary>
internal sealed class PooledCopy
{
    public PooledCopy(CopyPool pool, SceneObject[] objects, Component[] components, ReferenceMap map)
    {
        Pool = pool;
        Objects = objects;
        Components = components;
        Map = map;
    }

    public CopyPool Pool { get; }
    public SceneObject[] Objects { get; }
    public Component[] Components { get; }
    public ReferenceMap Map { get; }

    /// <summary>Physics step from which the copy may be taken: by then no contact pass holds its colliders.</summary>
    public long ReadyAtStep { get; set; }

    /// <summary>Every part destroyed, each object still holding just its own components.</summary>
    public bool DestroyedWhole()
    {
        int k = 0;
        foreach (var o in Objects)
        {
            if (!o.IsDestroyed || o.Pooled != null) return false;
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (k >= Components.Length || !ReferenceEquals(list[i], Components[k++])) return false;
        }
        return k == Components.Length;
    }

    /// <summary>Whether the template still has the shape this copy was made in.</summary>
    public bool Fits(SceneObject template)
    {
        int o = 0, k = 0;
        return Fits(template, ref o, ref k) && o == Objects.Length && k == Components.Length;
    }

    bool Fits(SceneObject original, ref int o, ref int k)
    {
        if (o >= Objects.Length) return false;
        var copy = Objects[o++];
        int own = 0;
        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsDestroyed) continue;
            if (k >= Components.Length || Components[k].GetType() != components[i].GetType() || Components[k].Owner != copy) return false;
            k++;
            own++;
        }
        if (own != copy.ComponentList.Count) return false;
        for (int i = 0; i < original.ChildCount; i++)
        {
            var child = original.GetChild(i);
            if (!child.IsDestroyed && !Fits(child, ref o, ref k)) return false;
        }
        return true;
    }
}
