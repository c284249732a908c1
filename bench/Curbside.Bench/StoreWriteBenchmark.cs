using BenchmarkDotNet.Attributes;
using Curbside.Engine.Persistence;

namespace Curbside.Bench;

/// <summary>
/// The preference store's write path on a store the size of a played-through game (coins, level
/// numbers, twelve star ratings and unlocks, bought cars, settings: about 40 keys).
/// <see cref="SetAndEndFrame"/> is what a frame that changes a value costs while the write interval
/// holds the disk back; <see cref="SetAndFlush"/> is a change written to disk, as at a scene load or exit.
/// </summary>
[MemoryDiagnoser]
public class StoreWriteBenchmark
{
    string _folder = "";
    PreferenceStore _store = null!;
    int _value;
    // The store's clock stands still, so the write made in set-up keeps every later one inside the interval.
    const double Now = 1000.0;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "curbside-bench-store-" + Environment.ProcessId);
        Directory.CreateDirectory(_folder);
        _store = new PreferenceStore(_folder);
        _store.SetInt("Coins", 1250);
        _store.SetInt("LastLevel", 14);
        for (int i = 0; i < 12; i++)
        {
            _store.SetInt(i.ToString(), 3);
            _store.SetInt("Unlocked" + i, 1);
        }
        for (int i = 0; i < 8; i++) _store.SetInt("Car" + i, i % 2);
        _store.SetString("SelectedCar", "Taxi");
        _store.SetInt("Sound", 1);
        _store.SetInt("Music", 1);
        _store.EndFrame(Now);
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void SetAndEndFrame()
    {
        _store.SetInt("Coins", ++_value);
        // Within the write interval of the last write: the disk is not touched.
        _store.EndFrame(Now);
    }

    [Benchmark]
    public void SetAndFlush()
    {
        _store.SetInt("Coins", ++_value);
        _store.Flush();
    }
}
