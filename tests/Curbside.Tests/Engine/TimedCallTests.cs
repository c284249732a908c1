/*
 * Checks calls scheduled by method name with Invoke, and delayed destruction, against game time.
 * Tests schedule on Recorders, advance the world with Step, Tick or Seconds, and then read the
 * shared static journal, where a call shows up as label:ping or label:hidden. Some use one long
 * frame, so that several calls fall due together and their order becomes visible. Unlike a
 * sequence, a pending call survives deactivation of its object, and only destruction drops it.
 */
using Curbside.Engine.Core;

namespace Curbside.Tests.Engine;

public class TimedCallTests : EngineTestBase
{
    static List<string> J => Recorder.Journal;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_timed_call_runs_on_time_whether_or_not_its_object_is_active(bool deactivate, bool disable)
    {
        var r = Recorder.On("r", perFrame: false);
        r.Invoke("Ping", 0.5f);
        if (deactivate) r.Owner.SetActive(false);
        if (disable) r.Enabled = false;

        // Overshoots by less than one frame, so the time stays below 0.5 s; the further 0.1 s then
        // passes it.
        Seconds(0.45f);
        Assert.DoesNotContain("r:ping", J);
        Assert.True(r.IsInvoking("Ping"));
        Seconds(0.1f);
        Assert.Single(J, "r:ping");
        Assert.False(r.IsInvoking("Ping"));
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("now")]
    public void A_timed_call_is_dropped_once_its_component_is_destroyed(string how)
    {
        var r = Recorder.On("r", perFrame: false);
        var sibling = r.Owner.AddComponent<Recorder>(x => { x.Label = "sibling"; x.RecordPerFrame = false; });
        r.Invoke("Ping", 0.2f);
        sibling.Invoke("Ping", 0.2f);
        // Even the deferred destroys land at the end of the first frame, long before the calls
        // fall due at 0.2 s.
        switch (how)
        {
            case "component": Component.Destroy(r); break;
            case "object": SceneObject.Destroy(r.Owner); break;
            case "now": SceneObject.DestroyNow(r.Owner); break;
        }

        Seconds(0.5f);
        Assert.DoesNotContain("r:ping", J);
        // Destroying the component alone leaves the sibling's call pending; the other two cases
        // take the sibling along with the object.
        Assert.Equal(how == "component" ? 1 : 0, J.Count(j => j == "sibling:ping"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_unknown_name_is_logged_and_a_private_method_is_found()
    {
        var r = Recorder.On("probe", perFrame: false);
        r.Invoke("NoSuchMethod", 0f);
        r.Invoke("Hidden", 0f);
        Tick();

        Assert.Contains("probe:hidden", J);
        // Exactly one error, so the call that was found logs none. The message must name the
        // method, the component type and the object.
        var error = Assert.Single(Errors);
        Assert.Contains("NoSuchMethod", error);
        Assert.Contains("Recorder", error);
        Assert.Contains("'probe'", error);
    }

    [Fact]
    public void Calls_due_in_one_frame_run_by_due_time_then_by_scheduling_order()
    {
        var a = Recorder.On("a", perFrame: false);
        var b = Recorder.On("b", perFrame: false);
        var c = Recorder.On("c", perFrame: false);
        var d = Recorder.On("d", perFrame: false);
        a.Invoke("Ping", 0.15f);
        b.Invoke("Ping", 0.05f);
        c.Invoke("Ping", 0.10f);
        d.Invoke("Ping", 0.05f);
        b.Invoke("Hidden", 0.05f);

        World.Step(0.2f); // everything falls due in this one frame

        // Both b and d are due at 0.05 s and run in the order they were scheduled, with b's second
        // call after d's. Then come c at 0.10 s and a at 0.15 s, although a was scheduled first.
        Assert.Equal(new[] { "b:ping", "d:ping", "b:hidden", "c:ping", "a:ping" }, J.Where(j => j.EndsWith("ping") || j.EndsWith("hidden")));
    }

    [Fact]
    public void A_call_scheduled_without_delay_from_a_timed_call_runs_in_the_next_frame()
    {
        var r = Recorder.On("r", perFrame: false);
        var early = Recorder.On("early", perFrame: false);
        r.Hook = (x, m) =>
        {
            if (m is "ping" or "hidden") J.Add($"frame {World.Clock.FrameCount}");
            if (m == "ping") x.Invoke("Hidden", 0f);
            // Reschedules itself until frame 4; a zero delay that ran in the same frame would
            // repeat a frame number.
            if (m == "hidden" && World.Clock.FrameCount < 4) x.Invoke("Hidden", 0f);
        };
        // Already due when the new call is made: it still runs in this frame, the new call does not.
        r.Invoke("Ping", 0.2f);
        early.Invoke("Ping", 0.2f);

        World.Step(0.25f);
        // Runs frames 2 to 5, one more than the chain needs, so a surplus call would show.
        Tick(4);

        Assert.Equal(new[]
        {
            "r:ping", "frame 1", "early:ping",
            "r:hidden", "frame 2", "r:hidden", "frame 3", "r:hidden", "frame 4",
        }, J.Where(j => j.Contains("ping") || j.Contains("hidden") || j.StartsWith("frame")));
    }

    [Fact]
    public void A_delayed_destroy_takes_effect_at_the_end_of_the_frame_it_falls_due_in()
    {
        var r = Recorder.On("r");
        var watcher = Recorder.On("watcher", perFrame: false);
        World.Step(0.02f);
        // Scheduled at 0.02 s and thus due at 0.07 s: the frames ending at 0.04 and 0.06 s come
        // too early, the one ending at 0.08 s is the first to reach it.
        SceneObject.Destroy(r.Owner, 0.05f);

        World.Step(0.02f);
        World.Step(0.02f);
        Assert.False(r.IsDestroyed);
        J.Clear();
        // The watcher is made to record only now, so the journal holds just the frame in question.
        // It runs after r, and in its last callback still sees r alive.
        watcher.Hook = (_, m) => { if (m == "after") J.Add($"watcher sees r destroyed: {r.IsDestroyed}"); };
        watcher.RecordPerFrame = true;
        World.Step(0.02f);

        Assert.Equal(new[]
        {
            "r:physics", "watcher:physics", "r:frame", "watcher:frame",
            "r:after", "watcher:after", "watcher sees r destroyed: False",
            "r:disabled", "r:destroyed",
        }, J);
        Assert.True(r.Owner.IsDestroyed);
    }

    [Fact]
    public void Timed_calls_wait_in_scaled_game_time()
    {
        World.Clock.TimeScale = 0.5f;
        var r = Recorder.On("r", perFrame: false);
        r.Invoke("Ping", 0.5f);

        Tick(55); // 0.92 s of real time is 0.46 s of game time
        Assert.DoesNotContain("r:ping", J);
        // In total 65 frames, or 0.54 s of game time, which is past the 0.5 s delay.
        Tick(10);
        Assert.Contains("r:ping", J);
    }
}
