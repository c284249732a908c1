/*
 * Checks how Tab, the arrows, Enter and the pad move a focus over two buttons and click the
 * focused one. The constructor builds a canvas with Left and Right and attaches FocusKeys to the
 * world. Each test first scripts its keys by frame number and then ticks, so that the asserts fall
 * between one key and the next.
 */
using System.Numerics;
using Curbside.Game.Input;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Tests.Game.Input;

public sealed class FocusKeysTests : EngineTestBase
{
    /// <summary>
    /// Button names in the order they were clicked, so one comparison checks which buttons fired,
    /// how often and in what order.
    /// </summary>
    readonly List<string> _clicks = new();
    Button _left = null!, _right = null!;

    public FocusKeysTests()
    {
        World.Build(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            _left = MakeButton(canvas, "Left", -200f);
            _right = MakeButton(canvas, "Right", 200f);
        });
        new FocusKeys().Attach(World);
    }

    Button MakeButton(SceneObject canvas, string name, float x)
    {
        var o = new SceneObject(name);
        o.SetParent(canvas, keepWorld: false);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(160f, 80f));
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.AddOnClick(() => _clicks.Add(name));
        return b;
    }

    [Fact]
    public void Tab_takes_the_focus_through_the_buttons_and_enter_clicks_the_focused_one()
    {
        // The keys are two frames apart: after Tick(2) the Tab of frame 1 has acted and the Enter
        // of frame 3 has not.
        Script.Key(1, Key.Tab).Key(3, Key.Enter).Key(5, Key.Tab).Key(7, Key.Enter);
        Tick(2);
        Assert.Same(_left, World.Ui.Focus);
        Tick(2);
        Assert.Equal(["Left"], _clicks);
        Tick(4);
        Assert.Same(_right, World.Ui.Focus);
        Assert.Equal(["Left", "Right"], _clicks);
    }

    [Fact]
    public void Where_the_arrows_steer_they_move_a_focus_but_never_start_one()
    {
        // The SteeringZone makes this a scene where the arrows steer. Without one, as the menu
        // test below shows, the first Right would already bring up a focus.
        new SceneObject("Keyboard").AddComponent<SteeringZone>();
        Script.Key(1, Key.Right).Key(3, Key.Tab).Key(5, Key.Right).Key(7, Key.Left);
        Tick(2);
        Assert.Null(World.Ui.Focus);
        Tick(2);
        Assert.Same(_left, World.Ui.Focus);
        Tick(2);
        Assert.Same(_right, World.Ui.Focus);
        Tick(2);
        Assert.Same(_left, World.Ui.Focus);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData(Key.Right, Key.Enter)]
    [InlineData(Key.PadRight, Key.PadA)]
    public void On_a_menu_the_arrows_and_the_d_pad_bring_up_a_focus_and_enter_or_a_press_it(Key move, Key press)
    {
        // The first move only brings up the focus, on Left. It takes the second to reach Right,
        // which the press then clicks.
        Script.Key(1, move).Key(3, move).Key(5, press);
        Tick(2);
        Assert.Same(_left, World.Ui.Focus);
        Tick(2);
        Assert.Same(_right, World.Ui.Focus);
        Tick(2);
        Assert.Equal(["Right"], _clicks);
    }

    [Fact]
    public void Shift_tab_goes_backwards()
    {
        // Shift goes down a frame before Tab and is not released. With no focus yet, going
        // backwards enters at the last button.
        Script.KeyHold(1, Key.LeftShift, true).Key(2, Key.Tab);
        Tick(3);
        Assert.Same(_right, World.Ui.Focus);
    }
}
