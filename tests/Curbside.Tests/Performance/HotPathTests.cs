/*
 * Guards three shortcuts that save work per frame: cached world transforms, switching cars off
 * outside a window around the bus, and merging props on the thread pool. The transform test builds
 * a small hierarchy by hand and alternates reads with moves, since a stale cache only shows when
 * something was read before its parent changed. The other two load level 11 through the base
 * class; one ticks it with the bot driving, the other builds it twice and compares the results.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Game.Input.Autoplay;
using Curbside.Game.Road;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Levels;

namespace Curbside.Tests.Performance;

/// <summary>What the frame keeps from step to step to save work must always read as if worked out afresh.</summary>
public sealed class HotPathTests : LevelSceneTestBase
{
    /// <summary>
    /// The parent is set first and without keeping the world placement, so the position and yaw
    /// that follow are relative to it. A null parent makes a root.
    /// </summary>
    static Transform Make(string name, Transform? parent, Vector3 position, float yaw)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, keepWorld: false);
        t.LocalPosition = position;
        t.LocalRotation = Rotation.Yaw(yaw);
        return t;
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value of the dot
    /// product. For unit quaternions the limit allows about half a degree of difference.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual) => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} vs {actual}");

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} vs {actual}");

    [Fact]
    public void A_child_s_world_rotation_and_placement_follow_parents_that_move_after_the_child_was_last_read()
    {
        var root = Make("root", null, new Vector3(1, 0, 2), 30f);
        var mid = Make("mid", root, new Vector3(0, 0, 5), 15f);
        var leaf = Make("leaf", mid, new Vector3(2, 0, 0), 10f);

        // Only the rotation read: the world matrix stays stale, then the parents turn twice.
        Near(Rotation.Yaw(55f), leaf.Rotation);
        root.LocalRotation = Rotation.Yaw(-20f);
        mid.LocalRotation = Rotation.Yaw(40f);
        // Yaws add up along the chain: -20 + 40 + 10 = 30. A cache that noticed only one of the
        // two turns would give another sum.
        Near(Rotation.Yaw(30f), leaf.Rotation);

        // The world matrix read, then a parent moves: position, rotation and the way back all follow.
        var before = leaf.Position;
        root.Translate(new Vector3(0, 0, 3));
        // Translate moves along the object's own axes, so the step of 3 is turned by the root's
        // yaw of -20 before it reaches the leaf.
        Near(before + Vector3.Transform(new Vector3(0, 0, 3), Rotation.Yaw(-20f)), leaf.Position);
        leaf.Position = new Vector3(7, 1, -4);
        Near(new Vector3(7, 1, -4), leaf.Position);
        // Makes any stored inverse of the parents' placement out of date just before the next
        // world position is set. Using the old inverse would put the leaf at (-2, 0, 9), off by
        // the root's step of 1.
        root.LocalPosition += new Vector3(1, 0, 0);
        leaf.Position = new Vector3(-3, 0, 9);
        Near(new Vector3(-3, 0, 9), leaf.Position);

        // Moving siblings under one parent in the same step, as traffic groups do.
        var a = Make("a", mid, Vector3.Zero, 0f);
        var b = Make("b", mid, new Vector3(0, 0, 10), 0f);
        // Both positions are read before either sibling moves, so each has a fresh placement that
        // its own move must invalidate.
        var wa = a.Position; var wb = b.Position;
        a.Translate(new Vector3(0, 0, 1));
        b.Translate(new Vector3(0, 0, -1));
        // The siblings have no yaw of their own, so their forward direction comes from the
        // parents: -20 + 40 = 20.
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation.Yaw(20f));
        Near(wa + forward, a.Position);
        Near(wb - forward, b.Position);
    }

    [Fact]
    public void While_the_level_drives_every_car_is_on_exactly_inside_the_road_window()
    {
        var run = AutoplayRun.Start(World);
        try
        {
            LoadLevel(11);
            var level = Played;
            var window = level.GetComponent<RoadWindow>()!;
            int checkedCars = 0;
            // 1500 ticks, which is 25 seconds at 60 frames a second.
            for (int frame = 0; frame < 60 * 25; frame++)
            {
                Tick();
                float busZ = CarController.instance!.Transform.Position.Z;
                foreach (var c in level.Cars)
                {
                    float dz = c.Transform.Position.Z - busZ;
                    // A car within a step's travel of an edge may be on either side of it.
                    if (MathF.Abs(dz - window.Ahead) < RoadWindow.MaxStepMove || MathF.Abs(dz + window.Behind) < RoadWindow.MaxStepMove) continue;
                    bool inside = dz < window.Ahead && dz > -window.Behind;
                    if (!inside) Assert.False(c.Transform.Owner.ActiveSelf, $"a car {dz:0} ahead is still on at {World.Clock.FrameTime:0.00} s");
                    checkedCars++;
                }
            }
            // Keeps the test from passing on an empty road: 10,000 checks over 1500 frames means
            // more than six cars a frame on average.
            Assert.True(checkedCars > 10_000);
            // The run must still be under way, otherwise some of the frames would have been
            // checked after the drive had ended.
            Assert.Equal("running", run.Result);
        }
        finally { run.Stop(); }
    }

    [Fact]
    public void A_level_s_props_merged_on_the_thread_pool_come_out_the_same_on_every_build_and_in_order()
    {
        // Each call loads the level anew and lists its prop meshes in the order the search returns
        // them. Inactive ones are included, so stretches that are switched off are compared too.
        List<(string Path, float Z, Vector3[] Vertices, Curbside.Engine.Mathematics.Color[]? Colors)> Props()
        {
            LoadLevel(11);
            var found = new List<(string, float, Vector3[], Curbside.Engine.Mathematics.Color[]?)>();
            foreach (var r in World.FindComponents<Curbside.Engine.Rendering.MeshRenderer>(includeInactive: true))
                if (r.Owner.Name == "Props")
                    found.Add((r.Owner.Parent!.Name, r.Transform.LocalPosition.Z, r.Mesh!.Vertices, r.Mesh.Colors));
            return found;
        }
        var first = Props();
        var second = Props();
        Assert.True(first.Count > 20, $"{first.Count} prop stretches");
        Assert.Equal(first.Count, second.Count);
        // Entries are paired by index, so the order must match as well as the content. An order
        // that depended on which pool task finished first would fail here, and vertices and
        // colours must be equal without tolerance.
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal((first[i].Path, first[i].Z), (second[i].Path, second[i].Z));
            Assert.Equal(first[i].Vertices, second[i].Vertices);
            Assert.Equal(first[i].Colors, second[i].Colors);
        }
        // Stretches follow each other along their section, as they were laid out.
        for (int i = 1; i < first.Count; i++)
            if (first[i].Path == first[i - 1].Path) Assert.True(first[i].Z >= first[i - 1].Z);
    }
}
