using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Core;

namespace Curbside.Desktop.Diagnostics;

/// <summary>
/// What a run cost, written as one JSON object at its end (<c>--stats FILE</c>): frame time
/// percentiles split into simulation, drawing and presenting, physics steps, managed allocations and
/// collections after a warm-up, peak working set, start-up marks and scene load times.
/// Recording a frame allocates nothing: samples go into an array sized up front.
/// </summary>
public sealed class RunStats
{
    /// <summary>Frames left out of the percentiles and the allocation count: first calls, caches, uploads.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>Frames whose samples are kept (a minute at 60 FPS times 30); later ones are only counted.</summary>
    const int MaxSamples = 108_000;

    struct Sample
    {
        public float Simulation, Drawing, Presenting;
        public int PhysicsSteps;
        public long Allocated;
    }

    public sealed record SceneLoad(string Scene, double BuildMs, double FirstFrameMs, double AtSeconds);

    readonly Sample[] _samples;
    readonly List<(string Name, double Ms)> _marks = new();
    readonly List<SceneLoad> _loads = new();
    readonly Stopwatch _loadWatch = new();
    readonly DateTime _processStart;
    readonly int[] _gcAtWarmUp = new int[3];
    int _count;
    long _frames, _lastPhysics, _frameStartBytes, _threadBytesAtWarmUp, _totalBytesAtWarmUp;
    long _threadBytesAtEnd, _totalBytesAtEnd;
    bool _finished;
    int[] _gcAtEnd = new int[3];
    double _loopSeconds;
    readonly List<(string Name, double GameSeconds, double LoopSeconds, long Frames)> _routes = new();
    double _routeLoopStart;
    long _routeFrameStart;
    long _discountedBytes;
    bool _discount;
    double _pendingBuildMs = -1;
    long _pendingFirstFrame;
    bool _inFrame;
    string _pendingScene = "";
    double? _firstFrameMs;
    World? _world;

    public RunStats(long? expectedFrames = null)
    {
        _processStart = Process.GetCurrentProcess().StartTime;
        int capacity = expectedFrames is long n ? (int)Math.Clamp(n, 1, MaxSamples) : MaxSamples;
        _samples = new Sample[capacity];
        Mark("stats ready");
    }

    public long Frames => _frames;

    /// <summary>Milliseconds since the process started, by the system's record of its start.</summary>
    public double SinceProcessStartMs => (DateTime.Now - _processStart).TotalMilliseconds;

    /// <summary>A named moment of start-up, in milliseconds since the process started.</summary>
    /// <remarks>Start-up marks come from the thread that opens the window and the one that builds the first scene.</remarks>
    public void Mark(string name)
    {
        lock (_marks) _marks.Add((name, SinceProcessStartMs));
    }

    /// <summary>Times every scene load of the world: building it, and the first frame after it (its starts).</summary>
    public void Attach(World world)
    {
        _world = world;
        _lastPhysics = world.Clock.PhysicsStepCount;
        world.SceneUnloading += _ => _loadWatch.Restart();
        world.SceneLoaded += w =>
        {
            _pendingBuildMs = _loadWatch.Elapsed.TotalMilliseconds;
            _pendingScene = w.SceneName;
            // A load inside a frame (at its end) is first run by the frame after that one.
            _pendingFirstFrame = _frames + (_inFrame ? 2 : 1);
            if (_pendingBuildMs >= 0 && _frames == 0) Mark($"scene '{w.SceneName}' built");
        };
    }

    /// <summary>A route of a run of several ended after <paramref name="gameSeconds"/> of its own game time.</summary>
    public void Route(string name, double gameSeconds)
    {
        _routes.Add((name, gameSeconds, _loopSeconds - _routeLoopStart, _frames - _routeFrameStart));
        _routeLoopStart = _loopSeconds;
        _routeFrameStart = _frames;
    }

    /// <summary>Game seconds of the whole run: the routes' own, or the world's clock.</summary>
    double GameSeconds
    {
        get
        {
            if (_routes.Count == 0) return _world?.Clock.FrameTime ?? 0;
            double sum = 0;
            foreach (var r in _routes) sum += r.GameSeconds;
            return sum;
        }
    }

    /// <summary>Leaves this frame's allocations out: the diagnostics themselves made them (a draw list dump).</summary>
    public void DiscountFrame() => _discount = true;

    /// <summary>Call just before a frame's simulation starts.</summary>
    public void BeginFrame()
    {
        _inFrame = true;
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call once the frame is finished (presented, or stepped when headless); times in seconds.</summary>
    public void EndFrame(double simulation, double drawing, double presenting)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        if (_discount)
        {
            if (_frames >= WarmUpFrames) _discountedBytes += allocated;
            allocated = 0;
            _discount = false;
        }
        long physics = _world?.Clock.PhysicsStepCount ?? 0;
        int steps = (int)(physics - _lastPhysics);
        _lastPhysics = physics;

        _inFrame = false;
        _frames++;
        _loopSeconds += simulation + drawing + presenting;
        if (_frames == 1)
        {
            _firstFrameMs = SinceProcessStartMs;
            Mark("first frame");
        }
        if (_pendingBuildMs >= 0 && _frames == _pendingFirstFrame)
        {
            _loads.Add(new SceneLoad(_pendingScene, _pendingBuildMs, simulation * 1000.0, _world?.Clock.FrameTime ?? 0));
            _pendingBuildMs = -1;
        }
        if (_frames == WarmUpFrames) TakeWarmUpMark();
        if (_frames <= WarmUpFrames || _count >= _samples.Length) return;
        ref var s = ref _samples[_count++];
        s.Simulation = (float)(simulation * 1000.0);
        s.Drawing = (float)(drawing * 1000.0);
        s.Presenting = (float)(presenting * 1000.0);
        s.PhysicsSteps = steps;
        s.Allocated = allocated;
    }

    void TakeWarmUpMark()
    {
        _threadBytesAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        _totalBytesAtWarmUp = GC.GetTotalAllocatedBytes(precise: true);
        for (int g = 0; g < 3; g++) _gcAtWarmUp[g] = GC.CollectionCount(g);
    }

    /// <summary>Fixes the end-of-run counters, once: call as the loop ends, before its closing lines and the shutdown allocate.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        _threadBytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
        _totalBytesAtEnd = GC.GetTotalAllocatedBytes(precise: true);
        _gcAtEnd = new int[3];
        for (int g = 0; g < 3; g++) _gcAtEnd[g] = GC.CollectionCount(g);
    }

    /// <summary>Steady frames (after the warm-up) that allocated managed memory on the loop's thread.</summary>
    public int AllocatingFrames
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_samples[i].Allocated > 0) n++;
            return n;
        }
    }

    public void Write(string path, string mode)
    {
        Finish();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(full);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        WriteTo(json, mode);
    }

    void WriteTo(Utf8JsonWriter j, string mode)
    {
        bool warm = _frames >= WarmUpFrames;
        j.WriteStartObject();
        j.WriteString("mode", mode);
        j.WriteString("scene", _world?.SceneName ?? "");
        j.WriteNumber("frames", _frames);
        j.WriteNumber("warmUpFrames", WarmUpFrames);
        j.WriteNumber("sampledFrames", _count);
        j.WriteNumber("gameSeconds", Round(GameSeconds));

        var total = new float[_count];
        for (int i = 0; i < _count; i++) total[i] = _samples[i].Simulation + _samples[i].Drawing + _samples[i].Presenting;
        j.WritePropertyName("frameMs");
        j.WriteStartObject();
        Percentiles(j, "total", total);
        Percentiles(j, "simulation", Column(s => s.Simulation));
        Percentiles(j, "drawing", Column(s => s.Drawing));
        Percentiles(j, "presenting", Column(s => s.Presenting));
        j.WriteEndObject();
        double wall = 0;
        foreach (var t in total) wall += t;
        j.WriteNumber("framesPerSecond", wall > 0 ? Round(_count / (wall / 1000.0)) : 0);
        // Every frame counts here, the warm-up too: game seconds per second spent in the frame loop.
        j.WriteNumber("loopSeconds", Round(_loopSeconds));
        j.WriteNumber("gameSecondsPerLoopSecond", _loopSeconds > 0 ? Round(GameSeconds / _loopSeconds) : 0);
        if (_routes.Count > 0)
        {
            // Each route's own loop time, its start (scene loads, first frames) included.
            j.WriteStartArray("routes");
            foreach (var r in _routes)
            {
                j.WriteStartObject();
                j.WriteString("name", r.Name);
                j.WriteNumber("gameSeconds", Round(r.GameSeconds));
                j.WriteNumber("loopSeconds", Round(r.LoopSeconds));
                j.WriteNumber("frames", r.Frames);
                j.WriteNumber("gameSecondsPerLoopSecond", r.LoopSeconds > 0 ? Round(r.GameSeconds / r.LoopSeconds) : 0);
                j.WriteEndObject();
            }
            j.WriteEndArray();
        }

        long steps = 0;
        int maxSteps = 0;
        for (int i = 0; i < _count; i++)
        {
            steps += _samples[i].PhysicsSteps;
            maxSteps = Math.Max(maxSteps, _samples[i].PhysicsSteps);
        }
        j.WritePropertyName("physicsSteps");
        j.WriteStartObject();
        j.WriteNumber("total", steps);
        j.WriteNumber("perFrame", _count > 0 ? Round((double)steps / _count) : 0);
        j.WriteNumber("maxPerFrame", maxSteps);
        j.WriteEndObject();

        j.WritePropertyName("managed");
        j.WriteStartObject();
        j.WriteBoolean("afterWarmUp", warm);
        j.WriteNumber("loopThreadBytes", warm ? _threadBytesAtEnd - _threadBytesAtWarmUp - _discountedBytes : 0);
        j.WriteNumber("allThreadsBytes", warm ? _totalBytesAtEnd - _totalBytesAtWarmUp - _discountedBytes : 0);
        j.WriteNumber("diagnosticBytes", _discountedBytes);
        long frameBytes = 0, maxFrame = 0;
        for (int i = 0; i < _count; i++)
        {
            frameBytes += _samples[i].Allocated;
            maxFrame = Math.Max(maxFrame, _samples[i].Allocated);
        }
        j.WriteNumber("bytesPerFrame", _count > 0 ? Round((double)frameBytes / _count) : 0);
        j.WriteNumber("maxFrameBytes", maxFrame);
        j.WriteNumber("allocatingFrames", AllocatingFrames);
        // Which frames, so a rare one can be matched with what the run did then (the first few only).
        j.WritePropertyName("allocatingFrameList");
        j.WriteStartArray();
        for (int i = 0, listed = 0; i < _count && listed < 20; i++)
        {
            if (_samples[i].Allocated == 0) continue;
            listed++;
            j.WriteStartObject();
            j.WriteNumber("frame", WarmUpFrames + 1 + i);
            j.WriteNumber("bytes", _samples[i].Allocated);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WritePropertyName("collections");
        j.WriteStartObject();
        for (int g = 0; g < 3; g++) j.WriteNumber($"gen{g}", warm ? _gcAtEnd[g] - _gcAtWarmUp[g] : 0);
        j.WriteEndObject();
        j.WriteEndObject();

        j.WriteNumber("peakWorkingSetMB", Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)));

        j.WritePropertyName("startup");
        j.WriteStartObject();
        j.WriteNumber("firstFrameMs", Round(_firstFrameMs ?? 0));
        j.WritePropertyName("marks");
        j.WriteStartArray();
        foreach (var (name, ms) in _marks)
        {
            j.WriteStartObject();
            j.WriteString("at", name);
            j.WriteNumber("ms", Round(ms));
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteEndObject();

        j.WritePropertyName("sceneLoads");
        j.WriteStartArray();
        foreach (var l in _loads)
        {
            j.WriteStartObject();
            j.WriteString("scene", l.Scene);
            j.WriteNumber("buildMs", Round(l.BuildMs));
            j.WriteNumber("firstFrameMs", Round(l.FirstFrameMs));
            j.WriteNumber("totalMs", Round(l.BuildMs + l.FirstFrameMs));
            j.WriteNumber("atGameSeconds", Round(l.AtSeconds));
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteEndObject();
    }

    float[] Column(Func<Sample, float> pick)
    {
        var a = new float[_count];
        for (int i = 0; i < _count; i++) a[i] = pick(_samples[i]);
        return a;
    }

    static void Percentiles(Utf8JsonWriter j, string name, float[] values)
    {
        Array.Sort(values);
        j.WritePropertyName(name);
        j.WriteStartObject();
        j.WriteNumber("median", Round(Percentile(values, 0.50)));
        j.WriteNumber("p95", Round(Percentile(values, 0.95)));
        j.WriteNumber("p99", Round(Percentile(values, 0.99)));
        j.WriteNumber("max", Round(values.Length > 0 ? values[^1] : 0));
        j.WriteEndObject();
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(float[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    static double Round(double v) => Math.Round(v, 3);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_frames} frames");
}
