/*
 * Checks the pool of reusable copies that a template object offers as Copies. Take hands out a
 * copy, destroying that copy gives it back, and Idle counts the ones waiting. The tests build a
 * switched-off template, take and activate a copy, run frames, destroy it, and run more frames
 * before looking at what the next Take returns. Those extra frames matter, because destruction
 * happens at the end of a frame and reuse comes later still. Recorder.Journal is shared static
 * state, so entries from the setup are cleared before an exact comparison.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Tests.Engine;

public class CopyPoolTests : EngineTestBase
{
    static List<string> J => Recorder.Journal;

    /// <summary>
    /// Holds the kinds of state a reused copy must get back: a plain value, a list, a reference to
    /// a child and a flag set by a timed call.
    /// </summary>
    internal sealed class Rider : Component
    {
        public int Seat;
        public List<int> Stops = new();
        public SceneObject? Hat;
        public bool Left;
        /// <summary>
        /// Turned off for the allocation test, since building the journal text would itself
        /// allocate.
        /// </summary>
        public bool Tell = true;

        /// <summary>
        /// At 1/60 s a frame the call comes due about 30 frames after the start, so Tick(40) passes
        /// it and Tick(2) does not.
        /// </summary>
        protected override void OnStart() => Invoke(nameof(Leave), 0.5f);

        void Leave()
        {
            Left = true;
            if (Tell) Recorder.Journal.Add($"left {Seat}");
        }
    }

    /// <summary>A rider with a hat (switched off in the template), a trigger collider, a trail and a burst.</summary>
    SceneObject Template(bool recorded = true)
    {
        var t = new SceneObject("rider") { Tag = "Rider" };
        var r = t.AddComponent<Rider>(x => { x.Seat = 3; x.Stops.AddRange(new[] { 1, 2 }); x.Tell = recorded; });
        if (recorded) t.AddComponent<Recorder>(x => { x.Label = "body"; x.RecordPerFrame = false; });
        t.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        t.AddComponent<TrailRenderer>();
        t.AddComponent<ParticleSystem>(p => p.MaxParticles = 8);
        var hat = new SceneObject("hat");
        // Attached without keeping its world place, then set 2 up locally, so a copy at (1, 0, 0)
        // has its hat at (1, 2, 0).
        hat.SetParent(t, keepWorld: false);
        hat.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        hat.SetActive(false);
        r.Hat = hat;
        // Switched off before any frame runs, so the template's own Rider never starts; tests
        // activate the copies they take.
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// Changes what the later checks compare, so a value the pool fails to restore shows up there.
    /// </summary>
    static void Spoil(SceneObject copy)
    {
        copy.Tag = "Untagged";
        copy.Name = "spoilt";
        copy.GetChild(0).SetActive(true);
        var r = copy.GetComponent<Rider>()!;
        r.Seat = 99;
        r.Stops.Add(7);
        copy.GetComponent<Recorder>()!.Enabled = false;
        copy.Transform.LocalScale = new Vector3(5f);
    }

    [Fact]
    public void A_copy_taken_again_wakes_and_looks_like_a_new_copy_and_its_old_timed_calls_are_dropped()
    {
        var template = Template();
        var fresh = World.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        fresh.SetActive(true);
        var first = template.Copies.Take(new Vector3(1f, 0f, 0f), Quaternion.Identity);
        first.SetActive(true);
        // Two frames let the Rider start, which leaves its call to Leave pending when the copy is
        // destroyed.
        Tick(2);
        Spoil(first);
        SceneObject.Destroy(first); // before its call to leave comes due
        Tick(3);
        Assert.Equal(1, template.Copies.Idle);

        // Drops what the template, the fresh copy and the first life wrote.
        J.Clear();
        var again = template.Copies.Take(new Vector3(1f, 0f, 0f), Quaternion.Identity);
        again.SetActive(true);
        // The fresh copy started five frames ago, so its call comes due first and the reused
        // copy's about five frames later; 40 frames cover both.
        Tick(40);

        Assert.Same(first, again);
        Assert.Equal(0, template.Copies.Idle);
        // The new copy's call and this one's; the first life's would have come between them.
        Assert.Equal(new[] { "body:created", "body:enabled", "body:start", "left 3", "left 3" }, J);
        foreach (var copy in new[] { fresh, again })
        {
            Assert.Equal(("rider", "Rider", false), (copy.Name, copy.Tag, copy.GetChild(0).ActiveSelf));
            Assert.Equal(Vector3.One, copy.Transform.LocalScale);
            // Also depends on the scale being restored: a leftover scale of 5 would put the hat at
            // y = 10.
            Assert.Equal(new Vector3(1f, 2f, 0f), copy.GetChild(0).Transform.Position);
            var r = copy.GetComponent<Rider>()!;
            Assert.Equal((3, true), (r.Seat, r.Left));
            Assert.Equal(new[] { 1, 2 }, r.Stops);
            // The reference must lead to the copy's own child, not to the template's hat.
            Assert.Same(copy.GetChild(0), r.Hat);
            Assert.True(copy.GetComponent<Recorder>()!.Enabled);
        }
        Assert.NotSame(fresh.GetComponent<Rider>()!.Stops, again.GetComponent<Rider>()!.Stops);
        Assert.Contains(again, World.Objects);
        // Reuse must not list the object in the world a second time.
        Assert.Single(World.Objects, o => o == again);
    }

    [Fact]
    public void A_copy_is_taken_again_only_once_physics_has_let_go_of_it()
    {
        var template = Template();
        var copy = template.Copies.Take();
        copy.SetActive(true);
        Tick(3);
        SceneObject.Destroy(copy);
        Tick(); // destroyed at the end of this frame
        // One frame after Destroy the copy is gone but not yet reusable, so Take has to supply
        // another object.
        Assert.NotSame(copy, template.Copies.Take());
        Tick(3);
        Assert.Same(copy, template.Copies.Take());
    }

    /// <summary>
    /// Measures full rounds of take, activate, run, destroy and return. Recording is off because
    /// the Recorder and Leave would both create strings.
    /// </summary>
    [Fact]
    public void Taking_and_destroying_kept_copies_allocates_nothing()
    {
        var template = Template(recorded: false);
        template.Copies.Keep(4);
        var taken = new SceneObject[4];
        for (int round = 0; round < 3; round++)
        {
            // Counts this thread's allocations alone, so work on other threads does not disturb
            // the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < taken.Length; i++)
            {
                taken[i] = template.Copies.Take(new Vector3(i, 0f, 0f), Quaternion.Identity);
                taken[i].SetActive(true);
            }
            Tick(40); // their calls to leave come due
            foreach (var t in taken) SceneObject.Destroy(t);
            // Keeps the destruction and the return to the pool inside the measured stretch, and
            // gives the four copies time to be idle for the next round.
            Tick(6);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0) Assert.Equal(0, bytes); // the first round warms the frame loop's lists
            Assert.Equal(4, template.Copies.Idle);
        }
        Assert.Equal(4, template.Copies.Idle);
    }

    /// <summary>
    /// Each case makes the copy differ from its template in another way: it loses a child, gains a
    /// component, or stays whole while the template changes.
    /// </summary>
    [Theory]
    [InlineData("part kept")]
    [InlineData("component added")]
    [InlineData("template changed")]
    public void A_copy_not_destroyed_whole_or_of_a_changed_template_is_not_taken_again(string how)
    {
        var template = Template();
        var copy = template.Copies.Take();
        copy.SetActive(true);
        Tick(2);
        var hat = copy.GetChild(0);
        // Makes the hat a root object, so destroying the copy no longer takes it along.
        if (how == "part kept") hat.SetParent(null);
        if (how == "component added") copy.AddComponent<Rider>();
        SceneObject.Destroy(copy);
        Tick(3);
        // Done after the copy has been destroyed and the frames have run, so a check made when the
        // copy came back would not notice it.
        if (how == "template changed") template.AddComponent<BoxCollider>();

        var next = template.Copies.Take();
        Assert.NotSame(copy, next);
        // Rules out an extra Rider from the altered copy, and requires the new BoxCollider when
        // the template gained one.
        Assert.Equal(template.Components.Count, next.Components.Count);
        Assert.Equal(how == "part kept", !hat.IsDestroyed);
    }
}
