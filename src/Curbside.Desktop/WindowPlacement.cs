using Curbside.Engine.Diagnostics;
using Curbside.Game;
using Curbside.Game.Menus;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>
/// The window's side of the settings: anti-aliasing and vsync when it opens, the size, place and
/// fullscreen of the last run (for a player's own runs, which save), and fullscreen and the frame
/// cap followed from frame to frame as the settings screen or F11 change them.
/// </summary>
public sealed class WindowPlacement
{
    readonly bool _remember;
    int _cap = int.MinValue;
    (int X, int Y, int Width, int Height)? _windowed;

    WindowPlacement(bool remember) => _remember = remember;

    static GameSettings Settings => GameApp.Settings;

    /// <summary>The configuration flags to open the window with.</summary>
    public static ConfigFlags OpenFlags()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (Settings.FrameCap == GameSettings.VSync) flags |= ConfigFlags.VSyncHint;
        if (Settings.AntiAliasing) flags |= ConfigFlags.Msaa4xHint;
        return flags;
    }

    /// <summary>The size to open at: the options', or the last run's when the options leave the size alone and the run is the player's.</summary>
    public static (int Width, int Height) OpenSize(Options options)
    {
        if (RunStore.SavesProgress(options) && DefaultSize(options) && Settings.WindowPlacement is var (_, _, w, h)) return (w, h);
        return (options.Width, options.Height);
    }

    /// <summary>Once the window is open: the icon, the last run's place, and fullscreen as asked or as last left.</summary>
    public static WindowPlacement AfterOpen(Options options, Task<byte[]> icon)
    {
        var placement = new WindowPlacement(RunStore.SavesProgress(options));
        WindowIcon.Apply(icon);
        if (placement._remember && DefaultSize(options) && Settings.WindowPlacement is var (x, y, _, _))
            Raylib.SetWindowPosition(Math.Max(0, x), Math.Max(0, y));
        if (options.Fullscreen) Settings.Fullscreen = true;
        else if (!placement._remember) Settings.Fullscreen = false;
        placement.Follow();
        return placement;
    }

    static readonly Options s_defaults = new();

    /// <summary>The command line did not choose a size.</summary>
    static bool DefaultSize(Options o) => o.Width == s_defaults.Width && o.Height == s_defaults.Height;

    /// <summary>F11: fullscreen on or off, remembered like the settings screen's choice.</summary>
    public static void ToggleFullscreen() => Settings.Fullscreen = !Settings.Fullscreen;

    /// <summary>Each frame: fullscreen and the frame cap follow the settings; the windowed place is noted.</summary>
    public void Follow()
    {
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (Settings.Fullscreen != fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = !fullscreen;
        }
        if (!fullscreen)
        {
            var at = Raylib.GetWindowPosition();
            _windowed = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        int cap = Settings.FrameCap;
        if (cap == _cap) return;
        _cap = cap;
        if (cap == GameSettings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(cap > 0 ? cap : 0);
        Log.Info(cap switch { GameSettings.VSync => "frame cap: vsync", GameSettings.Uncapped => "frame cap: none", _ => $"frame cap: {cap} fps" });
    }

    /// <summary>When the window closes: its windowed size and place, for the next run.</summary>
    public void Remember()
    {
        if (_remember && _windowed is var (x, y, w, h)) Settings.WindowPlacement = (x, y, w, h);
    }
}
