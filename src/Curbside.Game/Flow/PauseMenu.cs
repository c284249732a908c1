using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;

namespace Curbside.Game.Flow;

/// <summary>
/// The game scene's pause: Esc (or the pause button) shows the menu and freezes the game through
/// <see cref="GamePause"/>; Resume, Restart and Home leave it.
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject? Panel;

    /// <summary>While this is shown (a scene load is under way) the game cannot be paused.</summary>
    public SceneObject? Loading;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    protected override void OnStart() => Panel?.SetActive(false);

    protected override void OnFrame()
    {
        if (PlayerInput.KeyDown(Key.Escape)) Toggle();
    }

    public void Toggle()
    {
        if (IsOpen) Resume();
        else Open();
    }

    public void Open()
    {
        if (Panel == null || (Loading != null && Loading.ActiveInHierarchy)) return;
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
