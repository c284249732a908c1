using System.Runtime.InteropServices;

namespace Curbside.Desktop;

/// <summary>
/// The game reads keys, never typed text, so the window needs no compose table (the dead-key and
/// Compose-key sequences of typed text). Xlib reads the locale's whole table, some 6,000 lines,
/// when the window opens, about 25 ms of start-up; pointed at an empty one it reads nothing. A
/// table the player chose (XCOMPOSEFILE already set) is kept.
/// </summary>
public static partial class ComposeTable
{
    /// <summary>Call before any other thread starts: the C library's environment is not safe to change under readers.</summary>
    public static void LeaveUnread()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("XCOMPOSEFILE") != null) return;
        try { setenv("XCOMPOSEFILE", "/dev/null", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // the table is read; only slower
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
