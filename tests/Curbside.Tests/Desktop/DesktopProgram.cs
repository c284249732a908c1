/*
 * Launches curbside.dll in a child process and collects its exit code and output. Run is Start
 * followed by Finish; a test that must act while the program runs calls the two itself, and then
 * also disposes the process, which Finish does not do. The path comes from Dll, whose first use
 * runs Locate, and that may run Build. OnPath stands apart and tells whether an outside tool is
 * there to be used.
 */
using System.Diagnostics;
using Curbside.Desktop;

namespace Curbside.Tests.Desktop;

/// <summary>What a run of the program did.</summary>
public sealed record ProgramRun(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>The exit code and everything the program printed, for a failure message.</summary>
    public string Report => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>
/// Runs the built program as a player would, with <c>dotnet curbside.dll</c>. The dll is the one
/// the test build copied next to the tests (the test project references the Desktop project);
/// failing that, the Desktop project's own build, built once here if it is missing.
/// </summary>
public static class DesktopProgram
{
    /// <summary>
    /// Lazy lets one thread run Locate while others wait for its answer. A failure is kept as well:
    /// later reads of Dll throw the same exception without searching or building again.
    /// </summary>
    static readonly Lazy<string> s_dll = new(Locate);
    static readonly object s_buildGate = new();

    public static string Dll => s_dll.Value;

    public static ProgramRun Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120, string? workingDirectory = null)
    {
        using var process = Start(args, environment, workingDirectory);
        return Finish(process, args, timeoutSeconds);
    }

    /// <summary>Starts the program and leaves it running; <see cref="Finish"/> collects it.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        // UseShellExecute has to be false, since neither redirected streams nor a changed
        // environment work through the shell.
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The dll goes first: dotnet takes it as the program to run and hands on what follows.
        // ArgumentList quotes each entry by itself, so a path with spaces stays one argument.
        info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                // The child's environment starts as a copy of this process's, so a variable has to
                // be removed to be absent.
                if (value == null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }

        if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
        var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {info.FileName}");
        // With its input closed, a program that reads from the console gets end of input instead
        // of waiting for a key.
        process.StandardInput.Close();
        return process;
    }

    public static ProgramRun Finish(Process process, IEnumerable<string> args, int timeoutSeconds = 120)
    {
        // Both reads start before the wait. A child that fills a pipe nobody reads blocks on its
        // next write, and would then never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Killing the whole tree also ends processes the program started, which could
            // otherwise hold the output pipes open.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"curbside {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        process.WaitForExit();
        // Result blocks until the stream has reached its end, so the text is complete even when
        // the process exits first.
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    static string Locate()
    {
        string beside = typeof(Options).Assembly.Location;
        // dotnet needs the runtimeconfig.json next to a dll to start it as a program; without that
        // file the copy beside the tests serves only as a library.
        if (File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json"))) return beside;

        // bin/<Configuration>/<framework>/ of the test project names the configuration to use.
        var frameworkDir = new DirectoryInfo(Path.GetDirectoryName(beside)!);
        // For a dll in bin/Release/<framework>/ the folder's name is the framework and its
        // parent's name is Release.
        string framework = frameworkDir.Name;
        string configuration = frameworkDir.Parent!.Name;
        var repo = frameworkDir;
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Curbside.sln"))) repo = repo.Parent;
        if (repo == null) throw new FileNotFoundException($"cannot find the repository above {beside}");
        string project = Path.Combine(repo.FullName, "src", "Curbside.Desktop");
        string dll = Path.Combine(project, "bin", configuration, framework, "curbside.dll");
        lock (s_buildGate)
        {
            // A dll that is already there is used as it is, without a build.
            if (!File.Exists(dll)) Build(project, configuration);
        }
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"building {project} did not make {dll}");
    }

    static void Build(string project, string configuration)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", configuration, "-nologo", "-v", "quiet" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet build {project} failed:\n{output}");
    }

    /// <summary>
    /// Looks for a file of exactly this name in the folders of PATH, adding no extension. An unset
    /// PATH gives false.
    /// </summary>
    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
