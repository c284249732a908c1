using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Passengers;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Levels;

/// <summary>What a level is built against: the lanes, the seats, where passengers stand, the driving-time text, the coins' burst.</summary>
/// <param name="DoorBehindFront">How far the vehicle's door ("cardoor") lies behind its front, along the road.</param>
public sealed record LevelBuildContext(RoadLayout Layout, SeatPlan Seats, float StandX, float DoorBehindFront, Vector3 Start, Text? DrivingTime,
    SceneObject? CoinBurst = null)
{
    /// <summary>A context without a vehicle: the default lanes, passengers on the right pavement.</summary>
    public static LevelBuildContext Standalone { get; } =
        new(RoadLayout.Default, SeatPlan.Default, RoadLayout.Default.KerbRight + 1f, 4f, Vector3.Zero, null);

    /// <summary>
    /// Reads the vehicle of the scene: its steering limits make the lanes, its boarding trigger
    /// decides where passengers stand (swept by the trigger when the vehicle waits at the kerb),
    /// and its position is the start line.
    /// </summary>
    public static LevelBuildContext FromScene(World world, Text? drivingTime, SceneObject? coinBurst = null)
    {
        var steering = world.FindFirstComponent<TouchSteering>();
        var layout = RoadLayout.For(steering);
        var vehicle = steering?.Owner ?? world.FindFirstComponent<CarController>()?.Owner;
        var start = vehicle == null ? Vector3.Zero : new Vector3(0f, 0f, vehicle.Transform.Position.Z);
        float stand = layout.KerbRight + 1f;
        float door = 4f;
        var body = vehicle?.GetComponent<Collider>();
        var cardoor = world.Find("cardoor");
        if (body != null && cardoor != null && Bounds(body, out _, out var front))
            door = MathF.Max(0f, front.Z - cardoor.Transform.Position.Z);
        var boarding = BoardingCollider(world);
        if (vehicle != null && boarding != null && Bounds(boarding, out var min, out var max))
        {
            // Where the trigger spans across the road with the vehicle at its right limit.
            float shift = layout.RightLimit - vehicle.Transform.Position.X;
            float lo = min.X + shift + 0.4f, hi = max.X + shift - 0.4f;
            stand = hi > lo ? Math.Clamp(stand, lo, hi) : (min.X + max.X) * 0.5f + shift;
        }
        return new LevelBuildContext(layout, SeatPlan.FromScene(world), stand, door, start, drivingTime, coinBurst);
    }

    static Collider? BoardingCollider(World world)
    {
        var full = world.FindFirstComponent<BoardingTrigger>();
        if (full != null) return full.GetComponent<Collider>();
        return world.FindFirstComponent<QuietBoardingTrigger>()?.GetComponent<Collider>();
    }

    static bool Bounds(Collider c, out Vector3 min, out Vector3 max)
    {
        var scale = Vector3.Abs(c.Transform.LossyScale);
        Vector3 half = c switch
        {
            BoxCollider b => Vector3.Abs(b.Size) * 0.5f * scale,
            SphereCollider s => new Vector3(s.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleCollider k => new Vector3(k.Radius, k.Height * 0.5f, k.Radius) * scale,
            _ => Vector3.Zero,
        };
        var centre = c.Transform.TransformPoint(c.Center);
        min = centre - half;
        max = centre + half;
        return half != Vector3.Zero;
    }
}
