/*
 * Checks the path from scripted pointer input to buttons: which object is hit, which handlers hear
 * the press and release, when a click follows, and what the steering still sees of the pointer.
 * The tests build a canvas tree, schedule pointer actions on numbered frames through Script,
 * advance with Tick, then read the journal, click counters and button flags. An action for frame n
 * has taken effect after n ticks. The PressProbe journal is static, so the constructor clears it
 * before each test.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using static Curbside.Tests.UI.UiFixture;

namespace Curbside.Tests.UI;

public class UiPointerTests : EngineTestBase
{
    const float Cx = 640, Cy = 360; // screen centre at 1280x720

    public UiPointerTests() => PressProbe.Journal.Clear();

    /// <summary>Records what the steering sees: the pointer held state on each physics step.</summary>
    internal sealed class HeldProbe : Component
    {
        /// <summary>
        /// Two counts, because a frame may run any number of physics steps: equal counts mean the
        /// pointer was held on all of them, and HeldSteps at zero means on none.
        /// </summary>
        public int Steps, HeldSteps;
        protected override void OnPhysicsStep()
        {
            Steps++;
            if (PlayerInput.PointerHeld) HeldSteps++;
        }
    }

    (Button button, PressProbe a, PressProbe b) HoldButton(SceneObject parent, string name = "hold")
    {
        // Puts two probes on one object, so the journal shows that both handlers are called and
        // that "a", added first, comes first.
        var button = Button(name, parent);
        var a = button.Owner.AddComponent<PressProbe>();
        a.Label = "a";
        var b = button.Owner.AddComponent<PressProbe>();
        b.Label = "b";
        return (button, a, b);
    }

    // ---------------------------------------------------------------- hit testing

    [Fact]
    public void The_topmost_button_wins_by_sort_order_then_by_hierarchy()
    {
        var low = Canvas("low", sortOrder: 0);
        var high = Canvas("high", sortOrder: 1);
        var underHigh = Button("on high canvas", high.Owner, x: 200);
        var earlier = Button("earlier", low.Owner);
        var later = Button("later", low.Owner);
        // Spans 200 to 100 left of the centre, while its parent starts at 100 left. The child is
        // thus hit outside its parent's rectangle, so hit testing may not skip children when the
        // parent is missed.
        var child = Button("child of earlier", earlier.Owner, x: -150, w: 100);
        var overlapping = Button("low, under high", low.Owner, x: 200);

        Assert.Same(later, World.Ui.ButtonAt(new(Cx, Cy)));          // later sibling over earlier
        Assert.Same(child, World.Ui.ButtonAt(new(Cx - 150, Cy)));    // child over its parent (and outside it)
        Assert.Same(underHigh, World.Ui.ButtonAt(new(Cx + 200, Cy))); // higher canvas over a later one
        // This button and the one on the low canvas share a rectangle. With -1 against 0 the low
        // canvas is now in front, and the next lookup must see that without a tick.
        high.SortOrder = -1;
        Assert.Same(overlapping, World.Ui.ButtonAt(new(Cx + 200, Cy)));
        Assert.Null(World.Ui.ButtonAt(new(10, 10)));
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("not interactable", false)]
    [InlineData("button disabled", false)]
    [InlineData("image hidden", false)]
    [InlineData("parent inactive", false)]
    [InlineData("canvas disabled", false)]
    [InlineData("nested canvas disabled", false)]
    [InlineData("panel above", false)]
    [InlineData("see-through panel above", true)]
    [InlineData("panel below", true)]
    [InlineData("image on a child of the button", true)]
    public void Only_a_visible_interactable_uncovered_button_takes_the_press(string setup, bool pressed)
    {
        var canvas = Canvas();
        // Later siblings lie above earlier ones, so this panel has to be made before the button's
        // group, and the covering panels in the switch after it.
        if (setup == "panel below") Panel("panel", canvas.Owner);
        var parent = new SceneObject("group");
        parent.SetParent(canvas.Owner);
        if (setup == "nested canvas disabled") parent.AddComponent<Canvas>().Enabled = false;
        var (button, _, _) = HoldButton(parent);
        switch (setup)
        {
            case "not interactable": button.Interactable = false; break;
            case "button disabled": button.Enabled = false; break;
            case "image hidden": button.GetComponent<Image>()!.Enabled = false; break;
            case "parent inactive": parent.SetActive(false); break;
            case "canvas disabled": canvas.Enabled = false; break;
            case "panel above": Panel("panel", canvas.Owner); break;
            case "see-through panel above": Panel("panel", canvas.Owner).BlocksPointer = false; break;
            case "image on a child of the button":
                // The button's own image stops blocking and the icon on its child lies under the
                // pointer, so a hit on the child has to count for the button.
                button.GetComponent<Image>()!.BlocksPointer = false;
                Widget("icon", button.Owner, 0, 0, 60, 60);
                break;
        }

        Script.PointerDown(1, Cx, Cy).PointerUp(3);
        int clicks = 0;
        button.AddOnClick(() => clicks++);
        Tick(3);

        // A refused press must leave the journal empty as well as the counter at zero: the
        // handlers may not hear of it either. For an accepted one, both handlers get the press
        // before either gets the release.
        Assert.Equal(pressed ? new[] { "a:press", "b:press", "a:release", "b:release" } : Array.Empty<string>(), PressProbe.Journal);
        Assert.Equal(pressed ? 1 : 0, clicks);
    }

    [Fact]
    public void A_non_interactable_button_without_an_image_lets_the_pointer_through()
    {
        var canvas = Canvas();
        var below = Button("below", canvas.Owner);
        // Without an image the button is found by its rectangle, but only while it is
        // interactable. After that the lookup goes on to the button below.
        var above = Button("above", canvas.Owner, image: false);
        Assert.Same(above, World.Ui.ButtonAt(new(Cx, Cy)));
        above.Interactable = false;
        Assert.Same(below, World.Ui.ButtonAt(new(Cx, Cy)));
        above.Owner.AddComponent<Image>(); // now it covers the one below and takes the press itself
        Assert.Null(World.Ui.ButtonAt(new(Cx, Cy)));
        // A null from ButtonAt could also mean that nothing was hit, so this confirms that the
        // upper object is what stopped the pointer.
        Assert.True(World.Ui.HitObject(new(Cx, Cy)) == above.Owner);
    }

    [Fact]
    public void Blocking_ui_under_the_pointer_is_reported_for_the_game()
    {
        var canvas = Canvas();
        var panel = Panel("panel", canvas.Owner);
        // Hidden for now, so that in the first ticks only the button can block: not at (10, 10),
        // but at the centre.
        panel.Owner.SetActive(false);
        Button("b", canvas.Owner);
        Script.MoveTo(1, 10, 10).MoveTo(2, Cx, Cy);

        Tick();
        Assert.False(World.Ui.IsPointerOverBlockingUi);
        Tick();
        Assert.True(World.Ui.IsPointerOverBlockingUi);
        Script.MoveTo(3, 10, 10);
        Tick();
        panel.Owner.SetActive(true); // a panel that opens mid-frame counts at once
        // Read without a tick after the panel was shown, so the answer has to reflect the tree as
        // it is now and not as it was at the last frame.
        Assert.True(World.Ui.IsPointerOverBlockingUi);
        panel.BlocksPointer = false;
        Assert.False(World.Ui.IsPointerOverBlockingUi);
    }

    // ---------------------------------------------------------------- press, release, click

    [Fact]
    public void A_press_reaches_every_enabled_handler_of_the_button_and_the_release_clicks()
    {
        var canvas = Canvas();
        var (button, _, _) = HoldButton(canvas.Owner);
        var off = button.Owner.AddComponent<PressProbe>();
        off.Label = "off";
        off.Enabled = false;
        // Handlers are called on the button's own object, so this probe on a child may not be
        // heard, and neither may the disabled one above.
        var childProbe = Widget("label", button.Owner, 0, 0, 10, 10, image: false).AddComponent<PressProbe>();
        childProbe.Label = "child";
        int clicks = 0;
        button.AddOnClick(() => clicks++);

        // The drag ends 50 right and 20 up of the centre, inside the button's half size of 100 by
        // 40, so the hold stays over it until the release on frame 8.
        Script.PointerDown(2, Cx, Cy).Drag(2, new(Cx, Cy), new(Cx + 50, Cy + 20), 3).PointerUp(8);
        Tick();
        Assert.Empty(PressProbe.Journal);
        Tick();
        Assert.Equal(new[] { "a:press", "b:press" }, PressProbe.Journal);
        Assert.True(button.IsPressed);
        // Runs frames 3 to 7, which stops one short of the release.
        Tick(5); // held and dragged within the button: no repeat, no click
        Assert.Equal(2, PressProbe.Journal.Count);
        Assert.Equal(0, clicks);
        Tick();
        Assert.Equal(new[] { "a:press", "b:press", "a:release", "b:release" }, PressProbe.Journal);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.Null(World.Ui.PressedButton);
    }

    [Theory]
    [InlineData("released outside", 2, 0)]
    [InlineData("dragged out and back", 2, 1)]
    [InlineData("released over another button", 2, 0)]
    [InlineData("cancelled by the system", 2, 0)]
    [InlineData("pressed outside, released over it", 0, 0)]
    public void The_click_needs_the_press_and_the_release_on_the_same_button(string gesture, int releases, int clicks)
    {
        var canvas = Canvas();
        var (button, _, _) = HoldButton(canvas.Owner);
        var other = Button("other", canvas.Owner, x: 300);
        int clicked = 0, otherClicked = 0;
        button.AddOnClick(() => clicked++);
        other.AddOnClick(() => otherClicked++);
        switch (gesture)
        {
            case "released outside": Script.PointerDown(1, Cx, Cy).MoveTo(2, 50, 50).PointerUp(3); break;
            // Leaving the button does not end the hold for good: the pointer is back on frame 3,
            // before the release, and so the click counts.
            case "dragged out and back": Script.PointerDown(1, Cx, Cy).MoveTo(2, 50, 50).MoveTo(3, Cx + 10, Cy).PointerUp(4); break;
            case "released over another button": Script.PointerDown(1, Cx, Cy).PointerUp(3, Cx + 300, Cy); break;
            case "cancelled by the system": Script.PointerDown(1, Cx, Cy).At(3, s => s.CancelPointer()); break;
            case "pressed outside, released over it": Script.PointerDown(1, 50, 50).MoveTo(2, Cx, Cy).PointerUp(3); break;
        }
        // Five ticks run past the last scripted action of each gesture, which comes on frame 3 or
        // 4.
        Tick(5);

        // Both probes hear the release wherever the pointer goes up, and on a cancel too; only the
        // click depends on where and how it ends. Zero releases belong to the gesture whose press
        // missed the button.
        Assert.Equal(releases, PressProbe.Journal.Count(j => j.EndsWith("release")));
        Assert.Equal(clicks, clicked);
        // The other button may have the pointer over it at the release, but it did not get the
        // press, so it may not click.
        Assert.Equal(0, otherClicked);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData("object deactivated", 0, 0)] // hiding ended the hold; the release is not for it
    [InlineData("parent deactivated", 0, 0)]
    [InlineData("hidden and shown again", 0, 0)]
    [InlineData("made non-interactable", 2, 0)]
    [InlineData("button component destroyed", 2, 0)]
    [InlineData("object destroyed", 0, 0)]
    [InlineData("hidden by a release handler", 2, 0)]
    [InlineData("one handler destroyed", 1, 1)] // the button itself is still there
    [InlineData("one handler disabled", 1, 1)]
    public void Changes_to_a_held_button_end_the_hold_and_only_a_button_still_there_clicks(string change, int releases, int expectedClicks)
    {
        var canvas = Canvas();
        var parent = new SceneObject("group");
        parent.SetParent(canvas.Owner);
        var (button, a, _) = HoldButton(parent);
        int clicks = 0;
        button.AddOnClick(() => clicks++);
        // Added after the two probes, so they are on the object before the one that hides it.
        if (change == "hidden by a release handler")
            button.Owner.AddComponent<HideOnRelease>();

        Script.PointerDown(1, Cx, Cy).PointerUp(4);
        // The press comes on frame 1 and the release on 4, so the button is held when the change
        // is made, and the three ticks further down carry the test past the release.
        Tick(2);
        switch (change)
        {
            case "object deactivated": button.Owner.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            // The button is back by the end of frame 3, with the pointer still down over it, but
            // the old hold may not come back to life: neither a release nor a click follows on
            // frame 4.
            case "hidden and shown again":
                button.Owner.SetActive(false);
                Tick();
                button.Owner.SetActive(true);
                break;
            case "made non-interactable": button.Interactable = false; break;
            // Removes only the Button component. The probes stay on the active object and still
            // hear the release, but there is no button left to click.
            case "button component destroyed": Component.Destroy(button); break;
            case "one handler destroyed": Component.Destroy(a); break;
            case "one handler disabled": a.Enabled = false; break;
            case "object destroyed": SceneObject.Destroy(button.Owner); break;
        }
        Tick(3);

        Assert.Equal(2, PressProbe.Journal.Count(j => j.EndsWith("press")));
        // Hiding or destroying the object silences both probes. Losing only the button or its
        // interactable state still gives both a release, and losing one handler leaves the
        // other's.
        Assert.Equal(releases, PressProbe.Journal.Count(j => j.EndsWith("release")));
        Assert.Equal(expectedClicks, clicks);
        Assert.Null(World.Ui.PressedButton);
        Assert.False(button.IsPressed);
        // Ending a hold on something destroyed or hidden may not surface as a handler failure
        // either.
        Assert.Equal(0, World.FaultCount);
    }

    /// <summary>
    /// Hides its own object while the release is being handed out, so the click, which comes after
    /// the handlers, finds the button hidden and is dropped.
    /// </summary>
    internal sealed class HideOnRelease : Component, IPointerPressHandler
    {
        public void OnPointerPress() { }
        public void OnPointerRelease() => Owner.SetActive(false);
    }

    [Fact]
    public void Failing_handlers_and_click_actions_are_reported_and_the_others_still_run()
    {
        var canvas = Canvas();
        var button = Button("b", canvas.Owner);
        // The failing probe is added before the working one, and the failing click action before
        // the working one, so the later entries run only if an exception does not end the loop.
        button.Owner.AddComponent<PressProbe>().Throw = true;
        button.Owner.AddComponent<PressProbe>().Label = "ok";
        var ran = new List<string>();
        button.AddOnClick(() => throw new InvalidOperationException("click failed"));
        button.AddOnClick(() => ran.Add("second"));
        var frames = new HeldProbe();
        new SceneObject("steering").AddComponent(frames);

        Script.PointerDown(1, Cx, Cy).PointerUp(3);
        Tick(4);

        Assert.Equal(new[] { "ok:press", "ok:release" }, PressProbe.Journal);
        Assert.Equal(new[] { "second" }, ran);
        // One fault each for the press, the release and the click. The probe and action that work
        // add none.
        Assert.Equal(3, World.FaultCount);
        Assert.Contains(Errors, e => e.Contains("PressProbe") && e.Contains("UiEvent pointer press"));
        Assert.Contains(Errors, e => e.Contains("UiEvent pointer release"));
        Assert.Contains(Errors, e => e.Contains("UiEvent click"));
        Assert.True(frames.Steps > 0); // the frame carried on past the failures
    }

    [Fact]
    public void A_press_on_a_button_still_holds_the_pointer_for_the_steering()
    {
        var canvas = Canvas();
        HoldButton(canvas.Owner);
        var steering = new SceneObject("car").AddComponent<HeldProbe>();
        Script.PointerDown(1, Cx, Cy).PointerUp(10);

        Tick();
        Assert.True(World.Input.PointerHeld);
        Assert.Equal(TouchPhase.Began, World.Input.GetTouch(0).Phase);
        Assert.Equal(new[] { "a:press", "b:press" }, PressProbe.Journal);
        Tick(8);
        // Guards the next check, which would also pass if no physics step had run and both counts
        // were zero.
        Assert.True(steering.HeldSteps > 0);
        // Nine frames have run and the release is due on the tenth, so every step so far must have
        // seen the pointer held. A button takes the press from the steering only when
        // CapturesPointer is set.
        Assert.Equal(steering.Steps, steering.HeldSteps);
    }

    [Fact]
    public void A_button_that_captures_the_pointer_keeps_its_press_from_the_steering_and_still_clicks()
    {
        var canvas = Canvas();
        var (button, _, _) = HoldButton(canvas.Owner);
        button.CapturesPointer = true;
        int clicks = 0;
        button.AddOnClick(() => clicks++);
        var steering = new SceneObject("car").AddComponent<HeldProbe>();
        // The first press lies on the button and lasts from frame 1 to 10. The second starts on
        // frame 12 at (5, 5), well outside it.
        Script.PointerDown(1, Cx, Cy).PointerUp(10).PointerDown(12, 5, 5);

        Tick(11);
        Assert.Equal(0, steering.HeldSteps);
        Assert.Equal(new[] { "a:press", "b:press", "a:release", "b:release" }, PressProbe.Journal);
        Assert.Equal(1, clicks);
        Tick(3); // a press beside the button is the steering's again
        // The capture belongs to one press only: the count was still zero after frame 11, so these
        // steps come from the second press.
        Assert.True(steering.HeldSteps > 0);
    }

    [Fact]
    public void Hover_follows_the_topmost_interactable_button_under_the_pointer()
    {
        var canvas = Canvas();
        var left = Button("left", canvas.Owner, x: -300);
        var right = Button("right", canvas.Owner, x: 300);
        Script.MoveTo(1, Cx - 300, Cy).MoveTo(2, Cx + 300, Cy).MoveTo(4, 5, 5);

        Tick();
        Assert.True(left.IsHovered);
        Assert.False(right.IsHovered);
        Tick();
        Assert.False(left.IsHovered);
        Assert.True(right.IsHovered);
        // Made after both buttons, so it lies above them. Frame 3 has no scripted move and the
        // pointer rests where it was, so only the panel can end the hover on the right button.
        Panel("panel", canvas.Owner);
        Tick();
        Assert.False(right.IsHovered);
        Tick();
        Assert.False(left.IsHovered || right.IsHovered);
    }

    [Fact]
    public void A_copied_button_keeps_its_click_actions_but_not_its_pointer_state()
    {
        var canvas = Canvas();
        var template = Button("template", canvas.Owner);
        int clicks = 0;
        template.AddOnClick(() => clicks++);
        Script.PointerDown(1, Cx, Cy);
        Tick();
        Assert.True(template.IsPressed && template.IsHovered);

        // Copied while the template is held and hovered, so flags carried over with the other
        // state would show up as true in the next check.
        var copy = SceneObject.Instantiate(template.Owner, canvas.Owner.Transform).GetComponent<Button>()!;
        Assert.False(copy.IsPressed || copy.IsHovered);
        // Clicks without any pointer input; the counter goes to 1 only if the copy received the
        // template's action.
        copy.Click();
        Assert.Equal(1, clicks);
        copy.AddOnClick(() => clicks += 10); // the lists are separate
        // Runs the template's one action and makes 2. Had the copy's new action landed in a shared
        // list, it would run as well and make 12.
        template.Click();
        Assert.Equal(2, clicks);
    }
}
