/*
 * Pins down the order in which components receive their moments, from creation to destruction.
 * Most tests put Recorders on objects, run steps, and compare the shared journal entry by entry,
 * so a moment that is missing, repeated or out of place fails. Hooks let a test spawn, switch or
 * destroy things from inside a running moment. Inside World.Build waking is put off until the
 * build ends, and outside it a new component wakes at once. Entries written during setup are
 * cleared before the part under test.
 */
using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Tests.Engine;

public class LifecycleTests : EngineTestBase
{
    static List<string> J => Recorder.Journal;

    // A frame of exactly one physics step, so per-frame journals are fixed.
    void StepOnce() => World.Step(0.02f);

    [Fact]
    public void Scene_objects_wake_in_creation_order_after_the_build_and_start_before_their_first_frame()
    {
        World.Build(() =>
        {
            var a = Recorder.On("a");
            Recorder.On("b", a.Owner);
            var c = new SceneObject("c").AddComponent<Recorder>();
            c.Label = "c"; // set after AddComponent: still in place before the first moment
            // Nothing may have woken yet, although three components already exist.
            Assert.Empty(J);
        });
        // A component gets both created and enabled before the next one gets either. The per-frame
        // moments work the other way: all components finish one before the next begins.
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled", "c:created", "c:enabled" }, J);

        J.Clear();
        Tick(); // 1/60 s: no physics step is due yet
        Assert.Equal(new[] { "a:start", "b:start", "c:start", "a:frame", "b:frame", "c:frame", "a:after", "b:after", "c:after" }, J);

        J.Clear();
        Tick(); // 2/60 s: the first 0.02 s step
        Assert.Equal(new[] { "a:physics", "b:physics", "c:physics", "a:frame", "b:frame", "c:frame", "a:after", "b:after", "c:after" }, J);
    }

    [Fact]
    public void A_copy_made_during_a_frame_wakes_at_once_and_starts_in_the_next_frame()
    {
        Recorder spawner = null!;
        SceneObject template = null!;
        World.Build(() =>
        {
            spawner = Recorder.On("s");
            // The template is itself live in the scene, so it keeps quiet about per-frame moments;
            // recording is turned on for the copy alone.
            template = Recorder.On("t", perFrame: false).Owner;
            Recorder.On("tc", template, perFrame: false);
        });
        // Gets the start moments of the spawner and the template out of the way.
        StepOnce();
        J.Clear();

        spawner.Hook = (s, moment) =>
        {
            // The hook runs in every frame, and the filled Other field limits it to one copy.
            if (moment != "frame" || s.Other != null) return;
            var copy = SceneObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
            s.Other = copy;
            copy.GetComponent<Recorder>()!.RecordPerFrame = true;
            copy.GetChild(0).GetComponent<Recorder>()!.RecordPerFrame = true;
            J.Add("s:spawned");
        };
        // The copy's created and enabled come before "s:spawned", so it woke inside Instantiate.
        // It gets no frame or after in this step, even though it already records them.
        StepOnce();
        Assert.Equal(new[]
        {
            "s:physics", "s:frame", "t:created", "t:enabled", "tc:created", "tc:enabled", "s:spawned", "s:after",
        }, J);

        J.Clear();
        // Both starts come ahead of the first physics step, so no component is stepped before it
        // has started.
        StepOnce();
        Assert.Equal(new[]
        {
            "t:start", "tc:start",
            "s:physics", "t:physics", "tc:physics",
            "s:frame", "t:frame", "tc:frame",
            "s:after", "t:after", "tc:after",
        }, J);
    }

    /// <summary>
    /// Made in the first physics step, at 0.02, the component starts at the second, at 0.04, and so
    /// gets one physics step in that frame and three in the next. Made in frame or after, it has to
    /// wait for the next World.Step.
    /// </summary>
    [Theory]
    [InlineData("physics", new[] { "n:created", "n:enabled", "n:start", "n:physics", "n:frame", "n:after", "n:physics", "n:physics", "n:physics", "n:frame", "n:after" })]
    [InlineData("frame", new[] { "n:created", "n:enabled", "n:start", "n:physics", "n:physics", "n:physics", "n:frame", "n:after" })]
    [InlineData("after", new[] { "n:created", "n:enabled", "n:start", "n:physics", "n:physics", "n:physics", "n:frame", "n:after" })]
    public void A_component_created_during_a_step_starts_at_the_next_one(string createdIn, string[] expected)
    {
        var host = Recorder.On("host", perFrame: false);
        host.Hook = (h, moment) =>
        {
            if (moment != createdIn || h.Peer != null) return;
            // The label is passed in the callback because the component wakes during AddComponent
            // here; set afterwards, it would come too late for "n:created".
            h.Peer = new SceneObject("n").AddComponent<Recorder>(r => r.Label = "n");
        };
        World.Step(0.05f); // physics steps at 0.02 and 0.04
        World.Step(0.05f); // at 0.06, 0.08 and 0.10
        Assert.Equal(expected, J.Where(j => j.StartsWith("n:")));
    }

    /// <summary>
    /// Switching the component off and switching its object off must leave the same trail: one
    /// disabled, silence for a step, then one enabled and the usual moments, with no second created
    /// or start.
    /// </summary>
    [Fact]
    public void Disabling_and_deactivating_pair_the_moments_and_creation_and_start_happen_once()
    {
        var r = Recorder.On("r");
        StepOnce();
        J.Clear();

        r.Enabled = false;
        StepOnce();
        r.Enabled = true;
        StepOnce();
        r.Owner.SetActive(false);
        StepOnce();
        r.Owner.SetActive(true);
        StepOnce();

        Assert.Equal(new[]
        {
            "r:disabled", "r:enabled", "r:physics", "r:frame", "r:after",
            "r:disabled", "r:enabled", "r:physics", "r:frame", "r:after",
        }, J);
    }

    [Fact]
    public void A_component_disabled_in_the_scene_is_created_but_enabled_and_started_only_once_switched_on()
    {
        Recorder d = null!;
        World.Build(() =>
        {
            d = Recorder.On("d");
            // Switched off before the build ends, so it has not been enabled yet and no disabled
            // is due.
            d.Enabled = false;
        });
        StepOnce();
        Assert.Equal(new[] { "d:created" }, J);

        d.Enabled = true;
        StepOnce();
        Assert.Equal(new[] { "d:created", "d:enabled", "d:start", "d:physics", "d:frame", "d:after" }, J);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_wakes_them_without_creating_them_again()
    {
        var p = Recorder.On("p", perFrame: false);
        var c = Recorder.On("c", p.Owner, perFrame: false);
        var g = Recorder.On("g", c.Owner, perFrame: false);
        StepOnce();
        J.Clear();

        p.Owner.SetActive(false);
        // The child's own flag is untouched; it is off only through its parent.
        Assert.True(c.Owner.ActiveSelf);
        Assert.False(c.Owner.ActiveInHierarchy);
        Assert.False(g.IsActiveAndEnabled);

        // When its own moment runs, the whole subtree is already switched.
        p.Hook = (_, m) => { if (m == "enabled") J.Add($"p sees g active: {g.Owner.ActiveInHierarchy}"); };
        p.Owner.SetActive(true);
        StepOnce();

        c.Owner.SetActive(false);
        // The child and grandchild were disabled just before, so this adds "p:disabled" and
        // nothing for them.
        p.Owner.SetActive(false);
        p.Owner.SetActive(true); // c stays off: its own flag is off
        StepOnce();

        Assert.Equal(new[]
        {
            "p:disabled", "c:disabled", "g:disabled",
            "p:enabled", "p sees g active: True", "c:enabled", "g:enabled",
            "c:disabled", "g:disabled",
            "p:disabled",
            "p:enabled", "p sees g active: False",
        }, J);
        Assert.False(g.IsActiveAndEnabled);
    }

    /// <summary>
    /// Destroy only marks the object. Both recorders finish the frame, after included, and are then
    /// removed child first, each getting disabled before destroyed.
    /// </summary>
    [Fact]
    public void A_destroyed_object_keeps_running_until_the_end_of_the_frame_then_goes_children_first()
    {
        var p = Recorder.On("p");
        Recorder.On("c", p.Owner);
        StepOnce();
        J.Clear();

        p.Hook = (r, m) => { if (m == "frame") SceneObject.Destroy(r.Owner); };
        StepOnce();

        Assert.Equal(new[]
        {
            "p:physics", "c:physics", "p:frame", "c:frame", "p:after", "c:after",
            "c:disabled", "c:destroyed", "p:disabled", "p:destroyed",
        }, J);
        Assert.True(p.Owner.IsDestroyed);
        Assert.DoesNotContain(p.Owner, World.Objects);
    }

    /// <summary>
    /// The child's hook destroys the parent while that parent is already being destroyed, and the
    /// parent's own hook does it again in both the immediate and the delayed form. Each moment must
    /// still come once.
    /// </summary>
    [Fact]
    public void Destroying_again_from_inside_the_destroy_moments_does_not_repeat_them()
    {
        var r = Recorder.On("r", perFrame: false);
        Recorder.On("c", r.Owner, perFrame: false).Hook = (c, m) => { if (m == "disabled") SceneObject.DestroyNow(c.Owner.Parent); };
        r.Hook = (x, m) => { if (m == "destroyed") { SceneObject.DestroyNow(x.Owner); Component.Destroy(x); } };
        J.Clear();

        SceneObject.DestroyNow(r.Owner);
        // Gives the delayed Component.Destroy a frame end at which it could wrongly repeat the
        // moments.
        Tick();

        Assert.Equal(new[] { "c:disabled", "c:destroyed", "r:disabled", "r:destroyed" }, J);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_component_that_destroys_itself_when_created_never_starts_and_goes_at_the_end_of_the_frame()
    {
        Recorder duplicate = null!;
        World.Build(() =>
        {
            duplicate = Recorder.On("dup");
            // Attached during the build, before anything wakes, so that it is in place for
            // "created".
            duplicate.Hook = (r, what) => { if (what == "created") Component.Destroy(r); };
            Recorder.On("keeper");
        });
        Tick();
        Assert.DoesNotContain(J, j => j == "dup:start" || j == "dup:frame");
        Assert.Contains("keeper:start", J);
        Assert.True(duplicate.IsDestroyed);
        // Destroying a component leaves the object that carried it alive.
        Assert.False(duplicate.Owner.IsDestroyed);
    }
}
