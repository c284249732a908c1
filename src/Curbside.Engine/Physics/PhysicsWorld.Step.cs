using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

// One fixed step: integrating the bodies, the sweep and the pairs.
public sealed partial class PhysicsWorld
{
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
        int turn = t.TurnVersion;
        if (c.ShapeDirty || c.SeenTurn != turn) c.BuildShape(t, ref c.Shape);
        else c.MoveShape(t, ref c.Shape);
        c.SeenTurn = turn;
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
        p.Lo = Along(p.Min, _axis);
        p.Hi = Along(p.Max, _axis);
    }

    // Vector3's indexer checks its range on every call; the sweep reads one per proxy and step.
    static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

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
                for (int i = 0; i < n; i++) { _proxies[i].Lo = Along(_proxies[i].Min, axis); _proxies[i].Hi = Along(_proxies[i].Max, axis); }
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
                float lo = Along(_proxies[i].Min, k), hi = Along(_proxies[i].Max, k);
                centres[i] = 0.5f * (lo + hi);
                extent += hi - lo;
            }
            SortCentres(centres);
            float spread = centres[(n - 1) * 9 / 10] - centres[(n - 1) / 10];
            score[k] = spread / (extent / n + 1e-6f);
        }
        int best = _axis;
        for (int k = 0; k < 3; k++)
            if (score[k] > score[best] * 1.5f + 1e-3f) best = k;
        return best;
    }

    /// <summary>Ascending, NaN first as <see cref="float.CompareTo(float)"/> orders them; a few dozen by insertion.</summary>
    static void SortCentres(Span<float> v)
    {
        if (v.Length > 64)
        {
            v.Sort();
            return;
        }
        for (int i = 1; i < v.Length; i++)
        {
            float x = v[i];
            int j = i - 1;
            while (j >= 0 && Before(x, v[j])) { v[j + 1] = v[j]; j--; }
            v[j + 1] = x;
        }
    }

    static bool Before(float a, float b) => a < b || (float.IsNaN(a) && !float.IsNaN(b));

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
}
