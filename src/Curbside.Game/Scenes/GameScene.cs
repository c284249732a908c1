using System.Numerics;
using Curbside.Engine.Animation;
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
using Curbside.Game.Levels;
using Curbside.Game.Menus;
using Curbside.Game.Passengers;
using Curbside.Game.Road;
using Curbside.Game.Vehicle;
using Curbside.Game.Progress;

namespace Curbside.Game.Scenes;

/// <summary>
/// The game scene (and, with automatic stops, the autopilot scene): the bus and its follow camera,
/// the flow manager with the twelve level slots, the display, the sound, and the screen. The slot
/// the manager switches on reads and builds its level file; the others stay empty.
/// </summary>
public static class GameScene
{
    /// <summary>How far behind the bus the follow camera rides.</summary>
    public const float CameraDistance = 24f;

    public static void Register(SceneRegistry scenes)
    {
        scenes.Add(SceneNames.GameIndex, SceneNames.Game, w => Build(w, autopilot: false));
        scenes.Add(SceneNames.AutopilotIndex, SceneNames.Autopilot, w => Build(w, autopilot: true));
    }

    /// <summary>
    /// Starts making level <paramref name="index"/>'s file, textures and props on a worker, for this scene's
    /// bus: from the moment the level is chosen, while the screen and the bus are laid out.
    /// </summary>
    public static void PrepareLevel(int index) => LevelPreparation.Begin(index, BusRig.Lanes, BusRig.Seating);

    public static void Build(World world, bool autopilot)
    {
        var looks = new SceneLooks();
        SceneLooks.Daylight(world);
        int level = Prefs.GetInt(StoreKeys.LevelIndex);
        PrepareLevel(level);
        LoadWarmUp.Begin();

        SceneParts.Reporter();
        var camera = SceneParts.Camera(new Vector3(0f, 8f, -CameraDistance), 9f, fov: 42f);
        var follow = camera.Owner.AddComponent<FollowCamera>(f =>
        {
            f.distance = CameraDistance;
            f.height = 8f;
            f.LeftRight = 0f;
            f.heightDamping = 3f;
            f.XDamping = 3f;
        });

        var hud = GameHud.Build(level, autopilot);
        var templates = Templates.Holder();
        var bus = BusRig.Build(looks);
        follow.target = bus.Player.Transform;
        bus.AddComponents();
        // After the follow, so the shake goes on after the follow has placed the camera.
        bus.Player.GetComponent<CrashFeedback>()!.Shake = camera.Owner.AddComponent<CameraShake>();

        SceneParts.Sound(SceneLooks.LevelSkies(), menu: false);

        // The road's two-decimal time text is kept off screen; the HUD's clock shows minutes and seconds.
        var drivingTime = new SceneObject("Driving time").AddComponent<Text>();
        var env = new SceneObject("env");
        var runner = env.AddComponent<RoadSectionRunner>(r => r.txtlog = drivingTime);
        hud.TimeText.Owner.AddComponent<DrivingClock>(d =>
        {
            d.Road = runner;
            d.Target = hud.TimeText;
        });
        var animtraffic = Barrier(env, looks, RoadLayout.For(bus.Steering));

        WireVehicle(bus, hud, looks, templates);
        var manager = WireDisplay(hud, camera, autopilot, looks, animtraffic, bus);
        // The vehicle hides its level's pick and drop groups at a drop stop; a level may pick up again
        // after it has set down, so these are markers of their own.
        bus.Car.parkpoint = new SceneObject("ParkPoints");
        bus.Car.droppoint = new SceneObject("DropPoints");
        LevelSlots.Fill(manager, drivingTime, Templates.Sparkle(templates, "CoinBurst"));
        var keyboard = new SceneObject("Keyboard");
        keyboard.AddComponent<SteeringZone>();
        keyboard.AddComponent<SteeringFeel>(f => f.Steering = bus.Steering);
    }

    static void WireVehicle(BusRig bus, GameHud hud, SceneLooks looks, SceneObject templates)
    {
        var riders = new[]
        {
            Templates.Rider(templates, "Yellow", Palette.PassengerYellow, looks),
            Templates.Rider(templates, "Green", Palette.PassengerGreen, looks),
            Templates.Rider(templates, "Blue", Palette.PassengerBlue, looks),
            Templates.Rider(templates, "PerPal", Palette.PassengerPurple, looks),
            Templates.Rider(templates, "Roll", Palette.Mint, looks),
        };
        var climber = Templates.Climber(templates, looks);
        var b = bus.Boarding;
        b.Yellow = riders[0];
        b.Green = riders[1];
        b.blue = riders[2];
        b.Perpal = riders[3];
        b.CharcterInCar = riders[4];
        b.CahracterIncarClimb = climber;
        b.Dummy = Templates.Parcel(templates, looks);
        b.Target2 = bus.SeatGroups[1];
        b.target3 = bus.SeatGroups[2];
        b.target4 = bus.SeatGroups[3];

        var car = bus.Car;
        // The hitchhiker is not counted, so it must not take a seat the counted passengers need: it rides on the roof.
        car.CharcterInCar = Templates.Climber(templates, looks, "Hitchhiker", Palette.Berry, Palette.Sea);
        car.stazrs = Templates.Burst(templates, "StarBurst", Palette.Sunny);
        car.Gems = Templates.Burst(templates, "GemBurst", Palette.Mint);
        car.onestar = hud.OneStar;
        car.twostar = hud.TwoStar;
        car.threestar = hud.ThreeStar;
        car.uiTotalPassenger = hud.TotalPassengers;
        car.picklast = hud.PickLast;
        car.bestcross = hud.BestCross;
        car.counttext1 = hud.CountText1;
        car.Counttext22 = hud.CountText22;
        car.btnPick = hud.BtnPick;
        car.btndrop = hud.BtnDrop;
        car.perfect = hud.Perfect;
        car.coinText = hud.BonusTotal;
        car.coinText2 = hud.BonusText;
        car.cointxtcom = hud.WinBonus;
        car.PassengerTextPick = hud.PickText;
        car.PassengerPickedCom = hud.WinPicked;
        car.dropassengers = hud.DropText;

        var steer = bus.Steering;
        steer.timer12 = hud.Hint;
        steer.cheat = hud.Cheat;
    }

    static GameManager WireDisplay(GameHud hud, Camera camera, bool autopilot, SceneLooks looks, SceneObject animtraffic, BusRig bus)
    {
        new SceneObject("UIManager").AddComponent<DisplayManager>(u =>
        {
            u.levelText = hud.LevelText;
            u.coinImage = hud.CoinIcon;
            u.settings = hud.SettingsMenu;
            u.menuPanel = hud.MenuPanel;
            u.winPanel = hud.WinPanel;
            u.lostPanel = hud.LostPanel;
        });

        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>(g =>
        {
            g.animtraffic = animtraffic;
            g.loading = hud.Loading;
            g.player = bus.Car;
            g.roadMaterial = looks.Road;
        });
        managerObject.AddComponent<StopControlsChoice>(c => c.IsautoControls = autopilot);
        managerObject.AddComponent<EmotionDisplay>(e =>
        {
            e.canvas = hud.EmotionCanvas;
            e.mainCamera = camera;
            e.offset = new Vector3(0f, 2.6f, 0f);
            e.emotions = hud.Emotions;
        });
        return manager;
    }

    /// <summary>The barrier at the start line; its arm lifts when the level starts (the traffic animation).</summary>
    static SceneObject Barrier(SceneObject env, SceneLooks looks, RoadLayout road)
    {
        var o = new SceneObject("animtraffic");
        o.SetParent(env, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(road.KerbRight + 0.8f, 0f, 14f);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Props.BarrierPost();
            r.Material = looks.Painted;
        });
        var arm = new SceneObject("Arm");
        arm.SetParent(o, keepWorld: false);
        arm.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        arm.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ArmMesh(road.HalfWidth * 2f - 1.5f);
            r.Material = looks.Barrier;
        });
        o.AddComponent<LegacyAnimation>(a =>
        {
            a.DefaultClip = Motion.Barrier;
            a.Enabled = false;
        });
        return o;
    }

    static Mesh ArmMesh(float length) => new MeshBuilder().Add(MeshFactory.Box(length, 0.3f, 0.3f),
        new Vector3(-length * 0.5f, 0f, 0f), Color.White).Build("Barrier arm");
}
