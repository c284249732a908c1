/*
 * Checks when objects are told that a contact begins or ends. Probes attached to objects count the
 * callbacks, and the shared Journal records them in order as lines such as "gate:trigger+car" for
 * a begin and "gate:trigger-car" for an end. Tests change the scene between steps or inside
 * callbacks and then compare counts and lines. The central rule is that moving apart reports an
 * end, while a collider that is switched off or destroyed drops its contacts silently and begins
 * afresh if it returns.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Physics;

public class ContactLifecycleTests : PhysicsTestBase
{
    [Fact]
    public void Each_pass_through_a_trigger_begins_and_ends_exactly_once()
    {
        var gate = Box("gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var car = Sphere("car", new Vector3(-3f, 0f, 0f), 0.5f);
        AddBody(car, BodyKind.Kinematic);
        var g = Probe(gate);
        var c = Probe(car);

        // Three passes back and forth in small moves, each overlap lasting many steps.
        for (int pass = 0; pass < 3; pass++)
        {
            float dir = pass % 2 == 0 ? 1f : -1f;
            // Sixty moves of 0.1 carry the car 6 units, from -3 to 3 or back. It overlaps the gate
            // while |x| is below 1.5, about 30 steps per pass, and each pass finishes outside.
            for (int i = 0; i < 60; i++)
            {
                car.Transform.TranslateWorld(new Vector3(dir * 0.1f, 0f, 0f));
                Steps();
            }
        }

        Assert.Equal(3, g.TriggerBegins);
        Assert.Equal(3, g.TriggerEnds);
        Assert.Equal(3, c.TriggerBegins);
        Assert.Equal(3, c.TriggerEnds);
        var gateLines = Journal.Where(j => j.StartsWith("gate:")).ToArray();
        // Six lines in strict alternation: each of the three begins is followed by its end before
        // the next begin.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i % 2 == 0 ? "gate:trigger+car" : "gate:trigger-car"), gateLines);
        Assert.Equal(0, World.Physics.ContactCount);
    }

    /// <summary>
    /// The car reaches 1 ahead and behind, and the gates are 0.5 deep on each side and 5 apart, so
    /// it has left one gate before it enters the next. That is why begins and ends must alternate
    /// in gate order.
    /// </summary>
    [Fact]
    public void A_body_driven_by_velocity_through_triggers_gets_one_begin_and_end_per_trigger()
    {
        var gates = Enumerable.Range(0, 4).Select(i => Box($"gate{i}", new Vector3(0f, 0f, 5f * i), Vector3.One, trigger: true)).ToArray();
        var car = Capsule("car", new Vector3(0f, 0f, -3f), 0.4f, 2f, CapsuleAxis.Z);
        var body = AddBody(car, BodyKind.Dynamic)!;
        body.Velocity = new Vector3(0f, 0f, 10f);
        var probe = Probe(car);

        Steps(150); // 30 units of travel

        Assert.Equal(4, probe.TriggerBegins);
        Assert.Equal(4, probe.TriggerEnds);
        Assert.Equal(
            gates.SelectMany(g => new[] { $"car:trigger+{g.Name}", $"car:trigger-{g.Name}" }),
            Journal.Where(j => j.StartsWith("car:")));
    }

    /// <summary>
    /// A resting contact must survive tiny changes in depth. With gravity off the ball is no longer
    /// pressed down, and a contact that flickered there would show as a second begin.
    /// </summary>
    [Fact]
    public void A_body_resting_on_the_ground_collides_once()
    {
        World.Physics.Gravity = new Vector3(0f, -20f, 0f);
        var ground = Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var ball = Sphere("ball", new Vector3(0f, 2f, 0f), 0.5f);
        var body = AddBody(ball, BodyKind.Dynamic, gravity: true)!;
        var probe = Probe(ball);
        var groundProbe = Probe(ground);

        Steps(100);
        // Left lying just touching, then pressed down again: still the same contact.
        body.UseGravity = false;
        Steps(20);
        body.UseGravity = true;
        Steps(100);

        Assert.Equal(1, probe.CollisionBegins);
        Assert.Equal(1, groundProbe.CollisionBegins);
        // Both sides are sorted because the test does not care which of the two objects is told
        // first.
        Assert.Equal(new[] { "ball:collision+ground", "ground:collision+ball" }.OrderBy(s => s), Journal.OrderBy(s => s));
    }

    /// <summary>
    /// The template is stepped once before it is copied, so it is already registered with the
    /// physics world. A copy that took over that registration, or the template's body, would not
    /// produce a contact of its own.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_already_in_play_each_take_part_in_contacts()
    {
        var template = Sphere("rider", new Vector3(0f, 0f, 50f), 0.5f);
        AddBody(template, BodyKind.Kinematic);
        var gate = Box("gate", Vector3.Zero, new Vector3(4f, 2f, 2f), trigger: true);
        var g = Probe(gate);
        Steps(); // the template's collider is now known to the physics world

        var copies = new[] { -1f, 1f }.Select(x => SceneObject.Instantiate(template, new Vector3(x, 0f, 0f), Quaternion.Identity)).ToArray();
        Steps();

        Assert.Equal(2, g.TriggerBegins);
        // Copies keep the template's name, so the two lines are identical, one for each copy.
        Assert.Equal(new[] { "gate:trigger+rider", "gate:trigger+rider" }, Journal);
        Assert.All(copies, c => Assert.NotSame(template.GetComponent<Rigidbody>(), c.GetComponent<SphereCollider>()!.AttachedRigidbody));
    }

    /// <summary>
    /// The ways a contact can lose a side. BodyObjectOff removes the car, and the others all remove
    /// the gate, directly or through its parent.
    /// </summary>
    public enum Leave { ColliderOff, ObjectOff, ParentOff, DestroyNow, DestroyAtFrameEnd, BodyObjectOff }

    /// <summary>
    /// Whichever side leaves and however it does so, neither probe hears an end, yet the contact
    /// must be gone from the physics world.
    /// </summary>
    [Theory]
    [InlineData(Leave.ColliderOff)]
    [InlineData(Leave.ObjectOff)]
    [InlineData(Leave.ParentOff)]
    [InlineData(Leave.DestroyNow)]
    [InlineData(Leave.DestroyAtFrameEnd)]
    [InlineData(Leave.BodyObjectOff)]
    public void A_collider_that_leaves_ends_none_of_its_contacts(Leave how)
    {
        var holder = new SceneObject("holder");
        var gate = Box("gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        gate.SetParent(holder);
        var car = Sphere("car", Vector3.Zero, 0.5f);
        AddBody(car, BodyKind.Kinematic);
        var g = Probe(gate);
        var c = Probe(car);
        Steps();
        Assert.Equal(1, g.TriggerBegins);

        switch (how)
        {
            case Leave.ColliderOff: gate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leave.ObjectOff: gate.SetActive(false); break;
            case Leave.ParentOff: holder.SetActive(false); break;
            case Leave.DestroyNow: SceneObject.DestroyNow(gate); break;
            case Leave.DestroyAtFrameEnd: SceneObject.Destroy(gate); break;
            case Leave.BodyObjectOff: car.SetActive(false); break;
        }
        Steps(5);

        Assert.Equal(0, g.TriggerEnds);
        Assert.Equal(0, c.TriggerEnds);
        Assert.Equal(0, World.Physics.ContactCount);
    }

    /// <summary>
    /// Three begins come from the first overlap, the collider's return and the car's return. The
    /// car goes off and on with no step between, and that still counts as leaving. No ends are
    /// reported.
    /// </summary>
    [Fact]
    public void A_collider_switched_back_on_inside_a_trigger_begins_again()
    {
        var gate = Box("gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var car = Sphere("car", Vector3.Zero, 0.5f);
        AddBody(car, BodyKind.Kinematic);
        var g = Probe(gate);
        Steps();

        var col = gate.GetComponent<BoxCollider>()!;
        col.Enabled = false;
        Steps(2);
        col.Enabled = true;
        Steps(2);
        car.SetActive(false);
        car.SetActive(true);
        Steps(2);

        Assert.Equal(3, g.TriggerBegins);
        Assert.Equal(0, g.TriggerEnds);
    }

    /// <summary>
    /// At both steps the collider is enabled and overlapping, so comparing states from step to step
    /// would show no change. The switch itself must drop the contact, giving a second begin without
    /// an end.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_and_on_between_steps_begins_its_contacts_afresh()
    {
        var gate = Box("gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var car = Sphere("car", Vector3.Zero, 0.5f);
        AddBody(car, BodyKind.Kinematic);
        var g = Probe(gate);
        Steps();
        var col = gate.GetComponent<BoxCollider>()!;
        col.Enabled = false;
        col.Enabled = true;
        Steps(3);

        Assert.Equal(2, g.TriggerBegins);
        Assert.Equal(0, g.TriggerEnds);
    }

    /// <summary>
    /// The acting probe is added before the later one, so it hears the begin first. Its switch
    /// cancels that contact before the later probe and the car are told. The next step's new
    /// contact reaches all three, which makes 2, 1 and 1.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_and_on_inside_a_callback_is_told_of_each_contact_once()
    {
        var gate = Box("gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var acting = Probe(gate);
        bool acted = false;
        acting.OnBegin = (p, _) =>
        {
            // Without this guard each new begin would switch the collider again and start yet
            // another contact.
            if (acted) return;
            acted = true;
            var col = p.GetComponent<BoxCollider>()!;
            col.Enabled = false;
            col.Enabled = true;
        };
        var later = Probe(gate);
        var car = Sphere("car", Vector3.Zero, 0.5f);
        AddBody(car, BodyKind.Kinematic);
        var c = Probe(car);

        Steps(5);

        // The contact the gate dropped is not delivered; the fresh one of the next step is, once.
        Assert.Equal(2, acting.TriggerBegins);
        Assert.Equal(1, later.TriggerBegins);
        Assert.Equal(1, c.TriggerBegins);
    }

    /// <summary>
    /// The first three switch off the stop itself, and the last switches off the car it has just
    /// met.
    /// </summary>
    public enum Act { OwnColliderOff, OwnObjectOff, OwnObjectDestroyed, OtherColliderOff }

    [Theory]
    [InlineData(Act.OwnColliderOff)]
    [InlineData(Act.OwnObjectOff)]
    [InlineData(Act.OwnObjectDestroyed)]
    [InlineData(Act.OtherColliderOff)]
    public void A_collider_switched_off_inside_a_callback_takes_no_further_part_in_the_step(Act act)
    {
        // Two cars enter one stop in the same step; the stop acts on its first contact only.
        var stop = Box("stop", new Vector3(0f, 10f, 0f), new Vector3(4f, 2f, 2f), trigger: true);
        var left = Sphere("left", new Vector3(-1f, 0f, 0f), 0.5f);
        var right = Sphere("right", new Vector3(1f, 0f, 0f), 0.5f);
        AddBody(left, BodyKind.Kinematic);
        AddBody(right, BodyKind.Kinematic);
        var acting = Probe(stop);
        bool acted = false;
        acting.OnBegin = (p, other) =>
        {
            if (acted) return;
            acted = true;
            switch (act)
            {
                case Act.OwnColliderOff: p.GetComponent<BoxCollider>()!.Enabled = false; break;
                case Act.OwnObjectOff: p.Owner.SetActive(false); break;
                case Act.OwnObjectDestroyed: SceneObject.DestroyNow(p.Owner); break;
                case Act.OtherColliderOff: other.Enabled = false; break;
            }
        };
        var later = Probe(stop); // after the acting probe on the same object
        var probes = new Dictionary<string, ContactProbe> { ["left"] = Probe(left), ["right"] = Probe(right) };
        Steps();

        // The first step ran with the stop 10 units above the cars. Moving it down onto both makes
        // the two contacts begin in the same step.
        stop.Transform.Position = Vector3.Zero;
        Steps();
        // Which car is reported first is not assumed. The name is cut from the first line, so
        // "stop:trigger+left" gives "left", and the expectations are built from it.
        var firstName = Journal[0]["stop:trigger+".Length..];
        var secondName = firstName == "left" ? "right" : "left";
        // A copy is needed because Journal keeps growing while the later steps run.
        var afterStep = Journal.ToArray();
        Steps(5);

        Assert.Equal(afterStep, Journal); // nothing in later steps: no ends, no second begins
        Assert.Equal(0, probes["left"].TriggerEnds + probes["right"].TriggerEnds + acting.TriggerEnds + later.TriggerEnds);
        if (act == Act.OtherColliderOff)
        {
            // The stop stays on and still meets the second car; the switched-off car hears of nothing.
            Assert.Equal(new[] { $"stop:trigger+{firstName}", $"stop:trigger+{secondName}", $"stop:trigger+{secondName}", $"{secondName}:trigger+stop" }, Journal);
            Assert.Equal(0, probes[firstName].TriggerBegins);
        }
        else
        {
            // The later probe on the stop, both cars and the second contact are all left out.
            Assert.Equal(new[] { $"stop:trigger+{firstName}" }, Journal);
        }
    }

    /// <summary>Switches an object on from its own physics step, as a stop sweep or a hide marker does.</summary>
    internal sealed class SwitchOnInStep : Component
    {
        public SceneObject? Target;
        /// <summary>
        /// Counted from 1 in the component's own physics steps, so 3 acts during its third step.
        /// </summary>
        public int AtStep;
        int _steps;

        protected override void OnPhysicsStep()
        {
            // The equality makes this fire once, so an object switched off again later stays off.
            // Target must be set before that step is reached, which the tests do while adding the
            // component.
            if (++_steps == AtStep) Target!.SetActive(true);
        }
    }

    public enum SwitchedOn { Trigger, Body, Both }

    /// <summary>
    /// The overlap begins inside a step, before the new object's components have started. The begin
    /// must be held until they can hear it, and neither lost nor delivered twice, while the side
    /// that was already running is also told once.
    /// </summary>
    [Theory]
    [InlineData(SwitchedOn.Trigger)]
    [InlineData(SwitchedOn.Body)]
    [InlineData(SwitchedOn.Both)]
    public void An_object_switched_on_in_a_physics_step_over_a_contact_is_told_of_it_once_started(SwitchedOn which)
    {
        var gate = Box("gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var car = Sphere("car", Vector3.Zero, 0.5f);
        AddBody(car, BodyKind.Kinematic);
        var g = Probe(gate);
        var c = Probe(car);
        var switched = which switch
        {
            SwitchedOn.Trigger => new[] { gate },
            SwitchedOn.Body => new[] { car },
            _ => new[] { gate, car },
        };
        // Switched off before the first step, so no contact exists until the driver acts, as the
        // empty Journal confirms.
        foreach (var o in switched) o.SetActive(false);
        var driver = new SceneObject("driver");
        // Each object gets its own switcher. The loop variable is new in each round, so with Both
        // each one keeps a different target.
        foreach (var o in switched) driver.AddComponent<SwitchOnInStep>(s => { s.Target = o; s.AtStep = 3; });
        Steps(2);
        Assert.Empty(Journal);

        // Switched on inside step 3, so the new object's components start only before step 4.
        Steps(6);

        Assert.Equal(1, g.TriggerBegins);
        Assert.Equal(1, c.TriggerBegins);
        Assert.Equal(0, g.TriggerEnds + c.TriggerEnds);
        Assert.Equal(1, World.Physics.ContactCount);
    }

    /// <summary>
    /// A begin that is waiting for a component to start is dropped if the contact ends first. The
    /// gate then hears neither half, while the car, which was running throughout, hears both.
    /// </summary>
    [Fact]
    public void A_contact_that_ends_before_the_component_starts_is_never_reported_to_it()
    {
        var gate = Box("gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var car = Sphere("car", Vector3.Zero, 0.5f);
        AddBody(car, BodyKind.Kinematic);
        var g = Probe(gate);
        Probe(car);
        gate.SetActive(false);
        var driver = new SceneObject("driver");
        driver.AddComponent<SwitchOnInStep>(s => { s.Target = gate; s.AtStep = 2; });
        Steps(2); // the gate comes on inside the second step, over the car
        car.Transform.Position = new Vector3(10f, 0f, 0f); // and the car is gone before the gate's components run
        Steps(3);

        Assert.Equal(0, g.TriggerBegins + g.TriggerEnds);
        Assert.Equal(new[] { "car:trigger+gate", "car:trigger-gate" }, Journal);
    }

    /// <summary>
    /// The collider stays in place and only changes kind, so unlike one that is switched off it
    /// does report the trigger's end, followed by a collision begin in the same step. The ball
    /// starts 0.1 deep and stays there while the wall is a trigger.
    /// </summary>
    [Fact]
    public void A_trigger_that_turns_into_a_solid_ends_its_trigger_contact_and_collides()
    {
        var wall = Box("wall", Vector3.Zero, Vector3.One, trigger: true);
        var ball = Sphere("ball", new Vector3(0.9f, 0f, 0f), 0.5f);
        AddBody(ball, BodyKind.Dynamic);
        Probe(wall);
        Steps();
        wall.GetComponent<BoxCollider>()!.IsTrigger = false;
        Steps();

        Assert.Equal(new[] { "wall:trigger+ball", "wall:trigger-ball", "wall:collision+ball" },
            Journal.Where(j => j.StartsWith("wall:")));
        Assert.True(ball.Transform.Position.X >= 1f - 1e-4f); // pushed out once solid
    }
}
