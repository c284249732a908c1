/*
 * Builds the start screen as one pass through Build, which the scene registry calls with the world
 * to fill. The backdrop and the bus come first, then the canvas with its title, pills, menu and
 * sound panel, and SceneParts.Menu comes last because it is handed the objects made before it.
 * After that the screen is driven by button handlers: Play and Settings leave through Go, Quit
 * calls AppQuit.Request, and the other three menu buttons call the shared GameManager.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Flow;
using Curbside.Game.Menus;
using Curbside.Game.Progress;

namespace Curbside.Game.Scenes;

/// <summary>
/// The home screen ("MainMenu", build index 0): the title over a road that runs on behind the menu,
/// Play, the snow run, the garage and the autopilot, the sound toggles, the settings and Quit.
/// </summary>
public static class HomeScene
{
    /// <summary>
    /// Handed to the endless road only; Build gives the bus a fixed position and no movement of its
    /// own.
    /// </summary>
    public const float RoadSpeed = 16f;

    public static void Register(SceneRegistry scenes)
    {
        scenes.Add(SceneNames.HomeIndex, SceneNames.Home, Build);
        // The car-selection screen goes back to the home screen by this name.
        scenes.AddAlias(SceneNames.HomeAlias, SceneNames.HomeIndex);
    }

    /// <summary>
    /// Looked up afresh at each read, and Build reads it only inside click handlers, so the
    /// instance is needed when a button is pressed and not while the screen is laid out.
    /// </summary>
    static GameManager Manager => Singleton.Require(GameManager.instance);

    public static void Build(World world)
    {
        var looks = new SceneLooks();
        SceneLooks.Daylight(world);
        SceneParts.Reporter();
        SceneParts.Camera(new Vector3(-4f, 7f, -17f), 11f, yaw: 4f);
        Backdrops.EndlessRoad(looks, RoadSpeed, traffic: true);

        var bus = new SceneObject("Bus");
        bus.Transform.Position = new Vector3(Scenery.LaneWidth, 0f, 3f);
        bus.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Vehicles.Bus();
            r.Material = looks.Painted;
        });
        // A separate object because the lamps use a glow material while the body uses the painted
        // one; parented with keepWorld false and left unmoved, so the two meshes share one origin.
        var lights = new SceneObject("Headlights");
        lights.SetParent(bus, keepWorld: false);
        lights.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Vehicles.BusHeadlights();
            r.Material = looks.Glow(Palette.HeadLight);
        });

        var canvas = UiKit.Canvas();
        // The second placement is for upright screens: 110 down clears the corner level pill,
        // which ends at 20 + 56 = 76.
        var title = UiKit.Portrait(UiKit.Node(canvas, "Title", UiKit.Top, new Vector2(0f, -36f), new Vector2(760f, 150f)), UiKit.Top, new Vector2(0f, -110f));
        UiKit.Label(title, "Name", "CURBSIDE", 104f, Palette.Sunny, UiKit.Top, Vector2.Zero, new Vector2(760f, 110f), bold: true, outline: Palette.Outline);
        UiKit.Label(title, "Tagline", "pick up  ·  drop off  ·  drive on", 28f, Color.White, UiKit.Bottom, new Vector2(0f, 0f), new Vector2(700f, 36f),
            bold: true, outline: Palette.Outline);
        var levelPill = UiKit.Panel(canvas, "LevelPill", UiKit.TopLeft, new Vector2(20f, -20f), new Vector2(200f, 56f));
        var level = UiKit.Label(levelPill, "levelText", "LEVEL 1", 28f, Palette.Ink, UiKit.Centre, Vector2.Zero, new Vector2(190f, 44f), bold: true);
        var (coinIcon, _) = SceneParts.CoinPill(canvas, UiKit.TopRight, new Vector2(-20f, -20f));

        var menu = UiKit.Node(canvas, "Menu", UiKit.Centre, new Vector2(0f, -60f), new Vector2(420f, 400f));
        // Offsets run down from the menu's top: Play ends at 100, the next starts at 124, and the
        // last ends at 296 + 72 = 368, inside the 400 height.
        var play = UiKit.Button(menu, "Play", "PLAY", () => Go(SceneNames.CarSelection), UiKit.Top, Vector2.Zero, new Vector2(400f, 100f), ButtonStyle.Primary, 48f);
        UiKit.Button(menu, "SnowRun", "SNOW RUN", () => Manager.StartGameMusic2(), UiKit.Top, new Vector2(0f, -124f), new Vector2(340f, 72f), ButtonStyle.Accent, 30f);
        UiKit.Button(menu, "Garage", "GARAGE", () => Manager.StartGameMusic3(), UiKit.Top, new Vector2(0f, -210f), new Vector2(340f, 72f), ButtonStyle.Gold, 30f);
        UiKit.Button(menu, "Autopilot", "AUTOPILOT", () => Manager.StartGameMusic4(), UiKit.Top, new Vector2(0f, -296f), new Vector2(340f, 72f), ButtonStyle.Success, 30f);
        menu.AddComponent<PanelIntro>();

        var sound = UiKit.Panel(canvas, "Sound", UiKit.BottomLeft, new Vector2(20f, 20f), new Vector2(280f, 140f));
        SoundToggle.Make(sound, StoreKeys.Sfx, "SOUND", 32f, 250f);
        SoundToggle.Make(sound, StoreKeys.Music, "MUSIC", -32f, 250f);
        UiKit.Button(canvas, "Quit", "QUIT", AppQuit.Request, UiKit.BottomRight, new Vector2(-20f, 20f), new Vector2(170f, 64f), ButtonStyle.Danger, 28f);
        // Quit takes up 20 to 190 from the right edge, so 210 leaves a gap of 20; widening Quit
        // means moving this too.
        UiKit.Button(canvas, "Settings", "SETTINGS", () => Go(SceneNames.Settings), UiKit.BottomRight, new Vector2(-210f, 20f), new Vector2(220f, 64f),
            ButtonStyle.Secondary, 28f);

        var flow = SceneParts.Menu(looks, level, coinIcon, menu, vehicle: bus);
        _ = play;
        _ = flow;
    }

    /// <summary>Shows the loading overlay and moves on to a screen.</summary>
    internal static void Go(string scene)
    {
        // Try rather than Require: with no manager, or one without an overlay, the scene still
        // loads, just without the overlay.
        var manager = Singleton.Try(GameManager.instance);
        if (manager != null) manager.loading?.SetActive(true);
        SceneLoader.Load(scene);
    }
}
