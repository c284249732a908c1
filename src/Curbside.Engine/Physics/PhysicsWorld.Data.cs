using System.Numerics;

namespace Curbside.Engine.Physics;

// The step's own records: proxies, contacts, events, pair keys.
public sealed partial class PhysicsWorld
{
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
