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
    static readonly Vector2 Tile = new(190f, 112f);

    public static void Register(SceneRegistry scenes) => scenes.Add(SceneNames.LevelsSelectionIndex, SceneNames.LevelsSelection, Build);

    static GameManager Manager => Singleton.Require(GameManager.instance);

    public static void Build(World world)
    {
        var looks = new SceneLooks();
        SceneLooks.Daylight(world);
        SceneParts.Reporter();
        SceneParts.Camera(new Vector3(0f, 14f, -20f), 30f);
        Backdrops.Square(looks, 2);

        var canvas = UiKit.Canvas();
        var back = UiKit.Button(canvas, "Back", "BACK", () => HomeScene.Go(SceneNames.CarSelection), UiKit.TopLeft, new Vector2(20f, -20f), new Vector2(150f, 60f),
            ButtonStyle.Secondary, 26f);
        UiKit.Portrait(UiKit.Label(canvas, "Title", "SELECT LEVEL", 52f, Color.White, UiKit.Top, new Vector2(0f, -24f), new Vector2(700f, 66f), bold: true,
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
        var overlay = UiKit.Veil(ads, "VideoLoading");
        UiKit.Label(overlay, "Text", "GETTING THE VIDEO READY", 40f, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(800f, 60f), bold: true);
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
        // Locked tiles look muted but stay solid, so the numbers read well over the square.
        button.DisabledColor = new Color(0.62f, 0.64f, 0.7f);
        UiKit.Label(tile, "Number", (index + 1).ToString(CultureInfo.InvariantCulture), 58f, Color.White, UiKit.Centre, new Vector2(0f, 16f),
            new Vector2(120f, 70f), bold: true, outline: new Color(0f, 0f, 0f, 0.35f));

        var stars = UiKit.Node(tile, "Stars", UiKit.Bottom, new Vector2(0f, 10f), new Vector2(140f, 34f));
        UiKit.Paint(stars, new Color(0f, 0f, 0f, 0.22f), blocks: false);
        for (int n = 1; n <= 3; n++)
        {
            var shown = UiKit.Fill(stars, n + " stars");
            for (int k = 0; k < n; k++)
                UiKit.Icon(shown, "Star", SpriteShape.Star, Palette.Gold, UiKit.Centre, new Vector2((k - (n - 1) * 0.5f) * 38f, 0f), new Vector2(34f, 34f));
            shown.SetActive(false);
        }
        stars.AddComponent<LevelStarsDisplay>(s => s.Finish = index.ToString(CultureInfo.InvariantCulture));

        if (index == 0) return null;
        string key = StoreKeys.Unlocks[index - 1];
        // The lock: a video pill below the tile. Once unlocked it is invisible, and its two
        // buttons on the tile start the level too.
        var lockObject = UiKit.Node(tile, key, UiKit.Bottom, new Vector2(0f, -8f), new Vector2(180f, 40f), pivot: UiKit.Top);
        UiKit.Paint(lockObject, Palette.Sunny);
        var video = UiKit.MakeButton(lockObject, () =>
        {
            ads.OnClickVideoAds(key);
            ServiceHub.Ads.Request(new RewardedAdRequest(ads, "OnCompleteVideoAds", "onCompleteFailed"));
        });
        video.DisabledColor = Color.Clear;

        var play = UiKit.Node(lockObject, "Play", UiKit.Top, new Vector2(-Tile.X * 0.5f + 26f, Tile.Y + 8f - 26f), new Vector2(36f, 36f));
        UiKit.Paint(play, Color.White, SpriteShape.Arrow);
        Corner(UiKit.MakeButton(play, () => Manager.StartGameMusic1(level)));
        var badge = UiKit.Node(lockObject, "Badge", UiKit.Top, new Vector2(Tile.X * 0.5f - 26f, Tile.Y + 8f - 26f), new Vector2(36f, 36f));
        UiKit.Paint(badge, Palette.Sunny, SpriteShape.Star);
        Corner(UiKit.MakeButton(badge, () => Manager.StartGameMusic1(level)));

        var marker = UiKit.Fill(lockObject, "Lock");
        UiKit.Caption(marker, "WATCH TO UNLOCK", 20f, Palette.Ink);
        UiKit.Icon(marker, "Padlock", SpriteShape.Lock, new Color(1f, 1f, 1f, 0.95f), UiKit.Top, new Vector2(0f, 64f), new Vector2(46f, 46f));
        return lockObject;
    }

    // Locked, the corner buttons stay faint and do nothing; unlocked they show and start the level.
    static void Corner(Button b)
    {
        b.Interactable = false;
        b.DisabledColor = new Color(1f, 1f, 1f, 0.25f);
    }
}
