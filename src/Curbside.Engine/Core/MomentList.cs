namespace Curbside.Engine.Core;

/// <summary>
/// The components that handle one per-frame moment, in creation order. Iteration runs over a
/// snapshot array that is rebuilt (into the same storage when it fits) only after the list changed,
/// so callbacks may add and remove components without disturbing the pass in progress.
/// </summary>
internal sealed class MomentList
{
    // Made with the type: a lambda written in place is made at its first use, which may come in play.
    static readonly Predicate<Component> s_destroyed = static c => c.IsDestroyed;

    readonly List<Component> _items = new();
    Component[] _snapshot = new Component[64];
    int _snapshotCount;
    bool _dirty;

    public void Add(Component c)
    {
        _items.Add(c);
        _dirty = true;
    }

    public void MarkDirty() => _dirty = true;

    public int Count => _items.Count;

    /// <summary>Room for <paramref name="more"/> components beyond those listed now.</summary>
    public void Reserve(int more)
    {
        int n = _items.Count + more;
        _items.EnsureCapacity(n);
        if (_snapshot.Length < n) Array.Resize(ref _snapshot, n);
    }

    /// <summary>Drops destroyed components from the list; the snapshot is rebuilt at its next use.</summary>
    public void Purge()
    {
        if (_dirty) _items.RemoveAll(s_destroyed);
    }

    /// <summary>Returns the snapshot; the count of valid entries comes back in <paramref name="count"/>.</summary>
    public Component[] Snapshot(out int count)
    {
        if (_dirty)
        {
            _items.RemoveAll(s_destroyed);
            if (_snapshot.Length < _items.Count) _snapshot = new Component[Math.Max(_items.Count, _snapshot.Length * 2)];
            _items.CopyTo(_snapshot);
            Array.Clear(_snapshot, _items.Count, Math.Max(0, _snapshotCount - _items.Count));
            _snapshotCount = _items.Count;
            _dirty = false;
        }
        count = _snapshotCount;
        return _snapshot;
    }
}
