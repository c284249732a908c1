namespace Curbside.Engine.Persistence;

/// <summary>
/// Whether two paths name one file: the same path, the same entry reached through a linked folder,
/// or one file under two names (a link). Used to keep a command line's outputs off the store and off
/// each other, where one write would destroy the other file.
/// </summary>
public static class FileIdentity
{
    public static bool Same(string a, string b)
    {
        string fullA, fullB;
        try
        {
            fullA = Path.GetFullPath(a);
            fullB = Path.GetFullPath(b);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        if (fullA == fullB) return true;
        if (Entry(fullA) is { } x && Entry(fullB) is { } y && x == y) return true;
        var idA = Id(fullA);
        return idA != null && idA == Id(fullB);
    }

    // A folder's identity and a name in it: the same entry whether or not the file exists yet.
    static (string Folder, string Name)? Entry(string full)
    {
        string? folder = Path.GetDirectoryName(full);
        return folder != null && Id(folder) is { } id ? (id, Path.GetFileName(full)) : null;
    }

    static string? Id(string path)
    {
        if (UnixFile.Available)
        {
            try { return UnixFile.Identity(path) is var (device, inode) ? $"{device}:{inode}" : null; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { UnixFile.MarkMissing(); }
        }
        // Without the system's file identity, the path with its links resolved has to do.
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path)) return null;
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
