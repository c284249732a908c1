/*
 * Checks which overlapping colliders report a contact to each other, and as what: a trigger
 * contact, a collision or nothing. Each test places objects with the base class's shape makers,
 * attaches probes before stepping, runs physics frames and then reads the probes' counters or the
 * shared journal of "receiver:event+other" entries. The cases also cover colliders that share one
 * body, a collider owned by a body higher in the hierarchy, and delivery to disabled or throwing
 * components.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Physics;

public class ContactRuleTests : PhysicsTestBase
{
    /// <summary>
    /// The rows encode three outcomes. A pair with at least one trigger reports "trigger" if either
    /// side has a body, kinematic or dynamic. A pair of solid colliders reports "collision" if
    /// either body is dynamic. Otherwise nothing is reported, as for two static triggers or two
    /// solid kinematic bodies.
    /// </summary>
    [Theory]
    [InlineData(true, BodyKind.None, false, BodyKind.Kinematic, "trigger")]
    [InlineData(true, BodyKind.None, false, BodyKind.Dynamic, "trigger")]
    [InlineData(true, BodyKind.Kinematic, true, BodyKind.None, "trigger")]
    [InlineData(true, BodyKind.Dynamic, false, BodyKind.Dynamic, "trigger")]
    [InlineData(true, BodyKind.None, false, BodyKind.None, "none")]
    [InlineData(true, BodyKind.None, true, BodyKind.None, "none")]
    [InlineData(false, BodyKind.Kinematic, false, BodyKind.None, "none")]
    [InlineData(false, BodyKind.Kinematic, false, BodyKind.Kinematic, "none")]
    [InlineData(false, BodyKind.Dynamic, false, BodyKind.None, "collision")]
    [InlineData(false, BodyKind.Dynamic, false, BodyKind.Kinematic, "collision")]
    [InlineData(false, BodyKind.Dynamic, false, BodyKind.Dynamic, "collision")]
    public void Overlapping_pairs_follow_the_contact_rules(bool aTrigger, BodyKind aBody, bool bTrigger, BodyKind bBody, string expected)
    {
        // The box reaches x = 0.5 and the sphere starts at 0.8 - 0.5 = 0.3, so they overlap by 0.2
        // from the first step.
        var a = Box("a", Vector3.Zero, Vector3.One, aTrigger);
        var b = Sphere("b", new Vector3(0.8f, 0f, 0f), 0.5f, bTrigger);
        AddBody(a, aBody);
        AddBody(b, bBody);
        var pa = Probe(a);
        var pb = Probe(b);

        // Several steps, so that a contact which lasts is shown to begin once and not again in
        // every step.
        Steps(5);

        int triggers = expected == "trigger" ? 1 : 0, collisions = expected == "collision" ? 1 : 0;
        foreach (var p in new[] { pa, pb })
        {
            Assert.Equal(triggers, p.TriggerBegins);
            Assert.Equal(collisions, p.CollisionBegins);
            Assert.Equal(0, p.TriggerEnds);
        }
        if (expected == "trigger")
            Assert.Equal(new[] { "a:trigger+b", "b:trigger+a" }, Journal);
        if (expected != "collision")
        {
            // Only solid contacts push bodies apart.
            Assert.Equal(Vector3.Zero, a.Transform.Position);
            Assert.Equal(new Vector3(0.8f, 0f, 0f), b.Transform.Position);
        }
    }

    [Fact]
    public void Colliders_under_one_body_never_touch_each_other()
    {
        // The seat lies wholly inside the car, and the bumper spans z 1.3 to 2.3 across the car's
        // front face at 2. Both would count as overlaps if they did not share the car's body;
        // gravity is off, so a changed position could only come from a contact push.
        var car = Box("car", Vector3.Zero, new Vector3(2f, 1f, 4f));
        AddBody(car, BodyKind.Dynamic);
        var seat = Sphere("seat", Vector3.Zero, 0.5f, trigger: true);
        seat.SetParent(car);
        var bumper = Box("bumper", new Vector3(0f, 0f, 1.8f), Vector3.One);
        bumper.SetParent(car);
        var probes = new[] { Probe(car), Probe(seat), Probe(bumper) };

        Steps(3);

        Assert.Empty(Journal);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        Assert.All(probes, p => Assert.Equal(0, p.TriggerBegins + p.CollisionBegins));
    }

    [Fact]
    public void A_collider_on_a_child_belongs_to_the_nearest_body_above_it()
    {
        // The body sits on an object without a collider of its own, so the contact with the static
        // gate depends on the shell finding its parent's body.
        var car = new SceneObject("car");
        AddBody(car, BodyKind.Kinematic);
        var shell = Box("shell", Vector3.Zero, Vector3.One);
        shell.SetParent(car);
        var gate = Box("gate", new Vector3(0.5f, 0f, 0f), Vector3.One, trigger: true);
        Probe(gate);
        var shellProbe = Probe(shell);

        Steps();

        // Both sides are sorted because this test checks who is told, not in which order.
        Assert.Equal(new[] { "gate:trigger+shell", "shell:trigger+gate" }.OrderBy(s => s), Journal.OrderBy(s => s));
        Assert.Same(car.GetComponent<Rigidbody>(), shell.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(1, shellProbe.TriggerBegins);
    }

    [Fact]
    public void Contacts_only_reach_running_components_and_a_faulty_one_does_not_stop_the_others()
    {
        var gate = Box("gate", Vector3.Zero, Vector3.One, trigger: true);
        // Added ahead of the working probe, so a dispatch that stopped at the exception would
        // leave that probe at zero.
        gate.AddComponent<Thrower>();
        var off = Probe(gate);
        off.Enabled = false;
        var on = Probe(gate);
        var car = Sphere("car", new Vector3(5f, 0f, 0f));
        AddBody(car, BodyKind.Kinematic);
        Steps();

        // The first step ran with the sphere 4 units clear of the gate; moving it to the origin
        // makes the contact begin in this step.
        car.Transform.Position = Vector3.Zero;
        Steps();

        Assert.Equal(0, off.TriggerBegins);
        Assert.Equal(1, on.TriggerBegins);
        Assert.Equal(1, World.FaultCount);
        Assert.Contains(Errors, e => e.Contains("Thrower") && e.Contains("TriggerBegin") && e.Contains("boom"));

        // The contact must also end normally after the fault. Thrower overrides just the begin
        // callback, so nothing throws on the way out.
        car.Transform.Position = new Vector3(5f, 0f, 0f);
        Steps();
        Assert.Equal(1, on.TriggerEnds);
    }

    internal sealed class Thrower : Component
    {
        protected override void OnTriggerBegin(Collider other) => throw new InvalidOperationException("boom");
    }
}
