using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curbside.Desktop;

/// <summary>
/// Whether a window can be opened, asked before Raylib is, and a connection to the X display kept
/// while the window opens. Raylib's Linux build talks to X11 only, and when its own connection or
/// its OpenGL window fails it carries on into OpenGL calls through null pointers and crashes.
/// An X server with no clients (Xvfb, a bare Xorg) resets when its last client leaves and drops
/// the connections that arrive meanwhile: a probe that connected and left at once would have been
/// that last client, with Raylib's connection arriving during the reset. Held until the window is
/// open, the probe keeps the server from resetting under it.
/// </summary>
public sealed partial class DisplayProbe : IDisposable
{
    const string Suggestion = "run with --headless to play without one";

    // Connections dropped by a reset come back once the server has restarted, well within this.
    static readonly TimeSpan s_patience = TimeSpan.FromSeconds(2);

    nint _connection;

    DisplayProbe(nint connection, string? problem)
    {
        _connection = connection;
        Problem = problem;
    }

    /// <summary>Null when a window can be opened; else why not, as one line that suggests --headless.</summary>
    public string? Problem { get; }

    /// <summary>Whether the probe still holds a live connection to the display.</summary>
    public bool Holding => _connection != 0 && xcb_connection_has_error(_connection) == 0;

    /// <summary>
    /// Checks the display (<paramref name="display"/>, or DISPLAY when null) and, where it answers,
    /// holds a connection to it until disposed.
    /// </summary>
    public static DisplayProbe Connect(string? display = null)
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(0, null);
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return Refused(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"cannot open a window: there is no display (DISPLAY and WAYLAND_DISPLAY are unset); {Suggestion}"
                : $"cannot open a window: the window needs an X display (under Wayland, XWayland provides one) and DISPLAY is unset; {Suggestion}");
        }
        if (!Loads("libX11.so.6")) return Refused($"cannot open a window: the X11 library (libX11.so.6) is not installed; {Suggestion}");
        // GLFW's own search for the OpenGL library, which it needs for every window.
        if (!Loads("libGLX.so.0") && !Loads("libGL.so.1"))
            return Refused($"cannot open a window: the OpenGL library (libGL.so.1) is not installed; {Suggestion}");

        try
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                var (connection, glx) = ConnectOnce(display);
                if (connection != 0)
                {
                    if (glx) return new DisplayProbe(connection, null);
                    xcb_disconnect(connection);
                    return Refused($"cannot open a window: the X display '{display}' has no OpenGL (GLX) support; {Suggestion}");
                }
                if (clock.Elapsed > s_patience) break;
                Thread.Sleep(50);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Refused($"cannot open a window: the X11 library (libxcb.so.1) is not installed; {Suggestion}");
        }
        return Refused($"cannot open a window: the X display '{display}' cannot be reached; {Suggestion}");
    }

    /// <summary>
    /// One connection that has answered a request, with whether the server offers GLX; zero when
    /// the server could not be reached or dropped the connection.
    /// </summary>
    internal static unsafe (nint Connection, bool Glx) ConnectOnce(string display)
    {
        nint connection = xcb_connect(display, null);
        if (xcb_connection_has_error(connection) != 0)
        {
            xcb_disconnect(connection);
            return (0, false);
        }
        // The round trip shows the server is running its clients, not resetting.
        const string Glx = "GLX";
        nint error = 0;
        byte* reply = (byte*)xcb_query_extension_reply(connection, xcb_query_extension(connection, (ushort)Glx.Length, Glx), &error);
        if (error != 0) NativeMemory.Free((void*)error);
        if (reply == null)
        {
            xcb_disconnect(connection);
            return (0, false);
        }
        bool present = reply[8] != 0; // xcb_query_extension_reply_t.present
        NativeMemory.Free(reply);
        return (connection, present);
    }

    static DisplayProbe Refused(string problem) => new(0, problem);

    // Left loaded: GLFW loads the same libraries for the window in a moment.
    static bool Loads(string library) => NativeLibrary.TryLoad(library, out _);

    public void Dispose()
    {
        if (_connection == 0) return;
        xcb_disconnect(_connection);
        _connection = 0;
    }

    internal static void Disconnect(nint connection) => xcb_disconnect(connection);

    [LibraryImport("libxcb.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial nint xcb_connect(string? display, int* screen);

    [LibraryImport("libxcb.so.1")]
    private static partial int xcb_connection_has_error(nint connection);

    [LibraryImport("libxcb.so.1")]
    private static partial void xcb_disconnect(nint connection);

    // The cookie is a struct of one 32-bit sequence number, passed and returned as that number.
    [LibraryImport("libxcb.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial uint xcb_query_extension(nint connection, ushort nameLength, string name);

    [LibraryImport("libxcb.so.1")]
    private static unsafe partial nint xcb_query_extension_reply(nint connection, uint cookie, nint* error);
}
