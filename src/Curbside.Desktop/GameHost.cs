using System.Globalization;
using Curbside.Desktop.Audio;
using Curbside.Desktop.Diagnostics;
using Curbside.Desktop.Input;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input.Replay;
using Curbside.Engine.Persistence;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Game;
using Curbside.Game.Input.Autoplay;

namespace Curbside.Desktop;

/// <summary>
/// The game as the program runs it, the same with a window and headless: start-up in a fixed order,
/// one <see cref="Step"/> per frame, the run's limits, and a shutdown that flushes the store and
/// finishes every output it can, whatever failed before.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string LogFileName = "curbside.log";

    volatile bool _stopRequested;
    AudioFeed? _audio;
    WavWriter? _recording;
    bool _began, _shutDown;

    public GameHost(Options options)
    {
        Options = options;
        if (options.Stats != null) Stats = new RunStats(options.Frames);
    }

    public Options Options { get; private set; }

    /// <summary>Set when the run writes <c>--stats</c>; the loops report each frame to it.</summary>
    public RunStats? Stats { get; }
    public World World { get; private set; } = null!;
    public SceneRegistry Scenes { get; private set; } = null!;
    public long FramesStepped { get; private set; }

    /// <summary>The screenshot tour (<c>--tour</c>).</summary>
    public Tour.TourRunner? Tour { get; private set; }

    /// <summary>The bot's run (<c>--autoplay</c>).</summary>
    public AutoplayRun? Autoplay { get; private set; }

    /// <summary>The run records its input (<c>--record</c>) or plays a recording back (<c>--replay</c>).</summary>
    public ReplaySession? Replay { get; private set; }

    /// <summary>Outputs asked for and not written; any makes the run exit with a failure.</summary>
    public OutputFailures Failures { get; } = new();

    /// <summary>
    /// Data folder, the outputs and the replay (all refused before the store is opened), log, store,
    /// services, random seed, resources and scenes; then the world.
    /// </summary>
    public void Prepare()
    {
        if (Options.DataDir != null) DataDirectory.Set(Options.DataDir);
        string data = DataDirectory.Path;
        OutputFiles.Check(Options, data);
        OpenReplay();
        OpenRecording();
        Log.EchoToConsole = true;
        GameApp.BeginRun();
        Log.OpenFile(Path.Combine(data, LogFileName));
        Log.Info($"curbside {App.Version} starting; data folder {data}");
        PreferenceStore.Current = RunStore.Open(Options, data);
        // The bot's and the replays' app events are not the player's: they stay in memory.
        ServiceHub.Reset(RunStore.SavesProgress(Options) ? data : null);
        _levels = Options.LevelList();
        int seed = _seed = Options.Seed ?? Environment.TickCount;
        GameRandom.Reset(seed);
        Log.Info($"random seed {seed} (--seed {seed} repeats this run)");
        GameApp.RegisterResources();
        WarmUpSounds();
        Scenes = GameApp.CreateScenes();
        CheckStart();
        OpenWorld();
        Stats?.Mark("prepared");
    }

    void OpenWorld()
    {
        World = new World(Scenes) { DeveloperMode = Options.Dev };
        World.Ui.ScreenWidth = Options.Width;
        World.Ui.ScreenHeight = Options.Height;
        World.Audio.Muted = Options.Mute;
        GameApp.AddOverlays(World);
        Stats?.Attach(World);
    }

    int _seed;
    int _route;
    int[] _levels = [];
    readonly List<string> _routeReports = new();

    bool MoreRoutes => _route < _levels.Length - 1;

    /// <summary>
    /// The next route of a <c>--level A-B</c> run, played as a run of its own would play it: the
    /// finished route's report kept, then a new world, a fresh copy of the progress, the services
    /// and the seed as at the start, and the bot starting the level from its button. Only the
    /// process, its compiled code and its made content carry over.
    /// </summary>
    void NextRoute()
    {
        var finished = Autoplay!;
        _routeReports.Add(finished.Report());
        Stats?.Route($"level {_levels[_route]}", World.Clock.FrameTime);
        finished.Stop();
        _audio?.Dispose();
        World.Dispose();
        PreferenceStore.Current = RunStore.Open(Options, DataDirectory.Path);
        ServiceHub.Reset(null);
        GameRandom.Reset(_seed);
        OpenWorld();
        _audio = new AudioFeed(MixSource.For(World), null, null);
        _route++;
        int level = _levels[_route];
        Autoplay = AutoplayRun.Start(World, Options.BotSkill);
        GameApp.StartLevel(World, level);
        Log.Info($"level {level} started: route {_route + 1} of {_levels.Length}");
    }

    /// <summary>Opens the sound: the recording file opened at start-up, and the sound card if there is one.</summary>
    public void OpenAudio(AudioOutput? output) => _audio = new AudioFeed(MixSource.For(World), _recording, output);

    /// <summary>A recording file that cannot be made is a command line that cannot run, like one for <c>--record</c>.</summary>
    void OpenRecording()
    {
        if (Options.RecordAudio == null) return;
        try
        {
            string path = Path.GetFullPath(Options.RecordAudio);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _recording = new WavWriter(path, AudioFeed.SampleRate, AudioFeed.Channels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OptionsException($"--record-audio {Options.RecordAudio}: cannot be written ({e.Message})");
        }
    }

    public AudioOutput? AudioOutput => _audio?.Output;

    /// <summary>Loads the scene the command line asks for (build index 0 by default).</summary>
    public void LoadStartScene()
    {
        _began = true;
        if (Options.Tour != null)
        {
            Tour = new Tour.TourRunner(World, Options.Tour);
            Tour.Begin();
            return;
        }
        // The bot goes in first, so a recording records the bot's input and the level's start event is caught.
        if (Options.Autoplay) Autoplay = AutoplayRun.Start(World, Options.BotSkill);
        AttachReplay();
        if (Options.Level is int level)
        {
            GameApp.StartLevel(World, level);
            Log.Info($"level {level} started: scene '{World.SceneName}' loaded{(World.SceneLoadPending ? ", the game scene follows" : "")}");
            return;
        }
        var start = ResolveScene(Options.Scene);
        if (start.BuildIndex >= 0) World.LoadSceneNow(start.BuildIndex);
        else World.LoadSceneNow(start.Name);
        Log.Info($"scene '{World.SceneName}' loaded");
    }

    /// <summary>One frame: the simulation, the vibration stand-in's shake, and the sound up to the new game time.</summary>
    public void Step(float deltaSeconds)
    {
        if (Replay?.Replay != null) deltaSeconds = Replay.FrameDelta(deltaSeconds);
        // A paused game steps with no time: menus and input work, the simulation stands still.
        World.Step(GameApp.FrameSeconds(deltaSeconds));
        if (ServiceHub.Vibration is RecordingVibration vibration) vibration.Update(World.Clock.UnscaledDeltaTime);
        _audio?.AdvanceTo(World.Clock.FrameTime);
        FramesStepped++;
        if (MoreRoutes && Autoplay is { Finished: true }) NextRoute();
    }

    /// <summary>The frame or game-time limit of the run is reached, or a stop was asked for.</summary>
    public bool Finished =>
        _stopRequested
        || GameApp.QuitRequested
        || (Replay?.Finished ?? false)
        || (Tour?.Finished ?? false)
        || (Options.Frames is long frames && FramesStepped >= frames)
        || (Options.Seconds is double seconds && World.Clock.FrameTime >= seconds - 1e-6)
        || (Options.UntilEnd && Autoplay is { Finished: true });

    /// <summary>Ends the run after the current frame; safe from a signal handler.</summary>
    public void RequestStop() => _stopRequested = true;

    public bool StopRequested => _stopRequested;

    /// <summary>
    /// Finishes the input recording, saves the progress, closes the sound and writes the statistics
    /// and the report, each step whatever the one before did; every failure is one line. True when
    /// every output asked for was written. Idempotent.
    /// </summary>
    public bool Shutdown()
    {
        if (_shutDown) return Failures.Count == 0;
        _shutDown = true;
        // First, before the shutdown allocates anything of its own into the run's figures.
        try { Stats?.Finish(); }
        catch (Exception e) { Failures.Add($"the run statistics cannot be finished: {e.Message}"); }
        if (_levels.Length > 1 && _began) Stats?.Route($"level {_levels[_route]}", World.Clock.FrameTime);
        Failures.Step("the input recording cannot be finished", () => Replay?.Dispose());
        if (Replay?.Recorder is { Failed: true }) Failures.AddReported();
        SaveProgress();
        if (_recording != null)
        {
            Failures.Step($"the sound recording to {Options.RecordAudio} cannot be finished", _recording.Dispose);
            if (_recording.Failure != null) Failures.AddReported();
            else Log.Info($"sound recorded to {Path.GetFullPath(Options.RecordAudio!)}");
        }
        Failures.Step("the sound cannot be closed", () => _audio?.Dispose());
        _audio = null;
        if (Options.Stats != null) WriteOutput("the run statistics", Options.Stats, Stats == null ? null : p => Stats.Write(p, Options.Headless ? "headless" : "window"));
        if (Options.Report != null) WriteOutput("the autoplay report", Options.Report, Autoplay == null ? null : WriteReport);
        Failures.Step("the bot cannot be stopped", () => Autoplay?.Stop());
        Log.Info($"curbside stopped after {FramesStepped} frames, {World?.Clock.FrameTime ?? 0:0.###} s of game time" +
            (Failures.Count > 0 ? $"; {Failures.Count} output{(Failures.Count == 1 ? " was" : "s were")} not written" : ""));
        Log.CloseFile();
        return Failures.Count == 0;
    }

    /// <summary>One route's report as it is; the reports of several routes as one object holding them in turn.</summary>
    void WriteReport(string path)
    {
        if (_levels.Length <= 1)
        {
            Autoplay!.WriteReport(path);
            return;
        }
        AutoplayRun.WriteReports(path, [.. _routeReports, Autoplay!.Report()]);
    }

    void SaveProgress()
    {
        var store = PreferenceStore.Current;
        Failures.Step("the progress cannot be saved", store.Dispose);
        if (store.SaveFailing && store.SaveRefusal == null && store.HasUnsavedChanges)
            Failures.Add($"the progress of this run could not be saved to {store.FilePath}");
    }

    void WriteOutput(string what, string path, Action<string>? write)
    {
        // A run that never began has failed already, with its own line, and its outputs are not made:
        // its command line may be the very thing that named a file it must not write.
        if (!_began)
        {
            Failures.AddReported();
            return;
        }
        if (write == null)
        {
            Failures.Add($"{what} was not written to {path}: the run stopped before it could be made");
            return;
        }
        try
        {
            write(path);
            Log.Info($"{what} written to {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Failures.Add($"cannot write {what} to {path}: {e.Message}");
        }
    }

    public void Dispose() => Shutdown();

    /// <summary>A replay's header decides how the run starts; a bad recording is refused before the store is opened.</summary>
    void OpenReplay()
    {
        try { Replay = ReplaySession.Open(Options.Record, Options.Replay, Options.ReplayUnfinished); }
        catch (ReplayFileException e) { throw new OptionsException(e.Message); }
        if (Replay?.ReplayHeader is { } h)
        {
            Options = Options with
            {
                Seed = h.Seed, FixedDelta = h.FrameDelta, Scene = h.StartScene, Level = h.StartLevel,
                Dev = h.DeveloperMode, Width = h.ScreenWidth, Height = h.ScreenHeight,
            };
        }
    }

    /// <summary>
    /// Before the start scene loads, once the window's input is in place. Headless runs that record or
    /// replay get the keyboard focus the window has, so a run and its replay see the same menus.
    /// </summary>
    void AttachReplay()
    {
        if (Replay == null) return;
        if (Options.Headless) GameApp.AttachMenuKeys(World);
        Replay.Attach(World, App.Version, GameRandom.Seed, Options.EffectiveFixedDelta, Options.Scene, Options.Level);
    }

    /// <summary>
    /// Renders the game's music and effects on worker threads, one clip each and the start's tracks
    /// first: a track takes 50-200 ms to synthesise, which no frame or scene load should wait for.
    /// A window renders only those (<see cref="GameApp.StartTracks"/>) while it opens and the rest once its
    /// first frame is on screen (<see cref="WarmUpRemainingSounds"/>): a dozen synthesisers at once would hold up the start.
    /// </summary>
    void WarmUpSounds()
    {
        var paths = GameApp.SoundsToWarm(Options.Level);
        int start = GameApp.StartTracks(Options.Level).Count;
        _soundsReady = Task.WhenAll(paths.Take(start).Select(p => ClipLibrary.WarmUp([p])));
        _remainingSounds = paths.Skip(start).ToArray();
        if (Options.Headless) WarmUpRemainingSounds();
    }

    public void WarmUpRemainingSounds()
    {
        if (_remainingSounds.Length == 0) return;
        var paths = _remainingSounds;
        _remainingSounds = [];
        _soundsReady = Task.WhenAll(paths.Select(p => ClipLibrary.WarmUp([p])).Append(_soundsReady));
    }

    Task _soundsReady = Task.CompletedTask;
    string[] _remainingSounds = [];

    /// <summary>
    /// Waits for the sound warm-up. Headless runs do, before their first frame: their frames come
    /// far faster than the synthesis, and would otherwise render the track themselves and count the
    /// warm-up's garbage as their own.
    /// </summary>
    public void WaitForSounds()
    {
        try { _soundsReady.Wait(); }
        catch (AggregateException e) { Log.Error($"sound warm-up failed: {e.InnerException?.Message}"); }
    }

    void CheckStart()
    {
        if (Options.Level is int level)
        {
            if (Scenes.Get(GameApp.GameSceneIndex) == null)
                throw new OptionsException($"--level {level}: there is no game scene (build index {GameApp.GameSceneIndex}) to play it in yet");
            return;
        }
        ResolveScene(Options.Scene);
    }

    SceneDefinition ResolveScene(string? scene)
    {
        if (scene == null)
            return Scenes.Get(0) ?? throw new OptionsException("there is no scene with build index 0 to start in");
        var def = int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) ? Scenes.Get(index) : Scenes.Get(scene);
        if (def != null) return def;
        throw new OptionsException($"--scene: no scene '{scene}' (scenes: {string.Join(", ", SceneList(Scenes))})");
    }

    /// <summary>The scenes as --scene takes them: "INDEX NAME" for those with a build index, else the name.</summary>
    public static IEnumerable<string> SceneList(SceneRegistry scenes) =>
        scenes.All.Select(d => d.BuildIndex >= 0 ? $"{d.BuildIndex} {d.Name}" : d.Name);
}
