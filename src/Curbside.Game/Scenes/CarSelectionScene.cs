/*
 * Builds the car-selection screen in code: a camera and backdrop, a turntable with five car
 * models, and a canvas with paging arrows, a price tag, buy and play buttons and the
 * not-enough-coins card. Register hands Build to the scene registry under its index and name.
 * Build makes the objects first and creates the CarSelection component near the end, because that
 * component is given nearly everything made before it. ShowroomName runs beside it, watching
 * car_counter each frame and keeping the name label in step.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Input;
using Curbside.Game.Menus;

namespace Curbside.Game.Scenes;

/// <summary>
/// The car-selection screen ("CarSelection"): the five cars on a turntable, their price, the
/// screen's own coin balance, paging, buying with the not-enough-coins panel, Play and Back.
/// </summary>
public static class CarSelectionScene
{
    public static void Register(SceneRegistry scenes) => scenes.Add(SceneNames.CarSelectionIndex, SceneNames.CarSelection, Build);

    public static void Build(World world)
    {
        var looks = new SceneLooks();
        SceneLooks.Daylight(world);
        SceneParts.Reporter();
        SceneParts.Camera(new Vector3(0f, 4.2f, -11.5f), 13f, portraitTilt: 0f);
        Backdrops.Square(looks, 1);

        var table = new SceneObject("Turntable");
        table.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Props.Turntable();
            r.Material = looks.Painted;
        });
        var spin = new SceneObject("Spin");
        // The cars hang from this node and not from the table mesh, so the Turntable component
        // sits above the cars alone. The position below is set after parenting, which makes the
        // 0.4 a height above the table's own origin.
        spin.SetParent(table, keepWorld: false);
        spin.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        spin.AddComponent<Turntable>();
        var cars = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            // Only the shape and paint are needed here; the third value is the name, which
            // ShowroomName reads later. Objects are named from 1 while the list counts from 0, so
            // Showroom[0] becomes "car1".
            var (shape, paint, _) = Vehicles.Showroom[i];
            var car = new SceneObject("car" + (i + 1));
            car.SetParent(spin, keepWorld: false);
            car.Transform.LocalScale = new Vector3(1.35f);
            car.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Vehicles.Car(shape, paint);
                r.Material = looks.Painted;
            });
            // Leaves car1 showing and the other four built but inactive.
            car.SetActive(i == 0);
            cars[i] = car;
        }

        var canvas = UiKit.Canvas();
        var selection = new SceneObject("CarSelection");
        // The button handlers below capture this variable, not its value, so they work once it is
        // assigned further down. Passing a method such as s.mainmenu directly, without a lambda,
        // would fail during Build because s is still null.
        CarSelection s = null!;
        var back = UiKit.Button(canvas, "Back", "BACK", () => s.mainmenu(), UiKit.TopLeft, new Vector2(20f, -20f), new Vector2(150f, 60f), ButtonStyle.Secondary, 26f);
        // Portrait gives a second anchor and offset for tall screens. The title drops from -26 to
        // -100 and the car name from -96 to -166, so the name stays just below the title in both
        // layouts.
        UiKit.Portrait(UiKit.Label(canvas, "Title", "CHOOSE YOUR RIDE", 50f, Color.White, UiKit.Top, new Vector2(0f, -26f), new Vector2(800f, 64f), bold: true,
            outline: Palette.Outline), UiKit.Top, new Vector2(0f, -100f));
        var name = UiKit.Portrait(UiKit.Label(canvas, "CarName", "", 38f, Palette.Sunny, UiKit.Top, new Vector2(0f, -96f), new Vector2(600f, 50f), bold: true,
            outline: Palette.Outline), UiKit.Top, new Vector2(0f, -166f));

        // The same captioned pill as every other screen's balance; the screen writes its number itself.
        var balance = UiKit.CountPill(canvas, "Coins", "COINS", SpriteShape.Coin, Palette.Gold, UiKit.TopRight, new Vector2(-20f, -20f), 190f, "coin_t", 56f, 72f).Number.Owner;

        var prev = UiKit.Button(canvas, "backc", "<", () => s.BackPress(), UiKit.Left, new Vector2(60f, 0f), new Vector2(96f, 96f), ButtonStyle.Accent, 56f, SpriteShape.Circle);
        var next = UiKit.Button(canvas, "nextc", ">", () => s.NextPress(), UiKit.Right, new Vector2(-60f, 0f), new Vector2(96f, 96f), ButtonStyle.Accent, 56f, SpriteShape.Circle);

        var price = UiKit.Panel(canvas, "PriceTag", UiKit.Bottom, new Vector2(0f, 132f), new Vector2(240f, 62f));
        // The pivot is moved to the left edge as well as the anchor, so the offset of 14 measures
        // from the panel's left edge to the coin's left edge and not to its middle.
        UiKit.Icon(price, "Coin", SpriteShape.Coin, Palette.Gold, UiKit.Left, new Vector2(14f, 0f), new Vector2(40f, 40f)).Owner.GetComponent<UiRect>()!.Pivot = UiKit.Left;
        var priceText = UiKit.Caption(price, "FREE", 32f, Palette.Ink, name: "prie_t");
        // A car not yet bought stands whole on the turntable, dimmed; a lock at the price and a small
        // banner above it say why.
        var locker = UiKit.Icon(price, "locker", SpriteShape.Circle, Palette.Ink, UiKit.Right, new Vector2(24f, 0f), new Vector2(56f, 56f)).Owner;
        UiKit.Icon(locker, "Padlock", SpriteShape.Lock, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(32f, 32f));
        var imp = UiKit.Node(canvas, "imp", UiKit.Bottom, new Vector2(0f, 204f), new Vector2(170f, 38f));
        UiKit.Paint(imp, Palette.Berry, blocks: false);
        UiKit.Caption(imp, "LOCKED", 22f, Color.White);
        var dim = new Material("Locked car", new Color(0.55f, 0.57f, 0.62f));
        // A second pass over the cars, because the lock has to exist first. All five share one
        // marker and one material, so the state of the single lock icon decides the dimming for
        // whichever car is on show.
        foreach (var car in cars)
            car.AddComponent<DimWhileShown>(d =>
            {
                d.Marker = locker;
                d.Dimmed = dim;
            });
        // BUY and PLAY have the same anchor, offset and size, so showing both would stack one on
        // the other. Both objects go to CarSelection, as perchasec and playc.
        var buy = UiKit.Button(canvas, "perchasec", "BUY", () => s.PerchaseCar(), UiKit.Bottom, new Vector2(0f, 36f), new Vector2(300f, 84f), ButtonStyle.Gold, 40f);
        var play = UiKit.Button(canvas, "playc", "PLAY", () => s.GoNext(), UiKit.Bottom, new Vector2(0f, 36f), new Vector2(300f, 84f), ButtonStyle.Primary, 40f);

        var cash = UiKit.Veil(canvas, "cashl");
        var card = UiKit.Panel(cash, "Card", UiKit.Centre, Vector2.Zero, new Vector2(520f, 360f));
        card.AddComponent<PanelIntro>();
        UiKit.Label(card, "Title", "NOT ENOUGH COINS", 40f, Palette.Berry, UiKit.Top, new Vector2(0f, -30f), new Vector2(500f, 52f), bold: true);
        UiKit.Label(card, "PriceCaption", "PRICE", 22f, Palette.InkSoft, UiKit.Centre, new Vector2(-110f, 50f), new Vector2(200f, 30f), bold: true);
        var tprice = UiKit.Label(card, "tprice", "0", 44f, Palette.Ink, UiKit.Centre, new Vector2(-110f, 10f), new Vector2(200f, 50f), bold: true);
        UiKit.Label(card, "CashCaption", "YOU HAVE", 22f, Palette.InkSoft, UiKit.Centre, new Vector2(110f, 50f), new Vector2(200f, 30f), bold: true);
        var tcash = UiKit.Label(card, "tcash", "0", 44f, Palette.Ink, UiKit.Centre, new Vector2(110f, 10f), new Vector2(200f, 50f), bold: true);
        var ok = UiKit.Button(card, "Ok", "OK", () => s.Btn_Ok(), UiKit.Bottom, new Vector2(0f, 36f), new Vector2(200f, 70f), ButtonStyle.Primary, 32f);
        // The card has a single button, so OK serves as both the default and the cancel choice,
        // and either one ends in Btn_Ok.
        cash.AddComponent<Dialog>(d =>
        {
            d.Default = ok;
            d.Cancel = ok;
        });
        cash.SetActive(false);

        // Has to come after all the widgets it is given. Most fields take the scene object and not
        // the Text or Button on it, hence the Owner on so many lines. Once s is assigned, the
        // button handlers above have something to call.
        s = selection.AddComponent<CarSelection>(c =>
        {
            // car1 to car5 follow the order of Vehicles.Showroom, the same list ShowroomName
            // indexes by car_counter. Reordering one without the other would put the wrong name
            // over a car.
            c.car1 = cars[0];
            c.car2 = cars[1];
            c.car3 = cars[2];
            c.car4 = cars[3];
            c.car5 = cars[4];
            c.nextc = next.Owner;
            c.backc = prev.Owner;
            c.playc = play.Owner;
            c.perchasec = buy.Owner;
            c.coin_t = balance;
            c.prie_t = priceText.Owner;
            c.locker = locker;
            c.imp = imp;
            c.cashl = cash;
            c.tcash = tcash.Owner;
            c.tprice = tprice.Owner;
        });
        selection.AddComponent<ShowroomName>(n =>
        {
            n.Selection = s;
            n.Label = name;
        });
        selection.AddComponent<ScreenKeys>(e => e.Back = back);

        SceneParts.OffscreenMenu(looks);
    }
}

/// <summary>Shows the name of the car on the turntable.</summary>
public sealed class ShowroomName : Component
{
    public CarSelection? Selection;
    public Text? Label;

    /// <summary>
    /// The car_counter value last written to the label. Starting at -1 makes the first frame write
    /// the label for a counter of 1, or even 0.
    /// </summary>
    int _shown = -1;

    protected override void OnFrame()
    {
        // Does nothing until both references are set. After that it compares two integers a frame,
        // and the lookup and new string are made only when the counter has changed.
        if (Selection == null || Label == null || Selection.car_counter == _shown) return;
        _shown = Selection.car_counter;
        // The counter runs from 1 and the list from 0: counter 1 reads Showroom[0] and counter 5
        // reads Showroom[4]. A value outside 1 to 5 blanks the label instead of indexing past the
        // list.
        Label.Value = _shown is >= 1 and <= 5 ? Vehicles.Showroom[_shown - 1].Name.ToUpperInvariant() : "";
    }
}
