using System.Runtime.InteropServices;

namespace Curbside.Engine.Persistence;

/// <summary>
/// fsync of a folder, so that a rename into it survives a power cut. .NET has no API for it: the folder
/// is opened read-only through libc and synced. Anywhere but Linux this does nothing.
/// </summary>
internal static partial class DirectorySync
{
    const int O_RDONLY = 0;

    // O_DIRECTORY differs between architectures: 0200000 on x86 and most others, 040000 on ARM and PowerPC.
    static readonly int s_oDirectory = RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le => 0x4000,
        _ => 0x10000,
    };

    /// <summary>True when the folder was synced; false on other systems or when libc refused.</summary>
    public static bool TrySync(string folder)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            int fd = Open(folder, O_RDONLY | s_oDirectory);
            if (fd < 0) return false;
            try { return FSync(fd) == 0; }
            finally { Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
