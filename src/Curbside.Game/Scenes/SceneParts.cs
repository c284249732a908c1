using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Analytics;
using Curbside.Game.Art;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Menus;
using Curbside.Game.Progress;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Scenes;

/// <summary>Pieces every scene of the game is made of.</summary>
internal static class SceneParts
{
    /// <summary>The level event reporter; it outlives scene loads, so a scene adds one only while none is alive.</summary>
    public static void Reporter()
    {
        if (Singleton.Try(LevelReporter.instance) != null) return;
        new SceneObject("FB_Intergration").AddComponent<LevelReporter>();
    }

    public static Camera Camera(Vector3 position, float pitch, float yaw = 0f, float fov = 55f, float portraitTilt = 0.3f)
    {
        var o = new SceneObject("Main Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = Rotation.FromEuler(pitch, yaw, 0f);
        o.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fov;
            c.FarPlane = 900f;
            c.ClearColor = Palette.SkyHorizon;
        });
        o.AddComponent<FitFieldOfView>(f =>
        {
            f.Landscape = fov;
            f.Tilt = portraitTilt;
        });
        return o.GetComponent<Camera>()!;
    }

    /// <summary>
    /// The sound object. In a menu the level's own track is the menu music, so the steering's
    /// "resume" keeps the menu music going.
    /// </summary>
    public static AudioManager Sound(Material[] skies, bool menu) =>
        AudioRig.Build(skies, menu ? GameSounds.MenuTrackPath : GameSounds.LevelTrackPaths[0], keepsMenuMusic: menu);

    /// <summary>The overlay shown just before a scene change, on its own canvas above everything.</summary>
    public static SceneObject Loading()
    {
        var canvas = UiKit.Canvas("Loading canvas", 100);
        var veil = UiKit.Veil(canvas, "loading", new Color(0.1f, 0.14f, 0.24f, 0.92f));
        UiKit.Label(veil, "Title", "LOADING", 54f, Color.White, UiKit.Centre, new Vector2(0f, 20f), new Vector2(600f, 70f), bold: true);
        UiKit.Icon(veil, "Wheel", SpriteShape.Gear, Palette.Sunny, UiKit.Centre, new Vector2(0f, -70f), new Vector2(64f, 64f));
        veil.SetActive(false);
        return veil;
    }

    /// <summary>A pill with the coin icon (its animator bounces on "Up") and the coin count.</summary>
    public static (Animator Icon, Text Count) CoinPill(SceneObject parent, Vector2 anchor, Vector2 offset, float width = 190f)
    {
        var (_, icon, count) = UiKit.CountPill(parent, "Coins", "COINS", SpriteShape.Coin, Palette.Gold, anchor, offset, width, "CoinCount", 56f, 72f);
        var animator = icon.Owner.AddComponent<Animator>(a => a.Controller = Motion.CoinIcon);
        count.Owner.AddComponent<CoinCounter>(c => c.Target = count);
        return (animator, count);
    }

    /// <summary>The flow of a menu screen that shows neither the level number nor the coins.</summary>
    public static MenuFlow OffscreenMenu(SceneLooks looks)
    {
        // Not under a canvas: kept up to date, never drawn.
        var level = new SceneObject("levelText").AddComponent<Text>();
        var coin = new SceneObject("CoinIcon").AddComponent<Animator>(a => a.Controller = Motion.CoinIcon);
        return Menu(looks, level, coin, new SceneObject("menuPanel"));
    }

    /// <summary>What a menu screen's flow needs: the flow manager and its display, sound, and a parked vehicle.</summary>
    public sealed record MenuFlow(GameManager Manager, DisplayManager Display, AudioManager Sound, SceneObject Loading);

    /// <summary>
    /// The flow of a menu screen. Its flow manager can start levels and other scenes from here; the
    /// common start it runs then acts on this screen's objects before the new scene replaces it, so
    /// the screen carries a parked vehicle with its steering, a traffic animation and the three panels.
    /// The vehicle's controller is switched off (it only answers the start), and its steering cannot
    /// push it.
    /// </summary>
    public static MenuFlow Menu(SceneLooks looks, Text levelLabel, Animator coinIcon, SceneObject menuPanel,
        SceneObject? shopPanel = null, SceneObject? vehicle = null)
    {
        var loading = Loading();
        var sound = Sound(SceneLooks.LevelSkies(), menu: true);

        var car = vehicle ?? new SceneObject("ParkedVehicle");
        var body = car.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
            r.Constraints = RigidbodyConstraints.FreezeAll;
        });
        var controller = car.AddComponent<CarController>(c => c.Enabled = false);
        var skid = new SceneObject("Skid");
        skid.SetParent(car, keepWorld: false);
        var hint = new SceneObject("Hint");
        hint.SetParent(car, keepWorld: false);
        var cheat = new SceneObject("Cheat");
        cheat.SetParent(car, keepWorld: false);
        var cheatText = cheat.AddComponent<Text>();
        cheat.SetActive(false);
        var anim = car.AddComponent<LegacyAnimation>(a => a.PlayAutomatically = false);
        car.AddComponent<TouchSteering>(p =>
        {
            p.rb = body;
            p.particleskid = skid;
            p.timer12 = hint;
            p.cheat = cheatText;
            p.anim = anim;
            p.thrust = 0f;
            p.touchSpeed = 0f;
            p.wallDistance = 1000f;
            p.wallDistance2 = 1000f;
        });

        var traffic = new SceneObject("animtraffic");
        traffic.AddComponent<LegacyAnimation>(a =>
        {
            a.DefaultClip = Motion.BounceCar;
            a.Enabled = false;
        });

        var win = new SceneObject("winPanel");
        win.SetActive(false);
        var lost = new SceneObject("lostPanel");
        lost.SetActive(false);
        var display = new SceneObject("UIManager").AddComponent<DisplayManager>(u =>
        {
            u.levelText = levelLabel;
            u.coinImage = coinIcon;
            u.menuPanel = menuPanel;
            u.winPanel = win;
            u.lostPanel = lost;
            u.shopPanel = shopPanel;
        });

        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>(g =>
        {
            g.roadMaterial = looks.Road;
            g.loading = loading;
            g.player = controller;
            g.animtraffic = traffic;
        });
        managerObject.AddComponent<StopControlsChoice>();
        return new MenuFlow(manager, display, sound, loading);
    }
}
