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
/// one <see cref="Step"/> per frame, the run's limits, and a clean shutdown that flushes the store.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string LogFileName = "curbside.log";

    volatile bool _stopRequested;
    AudioFeed? _audio;
    bool _shutDown;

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

    /// <summary>The bot's run (<c>--autoplay</c>).</summary>
    public AutoplayRun? Autoplay { get; private set; }

    /// <summary>The run records its input (<c>--record</c>) or plays a recording back (<c>--replay</c>).</summary>
    public ReplaySession? Replay { get; private set; }

    /// <summary>Data folder, log, store, services, random seed, resources and scenes; then the world.</summary>
    public void Prepare()
    {
        OpenReplay();
        if (Options.DataDir != null) DataDirectory.Set(Options.DataDir);
        string data = DataDirectory.Path;
        Log.EchoToConsole = true;
        GameApp.BeginRun();
        Log.OpenFile(Path.Combine(data, LogFileName));
        Log.Info($"curbside {App.Version} starting; data folder {data}");
        PreferenceStore.Current = new PreferenceStore(data, GameApp.SavedDataRules());
        ServiceHub.Reset(data);
        int seed = Options.Seed ?? Environment.TickCount;
        GameRandom.Reset(seed);
        Log.Info($"random seed {seed} (--seed {seed} repeats this run)");
        GameApp.RegisterResources();
        WarmUpSounds();
        Scenes = GameApp.CreateScenes();
        CheckStart();

        World = new World(Scenes) { DeveloperMode = Options.Dev };
        World.Ui.ScreenWidth = Options.Width;
        World.Ui.ScreenHeight = Options.Height;
        World.Audio.Muted = Options.Mute;
        GameApp.AddOverlays(World);
        Stats?.Attach(World);
        Stats?.Mark("prepared");
    }

    /// <summary>Opens the sound: the recording file if asked for, and the sound card if there is one.</summary>
    public void OpenAudio(AudioOutput? output)
    {
        WavWriter? recording = null;
        if (Options.RecordAudio != null)
        {
            string path = Path.GetFullPath(Options.RecordAudio);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            recording = new WavWriter(path, AudioFeed.SampleRate, AudioFeed.Channels);
            Log.Info($"recording the sound to {path}");
        }
        _audio = new AudioFeed(MixSource.For(World), recording, output);
    }

    public AudioOutput? AudioOutput => _audio?.Output;

    /// <summary>Loads the scene the command line asks for (build index 0 by default).</summary>
    public void LoadStartScene()
    {
        // The bot goes in first, so a recording records the bot's input and the level's start event is caught.
        if (Options.Autoplay) Autoplay = AutoplayRun.Start(World);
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
    }

    /// <summary>The frame or game-time limit of the run is reached, or a stop was asked for.</summary>
    public bool Finished =>
        _stopRequested
        || GameApp.QuitRequested
        || (Replay?.Finished ?? false)
        || (Options.Frames is long frames && FramesStepped >= frames)
        || (Options.Seconds is double seconds && World.Clock.FrameTime >= seconds - 1e-6)
        || (Options.UntilEnd && Autoplay is { Finished: true });

    /// <summary>Ends the run after the current frame; safe from a signal handler.</summary>
    public void RequestStop() => _stopRequested = true;

    public bool StopRequested => _stopRequested;

    /// <summary>Flushes the store and closes the sound and the log; idempotent.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Replay?.Dispose();
        Stats?.Finish();
        PreferenceStore.Current.Flush();
        _audio?.Dispose();
        _audio = null;
        if (Stats != null && Options.Stats != null)
        {
            try
            {
                Stats.Write(Options.Stats, Options.Headless ? "headless" : "window");
                Log.Info($"run statistics written to {Path.GetFullPath(Options.Stats)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"cannot write the run statistics to {Options.Stats}: {e.Message}");
            }
        }
        if (Autoplay != null && Options.Report != null)
        {
            try
            {
                Autoplay.WriteReport(Options.Report);
                Log.Info($"autoplay report written to {Path.GetFullPath(Options.Report)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"cannot write the autoplay report to {Options.Report}: {e.Message}");
            }
        }
        Autoplay?.Stop();
        Log.Info($"curbside stopped after {FramesStepped} frames, {World?.Clock.FrameTime ?? 0:0.###} s of game time");
        Log.CloseFile();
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
        if (Options.Headless) new KeyboardFocus().Attach(World);
        Replay.Attach(World, App.Version, GameRandom.Seed, Options.EffectiveFixedDelta, Options.Scene, Options.Level);
    }

    /// <summary>
    /// Renders the game's music and effects on worker threads, one clip each and the start level's
    /// track first: a track takes 50-200 ms to synthesise, which no frame or scene load should wait for.
    /// </summary>
    void WarmUpSounds()
    {
        var paths = GameApp.SoundsToWarm(Options.Level);
        _soundsReady = Task.WhenAll(paths.Select(p => ClipLibrary.WarmUp([p])));
    }

    Task _soundsReady = Task.CompletedTask;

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
        string known = string.Join(", ", Scenes.All.Select(d => d.BuildIndex >= 0 ? $"{d.BuildIndex} {d.Name}" : d.Name));
        throw new OptionsException($"--scene: no scene '{scene}' (scenes: {known})");
    }
}
