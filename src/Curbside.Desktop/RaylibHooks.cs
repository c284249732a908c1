using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Engine.Diagnostics;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>
/// Two things Raylib does on its own that the game must not: print to the console instead of the
/// log, and save "screenshotNNN.png" into the working folder whenever F12 is pressed (its built-in
/// capture, which runs inside EndDrawing and cannot be switched off).
/// </summary>
public static unsafe class RaylibHooks
{
    /// <summary>Raylib's warnings and errors go to the engine log; its own screenshot lines are dropped.</summary>
    public static void RouteLog()
    {
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (message.Contains("screenshot", StringComparison.OrdinalIgnoreCase)) return;
            var engineLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            Log.Write(engineLevel, "raylib: " + message);
        }
        catch
        {
            // An exception must not cross back into native code.
        }
    }

    /// <summary>
    /// Points the folder of Raylib's built-in F12 capture somewhere it cannot write. Raylib keeps that
    /// folder as the buffer its working-directory query fills, so asking once from inside another
    /// folder, then going back, changes where it saves without changing the process's folder.
    /// </summary>
    public static void DisableBuiltInScreenshots()
    {
        // /proc accepts no new files, even for root; elsewhere a scratch folder catches the file.
        string sink = OperatingSystem.IsLinux() && Directory.Exists("/proc/self")
            ? "/proc/self"
            : Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "curbside-raylib-capture")).FullName;
        string here = Environment.CurrentDirectory;
        var path = Marshal.StringToCoTaskMemUTF8(sink);
        try
        {
            if (!Raylib.ChangeDirectory((sbyte*)path)) return;
            Raylib.GetWorkingDirectory();
        }
        finally
        {
            Marshal.FreeCoTaskMem(path);
            // Through .NET, not Raylib, so Raylib's buffer keeps the sink.
            Environment.CurrentDirectory = here;
        }
    }
}
