using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Desktop.Input;

/// <summary>
/// Menus by keyboard: Tab and Shift+Tab step the UI focus through the buttons, the arrow keys move a focus
/// towards a side, Enter clicks the focused button. It reads the engine's input at the end of each
/// frame, so recorded and scripted input drive it the same way as the keyboard.
/// </summary>
public sealed class KeyboardFocus
{
    public void Attach(World world) => world.FrameEnded += OnFrameEnded;

    public void Detach(World world) => world.FrameEnded -= OnFrameEnded;

    static void OnFrameEnded(World world)
    {
        var input = world.Input;
        var ui = world.Ui;
        bool shift = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        if (input.KeyDown(Key.Tab)) ui.MoveFocus(shift ? FocusDirection.Previous : FocusDirection.Next);
        // Arrows only move a focus that Tab gave, so a scene that steers with them shows no ring.
        if (ui.Focus != null)
        {
            if (input.KeyDown(Key.Up)) ui.MoveFocus(FocusDirection.Up);
            if (input.KeyDown(Key.Down)) ui.MoveFocus(FocusDirection.Down);
            if (input.KeyDown(Key.Left)) ui.MoveFocus(FocusDirection.Left);
            if (input.KeyDown(Key.Right)) ui.MoveFocus(FocusDirection.Right);
        }
        if (input.KeyDown(Key.Enter)) ui.ActivateFocused();
    }
}
