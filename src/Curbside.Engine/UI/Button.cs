using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.UI;

/// <summary>Receives the press and release of the pointer on a button's object.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress();
    void OnPointerRelease();
}

/// <summary>
/// A clickable widget. The topmost active, interactable button under the pointer gets the press;
/// when the pointer goes up it gets the release and, if the pointer is still over it, the click.
/// The button is hit through the rectangle of its object, or of any descendant whose image blocks
/// the pointer; an object that carries an image is hit only while that image is enabled and blocks
/// the pointer, so hiding a button's image also makes it unclickable. A non-interactable button
/// gives the pointer to nobody: its blocking image still stops it, and without an image the
/// pointer passes through to what lies below.
/// </summary>
public sealed class Button : Component
{
    // Not readonly, so a template copy gets its own list holding the same actions.
    List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// A press on this button is the button's alone: while it is held, the game does not see the
    /// pointer as held (<see cref="Input.PlayerInput.PointerHeld"/>), as a pause or settings button
    /// must not also drive. Off by default: a press on a button also holds the screen.
    /// </summary>
    public bool CapturesPointer { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Set by the UI: the pointer is over the button / holds it down / has the keyboard focus.</summary>
    [field: DoNotCopy] public bool IsHovered { get; internal set; }
    [field: DoNotCopy] public bool IsPressed { get; internal set; }
    [field: DoNotCopy] public bool IsFocused { get; internal set; }

    /// <summary>Actions bound in the scene, run on click in the order added.</summary>
    public void AddOnClick(Action action) => _onClick.Add(action);

    public IReadOnlyList<Action> OnClick => _onClick;

    /// <summary>Runs the click actions as a click would; a failing action is logged and the rest still run.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        World.Ui.RunClick(this);
    }
}
