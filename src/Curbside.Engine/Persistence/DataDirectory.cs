namespace Curbside.Engine.Persistence;

/// <summary>
/// The folder that holds everything the game keeps between runs (preferences, the app-event outbox,
/// the log). Defaults to <c>$XDG_DATA_HOME/curbside</c>, else <c>~/.local/share/curbside</c>; the command
/// line and tests point it elsewhere with <see cref="Set"/>. The folder is created when first asked for;
/// a folder that cannot be created is still returned, and whoever writes there meets the failure and
/// handles it (the preference store keeps progress in memory).
/// </summary>
public static class DataDirectory
{
    static string? s_path;

    public static string Path
    {
        get
        {
            string path = s_path ??= Default();
            try { Directory.CreateDirectory(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return path;
        }
    }

    public static void Set(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        s_path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>Back to the default location; for tests.</summary>
    internal static void Reset() => s_path = null;

    public static string Default()
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "curbside");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(home, ".local", "share", "curbside");
    }
}
