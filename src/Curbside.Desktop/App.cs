/*
 * Runs the program from its arguments to its exit code. Run parses the options, answers help and
 * version requests directly, and otherwise creates the GameHost and passes it to Play. Play
 * prepares the host and loads the start scene, then runs either the headless loop or the window's
 * loop, turning exceptions into exit codes. Run shuts the host down afterwards, so a failure there
 * can still change a successful code.
 */
using System.Reflection;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Game;

namespace Curbside.Desktop;

/// <summary>The program: options, start-up, the headless or window loop, and exit codes.</summary>
public static class App
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>
    /// Drops the build metadata after the plus sign: 1.2.3+abc becomes 1.2.3.
    /// </summary>
    public static string Version =>
        typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static int Run(string[] args)
    {
        StartupProfile.Begin();
        Options options;
        try { options = OptionParser.Parse(args); }
        catch (OptionsException e) { return Usage(e.Message); }

        if (options.Help)
        {
            Console.Out.Write(OptionParser.HelpText(GameHost.SceneList(GameApp.CreateScenes())));
            return ExitOk;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"curbside {Version}");
            return ExitOk;
        }

        if (options.Tour != null) options = Tour.TourRunner.Adjust(options);
        var host = new GameHost(options);
        using var signals = new StopSignals(host);
        int code = Play(host, options);
        // Shutdown stands on the left of the && so that it runs whatever the code is. Here and
        // below, only ExitOk is replaced, so an earlier failure keeps its own code.
        if (!host.Shutdown() && code == ExitOk) code = ExitFailure;
        if (host.Tour is { Missed: > 0 } && code == ExitOk) code = ExitFailure;
        signals.Ended();
        return code;
    }

    /// <summary>Start-up and the loop; the exit code of the run itself, before its outputs are written.</summary>
    static int Play(GameHost host, Options options)
    {
        // Declared outside the try so that the finally block can dispose it after a failure at any
        // stage.
        WindowFrontEnd? window = null;
        try
        {
            if (!options.Headless) ComposeTable.LeaveUnread();
            host.Prepare();
            if (options.Headless)
            {
                host.OpenAudio(null);
                host.Stats?.Mark("sound open");
                host.LoadStartScene();
                host.Stats?.Mark("start scene loaded");
                RunHeadless(host);
                return ExitOk;
            }
            // The window's preparations run on worker threads; then the first scene is built on one of
            // its own while this thread opens the window, which touches no game state until both are done.
            window = WindowFrontEnd.Prepare(host);
            host.Stats?.Mark("window prepared");
            var load = Task.Factory.StartNew(() =>
            {
                host.LoadStartScene();
                host.Stats?.Mark("start scene loaded");
            }, TaskCreationOptions.LongRunning);
            try { window.Open(); }
            catch
            {
                // Waits for the scene load to end before rethrowing; otherwise the window's
                // disposal and the host's shutdown could run while the load still uses the host.
                try { load.Wait(); }
                catch (AggregateException) { } // the window's failure is the one reported
                throw;
            }
            // Rethrows the load's own exception instead of an AggregateException, so an
            // OptionsException still reaches its catch below and gives the usage code.
            load.GetAwaiter().GetResult();
            window.Attach();
            host.Stats?.Mark("window open");
            window.Run();
            return ExitOk;
        }
        catch (OptionsException e)
        {
            return Usage(e.Message);
        }
        catch (WindowUnavailableException e)
        {
            // Echo is off while logging, so the console gets only the prefixed line below and not
            // the message twice.
            Log.EchoToConsole = false;
            Log.Error(e.Message);
            Log.EchoToConsole = true;
            Console.Error.WriteLine($"curbside: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e)
        {
            Log.EchoToConsole = false;
            Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            Log.EchoToConsole = true;
            Console.Error.WriteLine($"curbside: {e.GetType().Name}: {e.Message} (the log in {DataDirectory.Path} has the details)");
            return ExitFailure;
        }
        finally
        {
            // A failure to close is recorded instead of thrown, so it does not replace the exit
            // code. Run calls Shutdown only after this.
            try { window?.Dispose(); }
            catch (Exception e) { host.Failures.Add($"the window cannot be closed: {e.Message}"); }
        }
    }

    /// <summary>The loop without a window: fixed frame length, as fast as the machine runs.</summary>
    public static void RunHeadless(GameHost host)
    {
        // Each step advances by the same length whatever time it really took, so the run does not
        // depend on the machine's speed.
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
            // The whole frame counts as step time; the other two figures are 0 because nothing is
            // drawn or presented.
            stats.EndFrame(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds, 0, 0);
        }
    }

    static int Usage(string message)
    {
        Console.Error.WriteLine($"curbside: {message}");
        return ExitUsage;
    }

}
