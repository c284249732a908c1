/*
 * Builds the panels that lie over the game: win, lost, the settings drawer, and the pause menu
 * with its own settings panel. Each method creates its objects once, wires the buttons, and stores
 * in fields what other code must show, hide or write to. Every panel with a Dialog names a default
 * and a cancel button and a layer: 1 for the drawer, 2 for win and lost, 3 for pause. Button
 * handlers look up the manager or the pause component when pressed, so those need not be ready
 * while the panels are being built.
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

// The panels of the game screen: the win and lost panels, the settings drawer and the pause menu.
internal sealed partial class GameHud
{
    /// <summary>
    /// Stars, picked-up count and bonus are left in fields for other code to set. The dropped count
    /// needs no field, because StoredNumberText is tied to its stored key.
    /// </summary>
    void Win()
    {
        WinPanel = UiKit.Veil(Canvas, "winPanel");
        // A shower of confetti behind the card, and the stars earned popping in one by one.
        var confetti = UiKit.Fill(WinPanel, "Confetti");
        // All 48 pieces start at the same spot, top centre, and take their colours by cycling
        // through Palette.Paints. Spreading them is left to the Confetti component, added to their
        // parent once they exist.
        for (int i = 0; i < 48; i++)
            UiKit.Icon(confetti, "Piece", SpriteShape.Rectangle, Palette.Paints[i % Palette.Paints.Length], UiKit.Top, Vector2.Zero, new Vector2(14f, 22f));
        confetti.AddComponent<Confetti>();
        var card = UiKit.Panel(WinPanel, "Card", UiKit.Centre, Vector2.Zero, new Vector2(620f, 520f));
        card.AddComponent<PanelIntro>();
        UiKit.Label(card, "Title", "LEVEL COMPLETE!", 50f, Palette.Leaf, UiKit.Top, new Vector2(0f, -28f), new Vector2(600f, 64f), bold: true);

        var stars = UiKit.Node(card, "Stars", UiKit.Top, new Vector2(0f, -110f), new Vector2(360f, 110f));
        // Grey stars at x = -115, 0 and 115, the middle one 8 higher. StarRow uses the same
        // formula so that gold covers grey exactly; change both together. These are made first so
        // that the gold ones lie on top.
        for (int i = 0; i < 3; i++)
            UiKit.Icon(stars, "Empty", SpriteShape.Star, new Color(0.85f, 0.87f, 0.92f), UiKit.Centre, new Vector2((i - 1) * 115f, i == 1 ? 8f : 0f), new Vector2(100f, 100f));
        // These are three alternative rows holding one, two and three gold stars, not three single
        // stars. Showing the one row that matches the result is enough.
        OneStar = StarRow(stars, "onestar", 1);
        TwoStar = StarRow(stars, "twostar", 2);
        ThreeStar = StarRow(stars, "threestar", 3);

        var counts = UiKit.Node(card, "Counts", UiKit.Centre, new Vector2(0f, -20f), new Vector2(560f, 80f));
        WinPicked = Count(counts, "PassengerPickedCom", "PICKED UP", -190f);
        var dropped = Count(counts, "Dropped", "DROPPED OFF", 0f);
        dropped.Owner.AddComponent<StoredNumberText>(s =>
        {
            s.Key = StoreKeys.Dropped;
            s.Target = dropped;
        });
        WinBonus = Count(counts, "cointxtcom", "BONUS", 190f);

        var buttons = UiKit.Node(card, "Buttons", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(580f, 80f));
        var home = UiKit.Button(buttons, "Home", "HOME", () => Manager.home(), UiKit.Centre, new Vector2(-195f, 0f), new Vector2(170f, 72f), ButtonStyle.Secondary, 28f);
        UiKit.Button(buttons, "Replay", "REPLAY", () => Manager.Reload(), UiKit.Centre, Vector2.Zero, new Vector2(170f, 72f), ButtonStyle.Accent, 28f);
        var next = UiKit.Button(buttons, "Next", "NEXT", LevelOrder.NextLevel, UiKit.Centre, new Vector2(195f, 0f), new Vector2(170f, 72f), ButtonStyle.Primary, 28f);
        // The default goes on to the next level and the cancel goes home; REPLAY has to be chosen.
        WinPanel.AddComponent<Dialog>(d =>
        {
            d.Default = next;
            d.Cancel = home;
            d.Layer = 2;
        });
        WinPanel.SetActive(false);
    }

    /// <summary>
    /// Fills from the left: a count of 1 gives the left star, 2 adds the middle, 3 adds the right.
    /// The row is returned inactive, to be shown when the result is known.
    /// </summary>
    static SceneObject StarRow(SceneObject parent, string name, int count)
    {
        var row = UiKit.Fill(parent, name);
        for (int i = 0; i < count; i++)
        {
            // Gives 0.25, 0.45 and 0.65, so the stars pop in from left to right. The variable
            // belongs to one pass of the loop, so each PopIn gets its own delay.
            float delay = 0.25f + i * 0.2f;
            UiKit.Icon(row, "Star", SpriteShape.Star, Palette.Gold, UiKit.Centre, new Vector2((i - 1) * 115f, i == 1 ? 8f : 0f), new Vector2(100f, 100f))
                .Owner.AddComponent<PopIn>(p => p.Delay = delay);
        }
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Makes a number with a caption under it and returns only the number, since the caption stays
    /// as written. Callers use x = -190, 0 and 190; at a width of 180 that leaves 10 between
    /// neighbouring columns.
    /// </summary>
    static Text Count(SceneObject parent, string name, string caption, float x)
    {
        var t = UiKit.Label(parent, name, "0", 44f, Palette.Ink, UiKit.Centre, new Vector2(x, 12f), new Vector2(180f, 50f), bold: true);
        UiKit.Label(parent, name + "Caption", caption, 18f, Palette.InkSoft, UiKit.Centre, new Vector2(x, -26f), new Vector2(180f, 24f), bold: true);
        return t;
    }

    void Lost()
    {
        LostPanel = UiKit.Veil(Canvas, "lostPanel");
        var card = UiKit.Panel(LostPanel, "Card", UiKit.Centre, Vector2.Zero, new Vector2(600f, 420f));
        card.AddComponent<PanelIntro>();
        UiKit.Label(card, "Title", "OOPS!", 64f, Palette.Berry, UiKit.Top, new Vector2(0f, -30f), new Vector2(560f, 76f), bold: true);
        // Starts with the wording for LossCause.None. The LossReason component on the panel holds
        // this Text as its Line, and FitText is there because the reasons can differ in length.
        var reason = UiKit.Label(card, "Text", LossReason.Says(LossCause.None), 24f, Palette.Ink, UiKit.Top, new Vector2(0f, -112f), new Vector2(560f, 34f));
        reason.Owner.AddComponent<FitText>();
        LostPanel.AddComponent<LossReason>(r => r.Line = reason);
        var again = UiKit.Button(card, "SecondChance", "SECOND CHANCE", () => Manager.SecondChance(), UiKit.Centre, new Vector2(0f, -10f), new Vector2(400f, 76f), ButtonStyle.Success, 30f);
        UiKit.Button(card, "Retry", "RETRY", () => Manager.Reload(), UiKit.Bottom, new Vector2(-110f, 40f), new Vector2(200f, 70f), ButtonStyle.Accent, 28f);
        var home = UiKit.Button(card, "Home", "HOME", () => Manager.home(), UiKit.Bottom, new Vector2(110f, 40f), new Vector2(200f, 70f), ButtonStyle.Secondary, 28f);
        // SECOND CHANCE is the default and HOME the cancel. The layer is the same as the win
        // panel's and below the pause menu's.
        LostPanel.AddComponent<Dialog>(d =>
        {
            d.Default = again;
            d.Cancel = home;
            d.Layer = 2;
        });
        LostPanel.SetActive(false);
    }

    void Settings()
    {
        var drawer = UiKit.Panel(Canvas, "SettingsDrawer", UiKit.TopRight, new Vector2(-20f, -90f), new Vector2(300f, 150f));
        drawer.AddComponent<PanelIntro>();
        SoundToggle.Make(drawer, StoreKeys.Sfx, "SOUND", 28f);
        SoundToggle.Make(drawer, StoreKeys.Music, "MUSIC", -40f);
        // The gear stands outside the drawer yet is both its default and its cancel, so the button
        // that opens the drawer is also its way out. Gear must therefore exist before this method
        // runs.
        drawer.AddComponent<Dialog>(d =>
        {
            d.Default = Gear;
            d.Cancel = Gear;
            d.Layer = 1;
        });
        drawer.SetActive(false);
        // Sits on the canvas and not on the drawer, so switching the drawer off does not switch
        // off the object this component lives on.
        Canvas.AddComponent<SettingsDrawer>(s =>
        {
            s.Menu = SettingsMenu;
            s.Drawer = drawer;
        });
        Drawer = drawer;
    }

    void PauseMenu()
    {
        PausePanel = UiKit.Veil(Canvas, "PausePanel");
        var card = UiKit.Panel(PausePanel, "Card", UiKit.Centre, Vector2.Zero, new Vector2(460f, 500f));
        card.AddComponent<PanelIntro>();
        UiKit.Label(card, "Title", "PAUSED", 56f, Palette.Ink, UiKit.Top, new Vector2(0f, -30f), new Vector2(420f, 70f), bold: true);
        // Sets the field that the handlers below, and the pause button made earlier in TopButtons,
        // read when pressed. Its Loading object is filled in later by Build.
        Pause = Canvas.AddComponent<PauseMenu>(p => p.Panel = PausePanel);
        var resume = UiKit.Button(card, "Resume", "RESUME", () => Pause.Resume(), UiKit.Centre, new Vector2(0f, 60f), new Vector2(320f, 70f), ButtonStyle.Success, 30f);
        // SettingsPanel is built a few lines further down. The lambda reads the field at the
        // press, so the order does no harm.
        UiKit.Button(card, "PauseSettings", "SETTINGS", () => SettingsPanel.SetActive(true), UiKit.Centre, new Vector2(0f, -24f), new Vector2(320f, 70f),
            ButtonStyle.Gold, 30f);
        UiKit.Button(card, "Restart", "RESTART", () => Pause.Restart(), UiKit.Centre, new Vector2(0f, -108f), new Vector2(320f, 70f), ButtonStyle.Accent, 30f);
        UiKit.Button(card, "Home", "HOME", () => Pause.Home(), UiKit.Centre, new Vector2(0f, -192f), new Vector2(320f, 70f), ButtonStyle.Secondary, 30f);
        // Over the pause menu; its BACK returns to it.
        (SettingsPanel, _) = Menus.SettingsPanel.Build(Canvas, "SettingsPanel", () => SettingsPanel.SetActive(false));
        SettingsPanel.SetActive(false);
        // RESUME is both default and cancel, so backing out of the pause menu continues the game.
        // The dialog is kept in a variable because ScreenKeys needs it next.
        var pauseDialog = PausePanel.AddComponent<Dialog>(d =>
        {
            d.Default = resume;
            d.Cancel = resume;
            d.Layer = 3;
        });
        // In a level Esc's way back is the pause; the pad's Start pauses and resumes.
        Canvas.AddComponent<ScreenKeys>(k =>
        {
            k.Back = PauseButton;
            k.Pause = PauseButton;
            k.PauseDialog = pauseDialog;
        });
        // Copies the Drawer and Pause fields as they are now, so Settings must already have run
        // and Pause must be set above.
        Canvas.AddComponent<DrawerPause>(p =>
        {
            p.Drawer = Drawer;
            p.Menu = Pause;
        });
    }
}
