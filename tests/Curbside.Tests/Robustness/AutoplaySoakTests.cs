/*
 * Has the bot play level after level in a single world and checks that memory and live objects
 * don't grow from one visit of a level to the next. Both are measured right after each load,
 * before play can change them, and stored as LevelRun records. When all cycles are done, the
 * figures are written out and the later visits of each level are compared with its second. The
 * heap measure, its slack and its formatting are shared with SoakTests.
 */
using Curbside.Desktop;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Game;
using Curbside.Game.Input.Autoplay;
using Xunit.Abstractions;
using static Curbside.Tests.Robustness.SoakTests;

namespace Curbside.Tests.Robustness;

/// <summary>Long play by the bot: the twelve levels in turn, again and again, in one world.</summary>
public sealed class AutoplaySoakTests(ITestOutputHelper output) : IDisposable
{
    readonly PreferenceStore _savedStore = PreferenceStore.Current;

    /// <summary>
    /// Puts back the static state that the test replaces, so later tests don't see its store,
    /// services or log.
    /// </summary>
    public void Dispose()
    {
        PreferenceStore.Current = _savedStore;
        ServiceHub.Reset(null);
        Log.Clear();
    }

    const int Levels = 12;

    /// <summary>
    /// One visit to a level. HeapAtLoad and ObjectsAtLoad are taken before play starts; Seconds is
    /// game time and leaves out the loading frame.
    /// </summary>
    sealed record LevelRun(int Cycle, int Level, long HeapAtLoad, int ObjectsAtLoad, string Result, double Seconds);

    /// <summary>
    /// The bot plays the twelve levels in turn, again and again, as a player starting each from the
    /// level-select screen. Every level's game scene, once loaded, must come back to the heap and live
    /// objects it had on its second visit (the first warms the level's caches).
    /// </summary>
    [Fact]
    public void Autoplay_across_the_twelve_levels_returns_to_the_same_heap_and_object_levels()
    {
        bool longRun = FuzzTests.LongRun;
        // The short run plays at most 8 s of each level, so three cycles come to about 3 * 12 * 8
        // = 288 s of game time. In the long run 900 s give a level room to be won or lost.
        double levelCap = longRun ? 900 : 8;
        // With 0 the time condition below is false from the start, and minCycles alone decides
        // when to stop.
        double totalSeconds = longRun ? 3700 : 0;
        int minCycles = 3;

        GameApp.RegisterResources();
        Log.Clear();
        ServiceHub.Reset(null);
        PreferenceStore.Current = PreferenceStore.InMemory();
        GameRandom.Reset(7);
        using var world = new World(GameApp.CreateScenes());
        var runs = new List<LevelRun>();

        int cycle = 0;
        // Time is checked only between cycles, so a cycle once begun is completed and all levels
        // get the same number of visits.
        for (; cycle < minCycles || world.Clock.FrameTime < totalSeconds; cycle++)
        {
            for (int level = 0; level < Levels; level++)
            {
                var run = AutoplayRun.Start(world);
                GameApp.StartLevel(world, level);
                world.Step(1f / 60f); // the level-select screen loads the game scene at the end of this frame
                // Must stay between the loading step and the play loop: later, the number would
                // depend on how the level went and visits could not be compared.
                long heap = Heap();
                int objects = world.LiveObjectCount;
                double start = world.Clock.FrameTime;
                while (!run.Finished && world.Clock.FrameTime - start < levelCap) world.Step(1f / 60f);
                // Checked after every level, so a failure names the cycle and level where the
                // error arose.
                Assert.True(world.FaultCount == 0, $"cycle {cycle}, level {level}: {string.Join("; ", Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text))}");
                Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
                runs.Add(new LevelRun(cycle, level, heap, objects, run.Result, world.Clock.FrameTime - start));
                // Ends this run before the next pass starts another in the same world.
                run.Stop();
            }
        }

        // A result of "running" means the level was cut off by levelCap. That is counted as
        // unfinished and fails nothing.
        output.WriteLine($"[FIG] autoplay soak: {cycle} cycles of {Levels} levels, {world.Clock.FrameTime / 3600:0.00} h of game time, {world.Clock.FrameCount} frames, {world.SceneLoadCount} scene loads; " +
                         $"won {runs.Count(r => r.Result == "won")}, lost {runs.Count(r => r.Result == "lost")}, unfinished {runs.Count(r => r.Result == "running")}");
        output.WriteLine($"[FIG]   heap after a level's load {Mb(runs.Min(r => r.HeapAtLoad))}-{Mb(runs.Max(r => r.HeapAtLoad))} MB; by cycle: " +
                         string.Join(", ", runs.GroupBy(r => r.Cycle).Select(g => $"{g.Key}: {Mb(g.Max(r => r.HeapAtLoad))} MB")));
        for (int level = 0; level < Levels; level++)
        {
            var v = runs.Where(r => r.Level == level).ToList();
            output.WriteLine($"[FIG]   level {level}: objects at load {string.Join(" ", v.Select(r => r.ObjectsAtLoad))}, heap {string.Join(" ", v.Select(r => Mb(r.HeapAtLoad)))} MB, results {string.Join(" ", v.Select(r => $"{r.Result} {r.Seconds:0}s"))}");
            // Runs are added in cycle order, so index 1 is the second visit. minCycles = 3
            // guarantees that it exists and that at least one later visit is left to compare.
            var second = v[1];
            foreach (var r in v.Skip(2))
            {
                // Only growth fails; a smaller heap than on the second visit is fine. Each visit
                // is held against the same baseline, so a slow leak adds up over the cycles until
                // it passes the slack.
                Assert.True(r.HeapAtLoad <= second.HeapAtLoad + HeapSlack, $"level {level}, cycle {r.Cycle}: {Mb(r.HeapAtLoad)} MB after the load, {Mb(second.HeapAtLoad)} MB on the second visit");
                // Integer arithmetic: 57 objects allow 57 * 11 / 10 + 5 = 62 + 5 = 67. The 5 gives
                // levels with few objects some room, where a tenth would be next to nothing.
                Assert.True(r.ObjectsAtLoad <= second.ObjectsAtLoad * 11 / 10 + 5, $"level {level}, cycle {r.Cycle}: {r.ObjectsAtLoad} live objects after the load, {second.ObjectsAtLoad} on the second visit");
            }
        }
    }
}
