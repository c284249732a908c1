/*
 * Runs a large, busy level for hundreds of steps to check that steady stepping allocates no
 * managed memory and that bodies still behave. BuildLevel fills the world, with Slider moving the
 * traffic by transform and Weaver reversing some riders' velocity, so that contacts keep beginning
 * and ending. The tests then step the world and read the probes that BuildLevel returns.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Physics;

/// <summary>Slides its object along -z every physics step and wraps round, as the road's traffic does.</summary>
public sealed class Slider : Component
{
    public float Speed = 10f;
    public float Length = 600f;

    protected override void OnPhysicsStep()
    {
        var p = Transform.Position;
        p.Z -= Speed * World.Clock.FixedDeltaTime;
        // Adding the length instead of resetting keeps the overshoot and so the spacing between
        // cars: -0.05 becomes 599.95. One addition is enough as long as a step moves less than
        // Length.
        if (p.Z < 0f) p.Z += Length;
        Transform.Position = p;
    }
}

/// <summary>Bounces its body's velocity between two x limits, so it keeps crossing the triggers between them.</summary>
public sealed class Weaver : Component
{
    Rigidbody _body = null!;

    /// <summary>
    /// The object needs its Rigidbody by the time it starts, because each physics step uses the
    /// stored reference without a null check.
    /// </summary>
    protected override void OnStart() => _body = GetComponent<Rigidbody>()!;

    protected override void OnPhysicsStep()
    {
        var x = Transform.Position.X;
        // Velocity is reversed just when it points outwards. Without the sign test, a body still
        // beyond the limit in the next step would be turned back out again. The y and z parts are
        // kept so that gravity goes on acting.
        if (x > 3f && _body.Velocity.X > 0f || x < -3f && _body.Velocity.X < 0f)
            _body.Velocity = new Vector3(-_body.Velocity.X, _body.Velocity.Y, _body.Velocity.Z);
    }
}

public class SteadyStepTests : PhysicsTestBase
{
    /// <summary>A level of 2,000 colliders: 1,700 static, 200 traffic cars moved by transform, 100 bodies resting or weaving.</summary>
    List<ContactProbe> BuildLevel()
    {
        World.Physics.Gravity = new Vector3(0f, -20f, 0f);
        var probes = new List<ContactProbe>();
        // The slabs are one unit long and centred at i + 0.5, so they join into a road from z 0 to
        // 600 with its top at y = 0.
        for (int i = 0; i < 600; i++) Box($"road{i}", new Vector3(0f, -0.5f, i + 0.5f), new Vector3(12f, 1f, 1f));
        for (int i = 0; i < 600; i++) Sphere($"prop{i}", new Vector3(i % 2 == 0 ? -9f : 9f, 1f, i), 0.5f);
        for (int i = 0; i < 500; i++)
        {
            var t = Box($"point{i}", new Vector3((i % 5 - 2) * 2f, 1f, i * 1.2f), new Vector3(1f, 2f, 0.5f), trigger: true);
            // Every tenth point falls in the column at x = -4, within reach of the cars driving at
            // x = -4.5. The probes are added without a journal, because building its strings would
            // allocate during the measured steps.
            if (i % 10 == 0) probes.Add(t.AddComponent<ContactProbe>());
        }
        for (int i = 0; i < 200; i++)
        {
            var car = Box($"car{i}", new Vector3(i % 2 == 0 ? -4.5f : 4.5f, 0.75f, i * 3f), new Vector3(1.5f, 1.5f, 3f));
            AddBody(car, BodyKind.Kinematic);
            car.AddComponent<Slider>(s => s.Speed = 5f + i % 7);
        }
        for (int i = 0; i < 100; i++)
        {
            // The capsule is 1.6 high and starts at y 1.2, so it drops 0.4 before resting on the
            // road. Frozen rotation keeps it upright, and every fourth rider weaves.
            var rider = Capsule($"rider{i}", new Vector3(i % 7 - 3, 1.2f, i * 6f + 0.5f), 0.3f, 1.6f, CapsuleAxis.Y);
            var body = AddBody(rider, BodyKind.Dynamic, gravity: true)!;
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            if (i % 4 == 0)
            {
                body.Velocity = new Vector3(6f, 0f, 0f);
                rider.AddComponent<Weaver>();
            }
            probes.Add(rider.AddComponent<ContactProbe>());
        }
        Assert.Equal(2000, World.Physics.ColliderCount);
        return probes;
    }

    [Fact]
    public void A_steady_step_over_two_thousand_colliders_allocates_nothing()
    {
        var probes = BuildLevel();
        float h = World.Clock.FixedDeltaTime;
        for (int i = 0; i < 300; i++) World.Step(h); // capacities settle
        // Taken before the byte counter is read, because the LINQ sum may itself allocate.
        int eventsBefore = probes.Sum(p => p.TriggerBegins + p.TriggerEnds + p.CollisionBegins);
        long stepsBefore = World.Clock.PhysicsStepCount;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Calls World.Step directly so that the loop holds nothing but the engine's work; the step
        // count is checked after the measurement. The byte counter covers the current thread
        // alone.
        for (int i = 0; i < 500; i++) World.Step(h);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(stepsBefore + 500, World.Clock.PhysicsStepCount);
        // Zero bytes would prove little in an idle world, so contacts must have come and gone
        // during the measured steps.
        Assert.True(probes.Sum(p => p.TriggerBegins + p.TriggerEnds + p.CollisionBegins) - eventsBefore > 100, "contacts kept beginning and ending");
        Assert.True(World.Physics.ContactCount > 100);
        Assert.Equal(0L, bytes);
        Assert.Equal(0, World.FaultCount);
    }

    [Fact]
    public void Riders_settle_on_the_road_and_traffic_keeps_passing_through_the_points()
    {
        var probes = BuildLevel();
        Steps(300);

        var riders = World.FindAllByName("rider2").Concat(World.FindAllByName("rider5")).ToArray();
        // These two riders do not weave, and their centres should rest at half the capsule's
        // height, 0.8 above the road.
        foreach (var r in riders) Assert.Equal(0.8f, r.Transform.Position.Y, 0.02f);
        Assert.All(probes.Where(p => p.Owner.Name.StartsWith("rider")), p => Assert.True(p.CollisionBegins >= 1));
        Assert.True(probes.Where(p => p.Owner.Name.StartsWith("point")).Sum(p => p.TriggerBegins) > 20);
    }
}
