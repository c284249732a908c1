using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Curbside.Desktop.Audio;
using Curbside.Desktop.Diagnostics;
using Curbside.Desktop.Input;
using Curbside.Desktop.Rendering;
using Curbside.Desktop.Ui;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Game;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>A window could not be opened; the message says why and what to do instead.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>
/// The window: opens it (where and as large as the player left it, see <see cref="WindowPlacement"/>),
/// feeds the window's input to the world, runs the host's step once per frame (paused while
/// minimised), draws the scene and the UI, and handles the desktop keys (F11 fullscreen, F12
/// screenshot). Esc never closes it; closing it ends the run cleanly.
/// </summary>
public sealed class WindowFrontEnd : IDisposable
{
    const string Title = "Curbside";

    readonly GameHost _host;
    readonly InputAdapter _input = new();
    IInputSource? _keyboard;
    object? _menuKeys;
    SceneRenderer? _scene;
    DrawListDump? _dump;
    UiRenderer? _ui;
    FontSet? _fonts;
    bool _open, _disposed;
    DisplayProbe? _display;
    GlDriverWarmUp? _driver;
    Task<byte[]>? _icon;
    bool _toggleFullscreen, _screenshotKey;
    WindowPlacement? _placement;

    WindowFrontEnd(GameHost host) => _host = host;

    public double AverageFps { get; private set; }

    /// <summary>
    /// Everything of the window that needs no window, for a prepared host: the display checked, the
    /// OpenGL driver, the icon and the fonts started on worker threads, the keyboard and the menu keys
    /// attached, the sound card opened. The first scene then loads while those run; <see cref="Open"/> follows.
    /// </summary>
    public static WindowFrontEnd Prepare(GameHost host)
    {
        var options = host.Options;
        // Held until the window has its own connection, so the X server cannot reset in between.
        var display = DisplayProbe.Connect();
        if (display.Problem is string problem)
        {
            display.Dispose();
            throw new WindowUnavailableException(problem);
        }
        var front = new WindowFrontEnd(host) { _display = display, _driver = GlDriverWarmUp.Start(), _icon = WindowIcon.Start() };
        try
        {
            // Raylib's start-up chatter is noise; its warnings about a failing display are covered by ours.
            RaylibHooks.RouteLog();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetConfigFlags(WindowPlacement.OpenFlags());
            // The fonts rasterise on worker threads while the first scene loads and the window opens.
            front._fonts = new FontSet(FontSet.StartRasterising(FontSet.DefaultFolder));
            if (options.DumpDrawList != null) front._dump = new DrawListDump(options.DumpDrawList, options.DumpDrawListFrame);

            var world = host.World;
            // Arrows, A/D and Space drive a virtual finger, so the keyboard plays exactly like the mouse;
            // menu focus keys stay with the window's own focus handler.
            world.InputSource = front._keyboard = GameApp.KeyboardInput(front._input);
            front._menuKeys = GameApp.AttachMenuKeys(world);
            world.FrameEnded += front.OnFrameEnded;
            (world.Ui.ScreenWidth, world.Ui.ScreenHeight) = WindowPlacement.OpenSize(options);
            host.OpenAudio(options.Mute ? null : AudioOutput.TryOpen());
        }
        catch
        {
            front.Dispose();
            throw;
        }
        return front;
    }

    /// <summary>
    /// Opens the window and makes its renderers. Touches no game state, so the first scene may be
    /// built meanwhile on another thread; <see cref="Attach"/> follows once it is.
    /// </summary>
    public void Open()
    {
        var (width, height) = WindowPlacement.OpenSize(_host.Options);
        Raylib.InitWindow(width, height, Title);
        _host.Stats?.Mark("window created");
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException($"cannot open a window on display '{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}'; run with --headless to play without one");
        _open = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibHooks.DisableBuiltInScreenshots();
        _display?.Dispose();
        _driver?.Dispose();

        Raylib.SetExitKey(KeyboardKey.Null);
        _input.QuickClicks = StickyClicks.Attach();
        Raylib.SetWindowMinSize(320, 200);
        _scene = new SceneRenderer(_host.Options.Shadows);
        _ui = new UiRenderer(_fonts!, _scene.Textures);
    }

    /// <summary>The open window joins the game: its place and fullscreen, its fonts' measure and its size.</summary>
    public void Attach()
    {
        _placement = WindowPlacement.AfterOpen(_host.Options, _icon!);
        var fonts = _fonts!;
        _host.World.Ui.MeasureText = (text, size, bold) => fonts.Measure(text, size, bold);
        UpdateScreenSize(_host);
    }

    /// <summary>Runs until the window is closed or the run's limit is reached.</summary>
    public void Run()
    {
        var options = _host.Options;
        var clock = Stopwatch.StartNew();
        double last = 0;
        var timing = new FrameTiming();
        bool loggedStats = false;

        while (true)
        {
            bool closing = Raylib.WindowShouldClose() || _host.StopRequested || GameApp.QuitRequested;
            UpdateScreenSize(_host);

            double now = clock.Elapsed.TotalSeconds;
            float measured = (float)(now - last);
            last = now;
            bool minimised = Raylib.IsWindowMinimized();

            _host.Stats?.BeginFrame();
            if (!closing && !minimised)
                _host.Step(options.EffectiveFixedDelta ?? (_host.FramesStepped == 0 ? 1f / 60f : measured));
            bool lastFrame = closing || _host.Finished;
            if (_toggleFullscreen) WindowPlacement.ToggleFullscreen();
            _placement?.Follow();
            bool userShot = _screenshotKey;
            _toggleFullscreen = _screenshotKey = false;
            double stepped = clock.Elapsed.TotalSeconds;
            if (_host.FramesStepped == 1) _host.Stats?.Mark("first step");

            Raylib.BeginDrawing();
            if (!minimised || lastFrame)
            {
                _dump?.BeforeDraw(_scene!, _host.FramesStepped, lastFrame);
                Draw();
                if (_dump?.AfterDraw(_scene!) == true) _host.Stats?.DiscountFrame();
                if (userShot) Screenshot.Save(Screenshot.NextPath(DataDirectory.Path, DateTime.Now));
                if (lastFrame && options.Screenshot != null && !Screenshot.Save(options.Screenshot)) _host.Failures.AddReported();
                if (_host.Tour?.Capture() is string shot) _host.Tour.Drawn(Screenshot.Save(shot));
                else _host.Tour?.Drawn(false);
            }
            double drawn = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            // The first frame pays for shader compiles and uploads; it is left out of the average.
            if (!minimised) timing.Add(stepped - now, drawn - stepped, clock.Elapsed.TotalSeconds - drawn, clock.Elapsed.TotalSeconds, first: _host.FramesStepped <= 1);
            if (!minimised) _host.Stats?.EndFrame(stepped - now, drawn - stepped, clock.Elapsed.TotalSeconds - drawn);
            _host.WarmUpRemainingSounds(); // once the first frame is on screen

            if (!loggedStats && _host.FramesStepped == 60 && _scene != null)
            {
                loggedStats = true;
                var s = _scene.Stats;
                Log.Info($"frame 60: {s.Objects} mesh renderers, {s.DrawCalls} draw calls, {s.Triangles} triangles, {s.Particles} particles, {s.TrailSegments} trail segments, {_ui?.LastItemCount ?? 0} UI items, {s.ShadowCasters} shadows");
            }

            if (lastFrame) break;
            if (minimised) Thread.Sleep(20); // nothing to draw; no need to spin
        }

        _host.Stats?.Finish(); // the loop's figures end here, before its closing lines and the window's closing
        if (_dump?.Finish() == false) _host.Failures.AddReported();
        AverageFps = timing.Fps;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"average {timing.Fps:0.0} FPS over {timing.Frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (per frame: step {timing.Step:0.00} ms, draw {timing.Draw:0.00} ms, present {timing.Present:0.00} ms)"));
    }

    /// <summary>Where the frames' time went, for the exit log.</summary>
    sealed class FrameTiming
    {
        double _step, _draw, _present, _start = -1, _end;
        public long Frames { get; private set; }

        public void Add(double step, double draw, double present, double end, bool first)
        {
            if (first || _start < 0)
            {
                _start = end;
                return;
            }
            _step += step;
            _draw += draw;
            _present += present;
            _end = end;
            Frames++;
        }

        /// <summary>Frames per second of wall time, from the end of the first frame.</summary>
        public double Fps => _end > _start ? Frames / (_end - _start) : 0;
        public double Step => Frames > 0 ? _step / Frames * 1000 : 0;
        public double Draw => Frames > 0 ? _draw / Frames * 1000 : 0;
        public double Present => Frames > 0 ? _present / Frames * 1000 : 0;
    }

    // Read from the frame's input, which counts a tap shorter than a frame; acted on after the step.
    void OnFrameEnded(Curbside.Engine.Core.World world)
    {
        if (world.Input.KeyDown(Curbside.Engine.Input.Key.F11)) _toggleFullscreen = true;
        if (world.Input.KeyDown(Curbside.Engine.Input.Key.F12)) _screenshotKey = true;
    }

    void Draw()
    {
        var world = _host.World;
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        _scene!.Draw(world, w, h, CameraShake.Offset(ServiceHub.Vibration, world.Clock.RealTime));
        if (_host.FramesStepped == 1) _host.Stats?.Mark("first scene drawn");
        _ui!.Draw(world, h);
        if (_host.FramesStepped == 1) _host.Stats?.Mark("first UI drawn");
    }

    static void UpdateScreenSize(GameHost host)
    {
        host.World.Ui.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        host.World.Ui.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_menuKeys != null) GameApp.DetachMenuKeys(_host.World, _menuKeys);
        _host.World.FrameEnded -= OnFrameEnded;
        if (_keyboard != null && _host.World.InputSource == _keyboard) _host.World.InputSource = null;
        _display?.Dispose();
        _driver?.Dispose();
        if (!_open)
        {
            _fonts?.Dispose(); // only rasterised: no window to free them from
            return;
        }
        _open = false;
        _ui?.Dispose();
        _fonts?.Dispose();
        _scene?.Dispose();
        _placement?.Remember();
        Raylib.CloseWindow();
    }
}

/// <summary>The camera shake that stands in for the phone's vibration.</summary>
public static class CameraShake
{
    /// <summary>Largest offset in world units, at the start of a shake.</summary>
    public const float Amplitude = 0.12f;

    public static Vector3 Offset(IVibration vibration, double time)
    {
        if (vibration is not RecordingVibration r || r.ShakeRemaining <= 0f) return Vector3.Zero;
        // Fades out over the last 0.15 s, so a shake never stops with a jolt.
        float a = Amplitude * MathF.Min(1f, r.ShakeRemaining / 0.15f);
        float t = (float)time;
        return new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 89f + 1.3f), 0f) * a;
    }
}
