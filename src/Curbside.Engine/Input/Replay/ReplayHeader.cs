using Curbside.Engine.Core;
using Curbside.Engine.Persistence;

namespace Curbside.Engine.Input.Replay;

/// <summary>
/// What a run started from: everything besides the input that decides how it plays out. A replay
/// that starts from the same header and feeds the same input reproduces the run exactly.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The version of the game that made the recording; informative only.</summary>
    public string GameVersion { get; init; } = "";
    public int Seed { get; init; }

    /// <summary>Seconds every frame advanced by; null when frames measured real time (each frame's length is then recorded).</summary>
    public float? FrameDelta { get; init; }

    public float PhysicsStep { get; init; } = 0.02f;

    /// <summary>The scene the run was started in (name or build index as given), or null for the default.</summary>
    public string? StartScene { get; init; }
    public int? StartLevel { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public bool DeveloperMode { get; init; }

    /// <summary>The preference store as it was when the run started.</summary>
    public IReadOnlyDictionary<string, int> Ints { get; init; } = new Dictionary<string, int>();
    public IReadOnlyDictionary<string, string> Strings { get; init; } = new Dictionary<string, string>();

    /// <summary>The header of a run about to start in <paramref name="world"/>: its screen, physics step, mode and the current store.</summary>
    public static ReplayHeader Capture(World world, string gameVersion, int seed, float? frameDelta, string? startScene, int? startLevel)
    {
        var store = PreferenceStore.Current;
        return new ReplayHeader
        {
            GameVersion = gameVersion,
            Seed = seed,
            FrameDelta = frameDelta,
            PhysicsStep = world.Clock.FixedDeltaTime,
            StartScene = startScene,
            StartLevel = startLevel,
            ScreenWidth = world.Ui.ScreenWidth,
            ScreenHeight = world.Ui.ScreenHeight,
            DeveloperMode = world.DeveloperMode,
            Ints = new Dictionary<string, int>(store.Ints, StringComparer.Ordinal),
            Strings = new Dictionary<string, string>(store.Strings, StringComparer.Ordinal),
        };
    }

    /// <summary>An in-memory store holding the run's starting values, so a replay never touches saved progress.</summary>
    public PreferenceStore CreateStore()
    {
        var store = PreferenceStore.InMemory();
        foreach (var (k, v) in Ints) store.SetInt(k, v);
        foreach (var (k, v) in Strings) store.SetString(k, v);
        return store;
    }

    /// <summary>Puts the world and the random generator where the recorded run started; the scene is the caller's to load.</summary>
    public void ApplyTo(World world)
    {
        GameRandom.Reset(Seed);
        world.Clock.FixedDeltaTime = PhysicsStep;
        world.DeveloperMode = DeveloperMode;
        world.Ui.ScreenWidth = ScreenWidth;
        world.Ui.ScreenHeight = ScreenHeight;
    }
}
