using Curbside.Engine.Diagnostics;

namespace Curbside.Desktop;

/// <summary>
/// What a run was asked to write and did not: each failure is reported in one line when it happens,
/// and any of them makes the run end with a failure exit code.
/// </summary>
public sealed class OutputFailures
{
    public int Count { get; private set; }

    /// <summary>Reports a failure in one line.</summary>
    public void Add(string line)
    {
        Count++;
        Log.Error(line);
    }

    /// <summary>Counts a failure its own code has already reported.</summary>
    public void AddReported() => Count++;

    /// <summary>Runs one step of the shutdown; a failure is reported and the steps after it still run.</summary>
    public void Step(string what, Action step)
    {
        try { step(); }
        catch (Exception e) { Add($"{what}: {e.Message}"); }
    }
}
