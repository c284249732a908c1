using Curbside.Engine.Animation;
using Curbside.Engine.Core;

namespace Curbside.Game.Menus;

/// <summary>Shows the settings drawer while the settings menu's animator is in its "Open" state.</summary>
public sealed class SettingsDrawer : Component
{
    public Animator? Menu;
    public SceneObject? Drawer;

    protected override void OnFrame()
    {
        if (Menu == null || Drawer == null) return;
        bool open = Menu.CurrentState == "Open";
        if (open != Drawer.ActiveSelf) Drawer.SetActive(open);
    }
}
