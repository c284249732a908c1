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
public sealed partial class PhysicsWorld
{
    const int PushIterations = 4;
    const int AxisCheckInterval = 16;
    static readonly Vector3 s_defaultGravity = new(0f, -9.81f, 0f);

    readonly World _world;
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    // Sized for a busy stop (a crowd at the door, a row of coins) from the start, so the first one does not grow them.
    readonly Dictionary<PairKey, int> _contactIndex = new(512);

    Proxy[] _proxies = new Proxy[256];
    int _proxyCount;
    int[] _dynamic = new int[64]; // positions in _proxies of proxies with a body, in sweep order
    int _dynamicCount;
    Contact[] _contacts = new Contact[512];
    int _contactCount;
    int[] _push = new int[512];    // contacts to push apart this step
    int _pushCount;
    ContactEvent[] _events = new ContactEvent[512];
    int _eventCount;
    readonly WaitingBegins _waiting = new();

    int _axis;
    int _axisCheckIn;
    float[] _scratch = new float[256];
    int _nextColliderId = 1;
    int _nextBodyId = 1;
    int _bodyEpoch;
    long _stamp;

    internal PhysicsWorld(World world)
    {
        _world = world;
        // The runtime's float sorter is made at its first use: now, not at the first crowded step in play.
        Span<float> warm = stackalloc float[2];
        warm.Sort();
    }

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

    // Registration.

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

    /// <summary>Room for <paramref name="more"/> colliders beyond those registered now, made ahead of play.</summary>
    internal void Reserve(int more)
    {
        int n = _colliders.Count + more;
        _colliders.EnsureCapacity(n);
        if (_proxies.Length < n) Array.Resize(ref _proxies, n);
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
}
