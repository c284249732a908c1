using System.Runtime.InteropServices;

namespace Curbside.Desktop;

/// <summary>
/// Whether a window can be opened, asked before Raylib is: its Linux build talks to X11 only, and
/// when the X server cannot be reached its window set-up crashes the process instead of failing.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened; else why not, as one line that suggests --headless.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "cannot open a window: there is no display (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless to play without one"
                : "cannot open a window: the window needs an X display (under Wayland, XWayland provides one) and DISPLAY is unset; run with --headless to play without one";
        }
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0) return $"cannot open a window: the X display '{display}' cannot be reached; run with --headless to play without one";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 library (libX11.so.6) is not installed; run with --headless to play without one";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
