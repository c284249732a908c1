using System.Runtime.InteropServices;

namespace Curbside.Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end the run after the current frame, so the store is flushed and the
/// outputs are written. A run that has not ended <see cref="GraceSeconds"/> later is stuck (an output
/// that never opens, a disk that does not answer) and is ended on the spot with 128 + the signal's
/// number, as a shell reports a run killed by it; so is a run that gets the signal a second time.
/// </summary>
public sealed partial class StopSignals : IDisposable
{
    public const double GraceSeconds = 5;

    readonly GameHost _host;
    readonly PosixSignalRegistration[] _registrations;
    readonly ManualResetEventSlim _ended = new();
    int _received;

    public StopSignals(GameHost host)
    {
        _host = host;
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];
    }

    /// <summary>The run has ended on its own; no watchdog may end it now.</summary>
    public void Ended() => _ended.Set();

    void OnSignal(PosixSignalContext context)
    {
        int code = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
        string name = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        context.Cancel = true;
        if (Interlocked.Increment(ref _received) > 1) EndNow(code, $"curbside: {name} again; ending at once");
        _host.RequestStop();
        new Thread(() =>
        {
            if (_ended.Wait(TimeSpan.FromSeconds(GraceSeconds))) return;
            EndNow(code, $"curbside: still running {GraceSeconds} s after {name}; ending without finishing");
        }) { IsBackground = true, Name = "stop watchdog" }.Start();
    }

    /// <summary>
    /// Exits at once, without the runtime's exit handlers: the main thread may hold the very locks they
    /// would wait for. The line goes out on its own thread, so a blocked standard error cannot stop the exit.
    /// </summary>
    static void EndNow(int code, string line)
    {
        Task.Run(() => Console.Error.WriteLine(line)).Wait(TimeSpan.FromSeconds(1));
        if (OperatingSystem.IsWindows()) Environment.Exit(code);
        Exit(code);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);

    public void Dispose()
    {
        _ended.Set();
        foreach (var r in _registrations) r.Dispose();
    }
}
