using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.Passengers;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Passengers;

/// <summary>Riders on their fixed paths: hopping in on moving legs, seated facing the front, upright through the leap out and on their feet after it.</summary>
public class PassengerPoseTests : SceneTestBase
{
    static float Tilt(Transform t) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Transform(Vector3.UnitY, t.Rotation), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_rider_hops_in_sits_facing_the_front_and_leaps_out_upright_to_stand_where_it_lands()
    {
        Load("Game");
        var bus = CarController.instance!.Owner;
        var template = bus.GetComponentInChildren<BoardingTrigger>(includeInactive: true)!.Yellow!;
        var rider = SceneObject.Instantiate(template, bus.Transform.Position + new Vector3(4f, 5f, 3f), Curbside.Engine.Mathematics.Rotation.Yaw(270f));
        var body = rider.GetChild(0).Transform;
        var leg = body.Owner.GetChild(3).Transform;
        Assert.Equal("LegL", leg.Owner.Name);

        // On the way in the legs swing.
        var swings = new HashSet<float>();
        for (int f = 0; f < 12; f++)
        {
            Tick();
            swings.Add(MathF.Round(leg.LocalRotation.X, 2));
        }
        Assert.True(swings.Count >= 4, "the legs do not move while the rider goes to its seat");

        // Arrived: seated, facing the front (+z), legs forward.
        Seconds(2.6f);
        var facing = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        Assert.True(facing.Z > 0.95f, $"the seated rider faces {facing}");
        Assert.True(Vector3.Transform(-Vector3.UnitY, leg.Rotation).Z > 0.8f, "the seated rider's legs do not point forward");

        // The leap out: upright all the way, and standing once down.
        rider.GetComponent<RidingPassenger>()!.MoveToDesDrop();
        float worst = 0f;
        for (int f = 0; f < 60; f++)
        {
            Tick();
            if (!rider.Alive()) break;
            worst = MathF.Max(worst, Tilt(body));
        }
        Assert.True(worst < 20f, $"the rider tips over by {worst:0} degrees on its way out");
        Assert.True(Vector3.Transform(-Vector3.UnitY, leg.Rotation).Y < -0.95f, "the landed rider is not on its feet");
        Assert.Empty(Errors);
    }
}
