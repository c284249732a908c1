using Curbside.Engine.Core;
using Curbside.Engine.Scenes;

namespace Curbside.Game.Flow;

/// <summary>
/// The game scene's pause: the pause button (or Esc, or the pad's Start, through the screen's keys)
/// shows the menu and freezes the game through <see cref="GamePause"/>; Resume, Restart and Home
/// leave it. A won or lost level is not paused: its panel is the screen's answer, and the pause menu
/// must not cover it.
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject? Panel;

    /// <summary>While this is shown (a scene load is under way) the game cannot be paused.</summary>
    public SceneObject? Loading;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    protected override void OnStart() => Panel?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen) Resume();
        else Open();
    }

    public void Open()
    {
        if (Panel == null || (Loading != null && Loading.ActiveInHierarchy)) return;
        var manager = Singleton.Try(GameManager.instance);
        if (manager != null && (manager.playerWon || manager.playerLost)) return;
        Panel.SetActive(true);
        GamePause.Pause(World);
    }

    public void Resume()
    {
        Panel?.SetActive(false);
        GamePause.Resume();
    }

    public void Restart()
    {
        Resume();
        Manager().Reload();
    }

    public void Home()
    {
        Resume();
        Manager().home();
    }

    static GameManager Manager() => Singleton.Require(GameManager.instance);
}
