using Microsoft.Win32.SafeHandles;

namespace Curbside.Engine.Persistence;

/// <summary>A file holds more bytes than its reader accepts; nothing past the limit was read.</summary>
public sealed class FileTooLargeException(string path, long limit)
    : IOException($"{path} holds more than {limit} bytes")
{
    public long Limit { get; } = limit;
}

/// <summary>
/// Opens the files the game keeps in its data folder and the files it is handed to read, plain files
/// only. A named pipe would hold the game at its open for good, a device would be read without end,
/// and a symbolic link would let a write land outside the folder; each is refused with an
/// <see cref="IOException"/> that names what stands there. On Linux the open itself neither follows
/// a link nor waits, and what was opened is checked, so nothing can be swapped in between a check and
/// the open. A missing file is a <see cref="FileNotFoundException"/>.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Opens an existing plain file for reading. <paramref name="followLinks"/> reads a file the
    /// player named through a link to it; the data folder's own files are never read through one.
    /// </summary>
    public static FileStream OpenRead(string path, bool followLinks = false) =>
        Open(path, UnixFile.ReadOnly, FileAccess.Read, FileMode.Open, followLinks);

    /// <summary>Opens a plain file for appending, creating it when missing.</summary>
    public static FileStream OpenAppend(string path) =>
        Open(path, UnixFile.WriteOnly | UnixFile.Append | UnixFile.Create, FileAccess.Write, FileMode.Append, followLinks: false);

    /// <summary>Reads a whole plain file of at most <paramref name="maxBytes"/>; a longer one is a <see cref="FileTooLargeException"/>.</summary>
    public static byte[] ReadAll(string path, long maxBytes, bool followLinks = false)
    {
        using var stream = OpenRead(path, followLinks);
        long length = stream.Length;
        if (length > maxBytes) throw new FileTooLargeException(path, maxBytes);
        // The size is only a hint (a file may grow while read): read on until the end or just past the limit.
        var buffer = new byte[Math.Min(length, maxBytes) + 1];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes) throw new FileTooLargeException(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }
            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) break;
            filled += n;
        }
        if (filled > maxBytes) throw new FileTooLargeException(path, maxBytes);
        Array.Resize(ref buffer, filled);
        return buffer;
    }

    static FileStream Open(string path, int flags, FileAccess access, FileMode mode, bool followLinks)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) throw new IOException($"'{path}' is not a file name");
        if (UnixFile.Available)
        {
            try { return OpenUnix(path, followLinks ? flags : flags | UnixFile.NoFollow, access); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { UnixFile.MarkMissing(); }
        }
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null) throw new IOException($"{path} is a symbolic link, not a plain file");
        return new FileStream(path, mode, access, FileShare.ReadWrite, bufferSize: 0);
    }

    static FileStream OpenUnix(string path, int flags, FileAccess access)
    {
        int fd = UnixFile.OpenDescriptor(path, flags | UnixFile.NonBlocking);
        string? kind;
        try { kind = UnixFile.NotPlain(fd, out _); }
        catch
        {
            UnixFile.CloseDescriptor(fd);
            throw;
        }
        if (kind != null)
        {
            UnixFile.CloseDescriptor(fd);
            throw new IOException($"{path} is {kind}, not a plain file");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), access, bufferSize: 0);
    }
}
