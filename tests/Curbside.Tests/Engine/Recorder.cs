using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Engine;

/// <summary>Writes down every moment it receives, so tests check exact sequences.</summary>
public sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();

    public string Label = "r";
    public bool RecordPerFrame = true;
    public SceneObject? Other;
    public Recorder? Peer;

    void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnPhysicsStep() { if (RecordPerFrame) Note("physics"); }
    protected internal override void OnFrame() { if (RecordPerFrame) Note("frame"); }
    protected internal override void OnAfterFrame() { if (RecordPerFrame) Note("after"); }
    protected internal override void OnTriggerBegin(Collider other) => Note($"trigger+{other.Owner.Name}");
    protected internal override void OnTriggerEnd(Collider other) => Note($"trigger-{other.Owner.Name}");
    protected internal override void OnCollisionBegin(Collider other) => Note($"collision+{other.Owner.Name}");
    protected internal override void OnDestroyed() => Note("destroyed");

    public void Ping() => Note("ping");
    void Hidden() => Note("hidden");
    public void Boom() => throw new InvalidOperationException("boom");
}
