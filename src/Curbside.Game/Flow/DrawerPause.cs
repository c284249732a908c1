using Curbside.Engine.Core;

namespace Curbside.Game.Flow;

/// <summary>
/// The settings drawer of a level: opened while the level runs, it pauses the level until it is
/// closed again; a level that starts, is won or is lost closes it, so it never hangs over the road
/// nor over a win or loss panel.
/// </summary>
public sealed class DrawerPause : Component
{
    public SceneObject? Drawer;

    /// <summary>The level's pause menu: while it is open, closing the drawer leaves the game paused.</summary>
    public PauseMenu? Menu;

    bool _paused;
    bool _wasRunning;

    protected override void OnFrame()
    {
        var manager = Singleton.Try(GameManager.instance);
        var display = Singleton.Try(DisplayManager.instance);
        if (Drawer == null || manager == null || display == null) return;
        bool open = display.settingsState;
        bool ended = manager.playerWon || manager.playerLost;
        bool running = manager.gameStarted && !ended;

        if (open && (ended || (running && !_wasRunning && !_paused)))
        {
            display.HandleSettings();
            open = false;
        }
        else if (open && running)
        {
            // Also after the pause menu, opened over the drawer, resumed the game.
            if (!GamePause.IsPaused) GamePause.Pause(World);
            _paused = true;
        }
        if (!open && _paused)
        {
            _paused = false;
            if (Menu == null || !Menu.IsOpen) GamePause.Resume();
        }
        _wasRunning = running;
    }
}
