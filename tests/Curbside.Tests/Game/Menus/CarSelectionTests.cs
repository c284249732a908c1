/*
 * Drives the CarSelection screen in a hand-built scene and checks its prices, its visible buttons
 * and what a purchase does to the stored "coin" balance. Open creates the objects the screen
 * refers to, assigns them in the AddComponent callback and ticks once. The tests then call the
 * screen's handlers directly and read texts and active flags back through the object names kept in
 * _o. Stored values that the screen should start from have to be set before Open.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Menus;

namespace Curbside.Tests.Game.Menus;

public class CarSelectionTests : EngineTestBase
{
    CarSelection _screen = null!;
    readonly Dictionary<string, SceneObject> _o = new();

    void Open()
    {
        World.Build(() =>
        {
            foreach (var n in new[] { "car1", "car2", "car3", "car4", "car5", "nextc", "backc", "playc", "perchasec", "locker", "imp", "cashl" })
                _o[n] = new SceneObject(n);
            foreach (var n in new[] { "coin_t", "prie_t", "tcash", "tprice" })
            {
                _o[n] = new SceneObject(n);
                _o[n].AddComponent<Text>();
            }
            // Closed at the start, so finding it active later shows that a refused purchase opened
            // it.
            _o["cashl"].SetActive(false);
            _screen = new SceneObject("screen").AddComponent<CarSelection>(s =>
            {
                (s.car1, s.car2, s.car3, s.car4, s.car5) = (_o["car1"], _o["car2"], _o["car3"], _o["car4"], _o["car5"]);
                (s.nextc, s.backc, s.playc, s.perchasec) = (_o["nextc"], _o["backc"], _o["playc"], _o["perchasec"]);
                (s.coin_t, s.prie_t, s.locker, s.imp, s.cashl, s.tcash, s.tprice) =
                    (_o["coin_t"], _o["prie_t"], _o["locker"], _o["imp"], _o["cashl"], _o["tcash"], _o["tprice"]);
            });
        });
        Tick();
    }

    string TextOf(string name) => _o[name].GetComponent<Text>()!.Value;
    bool On(string name) => _o[name].ActiveSelf;

    [Fact]
    public void With_an_empty_store_car_one_is_free_and_the_others_ask_to_be_bought()
    {
        Open();
        Assert.Equal("0", TextOf("coin_t"));
        Assert.Equal("FREE", TextOf("prie_t"));
        Assert.True(On("playc"));
        Assert.False(On("perchasec") || On("locker") || On("imp") || On("backc"));
        // The index is the car number less two: car 2 reads prices[0], "200", and car 5 reads
        // prices[3], "500".
        string[] prices = { "200", "300", "400", "500" };
        for (int car = 2; car <= 5; car++)
        {
            _screen.NextPress();
            Tick();
            Assert.Equal(prices[car - 2], TextOf("prie_t"));
            Assert.True(On($"car{car}"));
            // Exactly one car may be active, which would catch the previous car being left on
            // after NextPress.
            Assert.Equal(1, Enumerable.Range(1, 5).Count(i => On($"car{i}")));
            Assert.False(On("playc"));
            Assert.True(On("perchasec") && On("locker") && On("imp") && On("backc"));
            // The next button goes away only on the last car, number 5.
            Assert.Equal(car != 5, On("nextc"));
            _screen.PerchaseCar();
            Assert.True(On("cashl"));
            Assert.Equal("0", TextOf("tcash"));
            Assert.Equal(prices[car - 2], TextOf("tprice"));
            _screen.Btn_Ok();
            Assert.False(On("cashl"));
        }
        // Four refused purchases must not have written a balance: the key is still absent, not
        // merely zero.
        Assert.False(Prefs.HasKey("coin"));
    }

    /// <summary>
    /// Car three costs 300, so the rows cover the exact price (300 - 300 = 0), one coin short
    /// (nothing spent) and change left over (1000 - 300 = 700).
    /// </summary>
    [Theory]
    [InlineData(300, true, 0)]
    [InlineData(299, false, 299)]
    [InlineData(1000, true, 700)]
    public void Buying_car_three_spends_coin_and_never_touches_Coins(int balance, bool bought, int left)
    {
        Prefs.SetInt("coin", balance);
        // A different key from "coin", despite the similar name. The 55 must still be there after
        // the purchase.
        Prefs.SetInt("Coins", 55);
        Open();
        // The screen opens on car one, so two presses reach car three.
        _screen.NextPress();
        _screen.NextPress();
        Tick();
        _screen.PerchaseCar();
        Tick();
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt("car3"));
        Assert.Equal(left, Prefs.GetInt("coin"));
        Assert.Equal(left.ToString(), TextOf("coin_t"));
        Assert.Equal(bought, On("playc"));
        Assert.Equal(!bought, On("cashl"));
        Assert.Equal(55, Prefs.GetInt("Coins"));
        _screen.BackPress();
        Tick();
        Assert.True(On("perchasec")); // car 2 is still not owned
    }

    [Fact]
    public void Earning_Coins_does_not_change_the_balance_shown_here()
    {
        Prefs.SetInt("coin", 40);
        Open();
        // Written after the screen is open, so the next tick would show 999 if the text were read
        // from the wrong key.
        Prefs.SetInt("Coins", 999);
        Tick();
        Assert.Equal("40", TextOf("coin_t"));
    }
}
