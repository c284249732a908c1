/*
 * Checks transforms in a hierarchy: converting between local and world placement, re-parenting,
 * moving, aiming, and the Euler angle convention. Make builds a transform from local values, and
 * ByHand recomputes world positions independently, so expectations do not rest on the code being
 * checked. The last test makes random changes to a tree whose world values are kept between reads,
 * and compares them with freshly built chains of ancestors. Most comparisons allow a tolerance,
 * but that one is exact.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Tests.Engine;

public class TransformTests : EngineTestBase
{
    /// <summary>
    /// All the values are local to the parent, and a null parent makes a root. The parent is set
    /// first with keepWorld off, so the values given here are what the transform ends up with.
    /// </summary>
    static Transform Make(string name, Transform? parent, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, keepWorld: false);
        t.LocalPosition = position;
        t.LocalRotation = Rotation.FromEuler(euler);
        t.LocalScale = scale;
        return t;
    }

    // Scale, then rotate, then move, from the child up to the root: written out by hand.
    static Vector3 ByHand(Vector3 p, params Transform[] chainUpwards)
    {
        // The chain must start at the direct parent and end at the root, because a pass takes the
        // point out of one transform's space into the next. With scale 2, yaw 90 and position
        // (10,0,0), the point (0,0,4) becomes (0,0,8), then (8,0,0), then (18,0,0).
        foreach (var t in chainUpwards) p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        return p;
    }

    /// <summary>
    /// The second row scales unevenly, which shows errors in the order of scaling and rotating that
    /// an even scale would hide.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f, 1.5f)]
    [InlineData(1f, 3f, 0.5f)]
    public void World_and_local_placement_round_trip_under_rotated_and_scaled_parents(float sx, float sy, float sz)
    {
        var grand = Make("grand", null, new Vector3(3, -1, 2), new Vector3(0, 45, 0), new Vector3(2, 2, 2));
        var parent = Make("parent", grand, new Vector3(1, 2, 3), new Vector3(20, 30, 10), new Vector3(sx, sy, sz));
        var child = Make("child", parent, new Vector3(0.5f, -1, 2), new Vector3(5, 60, 0), Vector3.One);

        Expect.Close(ByHand(child.LocalPosition, parent, grand), child.Position);
        // In a quaternion product the right-hand rotation applies first, so the child's own turn
        // stands last. Scale takes no part, even when it is uneven.
        Expect.SameRotation(grand.LocalRotation * parent.LocalRotation * child.LocalRotation, child.Rotation);

        var target = new Vector3(-4, 7, 1.5f);
        child.Position = target;
        Expect.Close(target, child.Position);
        // Setting a world position must store the matching local one: carrying that back up by
        // hand reaches the target again.
        Expect.Close(target, ByHand(child.LocalPosition, parent, grand));
        Expect.Close(child.LocalPosition, parent.InverseTransformPoint(target));

        var turn = Rotation.FromEuler(10, 200, -15);
        child.Rotation = turn;
        Expect.SameRotation(turn, child.Rotation);
        Expect.SameRotation(Quaternion.Inverse(parent.Rotation) * turn, child.LocalRotation);
        child.EulerAngles = new Vector3(0, 270, 0);
        // Forward is +Z turned by the rotation, and a yaw of 270 brings it to -X.
        Expect.Close(-Vector3.UnitX, child.Forward);

        // Moving an ancestor moves the child with it.
        var before = child.Position;
        // The child was read just before this move, so a world value kept from that read must not
        // be returned afterwards.
        grand.Position += new Vector3(0, 10, 0);
        Expect.Close(before + new Vector3(0, 10, 0), child.Position);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        // Both parents scale evenly, so the world scale can be kept exactly: t has 2 under a, and
        // needs a local scale of 4 under b's 0.5.
        var a = Make("a", null, new Vector3(5, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var b = Make("b", null, new Vector3(0, 3, -2), new Vector3(30, -45, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var t = Make("t", a, new Vector3(1, 1, 1), new Vector3(0, 20, 0), Vector3.One);

        var worldPos = t.Position;
        var worldRot = t.Rotation;
        var worldScale = t.LossyScale;
        t.SetParent(b, keepWorld: true);
        Expect.Close(worldPos, t.Position);
        Expect.SameRotation(worldRot, t.Rotation);
        Expect.Close(worldScale, t.LossyScale);

        var local = t.LocalPosition;
        var localRot = t.LocalRotation;
        t.SetParent(a, keepWorld: false);
        Assert.Equal(local, t.LocalPosition);
        Assert.Equal(localRot, t.LocalRotation);
        // Only the local values were kept, so the world position is now whatever they give under
        // a.
        Expect.Close(ByHand(local, a), t.Position);

        t.SetParent(null, keepWorld: true);
        Expect.Close(ByHand(local, a), t.Position);
        Assert.Null(t.Parent);
        Assert.Equal(0, a.ChildCount);

        // Hanging a transform under its own child would close a loop in the tree, so it is refused
        // with an exception.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(Make("under a", a, Vector3.Zero, Vector3.Zero, Vector3.One)));
    }

    /// <summary>
    /// The parent's scale of 3 must not stretch the step: moving one unit along own forward covers
    /// one world unit, not three.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(270f, -1f, 0f, 0f)]
    public void Translate_moves_along_the_object_s_own_axes_by_world_units(float yaw, float x, float y, float z)
    {
        var parent = Make("parent", null, Vector3.Zero, Vector3.Zero, new Vector3(3, 3, 3));
        var t = Make("t", parent, Vector3.Zero, new Vector3(0, yaw, 0), Vector3.One);
        t.Translate(Vector3.UnitZ);
        Expect.Close(new Vector3(x, y, z), t.Position);
        // World movement ignores the object's turn and adds to the step already made.
        t.TranslateWorld(Vector3.UnitY);
        Expect.Close(new Vector3(x, y + 1, z), t.Position);
    }

    /// <summary>
    /// The yaw is measured from (1,0,1) to the target, from +Z towards +X. In the last row the
    /// direction is (-3,-3,-3), which gives 225; the row before rises at 45 degrees and still has
    /// yaw 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f, 0f)]
    [InlineData(6f, 0f, 1f, 90f)]
    [InlineData(-4f, 0f, 1f, 270f)]
    [InlineData(1f, 5f, 6f, 0f)]
    [InlineData(-2f, -3f, -2f, 225f)]
    public void LookAt_points_forward_at_the_target_and_keeps_up_up(float x, float y, float z, float yaw)
    {
        // The parent's turn of 33 degrees would show in the result if LookAt stored the world
        // rotation as the local one.
        var parent = Make("parent", null, new Vector3(0, 0, 0), new Vector3(0, 33, 0), Vector3.One);
        var t = Make("t", parent, Vector3.Zero, Vector3.Zero, Vector3.One);
        t.Position = new Vector3(1, 0, 1);
        var target = new Vector3(x, y, z);

        t.LookAt(target);

        Expect.Close(Vector3.Normalize(target - t.Position), t.Forward);
        Assert.Equal(0f, t.Right.Y, 4); // no roll
        Assert.True(t.Up.Y > 0f);
        Assert.Equal(yaw, Rotation.YawOf(t.Rotation), 3);
    }

    /// <summary>
    /// Positive yaw turns forward towards +X and positive pitch turns it down. Roll leaves forward
    /// alone, so it gets its own check on the right-hand axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 270f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void Euler_angles_follow_the_axis_convention(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var q = Rotation.FromEuler(pitch, yaw, roll);
        Expect.Close(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        if (roll != 0) Expect.Close(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q)); // a positive roll lifts the right side
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-30f, 400f, -10f)]
    [InlineData(80f, 190f, 350f)]
    [InlineData(-85f, 10f, 120f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 0f, 45f)]
    public void Euler_angles_round_trip(float pitch, float yaw, float roll)
    {
        var q = Rotation.FromEuler(pitch, yaw, roll);
        var e = Rotation.ToEuler(q);

        // Compares rotations rather than angles, since different angles can describe the same
        // turn.
        Expect.SameRotation(q, Rotation.FromEuler(e));
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 360f);
        // Near a pitch of 90 or -90, yaw and roll turn about the same axis and cannot be told
        // apart, so the single angles are compared only away from there. DeltaAngle ignores full
        // turns: -30 matches 330, and 400 matches 40.
        if (MathF.Abs(pitch) < 89f)
        {
            Assert.Equal(0f, MathUtil.DeltaAngle(pitch, e.X), 3);
            Assert.Equal(0f, MathUtil.DeltaAngle(yaw, e.Y), 3);
            Assert.Equal(0f, MathUtil.DeltaAngle(roll, e.Z), 3);
        }

        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        Expect.SameRotation(q, t.Rotation);
    }
    /// <summary>
    /// World values are kept between reads and walks down the tree skip what nobody read. Through
    /// random moves, turns, scalings, re-hangings and reads of a road with many children, every world
    /// value read must be exactly that of a fresh copy of the tree.
    /// </summary>
    [Fact]
    public void Kept_world_values_match_a_fresh_tree_through_random_changes_and_reads()
    {
        // A fixed seed repeats the same run of changes, so a failure can be reproduced.
        var rnd = new Random(5);
        var road = Make("road", null, Vector3.Zero, Vector3.Zero, Vector3.One);
        var nodes = new List<Transform> { road };
        for (int i = 0; i < 40; i++)
        {
            // The first eight nodes hang from the road and the other 32 from one of those eight,
            // at indices 1 to 8, so the tree starts three levels deep.
            var parent = i < 8 ? road : nodes[1 + rnd.Next(8)];
            nodes.Add(Make($"n{i}", parent, new Vector3(i, 0f, 2f * i), new Vector3(0f, 10f * i, 0f), Vector3.One));
        }

        static Transform Fresh(Transform t)
        {
            var f = new SceneObject("fresh").Transform;
            // Rebuilds only the chain of ancestors, recursing up to the root. It reads local
            // values and parents but no world value of the original, because such a read could
            // refresh a stale value and hide the failure.
            if (t.Parent != null) f.SetParent(Fresh(t.Parent), keepWorld: false);
            f.LocalPosition = t.LocalPosition;
            f.LocalRotation = t.LocalRotation;
            f.LocalScale = t.LocalScale;
            return f;
        }

        for (int round = 0; round < 300; round++)
        {
            var t = nodes[rnd.Next(nodes.Count)];
            switch (rnd.Next(6))
            {
                case 0: t.LocalRotation = Rotation.FromEuler(0f, (float)rnd.NextDouble() * 90f, 5f); break;
                case 1: t.LocalScale = new Vector3(0.5f + (float)rnd.NextDouble()); break;
                // The road stays a root, so hanging a node on it can never close a loop; when the
                // road itself is drawn, the guard lets it fall to the plain move below.
                case 2 when t != road: t.SetParent(rnd.Next(2) == 0 ? road : null, keepWorld: rnd.Next(2) == 0); break;
                default: t.Translate(new Vector3(0f, 0f, -0.4f)); break;
            }
            // Moving the road in each round changes the world position of whatever still hangs
            // below it, including nodes whose values were kept from an earlier read.
            road.Translate(new Vector3(0f, 0f, -0.3f));
            // Only six draws from 41 nodes, so many go unread for several rounds while changes
            // pile up above them.
            for (int r = 0; r < 6; r++)
            {
                var read = nodes[rnd.Next(nodes.Count)];
                var fresh = Fresh(read);
                switch (rnd.Next(4))
                {
                    // Exact equality holds only if kept and fresh values come from the same
                    // arithmetic in the same order; a shortcut that differs in the last bit would
                    // fail here.
                    case 0: Assert.Equal(fresh.LocalToWorld, read.LocalToWorld); break;
                    case 1: Assert.Equal(fresh.Rotation, read.Rotation); break;
                    case 2: Assert.Equal(fresh.Position, read.Position); break;
                    default: Assert.Equal(fresh.LossyScale, read.LossyScale); break;
                }
            }
        }
    }
}
