using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Flow;
using Curbside.Game.Input;
using Curbside.Game.Menus;
using Curbside.Game.Progress;

namespace Curbside.Game.Scenes;

/// <summary>
/// The level-select screen ("LevelsSelection"): twelve level tiles with their star ratings; level 1
/// is always open, the other eleven carry a lock with a video button that unlocks them for good.
/// </summary>
public static class LevelsSelectionScene
{
    public const int Columns = 4;
    static readonly Vector2 Tile = new(212f, 112f);

    public static void Register(SceneRegistry scenes) => scenes.Add(SceneNames.LevelsSelectionIndex, SceneNames.LevelsSelection, Build);

    static GameManager Manager => Singleton.Require(GameManager.instance);

    public static void Build(World world)
    {
        // A route is chosen here next: its load's code is compiled while the player looks.
        LoadWarmUp.Begin();
        var looks = new SceneLooks();
        SceneLooks.Daylight(world);
        SceneParts.Reporter();
        var camera = SceneParts.Camera(new Vector3(0f, 7f, -22f), 9f);
        var square = Backdrops.Square(looks, 2);

        var canvas = UiKit.Canvas();
        var back = UiKit.Button(canvas, "Back", "BACK", () => HomeScene.Go(SceneNames.CarSelection), UiKit.TopLeft, new Vector2(20f, -20f), new Vector2(150f, 60f),
            ButtonStyle.Secondary, 26f);
        var title = UiKit.Portrait(UiKit.Label(canvas, "Title", "CHOOSE A ROUTE", 52f, Color.White, UiKit.Top, new Vector2(0f, -24f), new Vector2(700f, 66f), bold: true,
            outline: Palette.Outline), UiKit.Top, new Vector2(0f, -100f));
        var (coinIcon, _) = SceneParts.CoinPill(canvas, UiKit.TopRight, new Vector2(-20f, -20f));

        var grid = UiKit.Node(canvas, "Levels", UiKit.Centre, new Vector2(0f, -28f), new Vector2(Columns * 240f, 540f));
        grid.AddComponent<PanelIntro>(p => p.StartScale = 0.94f);
        grid.AddComponent<GridLayout>(g =>
        {
            g.Columns = Columns;
            g.PortraitColumns = 3;
            g.Cell = new Vector2(240f, 176f);
            g.Spacing = Vector2.Zero;
            g.Nudge = new Vector2(0f, 24f);
        });

        // After the tiles' panel, so its overlay is drawn over them.
        var ads = new SceneObject("AdsPanel");
        ads.SetParent(canvas, keepWorld: false);
        ads.AddComponent<UiRect>().Stretch();
        var adsObject = new SceneObject("AdsManager");
        adsObject.SetParent(ads, keepWorld: false);
        var gem = new SceneObject("txtGem");
        gem.SetParent(adsObject, keepWorld: false);
        var txtGem = gem.AddComponent<Text>();
        gem.SetActive(false);
        // While a video is pending, the route it unlocks is flown over behind the video's frame.
        var overlay = UiKit.Fill(ads, "VideoLoading");
        overlay.AddComponent<RouteTour>(t =>
        {
            t.Backdrop = square;
            t.ScreenCamera = camera;
            t.Faded = new[] { back.Owner, title.Owner, coinIcon.Owner.Parent, grid };
        });
        overlay.SetActive(false);
        var manager = adsObject.AddComponent<RewardedUnlock>(a =>
        {
            a.txtGem = txtGem;
            a.loadingObj = overlay;
        });

        var locks = new SceneObject?[StoreKeys.Unlocks.Count];
        for (int i = 0; i < GameLevels.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            var at = new Vector2((col - (Columns - 1) * 0.5f) * 240f, 176f - row * 176f);
            var b = LevelTile(grid, i, at, manager);
            if (i > 0) locks[i - 1] = b;
        }

        var checkObject = new SceneObject("btnCheck");
        var check = checkObject.AddComponent<LevelUnlocks>(c =>
        {
            c.btn1 = locks[0];
            c.btn2 = locks[1];
            c.btn3 = locks[2];
            c.btn4 = locks[3];
            c.btn5 = locks[4];
            c.btn6 = locks[5];
            c.btn7 = locks[6];
            c.btn8 = locks[7];
            c.btn9 = locks[8];
            c.btn10 = locks[9];
            c.btn11 = locks[10];
        });
        manager.btn = checkObject;
        _ = check;
        checkObject.AddComponent<ScreenKeys>(e => e.Back = back);

        var level = new SceneObject("levelText").AddComponent<Text>();
        SceneParts.Menu(looks, level, coinIcon, grid);
    }

    /// <summary>A level's tile; for a lockable level also its lock object (returned), named after its store key.</summary>
    static SceneObject? LevelTile(SceneObject grid, int index, Vector2 at, RewardedUnlock ads)
    {
        int level = index;
        var tile = UiKit.Node(grid, "Level" + index.ToString(CultureInfo.InvariantCulture), UiKit.Centre, at, Tile);
        UiKit.Paint(tile, Palette.Levels[index]);
        var button = UiKit.MakeButton(tile, () => Manager.StartGameMusic1(level));
        button.Interactable = index == 0;
        // Locked tiles look muted but stay solid, so the names read well over the square.
        button.DisabledColor = new Color(0.62f, 0.64f, 0.7f);
        // Named by its place: a number here would read as the running level number the HUD shows.
        string place = RouteNames.Of(index);
        UiKit.Label(tile, "Name", place.ToUpperInvariant(), 26f, Color.White, UiKit.Top, new Vector2(0f, -12f),
            new Vector2(Tile.X, 40f), bold: true, outline: new Color(0f, 0f, 0f, 0.35f)).Owner.AddComponent<FitText>();

        var strip = UiKit.Node(tile, "StarStrip", UiKit.Bottom, new Vector2(0f, 12f), new Vector2(150f, 44f));
        UiKit.Paint(strip, new Color(0f, 0f, 0f, 0.22f), blocks: false);
        for (int k = 0; k < 3; k++)
            UiKit.Icon(strip, "NoStar", SpriteShape.Star, new Color(1f, 1f, 1f, 0.3f), UiKit.Centre, new Vector2((k - 1) * 42f, 0f), new Vector2(36f, 36f));
        var stars = UiKit.Fill(strip, "Stars");
        for (int n = 1; n <= 3; n++)
        {
            var shown = UiKit.Fill(stars, n + " stars");
            for (int k = 0; k < n; k++)
                UiKit.Icon(shown, "Star", SpriteShape.Star, Palette.Gold, UiKit.Centre, new Vector2((k - 1) * 42f, 0f), new Vector2(36f, 36f));
            shown.SetActive(false);
        }
        // Its own picture is the look without stars; the empty stars under it stay when stars are earned.
        UiKit.Paint(stars, Color.Clear, blocks: false);
        stars.AddComponent<LevelStarsDisplay>(s => s.Finish = index.ToString(CultureInfo.InvariantCulture));

        if (index == 0) return null;
        string key = StoreKeys.Unlocks[index - 1];
        // The lock: a tour button below the tile. Once unlocked it is invisible, and its two first
        // children, clear buttons over the tile, start the level too.
        var lockObject = UiKit.Node(tile, key, UiKit.Bottom, new Vector2(0f, -8f), new Vector2(Tile.X, 44f), pivot: UiKit.Top);
        UiKit.Paint(lockObject, Palette.Sunny);
        var video = UiKit.MakeButton(lockObject, () =>
        {
            ads.OnClickVideoAds(key);
            ServiceHub.Ads.Request(new RewardedAdRequest(ads, "OnCompleteVideoAds", "onCompleteFailed", "A TOUR OF " + place.ToUpperInvariant()));
        });
        video.DisabledColor = Color.Clear;

        var overTile = new Vector2(0f, 8f);
        Clear(UiKit.Node(lockObject, "Play", UiKit.Top, overTile, Tile, pivot: UiKit.Bottom), () => Manager.StartGameMusic1(level));
        Clear(UiKit.Node(lockObject, "Badge", UiKit.Top, overTile, Tile, pivot: UiKit.Bottom), () => Manager.StartGameMusic1(level));

        var marker = UiKit.Fill(lockObject, "Lock");
        UiKit.Icon(marker, "PlayIcon", SpriteShape.Arrow, Palette.Ink, UiKit.Left, new Vector2(14f, 0f), new Vector2(22f, 22f)).Owner.GetComponent<UiRect>()!.Pivot = UiKit.Left;
        UiKit.Label(marker, "Label", "TOUR TO UNLOCK", 18f, Palette.Ink, UiKit.Centre, new Vector2(14f, 0f), new Vector2(Tile.X - 50f, 30f), bold: true)
            .Owner.AddComponent<FitText>(f => f.Padding = 4f);
        // Over the tile's stars: the lock, on the tile's own colour.
        var badge = UiKit.Node(marker, "Locked", UiKit.Top, new Vector2(0f, 8f + 12f), new Vector2(150f, 44f), pivot: UiKit.Bottom);
        UiKit.Paint(badge, Palette.Levels[index].Scaled(0.8f), blocks: false);
        UiKit.Icon(badge, "Padlock", SpriteShape.Lock, Color.White, UiKit.Left, new Vector2(16f, 0f), new Vector2(30f, 30f)).Owner.GetComponent<UiRect>()!.Pivot = UiKit.Left;
        UiKit.Label(badge, "Text", "LOCKED", 20f, Color.White, UiKit.Centre, new Vector2(16f, 0f), new Vector2(100f, 30f), bold: true);
        return lockObject;
    }

    // Clear buttons over the tile: locked they do nothing, unlocked they start the level like the tile itself.
    static void Clear(SceneObject o, Action start)
    {
        UiKit.Paint(o, Color.Clear);
        var b = UiKit.MakeButton(o, start);
        b.Interactable = false;
        b.NormalColor = b.HoverColor = b.PressedColor = b.DisabledColor = Color.Clear;
    }
}
