/*
 * Builds the scene that the vehicle tests run in and gives them a clock measured from a stop's
 * contact. VehicleScene.Make creates the objects, wires them together and keeps references to the
 * parts that tests read or change. VehicleTestBase builds that scene into the world, hides the
 * button groups, runs one frame and only then installs a fresh input script, so scripted frame
 * numbers start after set-up. During a test, Touch raises a trigger contact on the car and notes
 * the time, and At runs frames up to a given moment after it. Stopped and Driving sum up the
 * vehicle's state from its rigidbody and its level speed.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game.Analytics;
using Curbside.Game.Art.Models;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Vehicle;

/// <summary>
/// A game scene with everything the vehicle reaches: flow, display, audio, controls choice,
/// reporter, camera, traffic groups, the vehicle with its displays, and the two hold buttons
/// (hidden until a stop, as in the game).
/// </summary>
public sealed class VehicleScene
{
    /// <summary>
    /// These references are null until Make fills them in, so a scene object should be obtained
    /// from Make and not constructed directly.
    /// </summary>
    public CarController Car = null!;
    public TouchSteering Steering = null!;
    public Rigidbody Body = null!;
    public LegacyAnimation CarClips = null!;
    public GameManager Manager = null!;
    public DisplayManager Display = null!;
    public StopControlsChoice Controls = null!;
    public FollowCamera Follow = null!;
    public PickHoldButton Pick = null!;
    public DropHoldButton Drop = null!;
    public SceneObject PickButtonObject = null!;
    public SceneObject DropButtonObject = null!;
    public SceneObject[] PickFigures = null!;
    public SceneObject[] DropFigures = null!;
    public LegacyAnimation BusAnim = null!;
    public LegacyAnimation CountAnim = null!;
    public ParticleSystem CrashSmoke = null!;
    public ParticleSystem GasSmoke = null!;
    public SceneObject[] Traffic = null!;

    /// <summary>
    /// The car controller, steering, rigidbody and clips share this one object, so its transform is
    /// the vehicle's position in the tests.
    /// </summary>
    public SceneObject Vehicle => Car.Owner;

    /// <summary>Builds the scene's objects; call inside <c>World.Build</c> or a scene's build.</summary>
    public static VehicleScene Make(bool autoControls = false, int pickFigures = 3, int dropFigures = 3)
    {
        var s = new VehicleScene();

        var reporter = new SceneObject("FB");
        reporter.AddComponent<LevelReporter>();

        var ui = new SceneObject("UIManager");
        s.Display = ui.AddComponent<DisplayManager>(d =>
        {
            d.levelText = Widget("levelText");
            d.coinImage = new SceneObject("coinImage").AddComponent<Animator>();
            d.settings = new SceneObject("settings").AddComponent<Animator>();
            d.menuPanel = Hidden("menuPanel");
            d.winPanel = Hidden("winPanel");
            d.lostPanel = Hidden("lostPanel");
            d.shopPanel = Hidden("shopPanel");
        });

        var sound = new SceneObject("AudioManager");
        var sfx = sound.AddComponent<AudioSource>();
        var music = sound.AddComponent<AudioSource>();
        sound.AddComponent<AudioManager>(a =>
        {
            a.SFX = sfx;
            a.music = music;
            a.mat1 = new Material("sky1", Color.White);
            a.mat2 = new Material("sky2", Color.White);
            a.mat3 = new Material("sky3", Color.White);
            a.mat4 = new Material("sky4", Color.White);
        });

        // This choice decides whether stops are held by the player or by the automatic controls,
        // and it is fixed when the scene is built.
        s.Controls = new SceneObject("GoodToGo").AddComponent<StopControlsChoice>(c => c.IsautoControls = autoControls);

        s.Traffic = new[] { new SceneObject("trafficPathsright"), new SceneObject("trafficPathsLeft"), new SceneObject("OppsideSpeedCar") };

        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(5f, 5f, -10f);
        camera.AddComponent<Camera>();

        // The vehicle: children 14 (crashed look) and 15 (normal look) are switched by a lost stop.
        var car = new SceneObject("Player");
        // Sixteen children are needed for indexes 14 and 15 to exist. Their order matters, because
        // the looks are found by index, not by name.
        for (int i = 0; i < 16; i++)
        {
            var part = new SceneObject($"part{i}");
            part.SetParent(car);
            if (i == 14) part.SetActive(false);
        }
        // Gravity is off so the vehicle keeps its height without a road beneath it. The mass of 2
        // enters the expected velocity in the steering tests.
        s.Body = car.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Mass = 2f; });
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 4f));
        s.CarClips = car.AddComponent<LegacyAnimation>(l =>
        {
            // The tests compare these clip names literally, odd spellings included, so a renamed
            // clip must be changed there as well.
            foreach (var name in new[] { "carspace", "BounceCar", "rightanimm", "LeftAnimnn" })
                l.AddClip(new AnimationClip(name, 0.5f));
        });
        var carAnimator = car.AddComponent<Animator>();

        s.BusAnim = new SceneObject("busanim").AddComponent<LegacyAnimation>(l => l.DefaultClip = new AnimationClip("stop", 0.5f));
        var count = Hidden("counttext1");
        var countText = count.AddComponent<Text>();
        // The counter's clip sits on the same object as its text, which starts hidden and is shown
        // by a ParkPoint stop.
        s.CountAnim = count.AddComponent<LegacyAnimation>(l => l.DefaultClip = new AnimationClip("bump", 0.2f));
        var lostNumber = Hidden("Counttext22");
        var lostText = lostNumber.AddComponent<Text>();
        s.CrashSmoke = new SceneObject("crashSmoke").AddComponent<ParticleSystem>(p => p.PlayOnCreated = false);
        s.GasSmoke = new SceneObject("gasSmoke").AddComponent<ParticleSystem>(p => p.PlayOnCreated = true);

        var bestcross = Hidden("bestcross");
        new SceneObject("label").AddComponent<Text>().Owner.SetParent(bestcross);
        new SceneObject("mark").SetParent(bestcross);

        (s.PickButtonObject, s.PickFigures, var btnPick) = ButtonGroup("btnPick", pickFigures, visibleFigures: false);
        (s.DropButtonObject, s.DropFigures, var btnDrop) = ButtonGroup("btndrop", dropFigures, visibleFigures: true);
        // The hold buttons go on the inner button objects, while the car receives the surrounding
        // groups. Hiding a group therefore also takes its hold button out of action.
        s.PickButtonObject.AddComponent<Button>();
        s.DropButtonObject.AddComponent<Button>();
        s.Pick = s.PickButtonObject.AddComponent<PickHoldButton>(p => p.Characters = s.PickFigures);
        s.Drop = s.DropButtonObject.AddComponent<DropHoldButton>(p => p.Characters = s.DropFigures);

        var hideCh = Hidden("HideCh");
        hideCh.AddComponent<BoxCollider>(c => c.IsTrigger = true);

        // The rigidbody, clips, displays and button groups were created above because this set-up
        // assigns them to the controller. Objects made with Hidden start inactive, so a test that
        // finds one active knows that something showed it.
        s.Car = car.AddComponent<CarController>(c =>
        {
            c.CharceterBusanim = s.BusAnim;
            c.onestar = Hidden("onestar");
            c.twostar = Hidden("twostar");
            c.threestar = Hidden("threestar");
            c.character2 = Hidden("character2");
            c.uiTotalPassenger = Hidden("uiTotalPassenger");
            c.stazrs = new SceneObject("StarFx");
            c.Gems = new SceneObject("GemFx");
            c.picklast = Hidden("picklast");
            c.parkpoint = new SceneObject("parkpoint");
            c.droppoint = new SceneObject("droppoint");
            c.hidech = hideCh;
            c.ShowhidecarCol = Hidden("ShowhidecarCol");
            c.ShowHideCarLefts = Hidden("ShowHideCarLefts");
            c.bestcross = bestcross;
            c.counttext1 = countText;
            c.Counttext22 = lostText;
            c.CharcterInCar = new SceneObject("RidingCopy");
            c.anim = carAnimator;
            c.crashSmoke = s.CrashSmoke;
            c.gasSmoke = s.GasSmoke;
            c.btnPick = btnPick;
            c.btndrop = btnDrop;
            c.perfect = Hidden("perfect");
            c.coinText = Widget("coinText");
            c.coinText2 = Widget("coinText2");
            c.cointxtcom = Widget("cointxtcom");
            c.PassengerTextPick = Widget("PassengerTextPick");
            c.PassengerPickedCom = Widget("PassengerPickedCom");
            c.dropassengers = Widget("dropassengers");
        });

        var cheat = Hidden("cheat");
        s.Steering = car.AddComponent<TouchSteering>(p =>
        {
            p.cheat = cheat.AddComponent<Text>();
            p.particleskid = new SceneObject("particleskid");
            p.timer12 = new SceneObject("timer12");
            p.anim = s.CarClips;
            p.rb = s.Body;
            // touchSpeed and thrust scale the drag impulse, and the two wall distances give the
            // sideways range from -3 to 5. Changing any of them alters the results that the
            // steering tests expect.
            p.touchSpeed = 0.5f;
            p.thrust = 300f;
            p.wallDistance = 3f;
            p.wallDistance2 = 5f;
        });

        s.Follow = camera.AddComponent<FollowCamera>(f => f.target = car.Transform);

        var flow = new SceneObject("GameManager");
        // Created after the vehicle, since the manager is given the finished car controller as its
        // player.
        s.Manager = flow.AddComponent<GameManager>(m =>
        {
            m.player = s.Car;
            m.roadMaterial = new Material("road", Color.Gray);
            m.animtraffic = new SceneObject("animtraffic");
            m.animtraffic.AddComponent<LegacyAnimation>(l => l.Enabled = false);
            m.loading = Hidden("loading");
        });
        return s;
    }

    /// <summary>The button groups wake with the scene (so the buttons publish themselves) and wait hidden for a stop.</summary>
    public void HideButtons()
    {
        Car.btnPick!.SetActive(false);
        Car.btndrop!.SetActive(false);
    }

    /// <summary>
    /// Makes a group whose first two children are the hints and whose third is the button, so
    /// GetChild(0) on the group is a hint. The figures stay outside the group and keep their own
    /// visibility when it is hidden.
    /// </summary>
    static (SceneObject Button, SceneObject[] Figures, SceneObject Group) ButtonGroup(string name, int figures, bool visibleFigures)
    {
        var group = new SceneObject(name);
        new SceneObject($"{name}-hint0").SetParent(group);
        new SceneObject($"{name}-hint1").SetParent(group);
        var button = new SceneObject($"{name}-button");
        button.SetParent(group);
        var list = new SceneObject[figures];
        for (int i = 0; i < figures; i++)
        {
            list[i] = new SceneObject($"{name}-figure{i}");
            list[i].SetActive(visibleFigures);
        }
        return (button, list, group);
    }

    static Text Widget(string name) => new SceneObject(name).AddComponent<Text>();

    static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>A trigger object along the road, out of the vehicle's reach unless moved there.</summary>
    public static Collider RoadTrigger(string tag, string name = "trigger")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = new Vector3(0f, 0f, -500f);
        return o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
    }
}

/// <summary>Fresh store and app events per test, and the timeline of a stop measured from its contact.</summary>
public abstract class VehicleTestBase : EngineTestBase
{
    /// <summary>
    /// Game time of the latest Touch. It stays at 0 until the first one, so At would then count
    /// from the start of the clock.
    /// </summary>
    double _t0;

    /// <summary>
    /// The hub's event service is static and would carry over between tests. xUnit creates a new
    /// instance of the class for each test, so this replaces it every time.
    /// </summary>
    protected VehicleTestBase()
    {
        Events = new LocalAppEvents(null);
        ServiceHub.AppEvents = Events;
    }

    protected LocalAppEvents Events { get; }
    protected VehicleScene S = null!;

    /// <summary>Input scripted from the first frame after the scene was built.</summary>
    protected new ScriptedInput Script { get; private set; } = new();

    protected VehicleScene BuildScene(bool autoControls = false, int pickFigures = 3, int dropFigures = 3)
    {
        // The buttons are hidden in the settle step, after the scene has woken but before its
        // first frame.
        Build(() => S = VehicleScene.Make(autoControls, pickFigures, dropFigures), () => S.HideButtons());
        return S;
    }

    /// <summary>Builds a fixture scene, lets it settle, then runs the first frame so the starts run.</summary>
    protected void Build(Action make, Action? settle = null)
    {
        World.Build(make);
        settle?.Invoke();
        // This frame runs before the new script is installed, so it does not use up the script's
        // frame 1.
        Tick(); // starts run, the display takes its first values
        Script = new ScriptedInput();
        World.InputSource = Script;
    }

    /// <summary>The contact, as the physics would report it between two frames.</summary>
    protected void Touch(Collider trigger)
    {
        S.Car.RaiseTriggerBegin(trigger);
        _t0 = World.Clock.FrameTime;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the contact.</summary>
    protected void At(double seconds)
    {
        while (World.Clock.FrameTime < _t0 + seconds - 1e-6) Tick();
    }

    /// <summary>
    /// A stop has to make the body kinematic as well as clear the speed; a car with speed 0 and a
    /// free body counts as neither stopped nor driving.
    /// </summary>
    protected bool Stopped => S.Body.IsKinematic && S.Car.speed == 0f;

    /// <summary>
    /// Compares with exactly 50, the level speed that the steering and the drive-on both set.
    /// </summary>
    protected bool Driving => !S.Body.IsKinematic && S.Car.speed == 50f;
}
