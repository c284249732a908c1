/*
 * Checks how rigid bodies move and how overlaps are resolved, one fixed physics step at a time.
 * Each test builds a small scene with the helpers of PhysicsTestBase, advances it with Steps, and
 * compares positions and velocities with values worked out by hand or by repeating the integration
 * in a loop. The step length H takes part in those sums, and their order matters: velocity changes
 * first, then the position moves with the new velocity.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Physics;

public class BodyTests : PhysicsTestBase
{
    /// <summary>
    /// A sphere of radius 0.5 with a dynamic body, so two of these touch when their centres are 1
    /// apart. Gravity is off unless asked for, which leaves velocity to the test alone.
    /// </summary>
    Rigidbody FreeBody(Vector3 position, bool gravity = false)
    {
        var o = Sphere("body", position, 0.5f);
        return AddBody(o, BodyKind.Dynamic, gravity)!;
    }

    [Theory]
    [InlineData(true, -20f)]
    [InlineData(true, -9.81f)]
    [InlineData(false, -20f)]
    public void Gravity_accelerates_only_bodies_that_use_it(bool useGravity, float g)
    {
        World.Physics.Gravity = new Vector3(0f, g, 0f);
        var body = FreeBody(new Vector3(0f, 100f, 0f), useGravity);

        Steps(10);

        float vy = 0f, y = 100f;
        // Updating velocity before position is part of what is tested. With g = -20 and H = 0.02,
        // ten steps drop the body by 0.44, whereas moving before accelerating would give 0.36, far
        // outside the tolerance.
        for (int i = 0; i < 10; i++) { if (useGravity) vy += g * H; y += vy * H; }
        Assert.Equal(vy, body.Velocity.Y, 1e-4f);
        Assert.Equal(y, body.Transform.Position.Y, 1e-3f);
        Assert.Equal(useGravity, body.Velocity.Y < 0f);
    }

    [Fact]
    public void An_impulse_changes_velocity_by_impulse_over_mass_and_drag_divides_it_each_step()
    {
        var body = FreeBody(Vector3.Zero);
        body.Mass = 2f;
        body.Drag = 4.8f;
        body.AddImpulse(new Vector3(4f, 0f, -1f));
        Assert.Equal(new Vector3(2f, 0f, -0.5f), body.Velocity);

        Steps(25);

        var v = new Vector3(2f, 0f, -0.5f);
        var x = Vector3.Zero;
        // Drag divides the velocity by 1 + drag * H, here 1.096 per step, before the body moves.
        // After 25 steps the initial 2 is down to about 0.2.
        for (int i = 0; i < 25; i++) { v /= 1f + 4.8f * H; x += v * H; }
        Assert.Equal(v.X, body.Velocity.X, 1e-5f);
        Assert.Equal(v.Z, body.Velocity.Z, 1e-5f);
        Assert.Equal(x.X, body.Transform.Position.X, 1e-4f);
        Assert.Equal(x.Z, body.Transform.Position.Z, 1e-4f);
        Assert.True(body.Velocity.X < 2f * 0.4f); // visibly damped, not merely integrated
    }

    /// <summary>
    /// The impulse is discarded while the body is kinematic, but an assigned velocity is kept
    /// without effect. Once the body is dynamic again that velocity of 5 along z carries it on, and
    /// nothing else in the scene could move it that way.
    /// </summary>
    [Fact]
    public void Kinematic_bodies_ignore_impulses_gravity_and_velocity()
    {
        var body = FreeBody(new Vector3(1f, 2f, 3f), gravity: true);
        body.IsKinematic = true;
        body.AddImpulse(new Vector3(10f, 0f, 0f));
        Assert.Equal(Vector3.Zero, body.Velocity);
        body.Velocity = new Vector3(0f, 0f, 5f);

        Steps(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), body.Transform.Position);

        body.IsKinematic = false; // driving on again, as after a stop
        Steps();
        Assert.True(body.Transform.Position.Z > 3f);
    }

    /// <summary>
    /// Gravity and the impulse both push on frozen axes, and their velocity must end at zero rather
    /// than build up unseen. The frozen coordinates are compared exactly, because they must not be
    /// touched at all.
    /// </summary>
    [Fact]
    public void Frozen_axes_keep_position_and_rotation_while_free_axes_move()
    {
        World.Physics.Gravity = new Vector3(0f, -20f, 0f);
        var body = FreeBody(new Vector3(0f, 1f, 0f), gravity: true);
        body.Transform.Rotation = Yaw(30f);
        var rotation = body.Transform.Rotation;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        body.AddImpulse(new Vector3(1f, 3f, 2f));

        Steps(10);

        Assert.Equal(1f, body.Transform.Position.Y);
        Assert.Equal(0f, body.Transform.Position.Z);
        Assert.Equal(1f * H * 10, body.Transform.Position.X, 1e-4f);
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);
        Assert.Equal(rotation, body.Transform.Rotation);
    }

    /// <summary>
    /// Parenting keeps the body's world position, and its velocity is in world units. Fifty steps
    /// of 0.02 s at speed 1 move it from x = 5 to 6. If velocity were taken as local, the parent's
    /// turn and scale would send it two units along z instead.
    /// </summary>
    [Fact]
    public void A_body_under_a_turned_and_scaled_parent_moves_along_world_axes()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.Rotation = Yaw(90f);
        parent.Transform.LocalScale = new Vector3(2f);
        var body = FreeBody(new Vector3(5f, 0f, 1f));
        body.Owner.SetParent(parent);
        body.Velocity = new Vector3(1f, 0f, 0f);

        Steps(50);

        Assert.Equal(6f, body.Transform.Position.X, 1e-3f);
        Assert.Equal(1f, body.Transform.Position.Z, 1e-3f);
        Assert.Equal(new Vector3(5f, 0f, 0f), parent.Transform.Position);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void A_falling_body_comes_to_rest_on_a_static_floor(string shape)
    {
        World.Physics.Gravity = new Vector3(0f, -20f, 0f);
        // The floor is centred at -1 and 2 high, so its top lies at y = 0. The yaw turns it
        // without tilting that surface, so no shape may slide sideways.
        var floor = Box("floor", new Vector3(0f, -1f, 0f), new Vector3(10f, 2f, 10f), rotation: Yaw(30f));
        var o = shape switch
        {
            "sphere" => Sphere("faller", new Vector3(0.3f, 4f, 0.2f), 0.5f),
            "box" => Box("faller", new Vector3(0.3f, 4f, 0.2f), new Vector3(1f, 1f, 1f), rotation: Yaw(10f)),
            _ => Capsule("faller", new Vector3(0.3f, 4f, 0.2f), 0.5f, 2f, CapsuleAxis.X),
        };
        var body = AddBody(o, BodyKind.Dynamic, gravity: true)!;

        // Falling 3.5 units at 20 per second squared takes about 0.6 s, so 150 steps leave ample
        // time to settle.
        Steps(150);

        Assert.Equal(0.5f, o.Transform.Position.Y, 0.02f); // each shape reaches 0.5 below its centre
        Assert.Equal(0.3f, o.Transform.Position.X, 1e-3f);
        Assert.Equal(0.2f, o.Transform.Position.Z, 1e-3f);
        Assert.Equal(0f, body.Velocity.Y, 1e-3f);
        Assert.Equal(new Vector3(0f, -1f, 0f), floor.Transform.Position);
    }

    /// <summary>
    /// The wall's face is at x = 0.5, so a sphere of radius 0.5 must end with its centre at 1. Only
    /// the velocity into the wall is removed, and the 2 along z stays.
    /// </summary>
    [Fact]
    public void Push_out_takes_the_shortest_way_and_stops_motion_into_the_wall_only()
    {
        var wall = Box("wall", Vector3.Zero, new Vector3(1f, 10f, 10f));
        var body = FreeBody(new Vector3(0.8f, 0f, 0f)); // 0.2 deep through the wall's +x face
        body.Velocity = new Vector3(-3f, 0f, 2f);

        Steps();

        Assert.Equal(1f, body.Transform.Position.X, 1e-4f);
        Assert.Equal(new Vector3(0f, 0f, 2f), body.Velocity);
        Assert.Equal(Vector3.Zero, wall.Transform.Position);
    }

    /// <summary>
    /// The shortest way out is along x, which is frozen. The body then stays in the overlap and is
    /// not diverted to another axis.
    /// </summary>
    [Fact]
    public void Push_out_never_moves_a_body_along_a_frozen_axis()
    {
        Box("wall", Vector3.Zero, new Vector3(1f, 10f, 10f));
        var body = FreeBody(new Vector3(0.8f, 0f, 0f));
        body.Constraints = RigidbodyConstraints.FreezePositionX;

        Steps(3);

        Assert.Equal(new Vector3(0.8f, 0f, 0f), body.Transform.Position);
    }

    /// <summary>
    /// Against the kinematic block, the light body takes the whole push, from 0.8 to 1. The pair a
    /// and b overlaps by 0.4 and splits it inversely to mass: a with mass 3 moves 0.1 and b with
    /// mass 1 moves 0.3. The ghost overlaps both, but as a trigger it neither pushes nor is pushed.
    /// </summary>
    [Fact]
    public void Kinematic_bodies_and_triggers_never_get_pushed_and_two_bodies_share_the_push_by_mass()
    {
        var block = Box("block", Vector3.Zero, Vector3.One);
        AddBody(block, BodyKind.Kinematic);
        var ghost = Sphere("ghost", new Vector3(0.5f, 0f, 5f), 0.5f, trigger: true);
        var ghostBody = AddBody(ghost, BodyKind.Dynamic)!;
        var light = FreeBody(new Vector3(0.8f, 0f, 0f));

        var a = FreeBody(new Vector3(0f, 0f, 5f));
        var b = FreeBody(new Vector3(0.6f, 0f, 5f)); // 0.4 deep into a
        a.Mass = 3f;
        ghostBody.Mass = 1f;

        Steps();

        Assert.Equal(Vector3.Zero, block.Transform.Position);
        Assert.Equal(1f, light.Transform.Position.X, 1e-4f);
        Assert.Equal(new Vector3(0.5f, 0f, 5f), ghost.Transform.Position);
        Assert.Equal(-0.1f, a.Transform.Position.X, 1e-4f);
        Assert.Equal(0.9f, b.Transform.Position.X, 1e-4f);
    }

    /// <summary>
    /// The gap of 0.1 closes at 4 units per second, or 0.08 per step, so they meet in the second
    /// step. After that both share one velocity without bouncing and must not sink into each other.
    /// </summary>
    [Fact]
    public void Two_bodies_meeting_head_on_keep_their_momentum()
    {
        var a = FreeBody(new Vector3(-0.55f, 0f, 0f));
        var b = FreeBody(new Vector3(0.55f, 0f, 0f));
        a.Mass = 3f;
        a.Velocity = new Vector3(2f, 0f, 0f);
        b.Velocity = new Vector3(-2f, 0f, 0f);

        Steps(5);

        Assert.Equal(1f, a.Velocity.X, 1e-4f); // (3·2 - 1·2) / 4, shared once they touch
        Assert.Equal(1f, b.Velocity.X, 1e-4f);
        Assert.True(b.Transform.Position.X - a.Transform.Position.X >= 1f - 1e-3f);
    }
}
