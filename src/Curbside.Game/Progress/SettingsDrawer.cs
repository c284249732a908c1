using System.Globalization;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Flow;

namespace Curbside.Game.Progress;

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
