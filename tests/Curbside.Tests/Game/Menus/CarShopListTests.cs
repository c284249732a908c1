/*
 * Checks the shop list that ShopListBuilder makes from a template button: which car is owned and
 * chosen at first, when a button refreshes, and what buying and choosing do to coins, stored keys,
 * sounds and the border. Open builds the shop together with the flow and audio managers it works
 * with, points the static instances at them, sets the balance and ticks once. Tests then press
 * buttons through BuyCar and ChooseCar. Ownership is read from a key made of the car name plus
 * "State", and the choice from "Choosen Car".
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Menus;

namespace Curbside.Tests.Game.Menus;

public class CarShopListTests : EngineTestBase
{
    ShopListBuilder _shop = null!;
    GameManager _manager = null!;
    AudioSource _sfx = null!;
    readonly ShopCar _a = new() { carName = "Runabout", cost = 0 };
    readonly ShopCar _b = new() { carName = "Roadster", cost = 300 };

    /// <summary>
    /// The balance goes into the flow manager's coins field and not into the store, so a test can
    /// give "Coins" in Prefs a different value and tell the two apart. Keys that the shop reads on
    /// opening must be set before this call.
    /// </summary>
    void Open(int coins)
    {
        World.Build(() =>
        {
            var template = new SceneObject("car button");
            template.AddComponent<UiRect>();
            var icon = new SceneObject("icon");
            icon.SetParent(template);
            var cost = new SceneObject("cost");
            cost.SetParent(template);
            var lockMark = new SceneObject("lock");
            lockMark.SetParent(template);
            template.AddComponent<ShopCarButton>(b =>
            {
                b.carIcon = icon.AddComponent<Image>();
                // A marker text: a button that still shows "template" after opening has not been
                // refreshed from its car.
                b.costText = cost.AddComponent<Text>(t => t.Value = "template");
                b.locked = lockMark;
            });
            var panel = new SceneObject("panel");
            var frame = new SceneObject("frame");
            // The frame has its own anchors, offset and size, so the border's parent lies
            // elsewhere than the buttons' and copying an anchored position across would put the
            // border in the wrong place.
            frame.AddComponent<UiRect>(r => r.Place(new(0.25f, 0.75f), new(30f, -20f), new(600f, 400f)));
            var border = new SceneObject("border").AddComponent<UiRect>(r => r.Size = new(132f, 112f));
            border.Owner.SetParent(frame);
            _shop = new SceneObject("shop").AddComponent<ShopListBuilder>(s =>
            {
                s.sets = new[] { _a, _b };
                s.button = template;
                s.shopPanel = panel.Transform;
                s.choosenBorder = border;
            });
            var flow = new SceneObject("flow");
            _manager = flow.AddComponent<GameManager>();
            var coinIcon = new SceneObject("coin icon").AddComponent<Curbside.Engine.Animation.Animator>();
            flow.AddComponent<DisplayManager>(u => u.coinImage = coinIcon);
            var audio = new SceneObject("audio");
            _sfx = audio.AddComponent<AudioSource>();
            audio.AddComponent<AudioManager>(m =>
            {
                m.SFX = _sfx;
                m.changeSound = new AudioClip("change", 8000, 1, new float[8]);
                m.spendSound = new AudioClip("spend", 8000, 1, new float[8]);
            });
        });
        // The flow and audio managers publish themselves; make sure the shop sees this scene's ones.
        GameManager.instance = _manager;
        DisplayManager.instance = World.FindComponents<DisplayManager>().First();
        AudioManager.instance = World.FindComponents<AudioManager>().First();
        // Set after the build, so this value replaces whatever the manager began with, and before
        // the tick that runs the scene.
        _manager.coins = coins;
        Tick();
    }

    /// <summary>
    /// Buttons come in the order of sets: 0 is the free Runabout, 1 the Roadster at 300.
    /// </summary>
    ShopCarButton Button(int i) => _shop.Buttons[i];

    [Fact]
    public void First_run_owns_and_chooses_the_first_car_without_refreshing_any_button()
    {
        Open(0);
        Assert.Equal("Runabout", Prefs.GetString("Choosen Car"));
        Assert.Equal(1, Prefs.GetInt("RunaboutState"));
        Assert.Equal(2, _shop.Buttons.Count);
        Assert.All(_shop.Buttons, b => Assert.Equal("template", b.costText!.Value));
        Assert.Equal(new[] { _a, _b }, _shop.Buttons.Select(b => b.set));
        // Opening leaves both buttons with the template's text; this explicit call is what fills
        // in the costs, the locks and the icon state.
        _shop.UpdateSet();
        Assert.Equal(new[] { "0$", "300$" }, _shop.Buttons.Select(b => b.costText!.Value));
        Assert.False(Button(0).locked!.ActiveSelf);
        Assert.True(Button(1).locked!.ActiveSelf);
        Assert.False(Button(1).carIcon!.Enabled);
    }

    [Fact]
    public void A_chosen_second_car_refreshes_only_its_own_button_and_stores_nothing()
    {
        // The Roadster is chosen but neither car has a stored state, so the first-run step that
        // would own the Runabout must be skipped.
        Prefs.SetString("Choosen Car", "Roadster");
        Open(0);
        Assert.Equal("template", Button(0).costText!.Value);
        Assert.Equal("300$", Button(1).costText!.Value);
        Assert.False(Prefs.HasKey("RunaboutState"));
        Assert.Equal("Roadster", Prefs.GetString("Choosen Car"));
    }

    /// <summary>
    /// One row has exactly the price, 300 - 300 = 0, and the other is one coin short and keeps its
    /// 299.
    /// </summary>
    [Theory]
    [InlineData(300, true, 0)]
    [InlineData(299, false, 299)]
    public void Buying_spends_the_flow_managers_Coins_and_stores_them(int coins, bool bought, int left)
    {
        // Enough for the car, but under the other menu's key. It must neither pay for the 299 case
        // nor change.
        Prefs.SetInt("coin", 1000);
        Prefs.SetInt("Coins", 7); // what a balance left unspent keeps in the store
        Open(coins);
        Button(1).BuyCar();
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt("RoadsterState"));
        Assert.Equal(left, _manager.coins);
        // Only a purchase writes the balance. When refused, the store keeps its 7 even though the
        // manager holds 299.
        Assert.Equal(bought ? left : 7, Prefs.GetInt("Coins"));
        Assert.Equal(bought ? 1 : 0, _sfx.OneShotsStarted);
        Assert.Equal("Runabout", Prefs.GetString("Choosen Car")); // buying does not choose
        Assert.Equal(1000, Prefs.GetInt("coin"));
    }

    [Fact]
    public void Buying_an_owned_car_or_choosing_an_unowned_one_does_nothing()
    {
        Open(1000);
        // The first run already made the Runabout owned, so this is a repeat purchase; the next
        // line tries a car that is not yet owned.
        Button(0).BuyCar();
        Button(1).ChooseCar();
        Assert.Equal(1000, _manager.coins);
        Assert.Equal("Runabout", Prefs.GetString("Choosen Car"));
        Assert.Equal(0, _sfx.OneShotsStarted);

        Button(1).BuyCar();
        Button(1).ChooseCar();
        Assert.Equal("Roadster", Prefs.GetString("Choosen Car"));
        // One sound for the purchase and one for the choice; the two refused presses before them
        // added none.
        Assert.Equal(2, _sfx.OneShotsStarted);
    }

    [Fact]
    public void Choosing_a_car_moves_the_border_onto_its_button_keeping_the_borders_parent_and_size()
    {
        // Owned from the start, because choosing a car that is not owned does nothing.
        Prefs.SetInt("RoadsterState", 1);
        Open(0);
        // Moves the button to a known offset, so the border has to follow its real position.
        Button(1).Owner.GetComponent<UiRect>()!.AnchoredPosition = new(210f, -75f);
        var border = _shop.choosenBorder!;
        var parent = border.Owner.Parent;

        Button(1).ChooseCar();

        Assert.Same(parent, border.Owner.Parent);
        Assert.Equal(new Vector2(132f, 112f), border.Size);
        // The border and the button have different parents, so their anchored positions cannot be
        // compared. Their centres on the screen can, here to three decimals.
        var on = World.Ui.GetScreenRect(border).Center;
        var button = World.Ui.GetScreenRect(Button(1).Owner.GetComponent<UiRect>()!).Center;
        Assert.Equal(button.X, on.X, 3);
        Assert.Equal(button.Y, on.Y, 3);
    }
}
