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

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnStart() => Note("start");
    protected override void OnPhysicsStep() { if (RecordPerFrame) Note("physics"); }
    protected override void OnFrame() { if (RecordPerFrame) Note("frame"); }
    protected override void OnAfterFrame() { if (RecordPerFrame) Note("after"); }
    protected override void OnTriggerBegin(Collider other) => Note($"trigger+{other.Owner.Name}");
    protected override void OnTriggerEnd(Collider other) => Note($"trigger-{other.Owner.Name}");
    protected override void OnCollisionBegin(Collider other) => Note($"collision+{other.Owner.Name}");
    protected override void OnDestroyed() => Note("destroyed");

    public void Ping() => Note("ping");
    void Hidden() => Note("hidden");
    public void Boom() => throw new InvalidOperationException("boom");
}
