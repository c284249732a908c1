/*
 * Builds the snow level's canvas in code and keeps the widgets that other objects need. Make lays
 * out the badges, hidden counters, start menu, result panels and loading overlay, using helpers
 * that all go through Widget, which parents and places one rectangle. SnowScene then attaches the
 * clicks and keys and passes the panels to the managers. The start menu is left active, while the
 * win, lost and loading panels begin switched off.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.UI;
using Curbside.Game.Art;

namespace Curbside.Game.Snow;

/// <summary>The snow screen's widgets: level and coin badges, start menu, win and lost panels and the loading overlay.</summary>
internal sealed class SnowUi
{
    /// <summary>
    /// The alpha of 0.78 lets the road show through the badges and panels.
    /// </summary>
    static readonly Color Card = new(0.07f, 0.12f, 0.22f, 0.78f);
    static readonly Color Ice = new(0.82f, 0.92f, 1f);
    static readonly Color Orange = new(0.98f, 0.52f, 0.1f);
    static readonly Color Green = new(0.2f, 0.68f, 0.36f);
    static readonly Color Slate = new(0.36f, 0.45f, 0.6f);
    /// <summary>
    /// Dark outline given to the texts, which keeps light letters readable against white snow.
    /// </summary>
    static readonly Color Ink = new(0.02f, 0.04f, 0.1f, 0.85f);

    /// <summary>
    /// Make fills this field and the ones below before it returns.
    /// </summary>
    public SceneObject Canvas = null!;
    public Text LevelText = null!;
    public Animator CoinIcon = null!;
    public SceneObject MenuPanel = null!;
    public SceneObject WinPanel = null!;
    public SceneObject LostPanel = null!;
    public SceneObject Loading = null!;
    public Button StartButton = null!;
    public Button WinHomeButton = null!;
    public Button SecondChanceButton = null!;
    public Button LostHomeButton = null!;
    public SnowVehicle.Counters Counters = null!;

    public static SnowUi Make()
    {
        var ui = new SnowUi { Canvas = new SceneObject("Canvas") };
        ui.Canvas.AddComponent<Canvas>();

        // Anchors run from (0, 0) at the bottom left to (1, 1) at the top right, and y points up,
        // so an offset of -46 from the top edge moves the badge down into view.
        var badge = Widget(ui.Canvas, "LevelBadge", new(0.5f, 1f), new(0f, -46f), new(260f, 60f));
        // The badge lets the pointer through, so it does not catch a steering drag that passes
        // over it.
        badge.AddComponent<Image>(i => { i.Color = Card; i.BlocksPointer = false; });
        ui.LevelText = Label(badge, "LevelText", "LEVEL 1", 34f, Color.White, new(240f, 50f));

        var coins = Widget(ui.Canvas, "CoinBadge", new(1f, 1f), new(-130f, -46f), new(220f, 60f));
        coins.AddComponent<Image>(i => { i.Color = Card; i.BlocksPointer = false; });
        var icon = Widget(coins, "CoinIcon", new(0.5f, 0.5f), new(-80f, 0f), new(40f, 40f));
        icon.AddComponent<Image>(i => { i.Shape = SpriteShape.Coin; i.Color = Palette.Gold; i.BlocksPointer = false; });
        ui.CoinIcon = icon.AddComponent<Animator>(a => a.Controller = Motion.CoinIcon);
        Label(coins, "Caption", "COINS", 16f, Ice, new(64f, 24f), new(-22f, 0f), bold: true);
        var count = Label(coins, "CoinCount", "0", 32f, Color.White, new(100f, 48f), new(52f, 0f), bold: true);
        coins.AddComponent<SnowCoinCount>(c => c.Target = count);

        // The inactive parent keeps these texts off the screen, while the objects still exist for
        // the vehicle to write to.
        var counters = Widget(ui.Canvas, "Counters", new(0f, 0f), Vector2.Zero, new(10f, 10f));
        counters.SetActive(false);
        Text Hidden(string name) => Label(counters, name, "0", 10f, Color.White, new(10f, 10f));
        // Hangs on the canvas, not under the inactive counters, so switching on this one object is
        // enough to show it.
        var cheat = Widget(ui.Canvas, "Cheat", new(0f, 1f), new(150f, -40f), new(260f, 40f));
        var cheatText = cheat.AddComponent<Text>(t => { t.Value = "TEST DRIVE"; t.FontSize = 26f; t.Bold = true; t.Color = Orange; t.Outline = Ink; });
        cheat.SetActive(false);
        // The arguments are all of type Text, so a swapped pair would still compile. Keep them in
        // the order the Counters record declares.
        ui.Counters = new SnowVehicle.Counters(Hidden("Picked"), Hidden("PickedCom"), Hidden("Dropped"), Hidden("Bonus"), Hidden("Bonus2"), Hidden("BonusCom"), cheatText);

        // Start menu: a title above and the start button below, so the plough and the road, which
        // scrolls until the start, stay in view between them.
        ui.MenuPanel = Widget(ui.Canvas, "MenuPanel", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The panel is made with zero size; stretching it over the canvas gives the cards inside a
        // screen-sized parent to be centred in.
        ui.MenuPanel.GetComponent<UiRect>()!.Stretch();
        var title = CardPanel(ui.MenuPanel, "TitleCard", new(620f, 150f), new(0f, 190f));
        Label(title, "Title", "SNOW PLOUGH", 62f, Ice, new(600f, 70f), new(0f, 28f), bold: true);
        Label(title, "Subtitle", "Clear the road to the finish!", 30f, Color.White, new(600f, 40f), new(0f, -40f));
        var start = CardPanel(ui.MenuPanel, "StartCard", new(520f, 170f), new(0f, -235f));
        ui.StartButton = BigButton(start, "StartButton", "START", Orange, new(300f, 86f), new(0f, 22f));
        Label(start, "Hint", "Drag to steer. Mind the parked cars.", 24f, new Color(0.78f, 0.84f, 0.95f), new(500f, 34f), new(0f, -54f));

        ui.WinPanel = CardPanel(ui.Canvas, "WinPanel", new(600f, 330f), new(0f, 10f));
        Label(ui.WinPanel, "Title", "LEVEL COMPLETE!", 56f, new Color(1f, 0.85f, 0.25f), new(580f, 70f), new(0f, 105f), bold: true);
        // The stars sit at x -90, 0 and 90; the middle one is larger, 84 against 70, and 10 units
        // higher.
        for (int i = 0; i < 3; i++)
        {
            var star = Widget(ui.WinPanel, $"Star{i}", new(0.5f, 0.5f), new((i - 1) * 90f, i == 1 ? 30f : 20f), new(i == 1 ? 84f : 70f, i == 1 ? 84f : 70f));
            star.AddComponent<Image>(img => { img.Shape = SpriteShape.Star; img.Color = new Color(1f, 0.82f, 0.2f); img.BlocksPointer = false; });
        }
        Label(ui.WinPanel, "Note", "The road is clear.", 26f, Color.White, new(580f, 34f), new(0f, -38f));
        ui.WinHomeButton = BigButton(ui.WinPanel, "HomeButton", "HOME", Slate, new(240f, 76f), new(0f, -108f));
        ui.WinPanel.SetActive(false);

        ui.LostPanel = CardPanel(ui.Canvas, "LostPanel", new(640f, 330f), new(0f, 10f));
        Label(ui.LostPanel, "Title", "CRASHED!", 64f, new Color(1f, 0.42f, 0.35f), new(600f, 74f), new(0f, 100f), bold: true);
        Label(ui.LostPanel, "Note", "You ran into a parked car.", 28f, Color.White, new(600f, 36f), new(0f, 36f));
        ui.SecondChanceButton = BigButton(ui.LostPanel, "SecondChanceButton", "SECOND CHANCE", Green, new(330f, 84f), new(-120f, -80f));
        ui.LostHomeButton = BigButton(ui.LostPanel, "HomeButton", "HOME", Slate, new(190f, 84f), new(170f, -80f));
        ui.LostPanel.SetActive(false);

        // Covers the whole canvas in the same way as the menu. SnowScene hands it to the game
        // manager, and it stays hidden until it is switched on.
        ui.Loading = Widget(ui.Canvas, "Loading", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        ui.Loading.GetComponent<UiRect>()!.Stretch();
        ui.Loading.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.08f, 0.15f, 0.94f); i.Shape = SpriteShape.Rectangle; });
        Label(ui.Loading, "Text", "LOADING...", 48f, Ice, new(600f, 60f), bold: true);
        ui.Loading.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Takes size before offset, while Widget takes offset before size. Both are Vector2, so the
    /// compiler will not notice a mix-up.
    /// </summary>
    static SceneObject CardPanel(SceneObject canvas, string name, Vector2 size, Vector2 offset)
    {
        var panel = Widget(canvas, name, new(0.5f, 0.5f), offset, size);
        panel.AddComponent<Image>(i => i.Color = Card);
        return panel;
    }

    /// <summary>
    /// The lettering scales with the button: a height of 86 gives a font size of about 36. The
    /// label's box is 20 narrower and 10 lower than the button, which leaves a margin. No action is
    /// attached here; SnowScene adds the clicks.
    /// </summary>
    static Button BigButton(SceneObject parent, string name, string label, Color colour, Vector2 size, Vector2 offset)
    {
        var o = Widget(parent, name, new(0.5f, 0.5f), offset, size);
        o.AddComponent<Image>(i => i.Color = colour);
        var button = o.AddComponent<Button>();
        Label(o, "Label", label, size.Y * 0.42f, Color.White, size - new Vector2(20f, 10f), bold: true);
        return button;
    }

    /// <summary>
    /// With no offset the text is centred in its parent.
    /// </summary>
    static Text Label(SceneObject parent, string name, string value, float size, Color colour, Vector2 box, Vector2? offset = null, bool bold = false)
    {
        var o = Widget(parent, name, new(0.5f, 0.5f), offset ?? Vector2.Zero, box);
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Color = colour;
            t.Bold = bold;
            t.Outline = Ink;
        });
    }

    /// <summary>
    /// Each widget gets its UiRect here, which is why Make can fetch that component from a panel
    /// and stretch it without a null check.
    /// </summary>
    static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.AddComponent<UiRect>().Place(anchor, offset, size);
        return o;
    }
}
