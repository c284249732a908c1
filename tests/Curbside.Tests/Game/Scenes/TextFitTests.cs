/*
 * Loads the menu and game screens at each window size and reads the draw list to see whether the
 * texts fit. Each test sets the size first, then loads a scene, lets some frames run and calls
 * Check for each view, which looks up a text's box through BoxOf. The game test also forces wide
 * numbers and opens the panels one by one, and NoOverlaps compares the HUD rectangles. Misfits
 * gather in one list per test that is asserted empty at the end, so one run reports all the views
 * that fail, not just the first.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Menus;
using Curbside.Game.Road;
using Curbside.Tests.UI;

namespace Curbside.Tests.Game.Scenes;

/// <summary>
/// Every text of every screen, panel and popup, measured with the shipped font, stays clear of the
/// edges of the box it is drawn on (the nearest picture under it, else the screen) at window sizes
/// from 1024x576 to 2560x1440, wide, square-ish and portrait; and the HUD's pieces never cover each other.
/// </summary>
public class TextFitTests : SceneTestBase
{
    /// <summary>Reference pixels of free space kept between a boxed text and its box's sides.</summary>
    const float Margin = 4f;

    public static TheoryData<int, int> Sizes => new() { { 1024, 576 }, { 1280, 720 }, { 2560, 1440 }, { 1024, 768 }, { 2560, 1080 }, { 720, 1280 }, { 1080, 1920 } };

    /// <summary>
    /// The layout must measure with the same function Check uses; with another one, the boxes would
    /// be laid out for text sizes that Check does not see.
    /// </summary>
    public TextFitTests() => World.Ui.MeasureText = FontMetrics.Measure;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Menu_screens_keep_every_text_inside_its_box(int width, int height)
    {
        var faults = new List<string>();
        Screen(width, height);
        foreach (var scene in new[] { "MainMenu", "Garage", "LevelsSelection" })
        {
            Load(scene);
            Tick(20);
            Check(scene, faults);
        }
        // The scene is loaded afresh so that the tap meets the selection in its opening state.
        Load("LevelsSelection");
        Tap("btnthree");
        Tick(20);
        Check("LevelsSelection tour", faults);

        Load("CarSelection");
        // Checking comes before pressing, so the car shown on load is measured as car 1; the fifth
        // press only leaves the last car and is followed by the coins check.
        for (int car = 0; car < 5; car++)
        {
            Tick(20);
            Check("CarSelection car " + (car + 1), faults);
            World.FindComponents<CarSelection>().Single().NextPress();
        }
        // The message is switched on directly, which needs no failed purchase and no particular
        // coin balance.
        World.FindAllByName("cashl").Single().SetActive(true);
        Tick(20);
        Check("CarSelection not enough coins", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_game_screens_keep_every_text_inside_its_box_with_the_widest_numbers(int width, int height)
    {
        var faults = new List<string>();
        Screen(width, height);
        foreach (var scene in new[] { "Game", "Autopilot" })
        {
            // Both values are stored before Load, so code that reads them while the scene is being
            // built sees them.
            Prefs.SetInt("LevelsBaseTraffic", 0);
            Prefs.SetInt("LastLevel", 188);
            Load(scene);
            Tick(20);
            Check(scene + " start", faults);

            // Three-digit counts, twenty minutes on the clock, a stop's whole crowd at once.
            World.Find("menuPanel")!.SetActive(false);
            // These go in after the start view has been checked; the 20 ticks further down give
            // the HUD time to take them up before it is measured again.
            Prefs.SetInt("addsPassengers", 12);
            Prefs.SetInt("TotalDrop", 188);
            Prefs.SetInt("adds", 999);
            GameManager.instance!.coins = 9999;
            // 19 * 60 + 59.5 is 1199.5 seconds, half a second short of twenty minutes, which makes
            // all four digits of the clock count.
            World.Find("env")!.GetComponent<RoadSectionRunner>()!.time = 19 * 60 + 59.5f;
            foreach (var name in new[] { "btnPick", "counttext1", "bestcross", "perfect", "picklast", "uiTotalPassenger", "Counttext22" })
                World.FindAllByName(name).First().SetActive(true);
            // The text is written by hand to match the 12 passengers stored above, since the
            // object was only switched on and no stop was played.
            World.FindAllByName("Counttext22").First().GetComponent<Text>()!.Value = "12";
            Tick(20);
            Check(scene + " stop", faults);
            // Runs while the stop's pieces are still showing. Names that a scene does not have are
            // dropped by NoOverlaps, so one list serves both scenes.
            NoOverlaps(scene, faults, "LevelPill", "TimePill", "Autopilot", "Coins", "SettingsButton", "PauseButton", "Picked", "Dropped", "Bonus", "counttext1");
            // Widens the passenger count from two digits to three for the panels and the drop view
            // that follow.
            Prefs.SetInt("addsPassengers", 188);

            // Each panel is hidden again after its check, so that the next one is measured without
            // it.
            foreach (var panel in new[] { "winPanel", "lostPanel", "PausePanel", "SettingsDrawer" })
            {
                var p = World.FindAllByName(panel).First();
                p.SetActive(true);
                Tick(20);
                Check($"{scene} {panel}", faults);
                p.SetActive(false);
            }
            // The pick button goes off before the drop button comes on, so the drop view does not
            // show both.
            World.FindAllByName("btnPick").First().SetActive(false);
            World.FindAllByName("btndrop").First().SetActive(true);
            Tick(5);
            Check(scene + " drop", faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    void Screen(int width, int height)
    {
        World.Ui.ScreenWidth = width;
        World.Ui.ScreenHeight = height;
    }

    /// <summary>
    /// Adds one line to faults for each visible text that leaves its box, and does not assert, so
    /// the caller can go on to further views. It sees the interface as it stands, so the frames
    /// that settle a view must have run before the call.
    /// </summary>
    void Check(string view, List<string> faults)
    {
        var items = new List<UiDrawItem>();
        World.Ui.CollectDrawList(items);
        foreach (var item in items)
        {
            // Pictures, empty texts and texts faded to an alpha of 0.01 or less cannot be seen to
            // overflow.
            if (item.Kind != UiDrawKind.Text || string.IsNullOrEmpty(item.Text) || item.Alpha <= 0.01f) continue;
            var size = FontMetrics.Measure(item.Text, item.FontSize, item.Bold);
            var r = item.Rect;
            // Finds the left edge of the glyphs inside the text's own rectangle. With a rectangle
            // at x 100, 200 wide, and a text 80 wide, left gives 100, right 220 and centre 160. A
            // text wider than its rectangle sticks out, which is what the check is after.
            float x = item.Alignment switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - size.X,
                _ => r.X + (r.Width - size.X) * 0.5f,
            };
            var drawn = new ScreenRect(x, r.Y + (r.Height - size.Y) * 0.5f, size.X, size.Y);
            var (box, boxName) = BoxOf(item.Source.Owner);
            // The margin is in reference pixels, so it grows with the item's scale: at scale 2 it
            // is 8 screen pixels. A text whose box is the whole screen needs no margin.
            float m = box == World.Ui.Screen ? 0f : Margin * item.Scale;
            // Half a pixel of tolerance absorbs rounding. A box from x 100 to 300 with a margin of
            // 4 accepts a text from 103.5 to 296.5. Top and bottom get the tolerance but no
            // margin.
            bool inside = drawn.X >= box.X + m - 0.5f && drawn.X + drawn.Width <= box.X + box.Width - m + 0.5f
                && drawn.Y >= box.Y - 0.5f && drawn.Y + drawn.Height <= box.Y + box.Height + 0.5f;
            // The invariant culture keeps the report the same on machines with other number
            // formats. The x in it is relative to the box, so a negative value means the text
            // starts left of it.
            if (!inside)
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{World.Ui.ScreenWidth}x{World.Ui.ScreenHeight} {view}: \"{item.Text}\" ({item.Source.Owner.Name}) is {drawn.Width:0}x{drawn.Height:0} px at x {drawn.X - box.X:0} in its box '{boxName}' of {box.Width:0}x{box.Height:0}"));
        }
    }

    /// <summary>The nearest picture at or above a text that is drawn, else the screen.</summary>
    (ScreenRect, string) BoxOf(SceneObject o)
    {
        // The walk starts at the text's own object, so a picture on that same object counts as its
        // box. Disabled or nearly transparent pictures are passed over, because a player would not
        // see their edges.
        for (var p = o; p != null; p = p.Parent)
        {
            var image = p.GetComponent<Image>();
            if (image != null && image.Enabled && image.Color.A > 0.05f && p.GetComponent<UiRect>() is { } rect && rect.Alpha > 0.05f)
                return (World.Ui.GetScreenRect(rect), p.Name);
        }
        return (World.Ui.Screen, "screen");
    }

    /// <summary>
    /// Compares the named objects' screen rectangles pairwise and adds a line to faults for each
    /// pair that overlaps. A misspelt name is silently left out, just like one that is absent from
    /// the scene.
    /// </summary>
    void NoOverlaps(string view, List<string> faults, params string[] names)
    {
        var rects = names.Select(n => (n, o: World.Find(n))).Where(x => x.o != null && x.o.GetComponent<UiRect>() != null)
            .Select(x => (x.n, r: World.Ui.GetScreenRect(x.o!.GetComponent<UiRect>()!))).ToList();
        // Starting j after i compares each pair once and keeps a piece from being compared with
        // itself.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].r, rects[j].r);
                // The comparisons are strict, so pieces that only touch do not overlap: one from x
                // 0 to 10 beside one starting at 10 gives 10 < 10, which is false.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                if (overlap) faults.Add($"{World.Ui.ScreenWidth}x{World.Ui.ScreenHeight} {view}: {rects[i].n} and {rects[j].n} overlap");
            }
    }
}
