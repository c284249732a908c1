/*
 * Builds the whole screen of a game level and hands back a GameHud whose public fields are the
 * handles through which other code updates it. Build is the way in: it creates two canvases, then
 * runs one builder method after another, each adding its widgets and filling its fields. The order
 * matters, both because later builders read fields set by earlier ones and because objects made
 * later lie over those made before. The autopilot flag runs through several builders and changes
 * wording, hints and badges.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Input;
using Curbside.Game.Menus;
using Curbside.Game.Passengers;
using Curbside.Game.Progress;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Scenes;

/// <summary>The screen of a game scene: the heads-up display, the hold buttons, the popups and the panels.</summary>
internal sealed partial class GameHud
{
    /// <summary>
    /// The null! only quiets the compiler. Each of these fields really is null until its builder
    /// method has run, so use an instance that came from Build and not a bare new GameHud.
    /// </summary>
    public SceneObject Canvas = null!;
    public Text LevelText = null!, TimeText = null!, CoinText = null!;
    public Animator CoinIcon = null!, SettingsMenu = null!;
    public Text PickText = null!, DropText = null!, BonusText = null!, BonusTotal = null!, WinPicked = null!, WinBonus = null!;
    /// <summary>
    /// Empty until HoldButtons replaces it with one dot for each seat in a group, so code that
    /// loops over it early finds nothing instead of failing.
    /// </summary>
    public SceneObject?[] Figures = Array.Empty<SceneObject?>();
    public SceneObject BtnPick = null!, PickButton = null!, BtnDrop = null!, DropButton = null!;
    public SceneObject BestCross = null!, Perfect = null!, TotalPassengers = null!, PickLast = null!, Hint = null!;
    public Text CountText1 = null!, CountText22 = null!, Cheat = null!;
    public SceneObject MenuPanel = null!, WinPanel = null!, LostPanel = null!, PausePanel = null!, Loading = null!;
    public SceneObject OneStar = null!, TwoStar = null!, ThreeStar = null!;
    public Button StartButton = null!, PauseButton = null!, Gear = null!;
    public Canvas EmotionCanvas = null!;
    public SceneObject?[] Emotions = Array.Empty<SceneObject?>();
    public PauseMenu Pause = null!;
    public SceneObject Drawer = null!, SettingsPanel = null!;

    /// <summary>
    /// Looked up afresh on each use. The handlers call it inside lambdas, so the manager is needed
    /// when a button is pressed and not while the screen is being built.
    /// </summary>
    static GameManager Manager => Singleton.Require(GameManager.instance);

    /// <summary>
    /// Keep the order of calls. The first-time hints need the two hold buttons; TopButtons must
    /// follow StartMenu to lie over it; Settings needs Gear and SettingsMenu from TopButtons;
    /// PauseMenu needs PauseButton and the Drawer from Settings.
    /// </summary>
    public static GameHud Build(int level, bool autopilot)
    {
        var h = new GameHud();
        var emotionCanvas = UiKit.Canvas("Emotion canvas", -1);
        h.EmotionCanvas = emotionCanvas.GetComponent<Canvas>()!;
        h.Canvas = UiKit.Canvas("Canvas");
        h.TopBar(autopilot);
        h.Stats();
        h.Popups(autopilot);
        h.HoldButtons(autopilot);
        // The holding hints are for the first level only, and only when the player does the
        // holding: in the autopilot the stops are served without it.
        if (level == 0 && !autopilot) FirstTimeHints.Build(h.Canvas, h.PickButton, h.DropButton);
        h.StartMenu(level, autopilot);
        h.TopButtons();
        h.Win();
        h.Lost();
        h.Settings();
        h.PauseMenu();
        h.Loading = SceneParts.Loading();
        // The loading object is made last so that it lies over the panels, which means the pause
        // component already exists and has to be given it here.
        h.Pause.Loading = h.Loading;
        h.EmotionIcons();
        return h;
    }

    void TopBar(bool autopilot)
    {
        var c = Canvas;
        var levelPill = UiKit.Panel(c, "LevelPill", UiKit.TopLeft, new Vector2(20f, -20f), new Vector2(230f, 56f));
        LevelText = UiKit.Label(levelPill, "levelText", "LEVEL 1", 30f, Palette.Ink, UiKit.Centre, Vector2.Zero, new Vector2(210f, 44f), bold: true);

        // The pill is created with a plain circle as its icon, and the next line swaps in the
        // clock sprite.
        var (timePill, clock, time) = UiKit.CountPill(c, "TimePill", "TIME", SpriteShape.Circle, Color.White, UiKit.Top, new Vector2(0f, -20f), 200f, "Time", 56f, 78f);
        clock.Sprite = Icons.Clock;
        // Uses the same formatter as the running clock, so the text has its final form before the
        // first update.
        time.Value = DrivingClock.Format(0);
        TimeText = time;
        // In portrait the clock moves down a row: the level pill starts at -20 and is 56 high,
        // ending at -76, so -88 clears it by 12.
        UiKit.Portrait(timePill, UiKit.Top, new Vector2(0f, -88f));
        if (autopilot)
        {
            // Under the buttons on the right, clear of the counters and the stop's number on the left.
            var badge = UiKit.Node(c, "Autopilot", UiKit.TopRight, new Vector2(-20f, -86f), new Vector2(190f, 34f));
            UiKit.Paint(badge, Palette.Sea, blocks: false);
            UiKit.Caption(badge, "AUTOPILOT", 20f, Color.White);
        }

        // The offset leaves room for two round buttons made later. Counting from the right edge,
        // pause takes 20 to 76 and the gear 86 to 142, so the pill starts at 152 with the same gap
        // of 10.
        var (icon, count) = SceneParts.CoinPill(c, UiKit.TopRight, new Vector2(-152f, -20f));
        CoinIcon = icon;
        CoinText = count;
    }

    /// <summary>Pause and settings, made after the start card so that they sit over it and take their own presses.</summary>
    void TopButtons()
    {
        var c = Canvas;
        // Pause is still null here, because PauseMenu sets it later in Build; the lambda reads it
        // only when the button is pressed.
        PauseButton = UiKit.Button(c, "PauseButton", "", () => Pause.Open(), UiKit.TopRight, new Vector2(-20f, -20f), new Vector2(56f, 56f), ButtonStyle.Secondary,
            shape: SpriteShape.Circle);
        // The button has no text, so its sign is drawn as two bars. Each is 8 wide, centred 7 to
        // either side, which leaves a gap of 6 between them.
        foreach (float x in new[] { -7f, 7f })
            UiKit.Icon(PauseButton.Owner, "Bar", SpriteShape.Rectangle, Palette.Ink, UiKit.Centre, new Vector2(x, 0f), new Vector2(8f, 24f));
        Gear = UiKit.IconButton(c, "SettingsButton", SpriteShape.Gear, () => Singleton.Require(DisplayManager.instance).HandleSettings(), UiKit.TopRight, new Vector2(-86f, -20f), 56f);
        // The animator goes on the button's first child, so it is separate from the object that
        // takes the press. Adding another child ahead of that one would make this pick the wrong
        // object.
        SettingsMenu = Gear.Owner.GetChild(0).AddComponent<Animator>(a => a.Controller = Motion.SettingsMenu);
        // Pausing or opening the settings is not also a touch of the road.
        PauseButton.CapturesPointer = true;
        Gear.CapturesPointer = true;
    }

    /// <summary>
    /// The three counters are stacked 58 apart, with the ALL ABOARD! line below them at -176. Only
    /// each pill's number is kept, as the icon and caption do not change.
    /// </summary>
    void Stats()
    {
        var col = UiKit.Node(Canvas, "Counts", UiKit.TopLeft, new Vector2(20f, -90f), new Vector2(StatWidth, 170f));
        PickText = UiKit.CountPill(col, "Picked", "PICKED UP", SpriteShape.Person, Palette.Leaf, UiKit.TopLeft, Vector2.Zero, StatWidth, "PickedCount", 50f).Number;
        DropText = UiKit.CountPill(col, "Dropped", "DROPPED", SpriteShape.Arrow, Palette.Orange, UiKit.TopLeft, new Vector2(0f, -58f), StatWidth, "DroppedCount", 50f).Number;
        BonusText = UiKit.CountPill(col, "Bonus", "BONUS", SpriteShape.Star, Palette.Sunny, UiKit.TopLeft, new Vector2(0f, -116f), StatWidth, "BonusCount", 50f).Number;
        TotalPassengers = UiKit.Label(col, "uiTotalPassenger", "ALL ABOARD!", 20f, Palette.Leaf, UiKit.TopLeft, new Vector2(0f, -176f), new Vector2(StatWidth, 26f),
            bold: true, align: TextAlign.Left, outline: Palette.Outline).Owner;
        // Built hidden; other code shows it through the field.
        TotalPassengers.SetActive(false);
    }

    /// <summary>
    /// Shared by the counters here and by Popups, which places its "+0" label just to the right of
    /// this column. Widening the column moves that label along with it.
    /// </summary>
    const float StatWidth = 230f;

    void HoldButtons(bool autopilot)
    {
        (BtnPick, PickButton) = HoldButton("btnPick", "PICK UP", autopilot ? "PICKING UP..." : "HOLD TO PICK UP", SpriteShape.Person, Palette.Leaf, autopilot);
        (BtnDrop, DropButton) = HoldButton("btndrop", "DROP OFF", autopilot ? "DROPPING OFF..." : "HOLD TO DROP OFF", SpriteShape.Arrow, Palette.Orange, autopilot);
        // The figures the hold buttons show and hide in turn: dots round the button that fill while
        // the pick button is held and empty while the drop button is, a sign that holding works.
        var ring = UiKit.Node(Canvas, "HoldRing", UiKit.BottomRight, new Vector2(-40f, 40f), new Vector2(210f, 210f));
        // The number of dots follows BusRig.SeatsPerGroup, and the spacing below is worked out
        // from the array's length, so a change there needs no change here.
        Figures = new SceneObject?[BusRig.SeatsPerGroup];
        for (int i = 0; i < Figures.Length; i++)
        {
            // Starts at the top (a quarter turn) and subtracts, so the dots run clockwise. With
            // four dots the angles would be 90, 0, -90 and -180 degrees: top, right, bottom, left.
            float a = MathF.PI * 0.5f - i * 2f * MathF.PI / Figures.Length;
            // The button is 200 wide, so its edge is 100 from the centre. A dot 18 wide at a
            // radius of 114 begins at 105, just outside that edge.
            var dot = UiKit.Icon(ring, "Figure", SpriteShape.Circle, Color.White, UiKit.Centre, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 114f, new Vector2(18f, 18f)).Owner;
            dot.SetActive(false);
            Figures[i] = dot;
        }
        // The ring belongs to neither button's group, because both use it. It has the same corner,
        // offset and size as the groups, which keeps the dots centred on whichever button is up.
        ring.AddComponent<ShownWith>(w => w.Any = new[] { BtnPick, BtnDrop });
        // Both components get the same array, so they fill and empty the very same dots. Replacing
        // Figures later would not reach them.
        PickButton.AddComponent<PickHoldButton>(r => r.Characters = Figures);
        DropButton.AddComponent<DropHoldButton>(r => r.Characters = Figures);
    }

    /// <summary>A hold button group: two hint children, then the round button itself; hidden once it has published itself.</summary>
    (SceneObject Group, SceneObject Button) HoldButton(string name, string label, string hint, SpriteShape glyph, Color color, bool automatic)
    {
        // Both groups are made with the same corner, offset and size, so the pick and drop buttons
        // occupy one place on the screen and are meant to appear in turn.
        var group = UiKit.Node(Canvas, name, UiKit.BottomRight, new Vector2(-40f, 40f), new Vector2(210f, 210f));
        UiKit.Label(group, "Hint", hint, 26f, Color.White, UiKit.Top, new Vector2(0f, 46f), new Vector2(360f, 36f), bold: true, outline: Palette.Outline);
        // The arrow points at a button to press; an automatic stop has nothing to press.
        UiKit.Icon(group, "Arrow", SpriteShape.Arrow, automatic ? Color.Clear : Color.White, UiKit.Left, new Vector2(-70f, 0f), new Vector2(60f, 50f));
        // The group carries the hint and arrow and is what gets shown or hidden; this inner node
        // is the part that is pressed. Both are returned because callers need each for a different
        // job.
        var ring = UiKit.Node(group, name + "Button", UiKit.Centre, Vector2.Zero, new Vector2(200f, 200f));
        UiKit.Paint(ring, color, SpriteShape.Circle);
        UiKit.MakeButton(ring, clickSound: false);
        UiKit.Icon(ring, "Glyph", glyph, Color.White, UiKit.Centre, new Vector2(0f, 22f), new Vector2(84f, 84f));
        UiKit.Label(ring, "Label", label, 26f, Color.White, UiKit.Centre, new Vector2(0f, -48f), new Vector2(190f, 34f), bold: true);
        ring.AddComponent<SpaceButton>(s => s.Priority = 10);
        ring.AddComponent<HiddenHoldEnd>();
        // The popups are switched off directly, but this group is hidden by a component, so it is
        // still active while the screen is being built.
        group.AddComponent<StartHidden>();
        return (group, ring);
    }

    /// <summary>
    /// Everything made here is left inactive except Hint, which is on the screen from the start.
    /// </summary>
    void Popups(bool autopilot)
    {
        var c = Canvas;
        BestCross = UiKit.Node(c, "bestcross", UiKit.Centre, new Vector2(0f, 170f), new Vector2(420f, 60f));
        UiKit.Label(BestCross, "Label", "+5", 46f, Palette.Sunny, UiKit.Centre, Vector2.Zero, new Vector2(420f, 60f), bold: true, outline: Palette.Outline);
        UiKit.Icon(BestCross, "Mark", SpriteShape.Star, Palette.Sunny, UiKit.Left, new Vector2(-10f, 0f), new Vector2(50f, 50f));
        // A child of BestCross, so it appears and disappears with the "+5". It starts empty and is
        // written through the BonusTotal field.
        BonusTotal = UiKit.Label(BestCross, "Total", "", 22f, Color.White, UiKit.Bottom, new Vector2(0f, -24f), new Vector2(300f, 28f), outline: Palette.Outline);
        BestCross.AddComponent<TimedShow>(f => f.time = 1.1f);
        BestCross.SetActive(false);

        Perfect = UiKit.Label(c, "perfect", "PERFECT!", 56f, Palette.Leaf, UiKit.Centre, new Vector2(0f, 240f), new Vector2(600f, 70f), bold: true, outline: Palette.Outline).Owner;
        Perfect.AddComponent<BriefShow>();
        Perfect.SetActive(false);

        // Beside the pick-up counter it adds to, with one figure for each passenger it counts (a row of eight at most).
        CountText1 = UiKit.Label(c, "counttext1", "+0", 40f, Palette.Sunny, UiKit.TopLeft, new Vector2(20f + StatWidth + 6f, -86f), new Vector2(120f, 56f),
            bold: true, align: TextAlign.Left, outline: Palette.Outline);
        // With the pivot in the top left corner, the offset places the label's own corner: x is 20
        // + 230 + 6 = 256, which is 6 past the right edge of the counters.
        CountText1.Owner.GetComponent<UiRect>()!.Pivot = UiKit.TopLeft;
        // A portrait screen has the clock there: below the counters instead.
        UiKit.Portrait(CountText1, UiKit.TopLeft, new Vector2(20f, -300f));
        CountText1.Owner.AddComponent<LegacyAnimation>(a => a.DefaultClip = Motion.Pop);
        var boarded = CountText1.Owner.AddComponent<BoardedCounter>();
        // The figures are made once, up front, and StopFigures gets them together with the
        // counter. They are children of the label, so hiding it hides them too.
        var figures = new Image[8];
        // The step of 27 leaves 2 between figures 25 wide, and the last one (i = 7) stands at 128
        // + 189 = 317. Colours repeat if Palette.Levels has fewer than eight.
        for (int i = 0; i < figures.Length; i++)
            figures[i] = UiKit.Icon(CountText1.Owner, "Figure", SpriteShape.Person, Palette.Levels[i % Palette.Levels.Length], UiKit.Left,
                new Vector2(128f + i * 27f, 0f), new Vector2(25f, 36f));
        CountText1.Owner.AddComponent<StopFigures>(f =>
        {
            f.Counter = boarded;
            f.Figures = figures;
        });
        CountText1.Owner.SetActive(false);

        CountText22 = UiKit.Label(c, "Counttext22", "", 72f, Palette.Berry, UiKit.Centre, new Vector2(0f, 150f), new Vector2(300f, 90f), bold: true, outline: Palette.Outline);
        // Attached to the number and not to the canvas, so one SetActive on CountText22 shows or
        // hides both.
        UiKit.Label(CountText22.Owner, "Caption", "PASSENGERS LEFT BEHIND", 24f, Color.White, UiKit.Bottom, new Vector2(0f, -26f), new Vector2(500f, 30f), bold: true, outline: Palette.Outline);
        CountText22.Owner.SetActive(false);

        Hint = UiKit.Node(c, "timer12", UiKit.Bottom, new Vector2(0f, 30f), new Vector2(700f, 56f));
        UiKit.Portrait(Hint, UiKit.Bottom, new Vector2(0f, 300f));
        UiKit.Paint(Hint, Palette.Veil, blocks: false);
        // The bus drives from the start card on; the first steer takes this away. In the autopilot the stops serve themselves too.
        UiKit.Caption(Hint, autopilot ? "DRAG OR ← → TO STEER  ·  THE BUS STOPS BY ITSELF" : "DRAG OR HOLD ← → TO STEER", 22f, Color.White);

        Cheat = UiKit.Label(c, "cheat", "TEST MODE", 24f, Palette.Berry, UiKit.Top, new Vector2(0f, -86f), new Vector2(300f, 30f), bold: true, outline: Palette.Outline);
        Cheat.Owner.SetActive(false);

        PickLast = UiKit.Node(c, "picklast", UiKit.Top, new Vector2(0f, -96f), new Vector2(420f, 54f));
        UiKit.Paint(PickLast, Palette.Berry, blocks: false);
        UiKit.Caption(PickLast, "FINISH AHEAD!", 30f, Color.White);
        PickLast.AddComponent<TimedShow>(f => f.time = 3f);
        PickLast.SetActive(false);
    }

    /// <summary>
    /// The whole panel is the start button, and the card on it is only something to read. Paint
    /// comes before MakeButton so that the panel has an image covering the screen.
    /// </summary>
    void StartMenu(int level, bool autopilot)
    {
        MenuPanel = UiKit.Fill(Canvas, "menuPanel");
        UiKit.Paint(MenuPanel, new Color(0.06f, 0.09f, 0.16f, 0.35f), SpriteShape.Rectangle);
        StartButton = UiKit.MakeButton(MenuPanel, () => Manager.StartGame());
        // This button fills the screen, so its states are kept faint: plain white on hover and a
        // light grey while pressed.
        StartButton.HoverColor = Color.White;
        StartButton.PressedColor = new Color(0.9f, 0.9f, 0.9f);
        MenuPanel.AddComponent<SpaceButton>();
        var card = UiKit.Panel(MenuPanel, "Card", UiKit.Top, new Vector2(0f, -132f), new Vector2(560f, 290f));
        // The card must let presses through to the panel behind it. If it blocked the pointer, a
        // click on the card, CLICK TO START included, would not reach StartButton.
        card.GetComponent<Image>()!.BlocksPointer = false;
        UiKit.Label(card, "RouteCaption", "TODAY'S ROUTE", 18f, Palette.InkSoft, UiKit.Top, new Vector2(0f, -26f), new Vector2(520f, 26f), bold: true);
        // Route names differ in length, so FitText goes on the label, which is 520 wide.
        UiKit.Label(card, "Route", RouteNames.Of(level).ToUpperInvariant(), 50f, Palette.Ink, UiKit.Top, new Vector2(0f, -52f), new Vector2(520f, 62f), bold: true)
            .Owner.AddComponent<FitText>();
        UiKit.Label(card, "Goal", autopilot ? "The bus picks up and drops off by itself" : "Pick up, drop off, reach the finish",
            22f, Palette.InkSoft, UiKit.Top, new Vector2(0f, -118f), new Vector2(520f, 30f));
        var tap = UiKit.Node(card, "Tap", UiKit.Bottom, new Vector2(0f, 50f), new Vector2(360f, 76f));
        // Looks like a button but has no handler. It does not block either, so a press on it lands
        // on the full-screen button.
        UiKit.Paint(tap, Palette.Orange, blocks: false);
        UiKit.Caption(tap, "CLICK TO START", 34f, Color.White);
        UiKit.Label(card, "Keys", "or press Space, Enter or the pad's A", 17f, Palette.InkSoft, UiKit.Bottom, new Vector2(0f, 22f), new Vector2(520f, 24f));
        card.AddComponent<PanelIntro>();
        // Enter starts as a tap does; the arrows steer nothing here and bring up no focus on the whole-screen button.
        MenuPanel.AddComponent<Dialog>(d =>
        {
            d.Default = StartButton;
            d.FocusByArrows = false;
        });
    }

    void EmotionIcons()
    {
        // The templates are kept out of sight by their inactive holder, while the icons themselves
        // stay active. One placed under an active parent would therefore show without being
        // switched on.
        var holder = UiKit.Node(EmotionCanvas.Owner, "Emotion templates", UiKit.Centre, Vector2.Zero, Vector2.Zero);
        holder.SetActive(false);
        // The order here is the order of Emotions: 0 is the heart, 1 the star, 2 the coin. Add new
        // ones at the end to keep those indices; the array and the loop take their length from
        // this list.
        var shapes = new[] { (SpriteShape.Heart, Palette.Berry), (SpriteShape.Star, Palette.Sunny), (SpriteShape.Coin, Palette.Gold) };
        Emotions = new SceneObject?[shapes.Length];
        for (int i = 0; i < shapes.Length; i++)
            Emotions[i] = UiKit.Icon(holder, "Emotion", shapes[i].Item1, shapes[i].Item2, UiKit.Centre, Vector2.Zero, new Vector2(54f, 54f)).Owner;
    }
}
