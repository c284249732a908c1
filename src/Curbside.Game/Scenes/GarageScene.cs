using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Flow;
using Curbside.Game.Input;
using Curbside.Game.Menus;
using Curbside.Game.Progress;

namespace Curbside.Game.Scenes;

/// <summary>
/// The garage (build index 3): the car shop list over the "Coins" balance the levels earn. Each
/// car's card shows its picture and price; a locked car is bought with its Buy button, an owned
/// one chosen by pressing its card.
/// </summary>
public static class GarageScene
{
    /// <summary>Names and prices of the shop's cars; the first is owned from the start.</summary>
    public static readonly int[] Prices = { 0, 25, 60, 120, 200 };

    static readonly Vector2 s_card = new(220f, 290f);

    public static void Register(SceneRegistry scenes) => scenes.Add(SceneNames.GarageIndex, SceneNames.Garage, Build);

    static GameManager Manager => Singleton.Require(GameManager.instance);

    public static void Build(World world)
    {
        var looks = new SceneLooks();
        SceneLooks.Daylight(world);
        SceneParts.Reporter();
        SceneParts.Camera(new Vector3(0f, 5f, -16f), 12f);
        Backdrops.Square(looks, 3);
        var templates = Templates.Holder();
        var parked = new SceneObject("Parked cars");
        for (int i = 0; i < Vehicles.Showroom.Length; i++)
        {
            var (shape, paint, _) = Vehicles.Showroom[i];
            LevelsCar(parked, shape, paint, new Vector3(-12f + i * 6f, 0f, 12f), looks);
        }

        var canvas = UiKit.Canvas();
        var back = UiKit.Button(canvas, "Back", "HOME", () => Manager.home(), UiKit.TopLeft, new Vector2(20f, -20f), new Vector2(150f, 60f), ButtonStyle.Secondary, 26f);
        UiKit.Label(canvas, "Title", "GARAGE", 56f, Color.White, UiKit.Top, new Vector2(0f, -22f), new Vector2(600f, 70f), bold: true, outline: Palette.Outline);
        UiKit.Label(canvas, "Hint", "Spend the coins you collect on the road", 24f, Color.White, UiKit.Top, new Vector2(0f, -92f), new Vector2(800f, 32f),
            outline: Palette.Outline);
        var (coinIcon, _) = SceneParts.CoinPill(canvas, UiKit.TopRight, new Vector2(-20f, -20f));

        var list = UiKit.Node(canvas, "shopPanel", UiKit.Centre, new Vector2(0f, -40f), new Vector2(1220f, 320f));
        list.AddComponent<GridLayout>(g =>
        {
            g.Columns = 5;
            g.PortraitColumns = 2;
            g.Cell = s_card;
            g.Spacing = new Vector2(20f, 20f);
        });
        list.AddComponent<PanelIntro>(p => p.StartScale = 0.95f);

        var template = CardTemplate(templates);
        // Drawn over the cards, a little larger than one; choosing a car moves it onto that car's card.
        var border = UiKit.Node(canvas, "choosenBorder", UiKit.Centre, Vector2.Zero, s_card + new Vector2(12f, 12f));
        UiKit.Paint(border, Palette.Sunny.WithAlpha(0.22f), blocks: false);
        var tag = UiKit.Node(border, "InUse", UiKit.Top, new Vector2(0f, 14f), new Vector2(120f, 34f));
        UiKit.Paint(tag, Palette.Sunny, blocks: false);
        UiKit.Caption(tag, "IN USE", 20f, Palette.Ink);

        var sets = new ShopCar[Vehicles.Showroom.Length];
        for (int i = 0; i < sets.Length; i++)
        {
            var (shape, paint, name) = Vehicles.Showroom[i];
            var prefab = LevelsCar(templates, shape, paint, Vector3.Zero, looks);
            sets[i] = new ShopCar
            {
                carName = name,
                cost = Prices[i],
                icon = new Sprite(name, Thumbnails.Of(Vehicles.Car(shape, paint), 192, 112)),
                prefab = prefab,
            };
        }

        var shop = new SceneObject("SetupButtonManager");
        shop.AddComponent<ShopListBuilder>(m =>
        {
            m.sets = sets;
            m.button = template;
            m.shopPanel = list.Transform;
            m.choosenBorder = border.GetComponent<UiRect>();
        });
        // After the manager: the list exists before these look at it.
        shop.AddComponent<ShopListStart>(s =>
        {
            s.Border = border.GetComponent<UiRect>();
            s.Grid = list.GetComponent<GridLayout>();
        });
        shop.AddComponent<ScreenKeys>(e => e.Back = back);

        var level = new SceneObject("levelText").AddComponent<Text>();
        SceneParts.Menu(looks, level, coinIcon, new SceneObject("menuPanel"), shopPanel: list);
    }

    static SceneObject LevelsCar(SceneObject parent, CarShape shape, Color paint, Vector3 at, SceneLooks looks)
    {
        var o = new SceneObject("Car");
        o.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Rotation.Yaw(200f);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Vehicles.Car(shape, paint);
            r.Material = looks.Painted;
        });
        return o;
    }

    /// <summary>A car's card: pressing it chooses the car; a car not yet owned shows dimmed, with its lock and the Buy button.</summary>
    static SceneObject CardTemplate(SceneObject holder)
    {
        var card = UiKit.Node(holder, "CarCard", UiKit.Centre, Vector2.Zero, s_card);
        UiKit.Paint(card, Palette.Paper);
        var choose = card.AddComponent<ShopCarButton>();
        var pick = UiKit.MakeButton(card);
        var icon = UiKit.Icon(card, "carIcon", SpriteShape.RoundedRectangle, Color.White, UiKit.Top, new Vector2(0f, -30f), new Vector2(192f, 112f));
        var name = UiKit.Label(card, "Name", "", 30f, Palette.Ink, UiKit.Centre, new Vector2(0f, -20f), new Vector2(200f, 40f), bold: true);
        card.AddComponent<CarCardName>(n => n.Label = name);
        var cost = UiKit.Label(card, "costText", "", 28f, Palette.InkSoft, UiKit.Bottom, new Vector2(0f, 74f), new Vector2(200f, 36f), bold: true);
        // A car not yet owned is shown whole but dimmed, with a small lock at its corner.
        var locked = UiKit.Fill(card, "locked");
        var dimmed = UiKit.Icon(locked, "Picture", SpriteShape.RoundedRectangle, new Color(0.5f, 0.52f, 0.58f, 0.8f), UiKit.Top, new Vector2(0f, -30f), new Vector2(192f, 112f));
        dimmed.Owner.AddComponent<SamePicture>(p => p.Source = icon);
        var buy = UiKit.Button(locked, "Buy", "BUY", null, UiKit.Bottom, new Vector2(0f, 16f), new Vector2(180f, 54f), ButtonStyle.Gold, 28f);
        var badge = UiKit.Icon(locked, "LockBadge", SpriteShape.Circle, Palette.Ink, UiKit.Top, new Vector2(78f, -22f), new Vector2(40f, 40f));
        UiKit.Icon(badge.Owner, "Padlock", SpriteShape.Lock, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(24f, 24f));
        card.AddComponent<CardButtons>(c =>
        {
            c.Choose = pick;
            c.Buy = buy;
        });
        choose.carIcon = icon;
        choose.costText = cost;
        choose.locked = locked;
        return card;
    }
}

/// <summary>
/// Binds a shop card's buttons to the card's own car button when the card is made. A copy's
/// buttons would otherwise call the template's, so the template carries no bindings and every
/// copy makes its own.
/// </summary>
public sealed class CardButtons : Component
{
    public Button? Choose;
    public Button? Buy;

    protected override void OnCreated()
    {
        var car = GetComponent<ShopCarButton>();
        if (car == null) return;
        Choose?.AddOnClick(car.ChooseCar);
        Buy?.AddOnClick(car.BuyCar);
    }
}

/// <summary>Shows the car's name on its shop card once the list has given the card its car.</summary>
public sealed class CarCardName : Component
{
    public Text? Label;

    ShopCar? _shown;

    protected override void OnFrame()
    {
        var set = GetComponent<ShopCarButton>()?.set;
        if (Label == null || set == _shown) return;
        _shown = set;
        Label.Value = set?.carName.ToUpperInvariant() ?? "";
    }
}

/// <summary>
/// Right after the shop list is built: shows every card as it really is (the list itself refreshes
/// only the chosen car's card) and moves the chosen-car marker onto the chosen car's card, again
/// whenever the turn of the screen lays the cards out afresh.
/// </summary>
public sealed class ShopListStart : Component
{
    public UiRect? Border;
    public GridLayout? Grid;

    bool _portrait;

    protected override void OnStart()
    {
        var manager = Singleton.Try(ShopListBuilder.instance);
        if (manager == null) return;
        manager.UpdateSet();
        Grid?.Layout(); // the cards were made this moment and have no places yet
        _portrait = AdaptiveCanvas.IsPortrait(World);
        MarkChosen();
    }

    protected override void OnAfterFrame()
    {
        bool portrait = AdaptiveCanvas.IsPortrait(World);
        if (portrait == _portrait) return;
        _portrait = portrait;
        MarkChosen();
    }

    void MarkChosen()
    {
        var manager = Singleton.Try(ShopListBuilder.instance);
        if (Border == null || manager == null) return;
        string chosen = Prefs.GetString(StoreKeys.ChosenCar, ShopListBuilder.NothingChosen);
        foreach (var b in manager.Buttons)
            if (b.set?.carName == chosen && b.Owner.GetComponent<UiRect>() is { } card) UiPlacement.MoveOnto(Border, card);
    }
}
