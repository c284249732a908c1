using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Audio;

namespace Curbside.Game.Menus;

/// <summary>How a button looks: its fill and label colours.</summary>
public readonly record struct ButtonStyle(Color Fill, Color Label)
{
    public static readonly ButtonStyle Primary = new(Palette.Orange, Color.White);
    public static readonly ButtonStyle Secondary = new(new Color(0.88f, 0.91f, 0.97f), Palette.Ink);
    public static readonly ButtonStyle Success = new(Palette.Leaf, Color.White);
    public static readonly ButtonStyle Danger = new(Palette.Berry, Color.White);
    public static readonly ButtonStyle Accent = new(Palette.Sea, Color.White);
    public static readonly ButtonStyle Gold = new(Palette.Sunny, Palette.Ink);
}

/// <summary>
/// Widgets made the same way on every screen: canvases, placed rectangles, panels, labels, icons
/// and buttons with hover, press and disabled looks. Sizes and offsets are reference pixels of the
/// 1280x720 canvas.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        o.AddComponent<AdaptiveCanvas>();
        return o;
    }

    /// <summary>A rectangle at a point of its parent (the anchor), offset and sized; the pivot defaults to the anchor.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        var r = o.AddComponent<UiRect>();
        r.Place(anchor, offset, size);
        r.Pivot = pivot ?? anchor;
        return o;
    }

    /// <summary>A rectangle filling its parent, less an inset on every side.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0f)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.AddComponent<UiRect>().Stretch(inset);
        return o;
    }

    public static Image Paint(SceneObject o, Color color, SpriteShape shape = SpriteShape.RoundedRectangle, bool blocks = true) =>
        o.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Shape = shape;
            i.BlocksPointer = blocks;
        });

    /// <summary>A rounded card that stops the pointer, as dialogs and bars are.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var o = Node(parent, name, anchor, offset, size);
        Paint(o, color ?? Palette.Paper);
        return o;
    }

    /// <summary>A full-screen veil that dims what is behind it and stops every press.</summary>
    public static SceneObject Veil(SceneObject parent, string name, Color? color = null)
    {
        var o = Fill(parent, name);
        Paint(o, color ?? Palette.Veil, SpriteShape.Rectangle);
        return o;
    }

    public static Text Label(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box,
        bool bold = false, TextAlign align = TextAlign.Center, Color? outline = null)
    {
        var o = Node(parent, name, anchor, offset, box);
        return o.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
            t.Alignment = align;
            t.Outline = outline;
        });
    }

    /// <summary>A label filling its parent (a button's caption).</summary>
    public static Text Caption(SceneObject parent, string text, float size, Color color, bool bold = true, string name = "Label")
    {
        var o = Fill(parent, name);
        return o.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
        });
    }

    /// <summary>A picture that lets the pointer through to what lies below.</summary>
    public static Image Icon(SceneObject parent, string name, SpriteShape shape, Color color, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = Node(parent, name, anchor, offset, size);
        return Paint(o, color, shape, blocks: false);
    }

    /// <summary>Gives a widget's object a button with the kit's state looks.</summary>
    public static Button MakeButton(SceneObject o, Action? onClick = null, bool clickSound = true)
    {
        var b = o.AddComponent<Button>(b =>
        {
            b.NormalColor = Color.White;
            b.HoverColor = new Color(0.88f, 0.9f, 0.95f);
            b.PressedColor = new Color(0.7f, 0.72f, 0.78f);
            b.DisabledColor = new Color(0.62f, 0.64f, 0.68f, 0.75f);
        });
        if (clickSound) b.AddOnClick(s_click);
        if (onClick != null) b.AddOnClick(onClick);
        return b;
    }

    static readonly Action s_click = () =>
    {
        var sound = Singleton.Try(AudioManager.instance);
        sound?.Click();
    };

    /// <summary>A rounded button with a caption.</summary>
    public static Button Button(SceneObject parent, string name, string label, Action? onClick, Vector2 anchor, Vector2 offset, Vector2 size,
        ButtonStyle? style = null, float fontSize = 30f, SpriteShape shape = SpriteShape.RoundedRectangle)
    {
        var s = style ?? ButtonStyle.Primary;
        var o = Node(parent, name, anchor, offset, size);
        Paint(o, s.Fill, shape);
        var b = MakeButton(o, onClick);
        if (label.Length > 0) Caption(o, label, fontSize, s.Label);
        return b;
    }

    /// <summary>
    /// A HUD counter: a pill with an icon at its left, a short caption word after it and the number
    /// at its right, so what it counts reads at first sight. Returns the pill, its icon and the number.
    /// </summary>
    public static (SceneObject Pill, Image Icon, Text Number) CountPill(SceneObject parent, string name, string caption, SpriteShape shape, Color iconColor,
        Vector2 anchor, Vector2 offset, float width, string numberName, float height = 52f, float numberWidth = 66f)
    {
        var pill = Panel(parent, name, anchor, offset, new Vector2(width, height));
        float iconSize = height - 18f;
        var icon = Icon(pill, "Icon", shape, iconColor, Left, new Vector2(10f, 0f), new Vector2(iconSize, iconSize));
        icon.Owner.GetComponent<UiRect>()!.Pivot = Left;
        float wordLeft = iconSize + 18f;
        var word = Label(pill, "Caption", caption, 14f, Palette.InkSoft, Left, new Vector2(wordLeft, 0f), new Vector2(width - wordLeft - numberWidth - 18f, 24f),
            bold: true, align: TextAlign.Left);
        word.Owner.GetComponent<UiRect>()!.Pivot = Left;
        var number = Label(pill, numberName, "0", height * 0.54f, Palette.Ink, Right, new Vector2(-12f, 0f), new Vector2(numberWidth, height - 12f),
            bold: true, align: TextAlign.Right);
        number.Owner.GetComponent<UiRect>()!.Pivot = Right;
        return (pill, icon, number);
    }

    /// <summary>Where a widget goes on a portrait screen instead.</summary>
    public static T Portrait<T>(T widget, Vector2 anchor, Vector2 offset, Vector2? pivot = null) where T : Component
    {
        widget.Owner.AddComponent<Responsive>(r =>
        {
            r.PortraitAnchor = anchor;
            r.PortraitOffset = offset;
            r.PortraitPivot = pivot;
        });
        return widget;
    }

    public static SceneObject Portrait(SceneObject widget, Vector2 anchor, Vector2 offset, Vector2? pivot = null)
    {
        Portrait(widget.GetComponent<UiRect>()!, anchor, offset, pivot);
        return widget;
    }

    /// <summary>A round button showing a shape instead of words.</summary>
    public static Button IconButton(SceneObject parent, string name, SpriteShape glyph, Action? onClick, Vector2 anchor, Vector2 offset, float diameter,
        ButtonStyle? style = null, float glyphScale = 0.56f)
    {
        var s = style ?? ButtonStyle.Secondary;
        var b = Button(parent, name, "", onClick, anchor, offset, new Vector2(diameter, diameter), s, shape: SpriteShape.Circle);
        Icon(b.Owner, "Glyph", glyph, s.Label, Centre, Vector2.Zero, new Vector2(diameter * glyphScale, diameter * glyphScale));
        return b;
    }
}
