using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Menus;

namespace Curbside.Game.Input;

/// <summary>
/// Menus by keyboard and gamepad: Tab and Shift+Tab step the UI focus through the buttons, the arrows
/// and the d-pad move it towards a side, Enter and the pad's A press the focused button. The arrows
/// bring up a focus only where they do not steer (a menu, or a dialog over the road), so driving shows
/// no ring. It reads the frame's input once the frame is over, so recorded and replayed input drive it
/// exactly as the keys did.
/// </summary>
public sealed class FocusKeys
{
    public void Attach(World world) => world.FrameEnded += OnFrameEnded;

    public void Detach(World world) => world.FrameEnded -= OnFrameEnded;

    static void OnFrameEnded(World world)
    {
        var input = world.Input;
        var ui = world.Ui;
        bool shift = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        if (input.KeyDown(Key.Tab)) ui.MoveFocus(shift ? FocusDirection.Previous : FocusDirection.Next);

        var direction = Direction(input);
        if (direction is FocusDirection d && (ui.Focus != null || ArrowsMayFocus(world))) ui.MoveFocus(d);

        if (input.KeyDown(Key.Enter) || input.KeyDown(Key.PadA)) ui.ActivateFocused();
    }

    static FocusDirection? Direction(InputState input)
    {
        if (input.KeyDown(Key.Up) || input.KeyDown(Key.PadUp)) return FocusDirection.Up;
        if (input.KeyDown(Key.Down) || input.KeyDown(Key.PadDown)) return FocusDirection.Down;
        if (input.KeyDown(Key.Left) || input.KeyDown(Key.PadLeft)) return FocusDirection.Left;
        if (input.KeyDown(Key.Right) || input.KeyDown(Key.PadRight)) return FocusDirection.Right;
        return null;
    }

    /// <summary>A screen that is not steered, or a dialog that takes the arrows.</summary>
    public static bool ArrowsMayFocus(World world)
    {
        if (SteeringZone.Find(world) == null) return true;
        var dialog = Dialog.Topmost(world);
        return dialog != null && dialog.FocusByArrows;
    }
}
