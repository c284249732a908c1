/*
 * Checks what World.Ui.CollectDrawList puts in the caller's list: the order of the items, which
 * widgets are left out, the values an item carries, and that a steady frame allocates nothing. The
 * tests build a canvas tree with the UiFixture builders, change component state, then collect and
 * compare. The list field is reused between collections, so the expected results hold only if a
 * new collection replaces the earlier contents.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.UI;
using static Curbside.Tests.UI.UiFixture;

namespace Curbside.Tests.UI;

public class UiDrawListTests : EngineTestBase
{
    readonly List<UiDrawItem> _items = new();

    /// <summary>
    /// Names each item by its owner and adds ":text" for text items, so an object with both an
    /// image and a text appears twice and the order of the two can be compared.
    /// </summary>
    string[] Drawn()
    {
        World.Ui.CollectDrawList(_items);
        return _items.Select(i => i.Kind == UiDrawKind.Text ? $"{i.Source.Owner.Name}:text" : i.Source.Owner.Name).ToArray();
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_depth_first_with_children_over_parents()
    {
        var top = Canvas("top", sortOrder: 5);       // made first, drawn last
        Widget("H", top.Owner, 0, 0, 50, 50);
        var main = Canvas("main");
        var p = Widget("P", main.Owner, 0, 0, 400, 300);
        var c1 = Widget("C1", p, 0, 0, 100, 100);
        c1.AddComponent<Text>().Value = "hi";
        Widget("G", c1, 0, 0, 20, 20);
        Widget("C2", p, 50, 0, 100, 100);
        Widget("Q", main.Owner, 0, 0, 100, 100);
        var same = Canvas("same order, later");
        Widget("S", same.Owner, 0, 0, 10, 10);

        // P's whole subtree comes before its sibling Q, and C1's text lies between C1's image and
        // its child G. The canvases "main" and "same order, later" both have order 0, so the one
        // made first draws first.
        Assert.Equal(new[] { "P", "C1", "C1:text", "G", "C2", "Q", "S", "H" }, Drawn());

        // -1 is below the 0 of the other two canvases, so H moves to the front while the rest keep
        // their order.
        top.SortOrder = -1;
        Assert.Equal(new[] { "H", "P", "C1", "C1:text", "G", "C2", "Q", "S" }, Drawn());
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("image disabled")]
    [InlineData("canvas disabled")]
    [InlineData("canvas object inactive")]
    [InlineData("nested canvas disabled")]
    [InlineData("zero alpha")]
    [InlineData("destroyed")]
    public void Hidden_widgets_do_not_draw(string how)
    {
        var canvas = Canvas();
        // The parent has no image and so gives no item of its own. The sibling hangs from the
        // canvas directly and shows that hiding w or its parent leaves the rest drawn.
        var parent = Widget("parent", canvas.Owner, 0, 0, 300, 300, image: false);
        var w = Widget("w", parent, 0, 0, 100, 100);
        Widget("sibling", canvas.Owner, 0, 0, 10, 10);
        switch (how)
        {
            case "object inactive": w.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "image disabled": w.GetComponent<Image>()!.Enabled = false; break;
            case "canvas disabled": canvas.Enabled = false; break;
            case "canvas object inactive": canvas.Owner.SetActive(false); break;
            case "nested canvas disabled": parent.AddComponent<Canvas>().Enabled = false; break;
            case "zero alpha": parent.GetComponent<UiRect>()!.Alpha = 0f; break;
            // No tick runs before the list is collected, so the object has to be gone at once.
            case "destroyed": SceneObject.DestroyNow(w); break;
        }
        // "nested canvas disabled" does not start with "canvas": it hides only the parent's
        // subtree, and the sibling still draws.
        bool canvasGone = how.StartsWith("canvas");
        Assert.Equal(canvasGone ? Array.Empty<string>() : new[] { "sibling" }, Drawn());
    }

    [Fact]
    public void Items_carry_rect_tint_alpha_text_and_button_state()
    {
        World.Ui.ScreenWidth = 1920;
        World.Ui.ScreenHeight = 1080;
        var canvas = Canvas();
        var panel = Widget("panel", canvas.Owner, 0, 0, 600, 400);
        panel.GetComponent<UiRect>()!.Alpha = 0.5f;
        var button = Button("b", panel);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0.2f, 0.8f);
        image.Sprite = new Sprite("coin", shape: SpriteShape.Coin);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.DisabledColor = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        var label = button.Owner.AddComponent<Text>();
        label.Value = "GO";
        label.FontSize = 40;
        label.Color = Color.Black;

        Script.PointerDown(1, 960, 540);
        Tick();
        World.Ui.CollectDrawList(_items);
        var img = _items.Single(i => i.Source == image);
        var txt = _items.Single(i => i.Source == label);

        // The scale is 1920 / 1280 = 1.5, so the 200 by 80 button becomes 300 by 120 around (960,
        // 540): x is 960 - 150 and y is 540 - 60.
        Assert.Equal(new ScreenRect(810, 480, 300, 120), img.Rect);
        Assert.Equal(UiButtonState.Pressed, img.ButtonState);
        // The image colour is multiplied by the pressed tint channel by channel. The panel's alpha
        // of 0.5 then fades only the alpha, 0.8 to 0.4, and leaves the colour channels alone.
        Assert.Equal(new Color(1f * 0.5f, 0.5f * 0.5f, 0.2f * 0.5f, 0.8f * 0.5f), img.Color);
        Assert.Equal(0.5f, img.Alpha);
        Assert.Equal(1.5f, img.Scale);
        Assert.Equal(SpriteShape.Coin, img.Shape);
        Assert.Equal("GO", txt.Text);
        Assert.Equal(60f, txt.FontSize);
        Assert.Equal(0.5f, txt.Color.A); // text is not tinted, only faded
        Assert.Equal(0f, txt.Color.R);

        button.Interactable = false;
        // Collected again without a tick and with the pointer still down, so the disabled state
        // must win over the pressed one at once.
        World.Ui.CollectDrawList(_items);
        img = _items.Single(i => i.Source == image);
        Assert.Equal(UiButtonState.Disabled, img.ButtonState);
        Assert.Equal(new Color(1f * 0.2f, 0.5f * 0.2f, 0.2f * 0.2f, 0.8f * 0.5f * 0.5f), img.Color);
    }

    [Fact]
    public void Steady_frames_of_the_ui_allocate_nothing()
    {
        var canvas = Canvas();
        var panel = Widget("panel", canvas.Owner, 0, 0, 800, 500);
        for (int i = 0; i < 4; i++)
        {
            var b = Button($"b{i}", panel, x: -300 + 200 * i);
            b.Owner.AddComponent<Text>().Value = $"B{i}";
            b.Owner.AddComponent<QuietHandler>();
            b.AddOnClick(QuietHandler.Count);
        }
        var icon = Widget("icon", canvas.Owner, 0, 0, 40, 40);
        var rect = icon.GetComponent<UiRect>()!;
        var input = World.Input;
        var ui = World.Ui;

        void Frame(int i)
        {
            rect.ScreenPosition = new Vector2(100 + i, 200);
            // x runs over 340, 540, 740 and 940, the centres of the four buttons. A press starts
            // at i = 3k + 1 and ends at 3k + 3, two places further on, so it never ends on its own
            // button and the clicks counted come from ActivateFocused.
            input.SetPointer(i % 3 != 0, new Vector2(340 + (i % 4) * 200, 360));
            input.Latch();
            ui.DeliverPointerEvents(input);
            ui.CollectDrawList(_items);
            _ = ui.IsPointerOverBlockingUi;
            _ = ui.GetScreenRect(rect);
            ui.MoveFocus(i % 2 == 0 ? FocusDirection.Right : FocusDirection.Next);
            ui.ActivateFocused();
            input.EndFrame();
        }

        for (int i = 0; i < 20; i++) Frame(i); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(QuietHandler.Presses > 0 && QuietHandler.Clicks > 0); // the paths ran
    }

    /// <summary>
    /// Counts in static integers so that the handlers themselves allocate nothing. Each constructor
    /// resets the counters, so they start at zero once the four buttons are built, and they include
    /// the warm-up frames.
    /// </summary>
    internal sealed class QuietHandler : Component, IPointerPressHandler
    {
        public static int Presses, Clicks;
        public QuietHandler() { Presses = 0; Clicks = 0; }
        public void OnPointerPress() => Presses++;
        public void OnPointerRelease() { }
        public static void Count() => Clicks++;
    }
}
