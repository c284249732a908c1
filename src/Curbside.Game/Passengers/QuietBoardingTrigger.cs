using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Passengers;

/// <summary>The quiet boarding trigger: as the full one, without vibration and without "Dummy".</summary>
public class QuietBoardingTrigger : Component
{
    public static QuietBoardingTrigger? instance;

    public SceneObject? CharcterInCar;
    public SceneObject? CahracterIncarClimb;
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
        var row = Boarding.Find(other.Owner.Tag, includeDummy: false);
        if (row == null) return;
        Boarding.Board(other.Owner, row.Value, TemplateFor(row.Value.Kind), vibrate: false);
    }

    SceneObject? TemplateFor(BoardingKind kind) => kind switch
    {
        BoardingKind.Yellow => Yellow,
        BoardingKind.PerPal => Perpal,
        BoardingKind.Green => Green,
        BoardingKind.Blue => blue,
        BoardingKind.Roll => CharcterInCar,
        BoardingKind.Climb => CahracterIncarClimb,
        _ => null,
    };
}
