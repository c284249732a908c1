using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Game;
using Curbside.Game.Scenes;
using Xunit.Abstractions;

namespace Curbside.Tests.Robustness;

/// <summary>
/// Long play in one world: every scene loaded again and again and played by a calm random player.
/// After each load the managed heap (after a full collection) and the live objects must come back to
/// the levels of the first visits. The normal run plays a few minutes of game time;
/// <c>CURBSIDE_LONG_TESTS=1</c> plays more than an hour.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    internal const long HeapSlack = 1 << 20;

    readonly PreferenceStore _savedStore = PreferenceStore.Current;

    public void Dispose()
    {
        PreferenceStore.Current = _savedStore;
        ServiceHub.Reset(null);
        Log.Clear();
    }

    sealed record Visit(int Cycle, long HeapAtLoad, int ObjectsAtLoad, long HeapAtEnd, int ObjectsAtEnd);

    internal static long Heap()
    {
        Log.Clear(); // the log keeps up to its cap of lines; that is not the scene's memory
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Scenes_loaded_again_and_again_return_to_the_same_heap_and_object_levels()
    {
        bool longRun = FuzzTests.LongRun;
        double visitSeconds = longRun ? 90 : 12;
        double totalSeconds = longRun ? 3700 : 0;
        int minCycles = 5;

        var names = FuzzTests.SceneNames();
        Log.Clear();
        ServiceHub.Reset(null);
        PreferenceStore.Current = PreferenceStore.InMemory();
        GameRandom.Reset(42);
        using var world = new World(GameApp.CreateScenes());
        var input = new FuzzInput(42, calm: true);
        world.InputSource = input;
        var visits = names.ToDictionary(n => n, _ => new List<Visit>());

        // Level content is cached once made (meshes, models, textures); the random player reaches new
        // levels over time, so every level is made first and the caches start full.
        for (int level = 0; level < 12; level++)
            foreach (var name in names)
            {
                Prefs.SetInt("LevelsBaseTraffic", level);
                world.LoadSceneNow(name);
                world.Step(1f / 60f);
            }

        int cycle = 0;
        for (; cycle < minCycles || world.Clock.FrameTime < totalSeconds; cycle++)
        {
            foreach (var name in names)
            {
                // Random taps on the level select change the stored level; each visit loads the same one.
                Prefs.SetInt("LevelsBaseTraffic", 0);
                world.LoadSceneNow(name);
                long heapAtLoad = Heap();
                int objectsAtLoad = world.LiveObjectCount;
                double until = world.Clock.FrameTime + visitSeconds;
                while (world.Clock.FrameTime < until)
                {
                    FuzzRun.AimAtButtons(world, input);
                    world.Step(1f / 60f);
                    // A scene the player left for another comes back at the next visit.
                    if (world.SceneName != name) break;
                }
                Assert.True(world.FaultCount == 0, $"cycle {cycle}, {name}: {string.Join("; ", Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text))}");
                visits[name].Add(new Visit(cycle, heapAtLoad, objectsAtLoad, Heap(), world.LiveObjectCount));
            }
        }

        output.WriteLine($"[FIG] soak: {cycle} cycles, {world.Clock.FrameTime / 3600:0.00} h of game time, {world.Clock.FrameCount} frames, {world.SceneLoadCount} scene loads");
        foreach (var (name, v) in visits)
        {
            output.WriteLine($"[FIG]   {name}: heap at load {Mb(v.Min(x => x.HeapAtLoad))}-{Mb(v.Max(x => x.HeapAtLoad))} MB, " +
                             $"objects at load {v.Min(x => x.ObjectsAtLoad)}-{v.Max(x => x.ObjectsAtLoad)}, " +
                             $"at the end of a visit heap {Mb(v.Min(x => x.HeapAtEnd))}-{Mb(v.Max(x => x.HeapAtEnd))} MB, objects {v.Min(x => x.ObjectsAtEnd)}-{v.Max(x => x.ObjectsAtEnd)}; " +
                             $"heap at each load {string.Join(" ", v.Select(x => Mb(x.HeapAtLoad)))}");

            // The first two visits warm what is left (clips, compiled code); after them nothing may creep up.
            var settled = v.Skip(2).ToList();
            long heapLevel = v.Take(3).Max(x => x.HeapAtLoad);
            int objectLevel = v.Take(3).Max(x => x.ObjectsAtLoad);
            foreach (var x in settled)
            {
                Assert.True(x.HeapAtLoad <= heapLevel + HeapSlack, $"{name}, cycle {x.Cycle}: {Mb(x.HeapAtLoad)} MB after the load, the first visits came to {Mb(heapLevel)} MB");
                Assert.True(x.ObjectsAtLoad <= objectLevel * 11 / 10 + 5, $"{name}, cycle {x.Cycle}: {x.ObjectsAtLoad} live objects after the load, the first visits had {objectLevel}");
            }
            var late = settled.Skip(settled.Count / 2).ToList();
            var early = settled.Take(Math.Max(1, settled.Count / 2)).ToList();
            Assert.True(late.Average(x => x.HeapAtLoad) <= early.Average(x => x.HeapAtLoad) + HeapSlack / 2, $"{name}: the heap after a load creeps up from visit to visit");
        }
    }

    internal static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
