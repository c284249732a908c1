using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Menus;

namespace Curbside.Game.Input;

/// <summary>
/// The keys of a screen. Esc (and the pad's B) closes the topmost dialog through its cancel button,
/// or, with none open, goes back one screen through the screen's back button as the mouse would;
/// Enter presses the topmost dialog's default button when nothing has the focus; the pad's Start
/// pauses and resumes a level through its pause button and pause panel, and the Pause key (which the
/// window taps when it loses the focus) pauses a level that is running.
/// </summary>
public sealed class ScreenKeys : Component
{
    public Button? Back;

    /// <summary>The level's pause button, for the pad's Start.</summary>
    public Button? Pause;

    /// <summary>The panel the pause button opens; Start closes it again.</summary>
    public Dialog? PauseDialog;

    protected override void OnFrame()
    {
        bool escape = PlayerInput.KeyDown(Key.Escape) || PlayerInput.KeyDown(Key.PadB);
        bool enter = PlayerInput.KeyDown(Key.Enter);
        bool start = PlayerInput.KeyDown(Key.PadStart);
        bool pause = PlayerInput.KeyDown(Key.Pause);
        if (!escape && !enter && !start && !pause) return;

        var dialog = Dialog.Topmost(World);
        if (pause)
        {
            // Only a level on the road pauses; an open dialog is already waiting for the player.
            if (dialog == null) PressIfReachable(Pause);
            return;
        }
        if (start)
        {
            if (dialog != null && dialog == PauseDialog) Dialog.Press(dialog.Cancel ?? dialog.Default);
            else if (dialog == null || dialog.Cancel == null) PressIfReachable(Pause);
            return;
        }
        if (escape)
        {
            if (dialog?.Cancel != null) Dialog.Press(dialog.Cancel);
            else PressIfReachable(Back);
            return;
        }
        // With a focus, Enter is the focus's; the focus keys press it.
        if (World.Ui.Focus == null && dialog != null) Dialog.Press(dialog.Default);
    }

    /// <summary>A button under an open panel is covered; a key then does nothing, as a press there would.</summary>
    void PressIfReachable(Button? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return;
        var rect = World.Ui.GetScreenRect(button.Owner.GetComponent<UiRect>()!);
        if (World.Ui.ButtonAt(rect.Center) != button) return;
        button.Click();
    }
}
