/*
 * Checks that an exception thrown by a component or a scene build is logged and costs no more than
 * the call it broke. Faulty writes a begun and a done note around each of its moments and throws
 * between them in the chosen one. The theory runs it beside a healthy Recorder for four steps,
 * then reads the shared journal, the logged errors and the world's fault count. A separate test
 * throws from inside World.Build.
 */
using Curbside.Engine.Core;

namespace Curbside.Tests.Engine;

public class FaultTests : EngineTestBase
{
    static List<string> J => Recorder.Journal;

    /// <summary>Notes each moment as begun and done, and throws once, in the middle, in the chosen one.</summary>
    internal sealed class Faulty : Component
    {
        public string FailIn = "";
        /// <summary>
        /// Limits the fault to one throw, so later calls of the same moment succeed and can be
        /// counted.
        /// </summary>
        bool _failed;

        /// <summary>
        /// A begun note with no done note after it marks the abandoned call.
        /// </summary>
        void Run(string moment)
        {
            J.Add($"{moment} begun");
            if (moment == FailIn && !_failed)
            {
                // Set before the throw, because nothing after it in this call runs.
                _failed = true;
                throw new InvalidOperationException($"broken in {moment}");
            }
            J.Add($"{moment} done");
        }

        protected override void OnCreated() => Run("Created");
        protected override void OnEnabled() => Run("Enabled");
        protected override void OnStart()
        {
            // Two timed calls are queued so that one can fail and the other show that later ones
            // still run. They and the sequence are set up before Run, so a fault in Start does not
            // prevent them.
            Invoke(nameof(Timed), 0f);
            Invoke(nameof(Timed), 0.03f);
            StartSequence(Routine());
            Run("Start");
        }
        protected override void OnPhysicsStep() => Run("PhysicsStep");
        protected override void OnFrame() => Run("Frame");
        protected override void OnAfterFrame() => Run("AfterFrame");
        protected override void OnDisabled() => Run("Disabled");
        protected override void OnDestroyed() => Run("Destroyed");
        void Timed() => Run("TimedCall");

        IEnumerator<float> Routine()
        {
            // The first advance ends here without a note, so four frames give three Sequence
            // turns.
            yield return 0f;
            while (true)
            {
                Run("Sequence");
                yield return 0f;
            }
        }
    }

    /// <summary>
    /// The number is how many calls still finish. Four steps of 0.02 s give four calls of a
    /// per-frame moment, less the broken one: 3. Moments that happen once leave 0, and the two
    /// timed calls leave 1. Sequence leaves 0 because an iterator that has thrown cannot be
    /// resumed.
    /// </summary>
    [Theory]
    [InlineData("Created", 0)]
    [InlineData("Enabled", 0)]
    [InlineData("Start", 0)]
    [InlineData("PhysicsStep", 3)]
    [InlineData("Frame", 3)]
    [InlineData("AfterFrame", 3)]
    [InlineData("TimedCall", 1)]
    [InlineData("Sequence", 0)]
    [InlineData("Disabled", 0)]
    [InlineData("Destroyed", 0)]
    public void A_fault_is_logged_where_it_happened_and_abandons_only_that_call(string moment, int doneAfterwards)
    {
        Faulty victim = null!;
        Recorder neighbour = null!;
        World.Build(() =>
        {
            victim = new SceneObject("victim").AddComponent<Faulty>(f => f.FailIn = moment);
            neighbour = Recorder.On("neighbour");
        });
        for (int i = 0; i < 3; i++) World.Step(0.02f);
        // Takes effect at the end of the next step, so the victim still gets its fourth frame.
        Component.Destroy(victim);
        World.Step(0.02f);

        var error = Assert.Single(Errors);
        Assert.StartsWith($"InvalidOperationException in Faulty on 'victim' during {moment}", error);
        Assert.Contains($"broken in {moment}", error);
        Assert.Equal(1, World.FaultCount);

        // The steps before the throw stayed done, the rest of that call was abandoned...
        int first = J.IndexOf($"{moment} begun");
        Assert.True(first >= 0);
        // When the broken call wrote the last entry, as with Destroyed, there is no next one; the
        // lookup then gives null and the check still holds.
        Assert.NotEqual($"{moment} done", J.ElementAtOrDefault(first + 1));
        Assert.Equal(doneAfterwards, J.Count(j => j == $"{moment} done"));
        // ...and everything else carried on as usual.
        Assert.Equal(moment == "Frame" ? 3 : 4, J.Count(j => j == "Frame done"));
        Assert.Equal(4, J.Count(j => j == "neighbour:frame"));
        // Holds for faults in Disabled and Destroyed too: a throw there does not stop the removal.
        Assert.True(victim.IsDestroyed);
        if (moment != "Sequence") Assert.Equal(3, J.Count(j => j == "Sequence done"));
    }

    /// <summary>
    /// World.Build catches the exception itself, so the test goes on past the call. The object made
    /// before the throw wakes without a frame being run.
    /// </summary>
    [Fact]
    public void A_scene_build_that_throws_is_logged_and_what_it_made_still_wakes()
    {
        World.Build(() =>
        {
            Recorder.On("made", perFrame: false);
            throw new InvalidOperationException("missing content");
        });

        Assert.Equal(new[] { "made:created", "made:enabled" }, J);
        Assert.Contains(Errors, e => e.Contains("missing content") && e.Contains("while building"));
    }
}
