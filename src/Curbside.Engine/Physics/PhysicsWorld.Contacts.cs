using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

// Contacts: begin, stay and end, and the events they raise.
public sealed partial class PhysicsWorld
{
    int AddContact(Collider a, Collider b, PairKey key, ContactKind kind)
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        int i = _contactCount++;
        _contacts[i] = new Contact { A = a, B = b, Key = key, Kind = kind, Stamp = _stamp };
        _contactIndex[key] = i;
        return i;
    }

    void RemoveContactAt(int i)
    {
        _contactIndex.Remove(_contacts[i].Key);
        int last = --_contactCount;
        if (i != last)
        {
            _contacts[i] = _contacts[last];
            _contactIndex[_contacts[i].Key] = i;
        }
        _contacts[last] = default;
    }

    void EndStaleContacts()
    {
        // Downwards, so the contact swapped into a freed slot has already been looked at.
        for (int i = _contactCount - 1; i >= 0; i--)
        {
            ref var ct = ref _contacts[i];
            if (ct.Stamp == _stamp) continue;
            if (ct.Kind == ContactKind.Trigger && ct.A.IsActiveAndEnabled && ct.B.IsActiveAndEnabled)
                Queue(EventKind.TriggerEnd, ct.A, ct.B);
            RemoveContactAt(i);
        }
    }

    void Queue(EventKind kind, Collider a, Collider b)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new ContactEvent { Kind = kind, A = a, B = b, EpochA = a.Epoch, EpochB = b.Epoch };
    }

    void Dispatch()
    {
        int count = _eventCount;
        for (int i = 0; i < count; i++)
        {
            var e = _events[i];
            Notify(e.A, e.B, in e);
            Notify(e.B, e.A, in e);
        }
        Array.Clear(_events, 0, count);
        _eventCount = 0;
        // After this step's ends, so a contact that ended before its component started is dropped unheard.
        if (_waiting.Count > 0) _waiting.Deliver(this);
    }

    /// <summary>Tells every running component of <paramref name="self"/>'s object; stops as soon as either collider drops out.</summary>
    void Notify(Collider self, Collider other, in ContactEvent e)
    {
        var comps = self.Owner.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            if (!Live(e)) return;
            var c = comps[k];
            if (e.Kind == EventKind.TriggerEnd && _waiting.Count > 0 && _waiting.Drop(c, self, other)) continue;
            if (!c.IsActiveAndEnabled) continue;
            if (!c.Started)
            {
                // Switched on during this step: it starts before the next one and hears of the contact then.
                if (e.Kind != EventKind.TriggerEnd && !c.QueuedForDestroy)
                    _waiting.Hold(c, self, other, e.Kind == EventKind.CollisionBegin);
                continue;
            }
            Tell(c, other, e.Kind);
        }
    }

    internal void Tell(Component c, Collider other, EventKind kind)
    {
        try
        {
            switch (kind)
            {
                case EventKind.TriggerBegin: c.RaiseTriggerBegin(other); break;
                case EventKind.TriggerEnd: c.RaiseTriggerEnd(other); break;
                default: c.RaiseCollisionBegin(other); break;
            }
        }
        catch (Exception ex)
        {
            var moment = kind switch
            {
                EventKind.TriggerBegin => Moment.TriggerBegin,
                EventKind.TriggerEnd => Moment.TriggerEnd,
                _ => Moment.CollisionBegin,
            };
            _world.ReportFault(c, moment, ex, null);
        }
    }

    /// <summary>Whether the pair is in contact now, as a solid or as a trigger contact.</summary>
    internal bool InContact(Collider a, Collider b, bool collision)
    {
        var key = a.PhysicsId < b.PhysicsId ? new PairKey(a.PhysicsId, b.PhysicsId) : new PairKey(b.PhysicsId, a.PhysicsId);
        return _contactIndex.TryGetValue(key, out int i)
            && _contacts[i].Kind == (collision ? ContactKind.Collision : ContactKind.Trigger);
    }

    static bool Live(in ContactEvent e) =>
        e.A.Epoch == e.EpochA && e.B.Epoch == e.EpochB && e.A.IsActiveAndEnabled && e.B.IsActiveAndEnabled;
}
