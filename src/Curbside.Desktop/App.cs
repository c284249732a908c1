using System.Reflection;
using System.Runtime.InteropServices;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;

namespace Curbside.Desktop;

/// <summary>The program: options, start-up, the headless or window loop, and exit codes.</summary>
public static class App
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static string Version =>
        typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static int Run(string[] args)
    {
        Options options;
        try { options = OptionParser.Parse(args); }
        catch (OptionsException e) { return Usage(e.Message); }

        if (options.Help)
        {
            Console.Out.Write(OptionParser.HelpText());
            return ExitOk;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"curbside {Version}");
            return ExitOk;
        }

        using var host = new GameHost(options);
        using var interrupt = StopOn(host);
        WindowFrontEnd? window = null;
        try
        {
            host.Prepare();
            if (!options.Headless) window = WindowFrontEnd.Open(host);
            else host.OpenAudio(null);
            host.Stats?.Mark(options.Headless ? "sound open" : "window open");
            host.LoadStartScene();
            host.Stats?.Mark("start scene loaded");
            if (window != null) window.Run();
            else RunHeadless(host);
            return ExitOk;
        }
        catch (OptionsException e)
        {
            return Usage(e.Message);
        }
        catch (WindowUnavailableException e)
        {
            Log.EchoToConsole = false;
            Log.Error(e.Message);
            Console.Error.WriteLine($"curbside: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e)
        {
            Log.EchoToConsole = false;
            Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            Console.Error.WriteLine($"curbside: {e.GetType().Name}: {e.Message} (the log in {DataDirectory.Path} has the details)");
            return ExitFailure;
        }
        finally
        {
            window?.Dispose();
            host.Shutdown();
        }
    }

    /// <summary>The loop without a window: fixed frame length, as fast as the machine runs.</summary>
    public static void RunHeadless(GameHost host)
    {
        float delta = host.Options.EffectiveFixedDelta ?? Options.HeadlessDelta;
        host.WaitForSounds();
        var stats = host.Stats;
        if (stats == null)
        {
            while (!host.Finished) host.Step(delta);
            return;
        }
        while (!host.Finished)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            stats.BeginFrame();
            host.Step(delta);
            stats.EndFrame(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds, 0, 0);
        }
    }

    static int Usage(string message)
    {
        Console.Error.WriteLine($"curbside: {message}");
        return ExitUsage;
    }

    /// <summary>Ctrl+C and SIGTERM end the run after the current frame, so the store is flushed.</summary>
    static IDisposable StopOn(GameHost host)
    {
        ConsoleCancelEventHandler handler = (_, e) =>
        {
            e.Cancel = true;
            host.RequestStop();
        };
        Console.CancelKeyPress += handler;
        var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            host.RequestStop();
        });
        return new Unsubscribe(() =>
        {
            Console.CancelKeyPress -= handler;
            term.Dispose();
        });
    }

    sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
