/*
 * Checks how sequences, iterators that yield a wait in seconds, start, resume, stop and get
 * reused. Tests start Steps iterators on a Recorder, advance the world by hand and read the shared
 * static journal, where a step leaves its label, index and frame number. The first step runs
 * inside StartSequence, so a count is one plus the number of frames in which the sequence resumed.
 * The journal also holds the recorders' own entries, so checks filter it by prefix or by the @
 * sign.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Timing;

namespace Curbside.Tests.Engine;

public class SequenceTests : EngineTestBase
{
    static List<string> J => Recorder.Journal;

    /// <summary>Notes "label i@frame" at each step, waiting <paramref name="wait"/> between steps.</summary>
    static IEnumerator<float> Steps(string label, float wait, int count = int.MaxValue)
    {
        for (int i = 0; i < count; i++)
        {
            J.Add($"{label}{i}@{Time.FrameCount}");
            // The wait also follows the last step, so a sequence finishes one wait after its final
            // entry, not together with it.
            yield return wait;
        }
    }

    /// <summary>
    /// Matches by prefix, so within one test no label may begin with another one.
    /// </summary>
    int StepsOf(string label) => J.Count(j => j.StartsWith(label));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deactivation_stops_every_sequence_for_good(bool viaParent)
    {
        var parent = new SceneObject("parent");
        var r = Recorder.On("r", parent, perFrame: false);
        r.StartSequence(Steps("a", 0f));
        r.StartSequence(Steps("b", 0.05f));
        Tick(5);
        // One step at the start plus one in each of the five frames.
        Assert.Equal(6, StepsOf("a"));

        var target = viaParent ? parent : r.Owner;
        target.SetActive(false);
        int a = StepsOf("a"), b = StepsOf("b");
        Tick(5);
        // Reactivation must not revive anything: the counts stay as they were, and the runner
        // holds no sequence that is merely paused.
        target.SetActive(true);
        Tick(10);

        Assert.Equal((a, b), (StepsOf("a"), StepsOf("b")));
        Assert.Equal(0, World.SequenceRunner.Count);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("now")]
    public void Destruction_stops_the_component_s_sequences(string how)
    {
        var r = Recorder.On("r", perFrame: false);
        var sibling = r.Owner.AddComponent<Recorder>(x => x.RecordPerFrame = false);
        r.StartSequence(Steps("a", 0f));
        if (how == "component") sibling.StartSequence(Steps("s", 0f));
        Tick(3);

        switch (how)
        {
            case "component": Component.Destroy(r); break;
            case "object": SceneObject.Destroy(r.Owner); break;
            case "now": SceneObject.DestroyNow(r.Owner); break;
        }
        // In the deferred cases the sequence still gets its step in this frame, giving 1 + 3 + 1 =
        // 5; DestroyNow came before it, leaving 1 + 3 = 4.
        Tick(); // a deferred destroy lands at the end of this frame
        int a = StepsOf("a");
        Tick(5);

        Assert.Equal(a, StepsOf("a"));
        Assert.Equal(how == "now" ? 4 : 5, a);
        // The sibling on the same object is untouched: 1 + 3 + 1 + 5 = 10.
        if (how == "component") Assert.Equal(10, StepsOf("s"));
    }

    [Fact]
    public void Disabling_the_component_alone_leaves_its_sequences_running()
    {
        var r = Recorder.On("r", perFrame: false);
        r.StartSequence(Steps("a", 0f));
        r.Enabled = false;
        Tick(3);
        Assert.Equal(4, StepsOf("a"));
    }

    [Fact]
    public void Sequences_run_side_by_side_and_wait_in_scaled_game_time()
    {
        World.Clock.TimeScale = 0.5f; // a 1/60 s frame is 1/120 s of game time
        var r = Recorder.On("r", perFrame: false);
        r.StartSequence(Steps("fast", 0.105f, 3));
        r.StartSequence(Steps("slow", 0.255f, 2));
        // Both sequences still wait once after their last step: slow resumes on frame 31 and ends
        // 30.6 frames later, on frame 62, so 70 frames let the runner empty.
        Tick(70);

        // 0.105 s of game time is 12.6 frames: resumes on frame 13, then 13 frames later.
        Assert.Equal(new[] { "fast0@0", "slow0@0", "fast1@13", "fast2@26", "slow1@31" }, J.Where(j => j.Contains('@')));
        Assert.Equal(0, World.SequenceRunner.Count);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("after")]
    public void A_zero_wait_resumes_in_the_next_frame_wherever_the_sequence_began(string startedIn)
    {
        var r = Recorder.On("r", perFrame: false);
        r.Hook = (x, m) =>
        {
            // Peer serves as a once-only flag: the chosen callback can come again in later frames,
            // but must start just one sequence.
            if (m != startedIn || x.Peer != null) return;
            x.Peer = x;
            J.Add($"began@{Time.FrameCount}");
            x.StartSequence(Steps("s", 0f, 3));
        };
        // Frames count from 1 here, so a start as late as frame 3 still leaves frames 4 and 5 for
        // the two resumptions.
        for (int i = 0; i < 5; i++) World.Step(0.02f);

        var began = J.Single(j => j.StartsWith("began"));
        long n = long.Parse(began["began@".Length..]);
        Assert.Equal(new[] { $"s0@{n}", $"s1@{n + 1}", $"s2@{n + 2}" }, J.Where(j => j.StartsWith("s")));
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        var r = Recorder.On("sleeper", perFrame: false);
        r.Owner.SetActive(false);
        var s = r.StartSequence(Steps("a", 0f));
        Tick(3);

        // The caller gets a finished sequence rather than null, and no step has run, not even the
        // immediate first one.
        Assert.True(s.Finished);
        Assert.Equal(0, StepsOf("a"));
        Assert.Contains(Errors, e => e.Contains("sleeper") && e.Contains("inactive"));
    }

    [Fact]
    public void Stopping_one_sequence_leaves_the_others_running()
    {
        var r = Recorder.On("r", perFrame: false);
        var a = r.StartSequence(Steps("a", 0f));
        r.StartSequence(Steps("b", 0f));
        Tick();
        a.Stop();
        Tick(3);
        Assert.Equal((2, 5), (StepsOf("a"), StepsOf("b")));
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("stopped")]
    [InlineData("reserved")]
    public void A_kept_sequence_runs_a_new_routine_like_a_new_sequence(string kept)
    {
        var r = Recorder.On("r", perFrame: false);
        // Three ways to hold an idle sequence: run to its end within the ten frames below, stopped
        // early, or reserved and never started.
        var s = kept == "reserved" ? r.ReserveSequence() : r.StartSequence(Steps("a", 0.05f, 2));
        if (kept == "stopped") s.Stop();
        Tick(10);

        J.Clear();
        long from = Time.FrameCount;
        var again = r.StartSequence(Steps("b", 0.05f, 3), s);
        // A wait of 0.05 s is three frames, so the steps fall 0, 3 and 6 frames after the start
        // and the routine ends at 9, well inside these 20.
        Tick(20);

        Assert.Same(s, again);
        Assert.Equal(new[] { $"b0@{from}", $"b1@{from + 3}", $"b2@{from + 6}" }, J.Where(j => j.StartsWith("b")));
        Assert.True(s.Finished);
        Assert.Equal(0, World.SequenceRunner.Count);
    }

    [Fact]
    public void A_kept_sequence_still_running_or_of_another_component_is_not_taken_over()
    {
        var r = Recorder.On("r", perFrame: false);
        var other = Recorder.On("other", perFrame: false);
        var running = r.StartSequence(Steps("a", 0f));
        var theirs = other.ReserveSequence();

        // A kept sequence is reused only when it is idle and belongs to the component starting the
        // routine. Otherwise a new one is returned, and the running one goes on undisturbed: 1 + 3
        // = 4 steps.
        Assert.NotSame(running, r.StartSequence(Steps("b", 0f, 1), running));
        Assert.NotSame(theirs, r.StartSequence(Steps("c", 0f, 1), theirs));
        Tick(3);
        Assert.Equal(4, StepsOf("a"));
    }
}
