using Curbside.Engine.Diagnostics;

namespace Curbside.Tests;

/// <summary>A fresh folder under the system temp folder, removed with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "curbside-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Log lines that mention this folder. Tests of other subsystems may log at the same time, and the
    /// folder's unique name keeps their lines out of the count.
    /// </summary>
    public LogLine[] LogLines() => Log.Lines.Where(l => l.Text.Contains(Path, StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
