using System.Runtime.InteropServices;

namespace Curbside.Desktop;

/// <summary>
/// Loads the OpenGL driver on a worker thread while the main thread builds the first scene. The
/// window's first GLX call would otherwise load it there: with the software rasteriser that is the
/// driver and its compiler, some 20 ms of relocations and set-up. The worker asks GLX about the
/// display on an X connection of its own, which makes GLX load and set up the same driver the
/// window will get; the connection stays open until the window holds the driver itself.
/// </summary>
public sealed unsafe class GlDriverWarmUp : IDisposable
{
    readonly Task<nint> _display;
    bool _closed;

    GlDriverWarmUp(Task<nint> display) => _display = display;

    /// <summary>Starts loading the driver for the display in DISPLAY; nothing happens where there is no X11.</summary>
    public static GlDriverWarmUp Start() =>
        new(OperatingSystem.IsLinux() ? Task.Factory.StartNew(Load, TaskCreationOptions.LongRunning) : Task.FromResult<nint>(0));

    static nint Load()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return 0;
        // The vendor-neutral GLX library first, as the window's library looks for it.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return 0;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screen)
            || !NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out var query)) return 0;
        nint display = ((delegate* unmanaged<nint, nint>)open)(0);
        if (display == 0) return 0;
        ((delegate* unmanaged<nint, int, nint>)query)(display, ((delegate* unmanaged<nint, int>)screen)(display));
        return display;
    }

    /// <summary>Waits for the worker (where it has not finished) and closes its connection.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        nint display;
        try { display = _display.Result; }
        catch (AggregateException) { return; } // a failed warm-up only means the window loads the driver itself
        if (display == 0 || !NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return;
        ((delegate* unmanaged<nint, int>)close)(display);
    }
}
