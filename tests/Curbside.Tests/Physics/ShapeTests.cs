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
    /// <summary>
    /// Shapes under a road that mostly just moves keep their axes between steps; whatever happens to
    /// the road and the groups on it (moves, turns, scaling, a group hung elsewhere), each step's shape
    /// must be exactly the one built afresh.
    /// </summary>
    [Fact]
    public void Shapes_kept_between_steps_match_a_fresh_build_while_their_parents_move_turn_and_scale()
    {
        var rnd = new Random(11);
        var road = new SceneObject("road");
        var groups = new List<SceneObject>();
        var all = new List<Collider>();
        for (int g = 0; g < 4; g++)
        {
            var group = new SceneObject($"group{g}");
            group.SetParent(road);
            group.Transform.LocalPosition = new Vector3(g, 0f, 3f * g);
            groups.Add(group);
            var box = Box($"box{g}", Vector3.Zero, new Vector3(1f, 2f, 3f), rotation: Rotation.FromEuler(10f * g, 20f, 0f));
            var ball = Sphere($"ball{g}", Vector3.Zero, 0.4f);
            var pill = Capsule($"pill{g}", Vector3.Zero, 0.3f, 2f, (CapsuleAxis)(g % 3));
            foreach (var o in new[] { box, ball, pill })
            {
                o.SetParent(group, keepWorld: false);
                o.Transform.LocalPosition = new Vector3((float)rnd.NextDouble(), 0f, (float)rnd.NextDouble());
                all.Add(o.GetComponent<Collider>()!);
            }
        }
        var car = Sphere("car", Vector3.Zero);
        AddBody(car, BodyKind.Kinematic);

        for (int step = 0; step < 120; step++)
        {
            road.Transform.Translate(new Vector3(0f, 0f, -0.3f));
            var group = groups[rnd.Next(groups.Count)].Transform;
            switch (rnd.Next(8))
            {
                case 0: road.Transform.Rotation = Rotation.FromEuler(0f, (float)rnd.NextDouble() * 40f, 0f); break;
                case 1: group.LocalRotation = Rotation.FromEuler((float)rnd.NextDouble() * 90f, 0f, 30f); break;
                case 2: group.LocalScale = new Vector3(0.5f + (float)rnd.NextDouble()); break;
                case 3: group.SetParent(group.Parent == null ? road.Transform : null); break;
                case 4: group.Translate(new Vector3(0.1f, 0f, 0f)); break;
            }
            Steps();
            foreach (var c in all)
            {
                if (!c.IsActiveAndEnabled) continue;
                WorldShape fresh = default;
                c.BuildShape(c.Transform, ref fresh);
                var kept = c.Shape;
                Assert.True(Same(fresh.Center, kept.Center) && Same(fresh.Min, kept.Min) && Same(fresh.Max, kept.Max)
                    && Same(fresh.AxisX, kept.AxisX) && Same(fresh.AxisZ, kept.AxisZ) && Same(fresh.Dir, kept.Dir)
                    && fresh.Radius == kept.Radius && fresh.HalfLength == kept.HalfLength,
                    $"step {step}: the shape of {c.Owner.Name} is stale");
            }
        }
    }

    static bool Same(Vector3 a, Vector3 b) => a.Equals(b);
}
