using System.Runtime.InteropServices;

namespace Curbside.Engine.Persistence;

/// <summary>
/// The few libc calls .NET does not offer: an open that neither follows a link nor waits on a pipe,
/// the type of what a descriptor names, and an advisory lock. Linux only; callers check
/// <see cref="Available"/> and fall back to plain .NET elsewhere.
/// </summary>
internal static partial class UnixFile
{
    public const int ReadOnly = 0;
    public const int WriteOnly = 1;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int Append = 0x400;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    // These two differ between architectures: ARM and PowerPC put them lower than x86 and the rest.
    static readonly bool s_lowFlags = RuntimeInformation.ProcessArchitecture is
        Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le;
    public static int Directory => s_lowFlags ? 0x4000 : 0x10000;
    public static int NoFollow => s_lowFlags ? 0x8000 : 0x20000;

    const int EINTR = 4, EEXIST = 17;
    const int ENOENT = 2, ENXIO = 6, EACCES = 13, ENOTDIR = 20, EISDIR = 21, ELOOP = 40, EWOULDBLOCK = 11;
    const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1, STATX_INO = 0x100, STATX_SIZE = 0x200;
    const int LOCK_EX = 2, LOCK_NB = 4;

    static bool s_missing;

    public static bool Available => OperatingSystem.IsLinux() && !s_missing;

    /// <summary>
    /// A descriptor for <paramref name="path"/>, or an exception that says why not: missing
    /// (<see cref="FileNotFoundException"/>), a link, a pipe with no one at the other end, a folder.
    /// </summary>
    public static int OpenDescriptor(string path, int flags, int mode = 0x1B6)
    {
        int fd = Open(path, flags | CloseOnExec, mode);
        if (fd >= 0) return fd;
        throw Failure(Marshal.GetLastPInvokeError(), path);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new file <paramref name="temp"/> (made exclusively), syncs it
    /// and renames it over <paramref name="path"/>, with no objects made unless it fails. On a failure the
    /// temporary file is gone and the exception says why, as .NET's own file calls would.
    /// </summary>
    public static unsafe void Replace(string temp, string path, ReadOnlySpan<byte> bytes)
    {
        int fd = OpenDescriptor(temp, WriteOnly | Create | Exclusive);
        bool renamed = false;
        try
        {
            fixed (byte* start = bytes)
            {
                for (int done = 0; done < bytes.Length;)
                {
                    nint n = WriteBytes(fd, start + done, bytes.Length - done);
                    if (n < 0)
                    {
                        int errno = Marshal.GetLastPInvokeError();
                        if (errno == EINTR) continue;
                        throw Failure(errno, temp);
                    }
                    done += (int)n;
                }
            }
            if (FSync(fd) != 0) throw Failure(Marshal.GetLastPInvokeError(), temp);
            int closing = fd;
            fd = -1;
            if (Close(closing) != 0) throw Failure(Marshal.GetLastPInvokeError(), temp);
            if (Rename(temp, path) != 0) throw Failure(Marshal.GetLastPInvokeError(), path);
            renamed = true;
        }
        finally
        {
            if (fd >= 0) Close(fd);
            if (!renamed) Unlink(temp);
        }
    }

    static Exception Failure(int errno, string path)
    {
        string message = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            ENOENT => new FileNotFoundException(message, path),
            ENOTDIR => new DirectoryNotFoundException($"{message}: {path}"),
            EACCES => new UnauthorizedAccessException($"{message}: {path}"),
            ELOOP => new IOException($"{path} is a symbolic link, not a plain file"),
            ENXIO => new IOException($"{path} is a named pipe or socket, not a plain file"),
            EISDIR => new IOException($"{path} is a folder, not a plain file"),
            EEXIST => new IOException($"{path} is there already"),
            _ => new IOException($"{message}: {path}"),
        };
    }

    /// <summary>What the descriptor names: null for a plain file, else a few words such as "a named pipe".</summary>
    public static unsafe string? NotPlain(int fd, out long size)
    {
        byte* buffer = stackalloc byte[256];
        size = 0;
        if (StatX(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0) return null; // an old kernel: trust the open
        int type = *(ushort*)(buffer + 28) & 0xF000;
        size = *(long*)(buffer + 40);
        return type switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            0xA000 => "a symbolic link",
            _ => "not a plain file",
        };
    }

    /// <summary>The device and inode of what <paramref name="path"/> names (links followed), or null when it cannot be read.</summary>
    public static unsafe (ulong Device, ulong Inode)? Identity(string path)
    {
        byte* buffer = stackalloc byte[256];
        if (StatX(AT_FDCWD, path, 0, STATX_TYPE | STATX_INO, buffer) != 0) return null;
        ulong device = ((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140);
        return (device, *(ulong*)(buffer + 32));
    }

    /// <summary>An exclusive lock on the descriptor's file; false when another process holds one.</summary>
    public static bool TryLock(int fd, out string? failure)
    {
        failure = null;
        if (Flock(fd, LOCK_EX | LOCK_NB) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno != EWOULDBLOCK) failure = Marshal.GetPInvokeErrorMessage(errno);
        return false;
    }

    public static void CloseDescriptor(int fd) => Close(fd);

    /// <summary>This libc lacks one of the calls (not glibc, or a very old one): callers fall back to plain .NET.</summary>
    public static void MarkMissing() => s_missing = true;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteBytes(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "unlink", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Unlink(string path);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int StatX(int dirfd, string path, int flags, int mask, byte* buffer);
}
