namespace Curbside.Engine.Persistence;

/// <summary>What reading <c>prefs.json</c> found.</summary>
/// <param name="Damage">why the file is not sound; null when it is sound or missing</param>
/// <param name="Bytes">the file as read; null when it is missing or could not be read at all</param>
/// <param name="Version">the version the file says it has</param>
internal readonly record struct PreferenceReading(string? Damage, byte[]? Bytes, int Version);

/// <summary>
/// The file <c>prefs.json</c> on disk: read whole and capped, written atomically, damaged copies kept
/// aside. The text inside is <see cref="PreferenceJson"/>'s. Only plain files are read; a link, a pipe
/// or a device there is damage. The same size limit holds for reading and for writing, so the game
/// never writes a file it would refuse at the next start.
/// </summary>
internal static class PreferenceFile
{
    public const string FileName = "prefs.json";

    /// <summary>Preferences are a few kilobytes; a file or a store this big is refused.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Wraps the temporary file's stream; tests use it to fill the disk part-way through a write.</summary>
    internal static Func<Stream, Stream>? TempStreamFilter;

    /// <summary>Fills the two tables from the file at <paramref name="path"/>, with whatever of it can be trusted.</summary>
    public static PreferenceReading Read(string path, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(null, null, PreferenceJson.Version);
        }
        catch (FileTooLargeException)
        {
            return new($"more than {MaxFileBytes} bytes, far too large", null, PreferenceJson.Version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new($"cannot be read: {e.Message}", null, PreferenceJson.Version);
        }
        var text = PreferenceJson.Parse(bytes, ints, strings);
        return new(text.Damage, bytes, text.Version);
    }

    /// <summary>
    /// Replaces the file atomically: a new temporary file in the same folder (a fresh name, created
    /// exclusively, so nothing already there is written through) is written and synced, renamed over
    /// the old one, and the folder is synced so the rename itself is durable. A store too large to be
    /// read back is refused before anything is written. A failure at any step leaves the old file as it
    /// was and throws (IOException or UnauthorizedAccessException).
    /// </summary>
    public static void Write(string folder, string path, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var text = new MemoryStream();
        PreferenceJson.Write(text, ints, strings);
        Write(folder, path, text.GetBuffer().AsSpan(0, (int)text.Length));
    }

    /// <summary>As <see cref="Write(string, string, Dictionary{string, int}, Dictionary{string, string})"/>, for text already made.</summary>
    public static void Write(string folder, string path, ReadOnlySpan<byte> text)
    {
        CheckSize(text.Length);
        Directory.CreateDirectory(folder);
        WriteNew(path, path, text, overwrite: true);
        DirectorySync.TrySync(folder);
    }

    public static void CheckSize(long bytes)
    {
        if (bytes > MaxFileBytes)
            throw new IOException($"the store would take {bytes} bytes, more than the {MaxFileBytes} it may have");
    }

    /// <summary>A fresh temporary name beside the store's file, under which a new version is written before it replaces the file.</summary>
    public static string TempName(string storePath) => $"{storePath}.{Environment.ProcessId}-{Random.Shared.Next():x8}.tmp";

    /// <summary>
    /// Keeps a copy of a damaged file's bytes as <c>prefs.json.corrupt-&lt;UTC time&gt;</c>, written and
    /// synced in full before anything replaces the file itself. Returns the copy's path, or null with the reason.
    /// </summary>
    public static string? KeepCopy(string path, byte[] bytes, out string? failure)
    {
        failure = null;
        string aside = AsideName(path);
        try
        {
            WriteNew(aside, path, bytes, overwrite: false);
            DirectorySync.TrySync(Path.GetDirectoryName(path)!);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Moves what stands at the file's place and cannot be read (a folder, a link, a pipe) out of the
    /// way under the same kind of name, never deleting it. Returns the new path, or null with the reason.
    /// </summary>
    public static string? MoveAside(string path, out string? failure)
    {
        failure = null;
        string aside = AsideName(path);
        try
        {
            var info = new DirectoryInfo(path);
            if (info.Exists && info.LinkTarget == null) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Removes temporary files a killed run left; only the folder's lock holder may, so no live write is touched.</summary>
    public static void RemoveLeftovers(string folder)
    {
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder, FileName + ".*tmp"))
            {
                var info = new FileInfo(entry);
                if (info.Attributes.HasFlag(FileAttributes.Directory) && info.LinkTarget == null) continue;
                TryDelete(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Every temporary file is named after the store's file, so a killed run's leftovers are easy to find.
    static void WriteNew(string path, string storePath, ReadOnlySpan<byte> bytes, bool overwrite)
    {
        string temp = TempName(storePath);
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                Stream stream = TempStreamFilter?.Invoke(file) ?? file;
                stream.Write(bytes);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; Path.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
