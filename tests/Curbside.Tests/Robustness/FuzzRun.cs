using System.Numerics;
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Progress;

namespace Curbside.Tests.Robustness;

/// <summary>A check that failed: the message says which seed and frame, so the run can be repeated.</summary>
internal sealed class FuzzFailure(string message) : Exception(message);

/// <summary>
/// One fuzzed stretch of play: a fresh world in one scene, driven by <see cref="FuzzInput"/>, with the
/// harness resizing the window, loading other scenes while keys are held, hiding a button while it
/// is pressed, and feeding odd frame lengths. After every frame it checks that nothing faulted, that
/// every position and velocity is finite, that the counts and balances in the store are whole and
/// not negative, and that the store, written out and opened again, holds the same values.
/// </summary>
internal sealed class FuzzRun : IDisposable
{
    static readonly string[] s_counts = ["addsPassengers", "TotalDrop", "adds", "Coins", "coin", "LastLevel"];

    readonly SceneRegistry _scenes;
    readonly string _startScene;
    readonly int _seed;
    readonly Random _rng;
    readonly TempFolder _temp = new();
    readonly List<(SceneObject Obj, long Until)> _hidden = new();
    readonly Dictionary<string, int> _checkedInts = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _checkedStrings = new(StringComparer.Ordinal);
    readonly string[] _sceneNames;
    int _faults;
    int _errors;

    /// <param name="developerMode">developer keys act; their test modes may meet references a scene does not set up, so faults are collected in <see cref="DeveloperFaults"/> instead of failing</param>
    public FuzzRun(SceneRegistry scenes, string startScene, int seed, bool developerMode = false, bool hideButtons = true)
    {
        DeveloperMode = developerMode;
        _scenes = scenes;
        _startScene = startScene;
        _seed = seed;
        _rng = new Random(seed ^ 0x5eed);
        HideButtons = hideButtons;
        _sceneNames = scenes.All.Select(d => d.Name).Distinct().ToArray();
        Input = new FuzzInput(seed);
    }

    public bool HideButtons { get; }
    public bool DeveloperMode { get; }

    /// <summary>Distinct fault lines seen in developer mode, with how often each came.</summary>
    public Dictionary<string, int> DeveloperFaults { get; } = new(StringComparer.Ordinal);
    public FuzzInput Input { get; }
    public World World { get; private set; } = null!;
    public long Frames { get; private set; }
    public int SceneLoads { get; private set; }
    public int Resizes { get; private set; }

    /// <summary>Frames in which a level was being driven: how far into the game the random play got.</summary>
    public long PlayingFrames { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int ButtonsHidden { get; private set; }
    public HashSet<string> ScenesVisited { get; } = new(StringComparer.Ordinal);

    public void Start()
    {
        Log.Clear();
        ServiceHub.Reset(null);
        GameRandom.Reset(_seed);
        PreferenceStore.Current = new PreferenceStore(_temp.Path, SavedDataRules.Create());
        World = new World(_scenes) { DeveloperMode = DeveloperMode };
        World.InputSource = Input;
        World.SceneLoaded += w => { SceneLoads++; ScenesVisited.Add(w.SceneName); };
        Guard("loading the start scene", () => World.LoadSceneNow(_startScene));
        Check();
    }

    /// <summary>Plays until <paramref name="gameSeconds"/> of game time have passed since the start.</summary>
    public void RunFor(double gameSeconds)
    {
        double until = World.Clock.FrameTime + gameSeconds;
        while (World.Clock.FrameTime < until)
        {
            Harness();
            float delta = Delta();
            var manager = GameManager.instance;
            bool wasWon = manager.Alive() && manager!.playerWon, wasLost = manager.Alive() && manager!.playerLost;
            Guard("stepping", () => World.Step(delta));
            Frames++;
            if (manager.Alive() && manager == GameManager.instance)
            {
                if (manager!.gameStarted && !manager.playerWon && !manager.playerLost) PlayingFrames++;
                if (manager.playerWon && !wasWon) Wins++;
                if (manager.playerLost && !wasLost) Losses++;
            }
            Check();
        }
    }

    void Harness()
    {
        var ui = World.Ui;
        if (_rng.Next(500) == 0)
        {
            Resizes++;
            (ui.ScreenWidth, ui.ScreenHeight) = _rng.Next(4) switch
            {
                0 => (_rng.Next(1, 80), _rng.Next(1, 80)),
                1 => (_rng.Next(4000, 16384), _rng.Next(1, 300)),
                _ => (_rng.Next(320, 3840), _rng.Next(200, 2160)),
            };
        }
        if (_rng.Next(700) == 0 && !World.SceneLoadPending) World.LoadScene(_sceneNames[_rng.Next(_sceneNames.Length)]);

        if (HideButtons)
        {
            for (int i = _hidden.Count - 1; i >= 0; i--)
            {
                var (obj, until) = _hidden[i];
                if (Frames < until) continue;
                _hidden.RemoveAt(i);
                if (obj.Alive() && !obj.ActiveSelf) obj.SetActive(true);
            }
            var pressed = ui.PressedButton;
            if (pressed.Alive() && pressed!.Owner.ActiveSelf && _rng.Next(6) == 0)
            {
                pressed.Owner.SetActive(false);
                ButtonsHidden++;
                _hidden.Add((pressed.Owner, Frames + _rng.Next(1, 30)));
            }
        }

        AimAtButtons(World, Input);
    }

    /// <summary>Tells the input where the buttons on screen are now.</summary>
    public static void AimAtButtons(World world, FuzzInput input)
    {
        input.Targets.Clear();
        foreach (var b in world.FindComponents<Button>(includeInactive: false))
            input.Targets.Add(world.Ui.RectOf(b.Owner).Center);
    }

    float Delta() => _rng.Next(100) switch
    {
        < 80 => 1f / 60f,
        < 88 => (float)_rng.NextDouble() * 0.25f,
        < 91 => 0f,
        < 93 => 0.25f + (float)_rng.NextDouble(),
        < 96 => 0.0005f,
        < 98 => 1f / 30f,
        _ => _rng.Next(3) switch { 0 => float.NaN, 1 => float.PositiveInfinity, _ => -0.1f },
    };

    void Guard(string what, Action act)
    {
        try { act(); }
        catch (Exception e) { Fail($"{e.GetType().Name} escaped to the caller while {what}: {e.Message}\n{e.StackTrace}"); }
    }

    void Check()
    {
        int errors = Log.Count(LogLevel.Error);
        if (World.FaultCount != _faults || errors != _errors)
        {
            if (!DeveloperMode) Fail(World.FaultCount != _faults ? "a fault was logged" : "an error was logged");
            var lines = Log.Lines;
            for (int i = 0, seen = 0; i < lines.Count; i++)
            {
                if (lines[i].Level != LogLevel.Error || ++seen <= _errors) continue;
                DeveloperFaults[lines[i].Text] = DeveloperFaults.GetValueOrDefault(lines[i].Text) + 1;
            }
            _faults = World.FaultCount;
            _errors = errors;
        }

        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            var t = o.Transform;
            if (!Finite(t.Position) || !Finite(t.LocalScale) || !Finite(t.Rotation)) Fail($"'{o.Name}' is at {t.Position}, rotation {t.Rotation}, scale {t.LocalScale}");
            var body = o.GetComponent<Rigidbody>();
            if (body != null && !Finite(body.Velocity)) Fail($"'{o.Name}' moves at {body.Velocity}");
        }

        var store = PreferenceStore.Current;
        foreach (var key in s_counts)
        {
            if (store.Strings.ContainsKey(key)) Fail($"'{key}' is stored as the text \"{store.Strings[key]}\"");
            if (store.GetInt(key) < 0) Fail($"'{key}' is {store.GetInt(key)}");
        }
        if (!Same(store.Ints, _checkedInts) || !Same(store.Strings, _checkedStrings)) CheckReload(store);

        // Keeps the error count cheap; nothing was wrong so far, so nothing is lost.
        if (Frames % 1200 == 0) { Log.Clear(); _errors = 0; }
    }

    void CheckReload(PreferenceStore store)
    {
        store.Flush();
        if (store.SaveFailing) Fail("the store cannot be saved");
        int warnings = Log.Count(LogLevel.Warning);
        var reopened = new PreferenceStore(_temp.Path, SavedDataRules.Create());
        if (Log.Count(LogLevel.Warning) != warnings) Fail($"the saved store does not load cleanly: {Log.Lines[^1].Text}");
        if (!Same(store.Ints, reopened.Ints) || !Same(store.Strings, reopened.Strings)) Fail("the saved store loads with other values");
        _checkedInts.Clear();
        foreach (var (k, v) in store.Ints) _checkedInts[k] = v;
        _checkedStrings.Clear();
        foreach (var (k, v) in store.Strings) _checkedStrings[k] = v;
    }

    static bool Same<T>(IReadOnlyDictionary<string, T> a, IReadOnlyDictionary<string, T> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (k, v) in a)
            if (!b.TryGetValue(k, out var w) || !EqualityComparer<T>.Default.Equals(v, w)) return false;
        return true;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    void Fail(string what)
    {
        var sb = new StringBuilder();
        sb.Append($"fuzz seed {_seed} from scene '{_startScene}': {what}\n");
        sb.Append($"at frame {Frames}, game time {World?.Clock.FrameTime:0.###} s, in scene '{World?.SceneName}', screen {World?.Ui.ScreenWidth}x{World?.Ui.ScreenHeight}, developer mode {World?.DeveloperMode}\n");
        foreach (var line in Log.Lines.Where(l => l.Level != LogLevel.Info).TakeLast(8)) sb.Append($"  {line.Level}: {line.Text}\n");
        sb.Append($"repeat with CURBSIDE_FUZZ_SEED={_seed} dotnet test --filter FuzzTests");
        throw new FuzzFailure(sb.ToString());
    }

    public void Dispose()
    {
        World?.Dispose();
        PreferenceStore.Current = PreferenceStore.InMemory();
        _temp.Dispose();
    }
}
