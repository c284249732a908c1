using System.Diagnostics;
using System.Globalization;

namespace Curbside.Tests.Reliability;

/// <summary>Starts Curbside.StoreWriter, the separate process that saves (or holds) a store for the crash and lock tests.</summary>
internal static class StoreWriterProcess
{
    static readonly string s_dll = Locate();

    /// <summary>Opens the store as the game's start-up does and holds it until its input closes.</summary>
    public static Process Hold(string folder)
    {
        var info = Info();
        info.RedirectStandardInput = true;
        info.ArgumentList.Add(s_dll);
        info.ArgumentList.Add("hold");
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("the writer did not start");
    }

    static ProcessStartInfo Info() => new(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    public static Process Start(string folder, int seed, int? writes)
    {
        var info = Info();
        info.ArgumentList.Add(s_dll);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        if (writes is int n) info.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("the writer did not start");
    }

    // Built beside the tests (tests/<project>/bin/<configuration>/<framework>) by the project reference.
    static string Locate()
    {
        var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        string framework = output.Name, configuration = output.Parent!.Name;
        string tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        string dll = Path.Combine(tests, "Curbside.StoreWriter", "bin", configuration, framework, "Curbside.StoreWriter.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"the store writer is not built at {dll}");
        return dll;
    }
}
