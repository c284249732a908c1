using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Engine;

/// <summary>
/// Writes down every moment it receives, so tests check exact sequences. <see cref="Hook"/> runs
/// after each note, so a test can act from inside any moment.
/// </summary>
public sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();

    public string Label = "r";
    public bool RecordPerFrame = true;
    public SceneObject? Other;
    public Recorder? Peer;
    public Action<Recorder, string>? Hook;

    void Note(string what, bool perFrame = false)
    {
        if (!perFrame || RecordPerFrame) Journal.Add($"{Label}:{what}");
        Hook?.Invoke(this, what);
    }

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnStart() => Note("start");
    protected override void OnPhysicsStep() => Note("physics", perFrame: true);
    protected override void OnFrame() => Note("frame", perFrame: true);
    protected override void OnAfterFrame() => Note("after", perFrame: true);
    protected override void OnTriggerBegin(Collider other) => Note($"trigger+{other.Owner.Name}");
    protected override void OnTriggerEnd(Collider other) => Note($"trigger-{other.Owner.Name}");
    protected override void OnCollisionBegin(Collider other) => Note($"collision+{other.Owner.Name}");
    protected override void OnDestroyed() => Note("destroyed");

    public void Ping() => Note("ping");
    void Hidden() => Note("hidden");
    public void Boom() => throw new InvalidOperationException("boom");

    /// <summary>A recorder on a new object, optionally under a parent.</summary>
    public static Recorder On(string name, SceneObject? parent = null, bool perFrame = true)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent, keepWorld: false);
        return o.AddComponent<Recorder>(r => { r.Label = name; r.RecordPerFrame = perFrame; });
    }
}
