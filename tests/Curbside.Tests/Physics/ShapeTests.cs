using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Physics;

public class ShapeTests : PhysicsTestBase
{
    /// <summary>Does a small kinematic sphere at <paramref name="at"/> touch a 2x2x2 trigger box turned by <paramref name="euler"/>?</summary>
    bool TouchesTurnedBox(Vector3 euler, Vector3 at, float radius = 0.2f)
    {
        var box = Box("box", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, Rotation.FromEuler(euler));
        var ball = Sphere("ball", at, radius);
        AddBody(ball, BodyKind.Kinematic);
        var probe = Probe(box);
        Steps();
        return probe.TriggerBegins == 1;
    }

    [Theory]
    // At (1, 0, 1) the unturned box's corner is under the ball, while the box turned 45° has its face ~0.41 away,
    // though its axis-aligned bounds (±1.41) still hold the ball.
    [InlineData(0f, 0f, 0f, 1f, 0f, 1f, true)]
    [InlineData(0f, 45f, 0f, 1f, 0f, 1f, false)]
    // Along +x the turned box reaches out to its corner at 1.41; the unturned one stops at 1.
    [InlineData(0f, 45f, 0f, 1.3f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0f, 1.3f, 0f, 0f, false)]
    // The same about the other axes.
    [InlineData(0f, 0f, 45f, 1f, 1f, 0f, false)]
    [InlineData(0f, 0f, 45f, 0f, 1.3f, 0f, true)]
    [InlineData(45f, 0f, 0f, 0f, 1f, 1f, false)]
    [InlineData(45f, 0f, 0f, 0f, 0f, 1.3f, true)]
    public void Boxes_are_oriented_not_axis_aligned(float pitch, float yaw, float roll, float x, float y, float z, bool touches)
    {
        Assert.Equal(touches, TouchesTurnedBox(new Vector3(pitch, yaw, roll), new Vector3(x, y, z)));
    }

    [Theory]
    // A capsule lying along x, 4 long with radius 0.5, over a box whose top is at y = 1.
    [InlineData(CapsuleAxis.X, 0f, 1.45f, 0f, true)]
    [InlineData(CapsuleAxis.X, 0f, 1.55f, 0f, false)]
    // Its rounded end reaches 2 along its axis: just past the box's side at x = 0.5 it still touches.
    [InlineData(CapsuleAxis.X, 2.45f, 0f, 0f, true)]
    [InlineData(CapsuleAxis.X, 2.55f, 0f, 0f, false)]
    // Standing up next to the box's vertical edge at (0.5, z 0.5): its axis is 0.57 from the edge.
    [InlineData(CapsuleAxis.Y, 0.9f, 0f, 0.9f, false)]
    [InlineData(CapsuleAxis.Y, 0.85f, 0f, 0.85f, true)]
    // Along z through the box: the segment cuts it.
    [InlineData(CapsuleAxis.Z, 0f, 0f, 0f, true)]
    public void Capsules_touch_boxes_by_their_true_shape(CapsuleAxis axis, float x, float y, float z, bool touches)
    {
        var box = Box("box", Vector3.Zero, new Vector3(1f, 2f, 1f), trigger: true);
        var capsule = Capsule("capsule", new Vector3(x, y, z), 0.5f, 4f, axis);
        AddBody(capsule, BodyKind.Kinematic);
        var probe = Probe(box);
        Steps();
        Assert.Equal(touches ? 1 : 0, probe.TriggerBegins);
    }

    [Theory]
    // Radius 0.5 scaled by 4 reaches 2; the other sphere's near edge is 0.2 short of its centre.
    [InlineData(4f, 2.1f, true)]
    [InlineData(4f, 2.3f, false)]
    [InlineData(1f, 0.6f, true)]
    [InlineData(1f, 1.1f, false)]
    public void Shapes_follow_the_lossy_scale_of_their_object_and_parents(float parentScale, float distance, bool touches)
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 0f, 5f);
        var ball = Sphere("ball", new Vector3(0f, 0f, 5f), 0.5f, trigger: true);
        ball.SetParent(parent);
        parent.Transform.LocalScale = new Vector3(parentScale);
        var other = Sphere("other", new Vector3(distance, 0f, 5f), 0.2f);
        AddBody(other, BodyKind.Kinematic);
        var probe = Probe(ball);
        Steps();
        Assert.Equal(touches ? 1 : 0, probe.TriggerBegins);
    }

    [Fact]
    public void Static_colliders_moved_by_their_transform_and_changed_shapes_are_seen_in_the_next_step()
    {
        var gate = Box("gate", new Vector3(0f, 0f, 10f), Vector3.One, trigger: true);
        var car = Capsule("car", Vector3.Zero, 0.5f, 2f, CapsuleAxis.Z);
        AddBody(car, BodyKind.Kinematic);
        var probe = Probe(gate);
        Steps();
        Assert.Equal(0, probe.TriggerBegins);

        // The road moves towards the car, as in play.
        for (int i = 0; i < 20 && probe.TriggerBegins == 0; i++)
        {
            gate.Transform.TranslateWorld(new Vector3(0f, 0f, -0.5f));
            Steps();
        }
        Assert.Equal(1, probe.TriggerBegins);
        Assert.Equal(1f, gate.Transform.Position.Z, 1e-4f); // the car reaches z 1; at 1.5 the gate's face only touches it

        var box = gate.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(0.1f, 0.1f, 0.1f);
        box.Center = new Vector3(0f, 5f, 0f);
        Steps();
        Assert.Equal(1, probe.TriggerEnds);
    }
}
