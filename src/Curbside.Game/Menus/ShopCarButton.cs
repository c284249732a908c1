/*
 * Shows one car definition in the shop list and handles buying and choosing it. Ownership is not
 * kept in the component but read from Prefs at each check, so the stored flag decides what the
 * button shows and allows. The set field must be assigned before any method here runs.
 */
using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Progress;

namespace Curbside.Game.Menus;

/// <summary>A car's button in the shop list: buy it with "Coins", or choose it once owned.</summary>
public class ShopCarButton : Component
{
    public ShopCar? set;
    public Image? carIcon;
    public Text? costText;
    public SceneObject? locked;

    bool Owned => Prefs.GetInt(StoreKeys.ShopCarOwned(set!.carName), 0) != 0;

    public void UpdateButton()
    {
        carIcon!.Sprite = set!.icon;
        costText!.Value = set.cost.ToString(CultureInfo.InvariantCulture) + "$";
        bool owned = Owned;
        locked!.SetActive(!owned);
        carIcon.Enabled = owned;
    }

    public void ChooseCar()
    {
        if (!Owned) return;
        Prefs.SetString(StoreKeys.ChosenCar, set!.carName);
        UiPlacement.MoveOnto(Singleton.Require(ShopListBuilder.instance).choosenBorder!, Owner.GetComponent<UiRect>()!);
        Singleton.Require(AudioManager.instance).Change();
    }

    public void BuyCar()
    {
        if (Owned) return;
        var manager = Singleton.Require(GameManager.instance);
        // A balance equal to the cost is enough: 100 coins buy a car costing 100 and leave 0.
        if (manager.coins < set!.cost) return;
        manager.coins -= set.cost;
        Prefs.SetInt(StoreKeys.Coins, manager.coins);
        Singleton.Require(DisplayManager.instance).UpdateCoins(manager.coins, true);
        Prefs.SetInt(StoreKeys.ShopCarOwned(set.carName), 1);
        // Must follow the write of the owned flag, because the refresh reads it back to hide the
        // lock and show the icon.
        UpdateButton();
        Singleton.Require(AudioManager.instance).Spend();
    }
}
