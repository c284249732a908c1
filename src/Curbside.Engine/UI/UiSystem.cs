using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.UI;

/// <summary>
/// Screen size, layout of canvases, draw order, and delivery of pointer events and keyboard focus to
/// buttons. Nothing is cached between calls: rectangles are computed from the hierarchy each time,
/// so moving, re-parenting or switching widgets never leaves stale state. No call allocates.
///
/// Root canvases (those with no canvas above them) cover the screen and are drawn by
/// <see cref="Canvas.SortOrder"/>, then by creation order; inside a canvas, depth-first with
/// children over their parent and later siblings over earlier ones. Hit testing walks the same
/// order backwards. A canvas below another canvas is an ordinary widget of the one above it;
/// disabling any canvas hides what is below it.
/// </summary>
public sealed partial class UiSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _ordered = new();
    readonly List<Button> _buttons = new();

    internal UiSystem(World world)
    {
        _world = world;
        MeasureText = DefaultMeasureText;
    }

    /// <summary>Window size in pixels; the front end keeps it current.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public ScreenRect Screen => new(0f, 0f, ScreenWidth, ScreenHeight);

    /// <summary>Size in pixels of a text at a line height in pixels, bold or not; the front end installs its font's measure.</summary>
    public Func<string, float, bool, Vector2> MeasureText { get; set; }

    /// <summary>A rough measure for runs without fonts: bold capitals are about two thirds of the line height wide.</summary>
    public static Vector2 DefaultMeasureText(string text, float size, bool bold) => new((bold ? 0.68f : 0.55f) * size * (text?.Length ?? 0), size);

    // ---------------------------------------------------------------- registry

    internal void OnComponentRegistered(Component c)
    {
        switch (c)
        {
            case Canvas canvas: _canvases.Add(canvas); break;
            case Button button: _buttons.Add(button); break;
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Canvas canvas: _canvases.Remove(canvas); break;
            case Button button: OnButtonRemoved(button); break;
        }
    }

    internal void ResetScene()
    {
        SetFocus(null);
        if (_hovered != null && _hovered.IsDestroyed) _hovered = null;
    }

    // ---------------------------------------------------------------- layout

    /// <summary>Pixels per reference pixel for the widgets of a canvas (of the root canvas above a nested one).</summary>
    public float Scale(Canvas canvas)
    {
        var root = RootCanvasOf(canvas.Owner) ?? canvas;
        return UiLayout.Scale(ScreenWidth, ScreenHeight, root.ReferenceWidth, root.ReferenceHeight);
    }

    /// <summary>
    /// The widget's rectangle in screen pixels. A widget under no canvas is laid out against the
    /// screen at scale 1; an object without a <see cref="UiRect"/> takes its parent's rectangle.
    /// </summary>
    public ScreenRect GetScreenRect(UiRect rect) => RectOf(rect.Owner);

    internal ScreenRect RectOf(SceneObject obj)
    {
        var root = RootCanvasOf(obj);
        float scale = root == null ? 1f : UiLayout.Scale(ScreenWidth, ScreenHeight, root.ReferenceWidth, root.ReferenceHeight);
        return RectOf(obj, root?.Owner, scale);
    }

    ScreenRect RectOf(SceneObject obj, SceneObject? rootObject, float scale)
    {
        if (obj == rootObject) return Screen;
        var parent = obj.Parent;
        var parentRect = parent == null ? Screen : RectOf(parent, rootObject, scale);
        return Layout(obj, parentRect, scale);
    }

    static ScreenRect Layout(SceneObject obj, ScreenRect parentRect, float scale)
    {
        var ui = obj.GetComponent<UiRect>();
        return ui == null ? parentRect : UiLayout.Place(ui, parentRect, scale);
    }

    /// <summary>The topmost canvas at or above an object.</summary>
    static Canvas? RootCanvasOf(SceneObject obj)
    {
        Canvas? root = null;
        for (var o = obj; o != null; o = o.Parent)
        {
            var c = CanvasOn(o);
            if (c != null) root = c;
        }
        return root;
    }

    /// <summary>As GetComponent of a canvas, without the generic type test: every frame asks it of each canvas's ancestors.</summary>
    static Canvas? CanvasOn(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Live, enabled root canvases in draw order; a stable insertion sort, as there are only a few.</summary>
    List<Canvas> OrderedCanvases()
    {
        _ordered.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || (c.Owner.Parent != null && RootCanvasOf(c.Owner.Parent) != null)) continue;
            int at = _ordered.Count;
            while (at > 0 && Before(c, _ordered[at - 1])) at--;
            _ordered.Insert(at, c);
        }
        return _ordered;
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Serial < b.Serial;

    /// <summary>A nested canvas whose component is disabled hides its part of the tree.</summary>
    static bool HiddenByNestedCanvas(SceneObject obj)
    {
        var c = CanvasOn(obj);
        return c != null && !c.Enabled;
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every visible image and text in draw
    /// order; the images and texts of one object come in the order of its components.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        var canvases = OrderedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            CollectNode(canvas.Owner, Screen, Scale(canvas), 1f, isRoot: true, items);
        }
    }

    void CollectNode(SceneObject obj, ScreenRect parentRect, float scale, float parentAlpha, bool isRoot, List<UiDrawItem> items)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        if (!isRoot && HiddenByNestedCanvas(obj)) return;
        var rect = isRoot ? parentRect : Layout(obj, parentRect, scale);
        var ui = obj.GetComponent<UiRect>();
        float alpha = ui == null ? parentAlpha : parentAlpha * ui.Alpha;

        var button = obj.GetComponent<Button>();
        if (button != null && !button.Enabled) button = null;
        var state = StateOf(button);

        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image image when image.Enabled && !image.IsDestroyed && !rect.IsEmpty:
                {
                    var color = image.Color;
                    if (button != null) color = Multiply(color, TintOf(button, state));
                    color = color.WithAlpha(color.A * alpha);
                    if (color.A <= 0f) break;
                    items.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Image, Rect = rect, Color = color, Alpha = alpha, Scale = scale,
                        Sprite = image.Sprite, Shape = image.Sprite?.Shape ?? image.Shape,
                        ButtonState = state, Focused = button?.IsFocused ?? false, Source = image,
                    });
                    break;
                }
                case Text text when text.Enabled && !text.IsDestroyed && text.Value.Length > 0:
                {
                    var color = text.Color.WithAlpha(text.Color.A * alpha);
                    if (color.A <= 0f) break;
                    items.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Text, Rect = rect, Color = color, Alpha = alpha, Scale = scale,
                        Text = text.Value, FontSize = text.FontSize * scale, Alignment = text.Alignment,
                        Bold = text.Bold, Outline = text.Outline,
                        ButtonState = state, Focused = button?.IsFocused ?? false, Source = text,
                    });
                    break;
                }
            }
        }

        for (int i = 0; i < obj.ChildCount; i++) CollectNode(obj.GetChild(i), rect, scale, alpha, isRoot: false, items);
    }

    static UiButtonState StateOf(Button? b)
    {
        if (b == null) return UiButtonState.None;
        if (!b.Interactable) return UiButtonState.Disabled;
        if (b.IsPressed) return UiButtonState.Pressed;
        if (b.IsHovered || b.IsFocused) return UiButtonState.Hovered;
        return UiButtonState.Normal;
    }

    static Color TintOf(Button b, UiButtonState state) => state switch
    {
        UiButtonState.Disabled => b.DisabledColor,
        UiButtonState.Pressed => b.PressedColor,
        UiButtonState.Hovered => b.HoverColor,
        _ => b.NormalColor,
    };

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    // ---------------------------------------------------------------- clicks

    internal void RunClick(Button button)
    {
        var actions = button.OnClick;
        int count = actions.Count; // actions added by a click run from the next click on
        for (int i = 0; i < count && i < actions.Count; i++)
        {
            try { actions[i](); }
            catch (Exception ex) { _world.ReportFault(button, Moment.UiEvent, ex, "click"); }
        }
    }
}
