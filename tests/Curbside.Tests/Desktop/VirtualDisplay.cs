using System.Diagnostics;

namespace Curbside.Tests.Desktop;

/// <summary>
/// An Xvfb display of the test's own, so that xdotool can press keys and click in the program's
/// window. Only this process's Xvfb is ended on dispose.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process _server;

    VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":153".</summary>
    public string Name { get; }

    /// <summary>Null where Xvfb and xdotool are both installed; else why the test cannot run.</summary>
    public static string? MissingReason =>
        !DesktopProgram.OnPath("Xvfb") ? "needs Xvfb (apt-get install xvfb)"
        : !DesktopProgram.OnPath("xdotool") ? "needs xdotool to press keys in the window (apt-get install xdotool)"
        : null;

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
        // A display number nobody holds: Xvfb refuses one whose lock file exists.
        for (int n = 140 + Environment.ProcessId % 100; n < 400; n++)
        {
            if (Taken(n)) continue;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1600x1000x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var server = Process.Start(info)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            for (int wait = 0; wait < 50 && !server.HasExited; wait++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(server, $":{n}");
                Thread.Sleep(100);
            }
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }
        throw new InvalidOperationException("no free X display number for Xvfb");
    }

    /// <summary>Runs xdotool on this display; its standard output, trimmed.</summary>
    public string XDo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Name;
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

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}

/// <summary>A test that drives the window with xdotool; skipped, with the reason, where that cannot be done.</summary>
public sealed class InputFactAttribute : FactAttribute
{
    public InputFactAttribute()
    {
        if (VirtualDisplay.MissingReason is string reason) Skip = reason;
    }
}
