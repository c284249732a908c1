using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.UI;

// Hit testing and pointer events.
public sealed partial class UiSystem
{
    Button? _hovered;
    Button? _pressedButton;
    SceneObject? _pressedObject;

    /// <summary>The button that the pointer went down on and that has not had its release yet.</summary>
    public Button? PressedButton => _pressedButton;

    /// <summary>The pointer is over a widget that catches it (a button or a blocking image), now.</summary>
    public bool IsPointerOverBlockingUi => HitObject(_world.Input.PointerPosition) != null;

    /// <summary>The topmost object under a screen point that catches the pointer, or null.</summary>
    public SceneObject? HitObject(Vector2 point)
    {
        var canvases = OrderedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var hit = HitNode(canvas.Owner, Screen, Scale(canvas), point, isRoot: true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The button that a press at a screen point would reach: interactable, not covered; or null.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        var hit = HitObject(point);
        if (hit == null) return null;
        for (var o = hit; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Button>();
            if (b == null || !b.Enabled) continue;
            return b.Interactable ? b : null; // its image caught the pointer: the press goes nowhere
        }
        return null;
    }

    SceneObject? HitNode(SceneObject obj, ScreenRect parentRect, float scale, Vector2 point, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        var rect = parentRect;
        if (!isRoot)
        {
            // Every frame walks the whole interface, so its canvas and rectangle come from one look.
            Canvas? canvas = null;
            UiRect? ui = null;
            var comps = obj.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is UiRect r) { if (ui == null && !r.IsDestroyed) ui = r; }
                else if (c is Canvas k && canvas == null && !k.IsDestroyed) canvas = k;
            }
            if (canvas != null && !canvas.Enabled) return null;
            if (ui != null) rect = UiLayout.Place(ui, parentRect, scale);
        }
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitNode(obj.GetChild(i), rect, scale, point, isRoot: false);
            if (hit != null) return hit;
        }
        return rect.Contains(point) && Catches(obj) ? obj : null;
    }

    /// <summary>An enabled blocking image catches the pointer; so does an enabled, interactable button whose object has no image.</summary>
    static bool Catches(SceneObject obj)
    {
        bool hasImage = false;
        Button? button = null;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Image image)
            {
                if (image.Enabled && image.BlocksPointer) return true;
                hasImage = true;
            }
            else if (c is Button b && b.Enabled && b.Interactable) button ??= b;
        }
        return !hasImage && button != null;
    }

    /// <summary>
    /// Called once per frame after the input is latched: hover, press, release and click. The input
    /// itself is left alone, so a press on a button still counts as the pointer being held.
    /// </summary>
    internal void DeliverPointerEvents(InputState input)
    {
        var target = _canvases.Count == 0 ? null : ButtonAt(input.PointerPosition);
        SetHovered(target);
        DropHiddenPress();

        // A pointer that is up (or went down again without our seeing it rise) ends the held press.
        if (_pressedObject != null && (!input.PointerHeld || input.PointerPressedThisFrame))
        {
            bool canceled = input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Canceled;
            bool click = input.PointerReleasedThisFrame && !canceled && target != null && target == _pressedButton;
            Release(click);
        }

        // Release handlers above may have just switched the target off.
        if (input.PointerPressedThisFrame && target != null && target.IsActiveAndEnabled && target.Interactable) Press(target);
        input.PointerCaptured = _pressedButton is { CapturesPointer: true } && input.PointerHeld;

        ValidateFocus();
    }

    void Press(Button button)
    {
        _pressedButton = button;
        _pressedObject = button.Owner;
        button.IsPressed = true;
        var comps = button.Owner.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IPointerPressHandler handler || !c.IsActiveAndEnabled) continue;
            try { handler.OnPointerPress(); }
            catch (Exception ex) { _world.ReportFault(c, Moment.UiEvent, ex, "pointer press"); }
        }
    }

    /// <summary>
    /// A pressed object switched off (hidden) has had its hold ended by that: its handlers heard of it
    /// through their own disabling. The pointer's later release must not reach them, neither while
    /// the object is off nor after it is shown again, since by then it stands for a new hold.
    /// </summary>
    void DropHiddenPress()
    {
        if (_pressedObject == null || _pressedObject.ActiveInHierarchy) return;
        if (_pressedButton != null) _pressedButton.IsPressed = false;
        _pressedObject = null;
        _pressedButton = null;
    }

    /// <summary>
    /// The release reaches every handler still alive and enabled on the pressed object, also when
    /// its button was made unusable while held, so a hold always ends; the click needs the button to
    /// be under the pointer and still usable after the release handlers ran.
    /// </summary>
    void Release(bool click)
    {
        var obj = _pressedObject!;
        var button = _pressedButton;
        _pressedObject = null;
        _pressedButton = null;
        if (button != null) button.IsPressed = false;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;

        var comps = obj.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IPointerPressHandler handler || c.IsDestroyed || !c.Enabled) continue;
            try { handler.OnPointerRelease(); }
            catch (Exception ex) { _world.ReportFault(c, Moment.UiEvent, ex, "pointer release"); }
        }

        if (click && button != null && !button.IsDestroyed) button.Click();
    }

    void SetHovered(Button? button)
    {
        if (_hovered == button) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = button;
        if (button != null) button.IsHovered = true;
    }

    void OnButtonRemoved(Button button)
    {
        _buttons.Remove(button);
        if (_hovered == button) SetHovered(null);
        if (_focus == button) SetFocus(null);
        if (_pressedButton == button)
        {
            button.IsPressed = false;
            _pressedButton = null; // the object's other handlers still get the release
        }
    }
}
