using System.Diagnostics;
using System.Text;
using Curbside.Desktop;

namespace Curbside.Tests.Desktop;

/// <summary>
/// An Xvfb display of the test's own, for the program's window and for xdotool's keys and clicks.
/// The server picks its display number itself (its lock file makes the choice safe against other
/// processes starting servers at the same moment) and is used only once it answers. It runs with
/// the default reset, as a fresh server on a player's machine or CI does: the program is its first
/// client. Only this process's Xvfb is ended on dispose.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    // Servers still running when the test process ends (a test cut short) are ended with it.
    static readonly HashSet<Process> s_running = [];

    static VirtualDisplay() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        lock (s_running)
            foreach (var server in s_running)
                if (!server.HasExited) server.Kill();
    };

    readonly Process _server;

    VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":3".</summary>
    public string Name { get; }

    /// <summary>Whether the server is still running.</summary>
    public bool Alive => !_server.HasExited;

    /// <summary>The environment that puts a program on this display and nowhere else.</summary>
    public Dictionary<string, string?> Environment => new() { ["DISPLAY"] = Name, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null };

    /// <summary>Null where Xvfb is installed; else why a window test cannot run.</summary>
    public static string? MissingReason => !DesktopProgram.OnPath("Xvfb") ? "needs Xvfb (apt-get install xvfb)" : null;

    /// <summary>Null where Xvfb and xdotool are both installed; else why an input test cannot run.</summary>
    public static string? MissingInputReason =>
        MissingReason ?? (!DesktopProgram.OnPath("xdotool") ? "needs xdotool to press keys in the window (apt-get install xdotool)" : null);

    static bool Taken(int n) => File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}");

    /// <summary>A display name no X server answers to.</summary>
    public static string UnusedName()
    {
        for (int n = 900; n < 1000; n++)
            if (!Taken(n)) return $":{n}";
        throw new InvalidOperationException("every display from :900 to :999 is taken");
    }

    public static VirtualDisplay Start()
    {
        string why = "";
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // -displayfd 1: the server writes the number it took on its standard output once it accepts clients.
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1600x1000x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var server = Process.Start(info)!;
            lock (s_running) s_running.Add(server);
            var errors = new StringBuilder();
            server.ErrorDataReceived += (_, e) =>
            {
                lock (errors) errors.AppendLine(e.Data);
            };
            server.BeginErrorReadLine();
            try
            {
                var line = server.StandardOutput.ReadLineAsync();
                if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out int n) && Answers($":{n}"))
                    return new VirtualDisplay(server, $":{n}");
            }
            catch
            {
                End(server);
                throw;
            }
            End(server);
            lock (errors) why = errors.ToString();
        }
        throw new InvalidOperationException($"Xvfb did not start:\n{why}");
    }

    static bool Answers(string name)
    {
        var (connection, _) = DisplayProbe.ConnectOnce(name);
        if (connection == 0) return false;
        DisplayProbe.Disconnect(connection);
        return true;
    }

    /// <summary>
    /// Runs <paramref name="attempt"/> on a display of its own. Only when the server died under an
    /// attempt that failed (the machine's doing, not the program's) is it tried again on a new
    /// one, twice at most; a program that fails on a living display fails the test.
    /// </summary>
    public static T Run<T>(Func<VirtualDisplay, T> attempt, Func<T, bool> succeeded)
    {
        for (int tries = 1; ; tries++)
        {
            using var display = Start();
            T result;
            try
            {
                result = attempt(display);
            }
            catch (Exception) when (!display.Alive && tries < 3)
            {
                continue;
            }
            if (succeeded(result) || display.Alive || tries == 3) return result;
        }
    }

    /// <summary>Runs xdotool on this display; its standard output, trimmed.</summary>
    public string XDo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (key, value) in Environment)
        {
            if (value == null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        return output.Result.Trim();
    }

    public void Dispose() => End(_server);

    static void End(Process server)
    {
        lock (s_running) s_running.Remove(server);
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}

/// <summary>A test that runs the program in a window on a virtual display; skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.MissingReason is string reason) Skip = reason;
    }
}

/// <summary>A test that drives the window with xdotool; skipped, with the reason, where that cannot be done.</summary>
public sealed class InputFactAttribute : FactAttribute
{
    public InputFactAttribute()
    {
        if (VirtualDisplay.MissingInputReason is string reason) Skip = reason;
    }
}
