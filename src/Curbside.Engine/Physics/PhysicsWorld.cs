using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>
/// The fixed-step physics of a world. Each step: integrate the bodies, find overlapping pairs
/// (sweep and prune along the axis where the colliders lie furthest apart), push bodies out of solid
/// shapes, then report trigger and collision contacts. A steady step allocates nothing.
///
/// Contact rules for an overlapping pair of active, enabled colliders not under the same body:
/// either is a trigger and at least one has a body (kinematic counts) gives trigger begin/end;
/// neither is a trigger and at least one has a simulated (non-kinematic) body gives collision begin.
/// A contact begins when the shapes overlap and lasts while they stay within
/// <see cref="ContactOffset"/>, so a body resting on a floor does not flicker in and out.
/// A collider switched off, deactivated or destroyed leaves its contacts without an end.
/// A component that has not started when its contact begins is told once it has started (see
/// <see cref="WaitingBegins"/>).
/// </summary>
public sealed class PhysicsWorld
{
    const int PushIterations = 4;
    const int AxisCheckInterval = 16;
    static readonly Vector3 s_defaultGravity = new(0f, -9.81f, 0f);

    readonly World _world;
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    readonly Dictionary<PairKey, int> _contactIndex = new();

    Proxy[] _proxies = new Proxy[256];
    int _proxyCount;
    int[] _dynamic = new int[64]; // positions in _proxies of proxies with a body, in sweep order
    int _dynamicCount;
    Contact[] _contacts = new Contact[64];
    int _contactCount;
    int[] _push = new int[64];    // contacts to push apart this step
    int _pushCount;
    ContactEvent[] _events = new ContactEvent[64];
    int _eventCount;
    readonly WaitingBegins _waiting = new();

    int _axis;
    int _axisCheckIn;
    float[] _scratch = new float[256];
    int _nextColliderId = 1;
    int _nextBodyId = 1;
    int _bodyEpoch;
    long _stamp;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Global gravity in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = s_defaultGravity;

    /// <summary>How far apart two shapes in contact may drift before the contact ends.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    /// <summary>Pairs in contact now (trigger and solid).</summary>
    public int ContactCount => _contactCount;

    /// <summary>The axis (0 x, 1 y, 2 z) the broadphase sweeps along.</summary>
    internal int SweepAxis => _axis;

    /// <summary>Adds the pairs in contact now, for checks.</summary>
    internal void CollectContacts(List<(Collider A, Collider B)> into)
    {
        for (int i = 0; i < _contactCount; i++) into.Add((_contacts[i].A, _contacts[i].B));
    }

    // ---------------------------------------------------------------- registration

    internal void Add(Collider c)
    {
        c.PhysicsId = _nextColliderId++;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Add(Rigidbody rb)
    {
        rb.PhysicsId = _nextBodyId++;
        rb.RegistryIndex = _bodies.Count;
        _bodies.Add(rb);
        _bodyEpoch++;
    }

    internal void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider col:
                Forget(col);
                RemoveAt(_colliders, col.RegistryIndex);
                col.RegistryIndex = -1;
                break;
            case Rigidbody rb:
                RemoveAt(_bodies, rb.RegistryIndex);
                rb.RegistryIndex = -1;
                _bodyEpoch++;
                break;
        }
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider col) Forget(col);
    }

    internal void OnColliderOff(Collider c) => Forget(c);

    internal void ResetScene()
    {
        Gravity = s_defaultGravity;
        _waiting.Clear();
    }

    static void RemoveAt(List<Collider> list, int i)
    {
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last) { list[i] = list[last]; list[i].RegistryIndex = i; }
        list.RemoveAt(last);
    }

    static void RemoveAt(List<Rigidbody> list, int i)
    {
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last) { list[i] = list[last]; list[i].RegistryIndex = i; }
        list.RemoveAt(last);
    }

    /// <summary>Drops every contact of a collider without telling anyone.</summary>
    void Forget(Collider c)
    {
        c.Epoch++;
        for (int i = _contactCount - 1; i >= 0; i--)
            if (_contacts[i].A == c || _contacts[i].B == c) RemoveContactAt(i);
    }

    // ---------------------------------------------------------------- the step

    /// <summary>One step of length <paramref name="h"/>: integrate, push out, report contacts.</summary>
    internal void Step(float h)
    {
        _stamp++;
        Integrate(h);
        RefreshProxies(out int added);
        Sort(added);
        FindContacts();
        PushOut();
        EndStaleContacts();
        Dispatch();
    }

    void Integrate(float h)
    {
        var g = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Simulated) continue;
            var v = rb.Velocity;
            if (rb.UseGravity) v += g * h;
            if (rb.Drag > 0f) v /= 1f + rb.Drag * h;
            v = rb.Unfrozen(v);
            rb.Velocity = v;
            if (v != Vector3.Zero) rb.Transform.Position += v * h;
        }
    }

    /// <summary>Brings the cached world shape and owning body of a collider up to date.</summary>
    void EnsureShape(Collider c)
    {
        var t = c.Transform;
        if (!c.ShapeDirty && c.SeenVersion == t.Version && c.SeenBodyEpoch == _bodyEpoch) return;
        // The owning body changes only with a body added or removed, or a re-parenting somewhere;
        // a collider that merely moved keeps it.
        if (c.ShapeDirty || c.SeenBodyEpoch != _bodyEpoch || c.SeenParentings != Transform.Parentings)
        {
            c.Body = c.Owner.GetComponentInParent<Rigidbody>();
            c.SeenParentings = Transform.Parentings;
        }
        c.BuildShape(t, ref c.Shape);
        c.SeenVersion = t.Version;
        c.SeenBodyEpoch = _bodyEpoch;
        c.ShapeDirty = false;
    }

    void RefreshProxies(out int added)
    {
        float pad = MathF.Max(0f, ContactOffset);
        int old = _proxyCount, w = 0;
        for (int r = 0; r < old; r++)
        {
            var c = _proxies[r].Collider;
            if (!c.IsActiveAndEnabled) { c.InSweep = false; continue; }
            Fill(ref _proxies[w++], c, pad);
        }
        added = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.InSweep || !c.IsActiveAndEnabled) continue;
            if (w == _proxies.Length) Array.Resize(ref _proxies, _proxies.Length * 2);
            Fill(ref _proxies[w++], c, pad);
            c.InSweep = true;
            added++;
        }
        if (w < old) Array.Clear(_proxies, w, old - w);
        _proxyCount = w;
    }

    void Fill(ref Proxy p, Collider c, float pad)
    {
        EnsureShape(c);
        p.Collider = c;
        p.Min = c.Shape.Min - new Vector3(pad);
        p.Max = c.Shape.Max + new Vector3(pad);
        p.Body = c.Body?.PhysicsId ?? -1;
        p.Lo = p.Min[_axis];
        p.Hi = p.Max[_axis];
    }

    void Sort(int added)
    {
        int n = _proxyCount;
        if (n == 0) return;

        bool switched = false;
        if (--_axisCheckIn <= 0 || added > 32)
        {
            _axisCheckIn = AxisCheckInterval;
            int axis = ChooseAxis();
            if (axis != _axis)
            {
                _axis = axis;
                switched = true;
                for (int i = 0; i < n; i++) { _proxies[i].Lo = _proxies[i].Min[axis]; _proxies[i].Hi = _proxies[i].Max[axis]; }
            }
        }
        if (switched || added > 32)
        {
            _proxies.AsSpan(0, n).Sort(new ProxyOrder());
            return;
        }
        // Frame to frame the order barely changes, so insertion sort is close to linear.
        for (int i = 1; i < n; i++)
        {
            if (_proxies[i - 1].Lo <= _proxies[i].Lo) continue;
            var p = _proxies[i];
            int j = i - 1;
            while (j >= 0 && _proxies[j].Lo > p.Lo) { _proxies[j + 1] = _proxies[j]; j--; }
            _proxies[j + 1] = p;
        }
    }

    /// <summary>
    /// The axis along which the colliders lie furthest apart for their size: the spread of the
    /// middle 80% of centres over the mean extent, so a few far-off bodies do not sway it.
    /// Switches only for a clear gain.
    /// </summary>
    int ChooseAxis()
    {
        int n = _proxyCount;
        if (_scratch.Length < n) _scratch = new float[Math.Max(n, _scratch.Length * 2)];
        var centres = _scratch.AsSpan(0, n);
        Span<float> score = stackalloc float[3];
        for (int k = 0; k < 3; k++)
        {
            float extent = 0f;
            for (int i = 0; i < n; i++)
            {
                float lo = _proxies[i].Min[k], hi = _proxies[i].Max[k];
                centres[i] = 0.5f * (lo + hi);
                extent += hi - lo;
            }
            centres.Sort();
            float spread = centres[(n - 1) * 9 / 10] - centres[(n - 1) / 10];
            score[k] = spread / (extent / n + 1e-6f);
        }
        int best = _axis;
        for (int k = 0; k < 3; k++)
            if (score[k] > score[best] * 1.5f + 1e-3f) best = k;
        return best;
    }

    void FindContacts()
    {
        int n = _proxyCount;
        _dynamicCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (_proxies[i].Body < 0) continue;
            if (_dynamicCount == _dynamic.Length) Array.Resize(ref _dynamic, _dynamic.Length * 2);
            _dynamic[_dynamicCount++] = i;
        }

        // Pairs of two static colliders never contact, so a static collider looks only at the
        // bodies' colliders ahead of it; a body's collider looks at everything ahead of it.
        _pushCount = 0;
        int nextDynamic = 0;
        for (int p = 0; p < n; p++)
        {
            float hi = _proxies[p].Hi;
            if (_proxies[p].Body >= 0)
            {
                nextDynamic++;
                for (int q = p + 1; q < n && _proxies[q].Lo <= hi; q++) Candidate(p, q);
            }
            else
            {
                for (int k = nextDynamic; k < _dynamicCount; k++)
                {
                    int q = _dynamic[k];
                    if (_proxies[q].Lo > hi) break;
                    Candidate(p, q);
                }
            }
        }
    }

    void Candidate(int p, int q)
    {
        ref var a = ref _proxies[p];
        ref var b = ref _proxies[q];
        if (a.Body == b.Body && a.Body >= 0) return;
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X ||
            a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y ||
            a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z) return;

        var ca = a.Collider;
        var cb = b.Collider;
        var kind = Rule(ca, cb);
        if (kind == ContactKind.None) return;
        if (ca.PhysicsId > cb.PhysicsId) (ca, cb) = (cb, ca);

        float offset = MathF.Max(0f, ContactOffset);
        if (!Narrowphase.Test(ca.Shape, cb.Shape, offset, out _, out float depth)) return;

        var key = new PairKey(ca.PhysicsId, cb.PhysicsId);
        if (_contactIndex.TryGetValue(key, out int index))
        {
            if (depth <= -offset) return; // drifted apart: ends with the stale contacts
            ref var ct = ref _contacts[index];
            ct.Stamp = _stamp;
            if (ct.Kind != kind)
            {
                if (ct.Kind == ContactKind.Trigger) Queue(EventKind.TriggerEnd, ca, cb);
                ct.Kind = kind;
                Queue(kind == ContactKind.Trigger ? EventKind.TriggerBegin : EventKind.CollisionBegin, ca, cb);
            }
        }
        else
        {
            if (depth <= 0f) return;
            index = AddContact(ca, cb, key, kind);
            Queue(kind == ContactKind.Trigger ? EventKind.TriggerBegin : EventKind.CollisionBegin, ca, cb);
        }

        if (kind == ContactKind.Collision && depth > 0f)
        {
            if (_pushCount == _push.Length) Array.Resize(ref _push, _push.Length * 2);
            _push[_pushCount++] = index;
        }
    }

    static ContactKind Rule(Collider a, Collider b)
    {
        var ba = a.Body;
        var bb = b.Body;
        if (ba == null && bb == null) return ContactKind.None;
        if (a.IsTrigger || b.IsTrigger) return ContactKind.Trigger;
        if ((ba != null && ba.Simulated) || (bb != null && bb.Simulated)) return ContactKind.Collision;
        return ContactKind.None;
    }

    // ---------------------------------------------------------------- push-out

    void PushOut()
    {
        for (int iter = 0; iter < PushIterations && _pushCount > 0; iter++)
        {
            bool moved = false;
            for (int k = 0; k < _pushCount; k++)
            {
                ref var ct = ref _contacts[_push[k]];
                var a = ct.A;
                var b = ct.B;
                // An earlier push may have moved either shape.
                EnsureShape(a);
                EnsureShape(b);
                if (!Narrowphase.Test(a.Shape, b.Shape, 0f, out var n, out float depth) || depth <= 1e-6f) continue;
                moved |= Resolve(a.Body, b.Body, n, depth);
            }
            if (!moved) break;
        }
    }

    /// <summary>Separates along <paramref name="n"/> (from a to b) and removes the approach velocity.</summary>
    static bool Resolve(Rigidbody? a, Rigidbody? b, Vector3 n, float depth)
    {
        var ra = a != null && a.Simulated ? a : null;
        var rb = b != null && b.Simulated ? b : null;
        if (ra == null && rb == null) return false;
        if (ra != null && rb != null)
        {
            float ia = ra.InverseMass, ib = rb.InverseMass, sum = ia + ib;
            bool moved = Move(ra, -n * (depth * ia / sum)) | Move(rb, n * (depth * ib / sum));
            float vn = Vector3.Dot(rb.Velocity - ra.Velocity, n);
            if (vn < 0f)
            {
                float j = -vn / sum;
                ra.Velocity = ra.Unfrozen(ra.Velocity - n * (j * ia));
                rb.Velocity = rb.Unfrozen(rb.Velocity + n * (j * ib));
            }
            return moved;
        }
        // One side is fixed: the body takes the whole push; out is the direction away from the fixed side.
        var body = rb ?? ra!;
        var outward = rb != null ? n : -n;
        float into = Vector3.Dot(body.Velocity, outward);
        if (into < 0f) body.Velocity = body.Unfrozen(body.Velocity - outward * into);
        return Move(body, outward * depth);
    }

    static bool Move(Rigidbody body, Vector3 delta)
    {
        delta = body.Unfrozen(delta);
        if (delta == Vector3.Zero) return false;
        body.Transform.Position += delta;
        return true;
    }

    // ---------------------------------------------------------------- contacts and events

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

    // ---------------------------------------------------------------- data

    struct Proxy
    {
        public Collider Collider;
        public float Lo, Hi;     // bounds along the sweep axis
        public Vector3 Min, Max; // bounds padded by the contact offset
        public int Body;         // id of the owning body, or -1 for a static collider
    }

    readonly struct ProxyOrder : IComparer<Proxy>
    {
        public int Compare(Proxy x, Proxy y) => x.Lo.CompareTo(y.Lo);
    }

    enum ContactKind : byte { None, Trigger, Collision }

    internal enum EventKind : byte { TriggerBegin, TriggerEnd, CollisionBegin }

    struct Contact
    {
        public Collider A, B; // A has the lower id
        public PairKey Key;
        public ContactKind Kind;
        public long Stamp;    // step in which the pair was last seen touching
    }

    struct ContactEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public int EpochA, EpochB;
    }

    readonly struct PairKey : IEquatable<PairKey>
    {
        readonly int _a, _b;
        public PairKey(int a, int b) { _a = a; _b = b; }
        public bool Equals(PairKey other) => _a == other._a && _b == other._b;
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => unchecked(_a * -1640531535 ^ _b);
    }
}
