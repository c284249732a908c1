/*
 * Checks that the broadphase loses no contacts and sweeps along a sensible axis. The main test
 * moves, toggles and turns a seeded random scene, and after each step passes its colliders to
 * CheckAgainstAllPairs, which rebuilds the expected contacts by testing each pair with the
 * narrowphase alone. A second test checks that a few far outliers do not change the sweep axis,
 * where 0 stands for x and 2 for z.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;

namespace Curbside.Tests.Physics;

public class BroadphaseTests : PhysicsTestBase
{
    /// <summary>
    /// A crowded random road: the contacts found must be exactly those that an all-pairs check finds,
    /// step after step, while things move, switch on and off, and the spread turns from z to x.
    /// </summary>
    [Fact]
    public void Contacts_match_an_all_pairs_check_while_the_scene_moves_and_changes_axis()
    {
        // The fixed seed makes the scene repeatable. Adding, removing or reordering a random draw
        // changes the whole scene after it, including the number of touching pairs.
        var rnd = new Random(7);
        var all = new List<Collider>();
        var statics = new List<SceneObject>();
        var movers = new List<SceneObject>();
        // Spots spread 120 along z but only 8 along x and 3 along y, which is why the sweep is
        // expected to run along z at first.
        Vector3 Spot() => new((float)rnd.NextDouble() * 8f - 4f, (float)rnd.NextDouble() * 3f - 1.5f, (float)rnd.NextDouble() * 120f);
        Quaternion Turn() => Rotation.FromEuler((float)rnd.NextDouble() * 360f, (float)rnd.NextDouble() * 360f, (float)rnd.NextDouble() * 360f);
        SceneObject RandomShape(string name, Vector3 at)
        {
            bool trigger = rnd.Next(2) == 0;
            SceneObject o = rnd.Next(3) switch
            {
                0 => Box(name, at, new Vector3(0.5f + (float)rnd.NextDouble() * 2f, 0.5f + (float)rnd.NextDouble(), 0.5f + (float)rnd.NextDouble() * 3f), trigger, Turn()),
                1 => Sphere(name, at, 0.2f + (float)rnd.NextDouble(), trigger),
                _ => Capsule(name, at, 0.2f + (float)rnd.NextDouble() * 0.5f, 1f + (float)rnd.NextDouble() * 3f, (CapsuleAxis)rnd.Next(3), trigger),
            };
            o.Transform.Rotation = Turn();
            all.Add(o.GetComponent<Collider>()!);
            return o;
        }

        // These colliders have no body, so they meet only the movers and not each other.
        for (int i = 0; i < 400; i++) statics.Add(RandomShape($"s{i}", Spot()));
        for (int i = 0; i < 80; i++)
        {
            var o = RandomShape($"m{i}", Spot());
            // Dynamic bodies only as triggers, so nothing is pushed after detection and the check sees what the step saw.
            bool dynamic = i % 2 == 0;
            if (dynamic) o.GetComponent<Collider>()!.IsTrigger = true;
            var body = AddBody(o, dynamic ? BodyKind.Dynamic : BodyKind.Kinematic)!;
            body.Velocity = new Vector3(0f, 0f, (float)rnd.NextDouble() * 20f - 10f);
            if (i % 10 == 0)
            {
                var child = RandomShape($"m{i}child", o.Transform.Position + new Vector3(0.3f, 0f, 0f));
                // The child's collider belongs to the parent's body, so a solid child would let
                // that dynamic body be pushed after detection and spoil the comparison.
                child.GetComponent<Collider>()!.IsTrigger |= dynamic;
                child.SetParent(o);
            }
            movers.Add(o);
        }

        int checkedPairs = 0;
        for (int step = 0; step < 60; step++)
        {
            if (step == 30)
            {
                // Turn the road so that it now runs along x.
                foreach (var o in statics.Concat(movers))
                {
                    var p = o.Transform.Position;
                    // Swapping x and z lays the 120-unit spread along x. Children are not in
                    // either list, since they move with their parents.
                    o.Transform.Position = new Vector3(p.Z, p.Y, p.X);
                }
            }
            foreach (var o in movers)
                if (rnd.Next(4) == 0) o.Transform.TranslateWorld(new Vector3((float)rnd.NextDouble() - 0.5f, 0f, (float)rnd.NextDouble() - 0.5f));
            // Switching objects and single colliders off, and back on when they are drawn again,
            // tests that the broadphase removes and re-adds entries while it runs.
            var flip = statics[rnd.Next(statics.Count)];
            flip.SetActive(!flip.ActiveSelf);
            var toggle = all[rnd.Next(all.Count)];
            toggle.Enabled = !toggle.Enabled;

            Steps();
            checkedPairs += CheckAgainstAllPairs(all);
            // Step 29 is the last one before the swap, so the axis must be z here and x after the
            // loop.
            if (step == 29) Assert.Equal(2, World.Physics.SweepAxis);
        }
        Assert.Equal(0, World.Physics.SweepAxis);
        Assert.True(checkedPairs > 200, $"only {checkedPairs} touching pairs: the fixture no longer exercises the broadphase");
    }

    /// <summary>
    /// The five spheres stretch the scene to 25,000 units along y against 300 along z, so picking
    /// the axis by total extent would choose y. The 300 road boxes must outweigh them.
    /// </summary>
    [Fact]
    public void A_few_bodies_fallen_far_away_do_not_turn_the_sweep_off_the_road()
    {
        for (int i = 0; i < 300; i++) Box($"road{i}", new Vector3(0f, -0.5f, i), new Vector3(12f, 1f, 1f));
        for (int i = 0; i < 5; i++)
        {
            var lost = Sphere($"lost{i}", new Vector3(0f, -5000f * (i + 1), 0f));
            AddBody(lost, BodyKind.Dynamic, gravity: true);
        }
        Steps(20);
        Assert.Equal(2, World.Physics.SweepAxis);
    }

    /// <summary>
    /// Must run straight after a step, because it rebuilds the shapes from the current transforms.
    /// Returns the number of clearly overlapping pairs, so the caller can tell that the comparison
    /// was not empty.
    /// </summary>
    int CheckAgainstAllPairs(List<Collider> all)
    {
        var found = new List<(Collider A, Collider B)>();
        World.Physics.CollectContacts(found);
        var set = found.Select(p => Key(p.A, p.B)).ToHashSet();
        // The keys do not depend on pair order, so a smaller set means the same contact was
        // reported twice.
        Assert.Equal(found.Count, set.Count);

        float offset = World.Physics.ContactOffset;
        var live = all.Where(c => c.IsActiveAndEnabled).ToArray();
        var near = new HashSet<(Collider, Collider)>();
        int strict = 0;
        for (int i = 0; i < live.Length; i++)
        {
            for (int j = i + 1; j < live.Length; j++)
            {
                var a = live[i];
                var b = live[j];
                var ba = a.AttachedRigidbody;
                var bb = b.AttachedRigidbody;
                // A pair counts only if at least one side has a body and the two do not share it.
                // Solid pairs also need a body that is not kinematic, while for triggers a
                // kinematic one is enough.
                if (ba == null && bb == null) continue;
                if (ba != null && ba == bb) continue;
                bool trigger = a.IsTrigger || b.IsTrigger;
                bool solid = !trigger && (ba is { IsKinematic: false } || bb is { IsKinematic: false });
                if (!trigger && !solid) continue;
                WorldShape sa = default, sb = default;
                a.BuildShape(a.Transform, ref sa);
                b.BuildShape(b.Transform, ref sb);
                // Depth is negative for a gap, so pairs that are apart by less than the contact
                // offset still count as near.
                if (!Narrowphase.Test(sa, sb, offset, out _, out float depth) || depth <= -offset) continue;
                near.Add(Key(a, b));
                // Only overlaps deeper than 1e-4 have to be reported. Shallower pairs and those
                // within the offset may be found or not, which keeps rounding at the boundary from
                // failing the test.
                if (depth > 1e-4f)
                {
                    strict++;
                    Assert.True(set.Contains(Key(a, b)), $"missed contact {a.Owner.Name}-{b.Owner.Name} (depth {depth})");
                }
            }
        }
        // The reverse check: a reported contact must at least be near, so the broadphase cannot
        // pass by reporting too much.
        foreach (var k in set) Assert.True(near.Contains(k), $"contact {k.Item1.Owner.Name}-{k.Item2.Owner.Name} is not touching");
        return strict;
    }

    /// <summary>
    /// Puts the lower PhysicsId first, so that (a, b) and (b, a) become the same key.
    /// </summary>
    static (Collider, Collider) Key(Collider a, Collider b) => a.PhysicsId < b.PhysicsId ? (a, b) : (b, a);
}
