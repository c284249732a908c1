using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>
/// Contact begins held back for components that had not started when their contact began: an object
/// switched on during a physics step is simulated in that step, but its components start only at the
/// next start point. Each is told once it has started, if the contact still stands; a contact that
/// ends first is never reported to it, neither its begin nor its end.
/// </summary>
internal sealed class WaitingBegins
{
    struct Entry
    {
        public Component Component;
        public Collider Self, Other;
        public int EpochSelf, EpochOther;
        public bool Collision;
    }

    Entry[] _entries = new Entry[64]; // a stop full of boarding passengers fits without growing
    int _count;

    public int Count => _count;

    public void Hold(Component c, Collider self, Collider other, bool collision)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = new Entry
        {
            Component = c, Self = self, Other = other,
            EpochSelf = self.Epoch, EpochOther = other.Epoch, Collision = collision,
        };
    }

    /// <summary>A trigger contact ended: forgets the begin held for <paramref name="c"/>, if any.</summary>
    public bool Drop(Component c, Collider self, Collider other)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Component != c || e.Self != self || e.Other != other || e.Collision) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Tells each started component its held begin; keeps those not started yet, drops the rest.</summary>
    public void Deliver(PhysicsWorld physics)
    {
        // Entries are taken off before telling, so a callback that switches things off sees a tidy list.
        for (int i = 0; i < _count;)
        {
            var e = _entries[i];
            var c = e.Component;
            bool standing = e.Self.Epoch == e.EpochSelf && e.Other.Epoch == e.EpochOther
                && e.Self.IsActiveAndEnabled && e.Other.IsActiveAndEnabled
                && !c.IsDestroyed && !c.QueuedForDestroy && c.IsActiveAndEnabled
                && physics.InContact(e.Self, e.Other, e.Collision);
            if (standing && !c.Started) { i++; continue; }
            RemoveAt(i);
            if (standing) physics.Tell(c, e.Other, e.Collision ? PhysicsWorld.EventKind.CollisionBegin : PhysicsWorld.EventKind.TriggerBegin);
        }
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    void RemoveAt(int i)
    {
        _count--;
        Array.Copy(_entries, i + 1, _entries, i, _count - i); // keeps the order things were held in
        _entries[_count] = default;
    }
}
