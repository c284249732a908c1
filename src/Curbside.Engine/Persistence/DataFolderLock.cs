namespace Curbside.Engine.Persistence;

/// <summary>
/// Keeps a second copy of the game from saving into a data folder this one saves to. On Linux it is
/// an advisory lock on the folder itself, so there is no file to damage or replace; elsewhere a lock
/// file held open without sharing. Either way the system lets go when the process ends, however it
/// ends. Stores of one process on one folder share the lock; it goes when the last lets go.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "curbside.lock";

    sealed class Hold(int descriptor, FileStream? file)
    {
        public int Descriptor { get; } = descriptor;
        public FileStream? File { get; } = file;
        public int Users;
    }

    static readonly Dictionary<string, Hold> s_held = new(StringComparer.Ordinal);
    static readonly object s_gate = new();

    readonly string _folder;
    bool _released;

    DataFolderLock(string folder) => _folder = folder;

    /// <summary>
    /// The lock on <paramref name="folder"/> (made first if <paramref name="create"/>), or null: with
    /// <paramref name="heldElsewhere"/> set when another process has it, clear when the folder cannot
    /// be locked at all (it is missing, or cannot be made or opened; saving there will fail on its own).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, bool create, out bool heldElsewhere)
    {
        heldElsewhere = false;
        lock (s_gate)
        {
            if (s_held.TryGetValue(folder, out var hold))
            {
                hold.Users++;
                return new DataFolderLock(folder);
            }
            try
            {
                if (create) System.IO.Directory.CreateDirectory(folder);
                else if (!System.IO.Directory.Exists(folder)) return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }

            Hold? taken = UnixFile.Available ? TakeUnix(folder, ref heldElsewhere) : TakeFile(folder, ref heldElsewhere);
            if (taken == null) return null;
            taken.Users = 1;
            s_held[folder] = taken;
            return new DataFolderLock(folder);
        }
    }

    static Hold? TakeUnix(string folder, ref bool heldElsewhere)
    {
        int fd;
        try { fd = UnixFile.OpenDescriptor(folder, UnixFile.ReadOnly | UnixFile.Directory | UnixFile.NonBlocking); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            UnixFile.MarkMissing();
            return TakeFile(folder, ref heldElsewhere);
        }
        if (UnixFile.TryLock(fd, out string? failure)) return new Hold(fd, null);
        UnixFile.CloseDescriptor(fd);
        heldElsewhere = failure == null;
        return null;
    }

    static Hold? TakeFile(string folder, ref bool heldElsewhere)
    {
        string path = Path.Combine(folder, FileName);
        if (new FileInfo(path).LinkTarget != null) return null;
        try { return new Hold(-1, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)); }
        catch (UnauthorizedAccessException) { return null; }
        catch (IOException)
        {
            heldElsewhere = File.Exists(path);
            return null;
        }
    }

    public void Dispose()
    {
        lock (s_gate)
        {
            if (_released) return;
            _released = true;
            if (!s_held.TryGetValue(_folder, out var hold) || --hold.Users > 0) return;
            s_held.Remove(_folder);
            if (hold.File != null) hold.File.Dispose();
            else UnixFile.CloseDescriptor(hold.Descriptor);
        }
    }
}
