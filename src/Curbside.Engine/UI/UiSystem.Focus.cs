using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>Where keyboard focus moves: towards a side of the screen, or on through the draw order (Tab, Shift+Tab).</summary>
public enum FocusDirection { Up, Down, Left, Right, Next, Previous }

// Keyboard focus for menus. The game or the front end maps keys onto these calls.
public sealed partial class UiSystem
{
    // Off-axis distance counts double, so a neighbour in line wins over a nearer diagonal one.
    const float OffAxisWeight = 2f;

    readonly List<Button> _focusCandidates = new();
    Button? _focus;

    /// <summary>The focused button; null once it can no longer be reached (hidden, covered, off screen, non-interactable).</summary>
    public Button? Focus
    {
        get
        {
            ValidateFocus();
            return _focus;
        }
    }

    /// <summary>
    /// A button can take the focus when a press at its centre would reach it: active, enabled,
    /// interactable, on a visible canvas, on screen and not covered by a panel.
    /// </summary>
    public bool CanFocus(Button? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        var centre = RectOf(button.Owner).Center;
        return Screen.Contains(centre) && ButtonAt(centre) == button;
    }

    /// <summary>Focuses a button, or clears the focus with null; false (focus unchanged) when it cannot take the focus.</summary>
    public bool SetFocus(Button? button)
    {
        if (button != null && !CanFocus(button)) return false;
        if (_focus == button) return true;
        if (_focus != null) _focus.IsFocused = false;
        _focus = button;
        if (button != null) button.IsFocused = true;
        return true;
    }

    /// <summary>
    /// Moves the focus to the nearest focusable button in a direction (by centres), or to the next or
    /// previous one in draw order, wrapping. Without a focus, any direction focuses the first
    /// focusable button (the last one for <see cref="FocusDirection.Previous"/>). Returns the focus.
    /// </summary>
    public Button? MoveFocus(FocusDirection direction)
    {
        var current = Focus;
        CollectFocusable(_focusCandidates);
        try
        {
            if (_focusCandidates.Count == 0) return current;
            if (current == null)
            {
                SetFocus(direction == FocusDirection.Previous ? _focusCandidates[^1] : _focusCandidates[0]);
                return _focus;
            }

            if (direction is FocusDirection.Next or FocusDirection.Previous)
            {
                int at = _focusCandidates.IndexOf(current);
                int n = _focusCandidates.Count;
                int next = direction == FocusDirection.Next ? (at + 1) % n : (at - 1 + n) % n;
                SetFocus(_focusCandidates[next]);
                return _focus;
            }

            var axis = direction switch
            {
                FocusDirection.Up => Vector2.UnitY,
                FocusDirection.Down => -Vector2.UnitY,
                FocusDirection.Left => -Vector2.UnitX,
                _ => Vector2.UnitX,
            };
            var from = RectOf(current.Owner).Center;
            Button? best = null;
            float bestScore = float.MaxValue;
            for (int i = 0; i < _focusCandidates.Count; i++)
            {
                var b = _focusCandidates[i];
                if (b == current) continue;
                var d = RectOf(b.Owner).Center - from;
                float along = Vector2.Dot(d, axis);
                if (along <= 0.5f) continue; // not in that direction
                float across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
                float score = along + OffAxisWeight * across;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = b;
                }
            }
            if (best != null) SetFocus(best);
            return _focus;
        }
        finally { _focusCandidates.Clear(); }
    }

    /// <summary>Clicks the focused button as the pointer would; false when nothing is focused.</summary>
    public bool ActivateFocused()
    {
        var focus = Focus;
        if (focus == null) return false;
        focus.Click();
        return true;
    }

    void ValidateFocus()
    {
        if (_focus != null && !CanFocus(_focus)) SetFocus(null);
    }

    /// <summary>Focusable buttons in draw order.</summary>
    void CollectFocusable(List<Button> into)
    {
        var canvases = OrderedCanvases();
        for (int i = 0; i < canvases.Count; i++) CollectButtons(canvases[i].Owner, into, isRoot: true);
        for (int i = into.Count - 1; i >= 0; i--)
            if (!CanFocus(into[i])) into.RemoveAt(i);
    }

    static void CollectButtons(SceneObject obj, List<Button> into, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        if (!isRoot && HiddenByNestedCanvas(obj)) return;
        var b = obj.GetComponent<Button>();
        if (b != null) into.Add(b);
        for (int i = 0; i < obj.ChildCount; i++) CollectButtons(obj.GetChild(i), into, isRoot: false);
    }
}
