/*
 * Checks how World.Ui turns anchors, pivots, offsets and sizes into screen rectangles, with y
 * pointing up from the bottom edge. The tests build a canvas tree, most often after setting a
 * screen size, and compare the results with numbers worked out by hand. Offsets and sizes are in
 * units of a 1280 by 720 reference frame and are multiplied by the canvas scale, while anchors are
 * fractions of the parent's rectangle.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using static Curbside.Tests.UI.UiFixture;

namespace Curbside.Tests.UI;

public class UiLayoutTests : EngineTestBase
{
    void Screen(int w, int h)
    {
        World.Ui.ScreenWidth = w;
        World.Ui.ScreenHeight = h;
    }

    /// <summary>
    /// Compares side by side, so a failure shows which value is off, and to three decimals, so
    /// float rounding does not count.
    /// </summary>
    static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(720, 1280, 0.5625f)]   // portrait: the width decides
    [InlineData(540, 960, 0.421875f)]
    [InlineData(2560, 1080, 1.5f)]     // ultrawide: the height decides
    [InlineData(0, 0, 0f)]             // minimised window
    public void Canvas_scale_shrinks_the_reference_frame_to_fit_the_screen(int w, int h, float expected)
    {
        Screen(w, h);
        var canvas = Canvas();
        // The scale is the smaller of width / 1280 and height / 720. A 720 by 1280 screen gives
        // 0.5625 against 1.78 and takes 0.5625; 2560 by 1080 gives 2 against 1.5 and takes 1.5.
        Assert.Equal(expected, World.Ui.Scale(canvas), 5);
    }

    /// <summary>
    /// In the portrait corner case the scale is 0.5625, so the pivot lands at 720 - 11.25 = 708.75
    /// and the left edge at 708.75 - 56.25 = 652.5. For the top bar the scale is 0.421875, so its
    /// height is 42.1875 and its lower edge 960 - 42.1875 = 917.8125.
    /// </summary>
    public static TheoryData<string, int, int, ScreenRect> AnchorCases => new()
    {
        // name, screen, expected rect; each case sets up its widget below
        { "centred", 1280, 720, new(540, 320, 200, 80) },
        { "centred", 1920, 1080, new(810, 480, 300, 120) },
        { "top right corner", 1280, 720, new(1160, 660, 100, 50) },
        { "top right corner", 720, 1280, new(652.5f, 1246.25f, 56.25f, 28.125f) },
        { "stretched with inset", 1920, 1080, new(15, 15, 1890, 1050) },
        { "top bar", 540, 960, new(0, 917.8125f, 540, 42.1875f) },
        { "bottom left pivot", 1280, 720, new(30, 40, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Widgets_are_placed_by_anchors_pivot_offset_and_size(string name, int w, int h, ScreenRect expected)
    {
        Screen(w, h);
        var canvas = Canvas();
        var o = new SceneObject(name);
        o.SetParent(canvas.Owner);
        var r = o.AddComponent<UiRect>();
        switch (name)
        {
            case "centred": r.Place(new(0.5f, 0.5f), Vector2.Zero, new(200, 80)); break;
            // With the pivot at the top right, the offset places that corner of the widget and not
            // its centre: 1280 - 20 - 100 = 1160.
            case "top right corner": r.Place(Vector2.One, new(-20, -10), new(100, 50)); r.Pivot = Vector2.One; break;
            case "stretched with inset": r.Stretch(10); break;
            case "top bar":
                // The anchors already span the full width, so the width of 0 below adds nothing to
                // it. Both y anchors are 1, so there the size of 100 is the whole height.
                r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1); r.Pivot = new(0.5f, 1);
                r.AnchoredPosition = Vector2.Zero; r.Size = new(0, 100);
                break;
            case "bottom left pivot": r.Place(Vector2.Zero, new(30, 40), new(100, 50)); r.Pivot = Vector2.Zero; break;
        }
        AssertRect(expected, World.Ui.GetScreenRect(r));
    }

    [Theory]
    [InlineData(1280, 720, 640, 360, 980, 370, 50, 280)]
    [InlineData(1920, 1080, 960, 540, 1470, 555, 75, 420)]
    public void Nested_widgets_are_placed_in_their_parents_rectangle(int w, int h,
        float panelX, float panelY, float x, float y, float cw, float ch)
    {
        Screen(w, h);
        // Both screen sizes have the shape of the reference frame, so the width alone gives the
        // scale.
        float s = w / 1280f;
        var canvas = Canvas();
        var panel = Widget("panel", canvas.Owner, 0, 0, 400, 300);
        // Puts the panel's lower left corner, not its middle, on the screen centre.
        panel.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        // a strip along the panel's right edge, 10 in from it and 10 short at top and bottom
        var strip = new SceneObject("strip");
        strip.SetParent(panel);
        var r = strip.AddComponent<UiRect>();
        r.AnchorMin = new(1, 0); r.AnchorMax = new(1, 1); r.Pivot = new(1, 0.5f);
        // The strip's right edge is at 640 + 400 - 10 = 1030, so its left one is at 980. The
        // height of -20 shortens the parent's 300 to 280, centred on y = 510, which gives a lower
        // edge of 370.
        r.AnchoredPosition = new(-10, 0); r.Size = new(50, -20);

        AssertRect(new ScreenRect(panelX, panelY, 400 * s, 300 * s), World.Ui.GetScreenRect(panel.GetComponent<UiRect>()!));
        AssertRect(new ScreenRect(x, y, cw, ch), World.Ui.GetScreenRect(r));

        // the parent moving takes the child with it
        panel.GetComponent<UiRect>()!.AnchoredPosition = new(-100, 0);
        AssertRect(new ScreenRect(x - 100 * s, y, cw, ch), World.Ui.GetScreenRect(r));
    }

    [Fact]
    public void A_screen_position_pins_the_pivot_and_ignores_the_anchors_while_children_follow_it()
    {
        Screen(1920, 1080);
        var canvas = Canvas();
        var panel = Widget("panel", canvas.Owner, 300, 200, 400, 300);
        var icon = Widget("icon", panel, 50, 50, 40, 40);
        var rect = icon.GetComponent<UiRect>()!;
        rect.AnchorMin = Vector2.Zero; rect.AnchorMax = Vector2.One; // would stretch if honoured
        rect.Pivot = new(0.5f, 0f);
        rect.ScreenPosition = new Vector2(100, 200);
        var badge = new SceneObject("badge");
        badge.SetParent(icon);
        var badgeRect = badge.AddComponent<UiRect>().Stretch(5);

        // The screen position is in pixels and is not scaled, but the size is: 40 becomes 60, and
        // half of that left of x = 100 gives 70. The badge's inset of 5 becomes 7.5 on each side,
        // which leaves 45.
        AssertRect(new ScreenRect(70, 200, 60, 60), World.Ui.GetScreenRect(rect));
        AssertRect(new ScreenRect(77.5f, 207.5f, 45, 45), World.Ui.GetScreenRect(badgeRect));

        rect.ScreenPosition = null; // back to its anchors: the whole panel
        var panelRect = World.Ui.GetScreenRect(panel.GetComponent<UiRect>()!);
        var back = World.Ui.GetScreenRect(rect);
        // The size now adds to the panel's width: 40 * 1.5 = 60 more, half of it on each side of
        // the pivot. The offset of 50 moves the result 75 to the right.
        Assert.Equal(panelRect.X + 75 - 0.5f * 60, back.X, 3);
        Assert.Equal(panelRect.Width + 60, back.Width, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    public void A_centred_button_stays_on_screen_and_its_label_stays_readable(int w, int h)
    {
        Screen(w, h);
        var canvas = Canvas();
        var button = Button("start", canvas.Owner);
        var label = button.Owner.AddComponent<Text>();
        label.Value = "START";
        label.FontSize = 32;

        var items = new List<UiDrawItem>();
        World.Ui.CollectDrawList(items);
        var image = items.Single(i => i.Kind == UiDrawKind.Image);
        var text = items.Single(i => i.Kind == UiDrawKind.Text);

        Assert.True(World.Ui.Screen.Encloses(image.Rect), $"{image.Rect} leaves the {w}x{h} screen");
        Assert.Equal(new Vector2(w / 2f, h / 2f), image.Rect.Center);
        Assert.Equal(2.5f, image.Rect.Width / image.Rect.Height, 3);
        // 540 by 960 is the tightest case: at a scale of 0.421875 the button is 33.75 px high and
        // the text 13.5 px, just above both limits.
        Assert.True(image.Rect.Height >= 32f, $"button only {image.Rect.Height} px high");
        Assert.True(text.FontSize >= 13f, $"text only {text.FontSize} px high");
        // Measures at the font size from the draw item, which is already scaled, so both sides of
        // the comparison are in screen pixels.
        var measured = World.Ui.MeasureText(text.Text!, text.FontSize, text.Bold);
        Assert.True(measured.X <= image.Rect.Width && measured.Y <= image.Rect.Height, "label overflows its button");
    }

    [Fact]
    public void An_object_without_a_rectangle_passes_its_parents_rectangle_through()
    {
        var canvas = Canvas();
        var panel = Widget("panel", canvas.Owner, 100, 0, 400, 300);
        var group = new SceneObject("group");
        group.SetParent(panel);
        var child = Widget("child", group, 0, 0, 100, 100);
        // Stretch fills whatever rectangle comes down from above. The group has no UiRect, so that
        // has to be the panel's, including its offset of 100.
        child.GetComponent<UiRect>()!.Stretch();
        AssertRect(World.Ui.GetScreenRect(panel.GetComponent<UiRect>()!), World.Ui.GetScreenRect(child.GetComponent<UiRect>()!));
    }
}
