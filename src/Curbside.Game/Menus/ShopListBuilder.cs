/*
 * Creates the shop's car buttons from the sets array at start and keeps them for later refreshes.
 * OnCreated offers this builder as the shared instance, and OnStart fills the list only if it is
 * the one published. The car name stored in Prefs decides the current choice, and UpdateSet
 * redraws every button from the stored ownership.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Progress;

namespace Curbside.Game.Menus;

/// <summary>Builds one shop button per car definition; the first car is always owned.</summary>
public class ShopListBuilder : Component
{
    /// <summary>What the chosen-car key reads before any car has been chosen.</summary>
    public const string NothingChosen = "default";

    public static ShopListBuilder? instance;

    public ShopCar[] sets = Array.Empty<ShopCar>();
    public SceneObject? button;
    public Transform? shopPanel;
    public UiRect? choosenBorder;
    List<ShopCarButton> buttonList = new();

    public IReadOnlyList<ShopCarButton> Buttons => buttonList;

    protected override void OnCreated()
    {
        Singleton.PublishFirst(ref instance, this);
    }

    protected override void OnStart()
    {
        if (IsDestroyed || instance != this) return;
        foreach (var definition in sets)
        {
            var copy = Instantiate(button!, shopPanel);
            var carButton = copy.GetComponent<ShopCarButton>()!;
            carButton.set = definition;
            buttonList.Add(carButton);
            if (definition.carName == Prefs.GetString(StoreKeys.ChosenCar, NothingChosen)) carButton.UpdateButton();
        }
        string chosen = Prefs.GetString(StoreKeys.ChosenCar, NothingChosen);
        // When nothing is chosen yet, or the first car is, the first car is saved as both chosen
        // and owned; another stored choice stays untouched. This needs at least one entry in sets.
        if (chosen == NothingChosen || chosen == sets[0].carName)
        {
            Prefs.SetString(StoreKeys.ChosenCar, sets[0].carName);
            Prefs.SetInt(StoreKeys.ShopCarOwned(sets[0].carName), 1);
        }
    }

    public void UpdateSet()
    {
        foreach (var b in buttonList) b.UpdateButton();
    }

    static SceneObject Instantiate(SceneObject template, Transform? parent) => SceneObject.Instantiate(template, parent);
}
