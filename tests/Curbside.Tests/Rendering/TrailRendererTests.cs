/*
 * Checks which positions a TrailRenderer keeps, for how long and in what order. Make puts a Mover
 * and a trail on one object; the Mover shifts it by a fixed step each frame, so the expected
 * positions and ages follow from the number of frames ticked. Ticks are 1/60 s long, which turns
 * the trail's time limit into a count of frames.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Tests.Rendering;

public class TrailRendererTests : EngineTestBase
{
    internal sealed class Mover : Component
    {
        public Vector3 Step = new(0f, 0f, 0.5f);
        /// <summary>
        /// The default step of 0.5 is longer than Make's default minimum distance of 0.1, so a
        /// moving object leaves a point every frame.
        /// </summary>
        protected override void OnFrame() => Transform.Position += Step;
    }

    static (TrailRenderer Trail, Mover Mover) Make(float time = 1f, float minDistance = 0.1f, int maxPoints = 128)
    {
        var o = new SceneObject("passenger");
        var mover = o.AddComponent<Mover>();
        var trail = o.AddComponent<TrailRenderer>(t =>
        {
            t.Time = time;
            t.MinVertexDistance = minDistance;
            t.MaxPoints = maxPoints;
        });
        return (trail, mover);
    }

    [Fact]
    public void Records_where_the_object_ends_each_frame_oldest_first_with_their_ages()
    {
        var (trail, _) = Make();
        Tick(10);
        var points = trail.Points.ToArray();
        Assert.Equal(10, points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            Assert.Equal(0.5f * (i + 1), points[i].Position.Z, 4);
            // The newest point, i = 9, has age 0, and the oldest was recorded nine frames earlier,
            // so its age is 9/60 = 0.15 s.
            Assert.Equal((9 - i) / 60f, points[i].Age, 3);
        }
    }

    [Fact]
    public void A_still_object_adds_no_points_and_its_trail_ages_away()
    {
        var (trail, mover) = Make(time: 0.5f);
        Tick(10);
        mover.Step = Vector3.Zero;
        // After these 20 still frames the oldest point is 29/60 = 0.48 s old, just under the 0.5 s
        // limit, so all ten remain. Twenty frames later even the newest is 40/60 = 0.67 s old.
        Tick(20);
        Assert.Equal(10, trail.Points.Length);
        Tick(20); // 0.5 s after the last move
        Assert.True(trail.Points.IsEmpty);
    }

    [Fact]
    public void Movements_shorter_than_the_minimum_distance_are_skipped()
    {
        var (trail, mover) = Make(minDistance: 1f);
        mover.Step = new Vector3(0.3f, 0f, 0f);
        Tick(12);
        var xs = trail.Points.ToArray().Select(p => MathF.Round(p.Position.X, 3)).ToArray();
        // The first position, 0.3, is kept without any distance to measure. Three more steps make
        // only 0.9, so the fourth gives the next point at 1.5, and then 2.7. The last frame, at
        // 3.6, is again 0.9 away and is skipped.
        Assert.Equal(new[] { 0.3f, 1.5f, 2.7f }, xs);
    }

    [Fact]
    public void A_disabled_trail_records_nothing_and_its_points_age_out()
    {
        var (trail, _) = Make(time: 0.5f);
        Tick(5);
        trail.Enabled = false;
        Tick(10);
        Assert.Equal(5, trail.Points.Length);
        Assert.Equal(2.5f, trail.Points[^1].Position.Z, 4);
        Tick(30);
        Assert.True(trail.Points.IsEmpty);
        trail.Enabled = true;
        Tick(2);
        Assert.Equal(2, trail.Points.Length);
        // Only the trail was disabled, so the object kept moving for 5 + 10 + 30 = 45 frames. The
        // first point after enabling is from frame 46, at 46 * 0.5 = 23.
        Assert.Equal(23f, trail.Points[0].Position.Z, 4);
    }

    [Fact]
    public void A_full_ring_gives_up_its_oldest_points_and_Clear_empties_it()
    {
        var (trail, _) = Make(time: 10f, maxPoints: 8);
        Tick(20);
        var z = trail.Points.ToArray().Select(p => p.Position.Z).ToArray();
        // Of 20 frames the last 8 stay, numbers 13 to 20, so z runs from 6.5 to 10. The 10 s limit
        // rules out age as the cause of the loss.
        Assert.Equal(Enumerable.Range(13, 8).Select(i => i * 0.5f), z);
        trail.Clear();
        Assert.True(trail.Points.IsEmpty);
        Tick();
        Assert.Equal(1, trail.Points.Length);
    }

    [Fact]
    public void Recording_and_reading_allocate_nothing()
    {
        var (trail, _) = Make(time: 0.3f, maxPoints: 32);
        // Runs before the first reading of the allocation counter, so that what the trail
        // allocates on first use isn't counted.
        Tick(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var p = Vector3.Zero;
        for (int i = 0; i < 1000; i++)
        {
            p.Z += 0.5f;
            // Called directly rather than through Tick, so that only the trail's own work is
            // measured and not a whole frame.
            trail.Record(p, i / 60.0);
            _ = trail.Points;
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
