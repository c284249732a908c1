using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Input;

/// <summary>
/// Esc goes back one screen: it clicks the screen's back button, as the mouse would, when that
/// button is on screen and usable.
/// </summary>
public sealed class EscapeKey : Component
{
    public Button? Back;

    protected override void OnFrame()
    {
        if (!PlayerInput.KeyDown(Key.Escape) || Back == null || !Back.IsActiveAndEnabled || !Back.Interactable) return;
        // Behind an open dialog the back button is covered; Esc then does nothing, as a press there would.
        var rect = World.Ui.GetScreenRect(Back.Owner.GetComponent<UiRect>()!);
        if (World.Ui.ButtonAt(rect.Center) != Back) return;
        Back.Click();
    }
}
