using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>Builds one shop button per car definition; the first car is always owned.</summary>
public class ShopListBuilder : Component
{
    public const string ChosenKey = "Choosen Car";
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
            if (definition.carName == Prefs.GetString(ChosenKey, NothingChosen)) carButton.UpdateButton();
        }
        string chosen = Prefs.GetString(ChosenKey, NothingChosen);
        if (chosen == NothingChosen || chosen == sets[0].carName)
        {
            Prefs.SetString(ChosenKey, sets[0].carName);
            Prefs.SetInt(sets[0].carName + "State", 1);
        }
    }

    public void UpdateSet()
    {
        foreach (var b in buttonList) b.UpdateButton();
    }

    static SceneObject Instantiate(SceneObject template, Transform? parent) => SceneObject.Instantiate(template, parent);
}
