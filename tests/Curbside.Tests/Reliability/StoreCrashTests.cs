using System.Diagnostics;
using System.Globalization;
using System.Text;
using Curbside.Engine.Persistence;
using Curbside.Tests.Persistence;
using Xunit.Abstractions;

namespace Curbside.Tests.Reliability;

/// <summary>
/// A separate process (Curbside.StoreWriter) saves a rising counter with a payload derived from it as
/// fast as it can and is killed with SIGKILL at a random moment, again and again on the same folder.
/// After every kill the store must open cleanly on the last acknowledged save or the one after it,
/// with exactly that save's payload.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly ITestOutputHelper _output;

    public StoreCrashTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_writer_run_to_its_end_leaves_its_last_save()
    {
        var run = StoreWriterProcess.Start(_folder.Path, seed: 7, writes: 25);
        string output = run.StandardOutput.ReadToEnd();
        string errors = run.StandardError.ReadToEnd();
        run.WaitForExit();

        Assert.True(run.ExitCode == 0, $"writer exited with {run.ExitCode}: {errors}");
        Assert.Equal(["start 0", .. Enumerable.Range(1, 25).Select(n => $"ack {n}")], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var store = new PreferenceStore(_folder.Path);
        Assert.Equal(25, store.GetInt(Payload.CounterKey));
        Assert.Null(Payload.Mismatch(store, 25));
    }

    [Fact]
    public void Progress_survives_the_writer_being_killed_at_random_moments()
    {
        bool longRun = Environment.GetEnvironmentVariable("CURBSIDE_LONG_TESTS") == "1";
        int kills = longRun ? 3000 : 400;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_CRASH_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int fixedSeed)
            ? fixedSeed
            : Random.Shared.Next();
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();

        int stored = 0, saves = 0, unacknowledged = 0, leftTemp = 0;
        for (int kill = 1; kill <= kills; kill++)
        {
            void Check(bool ok, string what)
            {
                if (!ok) Assert.Fail($"kill {kill} of {kills}, seed {seed} (CURBSIDE_CRASH_SEED={seed} repeats it): {what}");
            }

            using var run = StoreWriterProcess.Start(_folder.Path, random.Next(), writes: null);
            string? first = run.StandardOutput.ReadLine();
            if (first == null || !first.StartsWith("start ", StringComparison.Ordinal))
            {
                run.Kill();
                run.WaitForExit();
                Check(false, $"writer did not start: '{first}' {run.StandardError.ReadToEnd()}");
            }
            int started = int.Parse(first!["start ".Length..], CultureInfo.InvariantCulture);
            Check(started == stored, $"writer opened at {started}, the store was checked at {stored}");

            // The first save of a run takes ~15 ms of compiling, later ones well under 1 ms: up to 40 ms
            // lands the kill in the first save or anywhere in the few dozen after it.
            Wait(random.Next(0, 40_000));
            run.Kill();
            run.WaitForExit();
            string rest = run.StandardOutput.ReadToEnd();
            string errors = run.StandardError.ReadToEnd();
            Check(errors.Length == 0, $"writer failed on its own (exit {run.ExitCode}): {errors}");

            // Only lines that reached their newline count; the kill may cut the last one.
            string[] lines = rest.Split('\n');
            int acked = started;
            for (int i = 0; i < lines.Length - 1; i++)
            {
                Check(lines[i] == $"ack {acked + 1}", $"expected 'ack {acked + 1}', read '{lines[i]}'");
                acked++;
            }

            if (Directory.GetFiles(_folder.Path, "prefs.json.*tmp").Length > 0) leftTemp++;
            int logged = _folder.LogLines().Length;
            // Disposed before the next writer starts, so that this process does not hold the folder's lock.
            using var store = new PreferenceStore(_folder.Path);
            int counter = store.GetInt(Payload.CounterKey);
            Check(_folder.LogLines().Length == logged, $"opening logged: {_folder.LogLines().LastOrDefault().Text}");
            Check(Directory.GetFileSystemEntries(_folder.Path, "*.corrupt-*").Length == 0, "a file was moved aside as damaged");
            Check(counter == acked || counter == acked + 1, $"stored counter {counter} after the acknowledgement of {acked}");
            string? mismatch = Payload.Mismatch(store, counter);
            Check(mismatch == null, $"payload of counter {counter}: {mismatch}");

            if (counter == acked + 1) unacknowledged++;
            saves += counter - started;
            stored = counter;
        }

        _output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s, seed {seed}: {saves} saves, " +
            $"{unacknowledged} kills between a save and its acknowledgement, {leftTemp} left a temporary file behind");
        Assert.True(saves > 0, $"seed {seed}: the writer never saved");
    }

    [Fact]
    public void A_kill_while_a_damaged_store_is_opened_never_leaves_only_the_kept_copy()
    {
        // Cut off inside the strings: the ints are sound and must survive whatever moment the kill hits.
        const string damaged = """{"version":1,"ints":{"Coins":1234,"LastLevel":9},"strings":{"Car":"re""";
        int seed = Random.Shared.Next();
        var random = new Random(seed);
        int afterOpen = 0;
        for (int kill = 1; kill <= 40; kill++)
        {
            foreach (string entry in Directory.GetFileSystemEntries(_folder.Path)) File.Delete(entry);
            File.WriteAllText(_folder.File("prefs.json"), damaged);

            using var run = StoreWriterProcess.Hold(_folder.Path);
            // Half the kills land anywhere in the start-up, the other half once the store says it is open.
            if (kill % 2 == 0)
            {
                Assert.StartsWith("open ", run.StandardOutput.ReadLine());
                afterOpen++;
            }
            else Wait(random.Next(0, 150_000));
            run.Kill();
            run.WaitForExit();

            string why = $"kill {kill} (seed {seed})";
            foreach (string copy in Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"))
                Assert.True(File.ReadAllText(copy) == damaged, $"{why}: the kept copy {Path.GetFileName(copy)} is not the damaged file");
            using var store = new PreferenceStore(_folder.Path);
            Assert.True(store.GetInt("Coins") == 1234 && store.GetInt("LastLevel") == 9,
                $"{why}: the sound part was lost; the folder holds {string.Join(", ", Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName))}");
        }
        Assert.Equal(20, afterOpen);
    }

    /// <summary>Sleeps whole milliseconds and spins the rest, so kills land at sub-millisecond spread.</summary>
    static void Wait(int microseconds)
    {
        var watch = Stopwatch.StartNew();
        if (microseconds >= 1000) Thread.Sleep(microseconds / 1000);
        long until = microseconds * Stopwatch.Frequency / 1_000_000;
        while (watch.ElapsedTicks < until) Thread.SpinWait(20);
    }

    /// <summary>The writer's payload, derived again here so that the test does not trust the writer's code.</summary>
    static class Payload
    {
        public const string CounterKey = "Counter";

        public static string? Mismatch(PreferenceStore store, int counter)
        {
            if (counter == 0)
                return store.HasKey("Check") || store.HasKey("Chain0") ? "payload without a counter" : null;
            int links = 32 + counter % 53;
            ulong link = SplitMix((ulong)counter);
            for (int part = 0; part < 4; part++)
            {
                var expected = new StringBuilder();
                for (int i = 0; i < links; i++)
                {
                    expected.Append(link.ToString("x16", CultureInfo.InvariantCulture));
                    link = SplitMix(link);
                }
                if (store.GetString($"Chain{part}", "<missing>") != expected.ToString()) return $"Chain{part} differs";
            }
            int check = unchecked((int)link);
            return store.GetInt("Check", ~check) == check ? null : "Check differs";
        }

        static ulong SplitMix(ulong x)
        {
            x += 0x9E3779B97F4A7C15;
            x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9;
            x = (x ^ (x >> 27)) * 0x94D049BB133111EB;
            return x ^ (x >> 31);
        }
    }
}
