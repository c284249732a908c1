using System.Numerics;

namespace Curbside.Engine.Core;

/// <summary>
/// An object of the loaded scene: a name, a tag, a physics layer, an active flag, a transform and
/// components. Creating one registers it with the current world; during a scene build its
/// components wake only once the build has finished.
/// </summary>
public sealed partial class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> _components = new();
    string _name;
    int _layer;
    bool _activeSelf = true;
    bool _activeInHierarchy;

    public SceneObject(string name = "Object") : this(name, World.Current) { }

    public SceneObject(string name, World world) : this(name, world, register: true) { }

    // A pooled copy's objects are made unregistered and destroyed: they join the world when taken.
    internal SceneObject(string name, World world, bool register)
    {
        _name = name;
        World = world;
        Transform = new Transform(this);
        if (register) world.Register(this);
        else IsDestroyed = true;
    }

    public World World { get; }
    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Compared exactly and case-sensitively.</summary>
    public string Tag { get; set; } = Untagged;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Set once the object has been destroyed; it then takes no further part in anything.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>Its destroy moments are running; asking again must not run them twice.</summary>
    internal bool Destroying { get; set; }

    /// <summary>Made during a build that has not finished: its components wake with the build.</summary>
    internal bool AwaitingWake { get; set; }

    /// <summary>Counts the lives of a pooled copy's object; a delayed destroy asked for in an earlier life is dropped.</summary>
    internal int Life { get; private set; }

    /// <summary>On the root of a pooled copy: its pool and its parts, for when it is destroyed.</summary>
    internal PooledCopy? Pooled { get; set; }

    CopyPool? _copies;

    /// <summary>
    /// This object's pool of copies, for a template copied again and again in play: a copy taken from it
    /// and later destroyed comes back to it and is made again from the template without allocating.
    /// </summary>
    public CopyPool Copies => _copies ??= new CopyPool(this);

    /// <summary>A destroyed object of a pooled copy comes back as a new one: registered, named and tagged afresh.</summary>
    internal void Revive(SceneObject original)
    {
        Life++;
        IsDestroyed = false;
        PendingDestroy = false;
        Destroying = false;
        AwaitingWake = false;
        SurvivesSceneLoad = false;
        _name = original._name;
        Tag = original.Tag;
        _layer = original._layer;
        _activeSelf = true;
        World.Register(this);
    }

    internal List<Component> ComponentList => _components;

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Order of creation in the world; the engine calls components in this order.</summary>
    internal long Serial { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public SceneObject? Parent => Transform.Parent?.Owner;

    public int ChildCount => Transform.ChildCount;

    public SceneObject GetChild(int index) => Transform.GetChild(index).Owner;

    public void SetParent(SceneObject? parent, bool keepWorld = true) => Transform.SetParent(parent?.Transform, keepWorld);

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component whose fields were set before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.Owner != null) throw new InvalidOperationException("component already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        if (World.IsBuilding)
        {
            if (!AwaitingWake) World.DeferWake(component);
        }
        else if (_activeInHierarchy) World.Activate(component);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Parent != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < ChildCount; i++)
        {
            var child = GetChild(i);
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        for (int i = 0; i < ChildCount; i++) GetChild(i).GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds the first active object of the loaded scene with this name.</summary>
    public static SceneObject? Find(string name) => World.Current.Find(name);

    /// <summary>Copies a template with its hierarchy and components.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.World.Instantiate(template, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        template.World.Instantiate(template, parent);

    /// <summary>Destroys at the end of the frame, or after a delay in seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.Destroy(obj, delay);
    }

    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.DestroyNow(obj);
    }

    internal void OnParentChanged()
    {
        World.OnHierarchyChanged(this);
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Switches the flags of the whole subtree first, then runs the moments top-down, so an OnEnabled
    /// that looks at its children sees them as they now are.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        if (ComputeActiveInHierarchy() == _activeInHierarchy) return;
        var changed = World.RentList();
        CollectActiveChanges(changed);
        bool now = _activeInHierarchy;
        for (int i = 0; i < changed.Count; i++)
        {
            var o = changed[i];
            // Skip what an earlier moment of this pass switched back, and what waits for its build.
            if (o._activeInHierarchy != now || o.AwaitingWake) continue;
            if (now) World.OnObjectActivated(o);
            else World.OnObjectDeactivated(o);
        }
        World.ReturnList(changed);
    }

    bool ComputeActiveInHierarchy() => !IsDestroyed && _activeSelf && (Parent == null || Parent._activeInHierarchy);

    void CollectActiveChanges(List<SceneObject> changed)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        changed.Add(this);
        for (int i = 0; i < ChildCount; i++) GetChild(i).CollectActiveChanges(changed);
    }

    /// <summary>Recomputes the active state without callbacks; used while a scene is being built.</summary>
    internal void SetActiveInHierarchyQuietly(bool value) => _activeInHierarchy = value;

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}

public static class AliveExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Alive(this SceneObject? o) => o != null && !o.IsDestroyed;

    public static bool Alive(this Component? c) => c != null && !c.IsDestroyed;

    public static bool Alive(this Transform? t) => t != null && !t.Owner.IsDestroyed;
}
