/*
 * Shows one of five cars at a time and sells the locked ones for coins kept in Prefs. The counter
 * car_counter picks the car; paging and buying change state and then call CarOn, which redraws the
 * model, price and play or purchase button. Separately, OnFrame rereads the balance and sets the
 * arrows and lock widgets from the same counter.
 */
using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Game.Progress;

namespace Curbside.Game.Menus;

/// <summary>The car-selection screen: five cars, paged through and bought with the "coin" balance.</summary>
public class CarSelection : Component
{
    /// <summary>
    /// Indexed by car number minus one, so car 3 costs s_prices[2] = 300. Keep s_priceTexts in
    /// step: the screen shows that text, but the purchase charges this number.
    /// </summary>
    static readonly int[] s_prices = { 0, 200, 300, 400, 500 };
    static readonly string[] s_priceTexts = { "FREE", "200", "300", "400", "500" };

    public int car_counter;
    /// <summary>
    /// A copy of the stored balance, overwritten every frame, so a change must also go to Prefs to
    /// last.
    /// </summary>
    public int coins;
    public SceneObject? car1;
    public SceneObject? car2;
    public SceneObject? car3;
    public SceneObject? car4;
    public SceneObject? car5;
    public SceneObject? nextc;
    public SceneObject? backc;
    public SceneObject? playc;
    public SceneObject? perchasec;
    public SceneObject? coin_t;
    public SceneObject? prie_t;
    public SceneObject? locker;
    public SceneObject? imp;
    public SceneObject? cashl;
    public SceneObject? tcash;
    public SceneObject? tprice;

    /// <summary>The price of car 1 to 5, as bought here.</summary>
    public static int PriceOf(int car) => car is >= 1 and <= 5 ? s_prices[car - 1] : 0;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        car_counter = 1;
        CarOn();
    }

    protected override void OnFrame()
    {
        coins = Prefs.GetInt(StoreKeys.CarSelectionCoins);
        coin_t!.GetComponent<Text>()!.Value = coins.ToString(CultureInfo.InvariantCulture);
        backc!.SetActive(car_counter != 1);
        nextc!.SetActive(car_counter != 5);
        bool locked = car_counter is >= 2 and <= 5 && !Owned(car_counter);
        imp!.SetActive(locked);
        perchasec!.SetActive(locked);
        locker!.SetActive(locked);
    }

    public void CarOn()
    {
        var cars = Cars();
        foreach (var car in cars) car!.SetActive(false);
        playc!.SetActive(false);
        perchasec!.SetActive(false);
        // Outside 1 to 5 all models and both buttons stay off, and the previous price text
        // remains.
        if (car_counter is < 1 or > 5) return;
        cars[car_counter - 1]!.SetActive(true);
        prie_t!.GetComponent<Text>()!.Value = s_priceTexts[car_counter - 1];
        if (car_counter == 1 || Owned(car_counter)) playc.SetActive(true);
        else perchasec.SetActive(true);
    }

    public void NextPress()
    {
        car_counter++;
        CarOn();
    }

    public void BackPress()
    {
        car_counter--;
        CarOn();
    }

    public void PerchaseCar()
    {
        perchasec!.SetActive(false);
        if (car_counter is >= 2 and <= 5)
        {
            int price = s_prices[car_counter - 1];
            // Having exactly the price is enough: 300 coins buy car 3 and leave 0, while 299 open
            // the cash panel and store nothing.
            if (coins < price)
            {
                cashl!.SetActive(true);
                tprice!.GetComponent<Text>()!.Value = s_priceTexts[car_counter - 1];
                tcash!.GetComponent<Text>()!.Value = coins.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                coins -= price;
                Prefs.SetInt(StoreKeys.CarSelectionCoins, coins);
                Prefs.SetInt(StoreKeys.CarBought(car_counter), 1);
            }
        }
        // Brings back the purchase button hidden above if the car is still locked, or shows play
        // once its bought flag is stored.
        CarOn();
    }

    public void Btn_Ok() => cashl!.SetActive(false);

    public void GoNext() => SceneLoader.Load("LevelsSelection");

    public void mainmenu() => SceneLoader.Load("mainmenu");

    static bool Owned(int car) => Prefs.GetInt(StoreKeys.CarBought(car)) == 1;

    SceneObject?[] Cars() => new[] { car1, car2, car3, car4, car5 };
}
