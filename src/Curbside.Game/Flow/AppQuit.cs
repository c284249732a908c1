namespace Curbside.Game.Flow;

/// <summary>
/// The home screen's Quit button asks here; the desktop front end reads <see cref="Requested"/>
/// after each frame and closes the game cleanly.
/// </summary>
public static class AppQuit
{
    public static bool Requested { get; private set; }

    public static event Action? QuitRequested;

    public static void Request()
    {
        Requested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>For a new run or a test.</summary>
    public static void Reset() => Requested = false;
}
