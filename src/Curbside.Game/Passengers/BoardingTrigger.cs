using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.Services;

namespace Curbside.Game.Passengers;

/// <summary>
/// The full boarding trigger: replaces a waiting passenger by its riding or climbing copy, counts
/// it, buzzes the device, and opens further seat groups as the count grows.
/// </summary>
public class BoardingTrigger : Component
{
    public static BoardingTrigger? instance;

    public SceneObject? CharcterInCar;
    public SceneObject? CahracterIncarClimb;
    public SceneObject? Dummy;
    public SceneObject? Yellow;
    public SceneObject? Green;
    public SceneObject? blue;
    public SceneObject? Perpal;
    public SceneObject? Target2;
    public SceneObject? target3;
    public SceneObject? target4;

    protected override void OnStart() => Singleton.Publish(ref instance, this);

    protected override void OnTriggerBegin(Collider other)
    {
        Boarding.OpenSeatGroups(Target2, target3, target4);
        var row = Boarding.Find(other.Owner.Tag, includeDummy: true);
        if (row == null) return;
        Boarding.Board(other.Owner, row.Value, TemplateFor(row.Value.Kind), vibrate: row.Value.Kind != BoardingKind.Dummy);
    }

    SceneObject? TemplateFor(BoardingKind kind) => kind switch
    {
        BoardingKind.Yellow => Yellow,
        BoardingKind.PerPal => Perpal,
        BoardingKind.Dummy => Dummy,
        BoardingKind.Green => Green,
        BoardingKind.Blue => blue,
        BoardingKind.Roll => CharcterInCar,
        BoardingKind.Climb => CahracterIncarClimb,
        _ => null,
    };
}
