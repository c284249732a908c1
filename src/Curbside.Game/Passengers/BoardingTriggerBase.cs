using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Services;
using Curbside.Game.Progress;
using Curbside.Game.Road;

namespace Curbside.Game.Passengers;

/// <summary>
/// A boarding trigger at the vehicle's door: replaces a waiting passenger that reaches it by its
/// riding or climbing copy, counts it, and opens further seat groups as the count grows. The full
/// trigger also takes "Dummy" passengers and buzzes the device; the quiet one does neither.
/// </summary>
public abstract class BoardingTriggerBase : Component
{
    public SceneObject? CharcterInCar;
    public SceneObject? CahracterIncarClimb;
    public SceneObject? Yellow;
    public SceneObject? Green;
    public SceneObject? blue;
    public SceneObject? Perpal;
    public SceneObject? Target2;
    public SceneObject? target3;
    public SceneObject? target4;

    enum Kind { Yellow, PerPal, Dummy, Green, Blue, Roll, Climb }

    readonly record struct Row(string Tag, Kind Kind, float Height, bool Counted);

    // In the order they are tested.
    static readonly Row[] s_table =
    {
        new("Yellow", Kind.Yellow, 5f, true),
        new("PerPal", Kind.PerPal, 5f, true),
        new("Dummy", Kind.Dummy, 5f, false),
        new("Green", Kind.Green, 5f, true),
        new("Blue", Kind.Blue, 5f, true),
        new("CharacterRoll", Kind.Roll, 5f, true),
        new("CharacterClimb1", Kind.Climb, 2f, false),
    };

    static readonly Quaternion s_facing = Rotation.FromEuler(0f, 270f, 0f);

    /// <summary>True for the quiet trigger: no "Dummy" passengers and no vibration.</summary>
    protected abstract bool Quiet { get; }

    /// <summary>The copy made for a "Dummy" passenger; only the full trigger has one.</summary>
    protected virtual SceneObject? DummyTemplate => null;

    /// <summary>Publishes the trigger in its class's static field.</summary>
    protected abstract void Publish();

    // With a copy for every waiting passenger this trigger can take, made before the first frame,
    // once the level is built.
    protected override void OnStart()
    {
        Publish();
        int kept = 0;
        foreach (var row in s_table)
            if (!(row.Kind == Kind.Dummy && Quiet)) kept += KeptCopies.KeepFor(TemplateFor(row.Kind), row.Tag);
        // Riding and climbing passengers travel under the vehicle.
        SceneObject.Find("Player")?.Transform.ReserveChildren(kept);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        OpenSeatGroups();
        var entering = other.Owner;
        if (Find(entering.Tag) is not { } row) return;
        if (row.Kind == Kind.Climb) Log.Info("d");
        if (!Quiet && row.Kind != Kind.Dummy) ServiceHub.Vibration.Vibrate(50);
        if (row.Counted) RunCounts.AddPicked();
        var p = entering.Transform.Position;
        TemplateFor(row.Kind)!.Copies.Take(new Vector3(p.X, p.Y + row.Height, p.Z), s_facing);
        entering.SetActive(false);
    }

    // For the count as it stood before this contact.
    void OpenSeatGroups()
    {
        int picked = RunCounts.Picked;
        if (picked > 7) Target2!.SetActive(true);
        if (picked > 15) target3!.SetActive(true);
        if (picked > 23) target4!.SetActive(true);
    }

    Row? Find(string tag)
    {
        foreach (var row in s_table)
        {
            if (row.Kind == Kind.Dummy && Quiet) continue;
            if (row.Tag == tag) return row;
        }
        return null;
    }

    SceneObject? TemplateFor(Kind kind) => kind switch
    {
        Kind.Yellow => Yellow,
        Kind.PerPal => Perpal,
        Kind.Dummy => DummyTemplate,
        Kind.Green => Green,
        Kind.Blue => blue,
        Kind.Roll => CharcterInCar,
        Kind.Climb => CahracterIncarClimb,
        _ => null,
    };
}
