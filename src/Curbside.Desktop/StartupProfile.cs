using System.Runtime;
using System.Runtime.CompilerServices;

namespace Curbside.Desktop;

/// <summary>
/// The JIT build's start-up, compiled ahead on spare cores: the runtime notes which methods a start
/// compiles, and the next start compiles them on a background thread before the main thread asks.
/// The note lives next to the program (a developer build; the release is native code and has none).
/// Of programs started side by side, one keeps the note: the others neither read nor write it.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "curbside.startup.jitprofile";

    // Held for the life of the process, past the runtime's writing of the note at exit.
    static FileStream? s_lock;

    public static void Begin()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        try
        {
            s_lock = new FileStream(Path.Combine(AppContext.BaseDirectory, FileName + ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // another start holds it, or a read-only folder: no head start
    }
}
