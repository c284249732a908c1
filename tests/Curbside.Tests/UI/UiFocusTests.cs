/*
 * Checks how World.Ui moves, refuses, drops and activates the focus among buttons. The constructor
 * builds a fresh grid for each test case, as xUnit makes a new instance for every one, and the
 * tests then hide, cover or remove buttons and call SetFocus, MoveFocus or ActivateFocused. The
 * grid names serve both as keys to the buttons and as the expected results. Where a focused button
 * goes away, a tick runs before the lost focus is checked.
 */
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using static Curbside.Tests.UI.UiFixture;

namespace Curbside.Tests.UI;

public class UiFocusTests : EngineTestBase
{
    readonly Canvas _canvas;
    readonly Dictionary<string, Button> _grid = new();

    // A 3x3 menu: names are row (0 top) then column (0 left).
    public UiFocusTests()
    {
        _canvas = Canvas();
        // y points up, so it falls as the row grows: "00" sits at (-250, 150) and "22" at (250,
        // -150). The buttons are made row by row, which is also the order that Next and Previous
        // follow.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                _grid[$"{row}{col}"] = Button($"{row}{col}", _canvas.Owner, x: (col - 1) * 250, y: (1 - row) * 150, w: 200, h: 80);
    }

    string? Focused => World.Ui.Focus?.Owner.Name;

    [Theory]
    [InlineData("11", FocusDirection.Right, "12")]
    [InlineData("11", FocusDirection.Left, "10")]
    [InlineData("11", FocusDirection.Up, "01")]
    [InlineData("11", FocusDirection.Down, "21")]
    [InlineData("00", FocusDirection.Down, "10")]
    [InlineData("22", FocusDirection.Up, "12")]
    [InlineData("02", FocusDirection.Right, "02")] // nothing further: the focus stays
    [InlineData("20", FocusDirection.Down, "20")]
    [InlineData("11", FocusDirection.Next, "12")]
    [InlineData("22", FocusDirection.Next, "00")]   // wraps
    [InlineData("00", FocusDirection.Previous, "22")]
    public void Focus_moves_to_the_nearest_button_in_line(string from, FocusDirection direction, string to)
    {
        Assert.True(World.Ui.SetFocus(_grid[from]));
        Assert.Equal(to, World.Ui.MoveFocus(direction)?.Owner.Name);
        Assert.True(_grid[to].IsFocused);
        // The old button must lose its flag, except where the move stays put: from "02" going
        // Right, both names mean the same button and it has to remain focused.
        Assert.Equal(from == to, _grid[from].IsFocused);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    [InlineData("image hidden")]
    [InlineData("covered by a panel")]
    [InlineData("off screen")]
    public void Focus_skips_buttons_that_cannot_be_pressed(string how)
    {
        // hide the whole middle column but its bottom cell, so Right from 10 must reach 12
        foreach (var name in new[] { "01", "11" }) Hide(_grid[name], how);
        World.Ui.SetFocus(_grid["10"]);
        Assert.Equal("12", World.Ui.MoveFocus(FocusDirection.Right)?.Owner.Name);
        // From 12 at (250, 0), button 10 is 500 away and 21 only about 292, so choosing by
        // distance alone would give 21.
        Assert.Equal("10", World.Ui.MoveFocus(FocusDirection.Left)?.Owner.Name); // in line beats the nearer diagonal 21

        World.Ui.SetFocus(_grid["00"]);
        Assert.Equal("02", World.Ui.MoveFocus(FocusDirection.Next)?.Owner.Name);
        // Asking for a hidden button returns false and leaves the focus where the last move put
        // it.
        Assert.False(World.Ui.SetFocus(_grid["11"]));
        Assert.Equal("02", Focused);
    }

    /// <summary>
    /// Takes one button out of reach in the named way and leaves its neighbours usable, so a move
    /// has something to land on beyond it.
    /// </summary>
    void Hide(Button b, string how)
    {
        switch (how)
        {
            case "inactive": b.Owner.SetActive(false); break;
            case "not interactable": b.Interactable = false; break;
            case "image hidden": b.GetComponent<Image>()!.Enabled = false; break;
            case "covered by a panel":
                var at = b.GetComponent<UiRect>()!.AnchoredPosition;
                // Added last, so it lies above the button. It reaches 110 to each side of the
                // button's centre while the neighbours begin at 150, so it covers this button
                // alone.
                Widget("cover", _canvas.Owner, at.X, at.Y, 220, 100);
                break;
            // The screen is 720 high, so 2000 further up puts the whole button outside it.
            case "off screen": b.GetComponent<UiRect>()!.AnchoredPosition += new System.Numerics.Vector2(0, 2000); break;
        }
    }

    [Fact]
    public void Without_a_focus_any_move_takes_the_first_button_and_a_panel_above_takes_over()
    {
        Assert.Null(World.Ui.Focus);
        Assert.False(World.Ui.ActivateFocused());
        Assert.Equal("00", World.Ui.MoveFocus(FocusDirection.Down)?.Owner.Name);

        // a dialog on a higher canvas covers the menu: the menu loses the focus, the dialog takes it
        var dialog = Canvas("dialog", sortOrder: 1);
        Panel("shade", dialog.Owner);
        // These buttons reach up to y = -260 and the lowest grid row ends at -190, so it is the
        // shade alone that covers the menu.
        var ok = Button("ok", dialog.Owner, y: -300);
        var cancel = Button("cancel", dialog.Owner, x: 300, y: -300);
        Tick();
        Assert.Null(World.Ui.Focus);
        Assert.False(_grid["00"].IsFocused);
        Assert.Equal("ok", World.Ui.MoveFocus(FocusDirection.Next)?.Owner.Name);
        Assert.Equal("cancel", World.Ui.MoveFocus(FocusDirection.Right)?.Owner.Name);
        Assert.Equal("ok", World.Ui.MoveFocus(FocusDirection.Next)?.Owner.Name); // only the dialog's two
        Assert.True(ok.IsFocused);
        Assert.False(cancel.IsFocused);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("made non-interactable")]
    [InlineData("destroyed")]
    [InlineData("scene reloaded")]
    public void Focus_is_dropped_when_its_button_goes(string how)
    {
        var b = _grid["11"];
        World.Ui.SetFocus(b);
        switch (how)
        {
            case "deactivated": b.Owner.SetActive(false); break;
            case "made non-interactable": b.Interactable = false; break;
            case "destroyed": SceneObject.Destroy(b.Owner); break;
            case "scene reloaded":
                // Registers a scene that builds nothing, so after the load there is no button left
                // to take the focus.
                World.Scenes.AddNamed("empty", _ => { });
                World.LoadScene("empty");
                break;
        }
        Tick();
        // The button may be destroyed by now, but its flag is still read: it has to be cleared on
        // the button itself and not just forgotten by World.Ui.
        Assert.False(b.IsFocused);
        Assert.Null(World.Ui.Focus);
        Assert.False(World.Ui.ActivateFocused());
    }

    [Fact]
    public void Activating_the_focus_clicks_it_once()
    {
        var clicks = new List<string>();
        // Each action adds its own button's name, so a click on the wrong button or a second click
        // would both show in the list.
        foreach (var (name, b) in _grid) b.AddOnClick(() => clicks.Add(name));
        // Nothing is focused yet, so this lands on "00", and Down then goes to "10" below it.
        World.Ui.MoveFocus(FocusDirection.Next);
        World.Ui.MoveFocus(FocusDirection.Down);
        Assert.True(World.Ui.ActivateFocused());
        Assert.Equal(new[] { "10" }, clicks);
    }
}
