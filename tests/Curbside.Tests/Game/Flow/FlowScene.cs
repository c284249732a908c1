/*
 * Builds the object graph that the flow tests act on and keeps a reference to each piece for later
 * checks. Make creates the optional parts first, then the level objects, and last the GameManager,
 * which is wired to them. MakeSound also stands alone for tests that need only audio. The
 * properties at the end condense the state of car, music and effects into single values to
 * compare.
 */
using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Audio.Synth;
using Curbside.Game.Flow;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicle;
using Curbside.Tests.Game.Audio;

namespace Curbside.Tests.Game.Flow;

/// <summary>
/// A game scene as the flow needs it: manager, display with its panels, sound, a vehicle and the
/// steering. The vehicle and steering keep their own moments off (only their operations are
/// used here), and the steering is published by hand because it publishes when enabled.
/// Call <see cref="Make"/> inside a scene build.
/// </summary>
internal sealed class FlowScene
{
    /// <summary>
    /// Manager and Road are filled by each Make; the nullable fields stay null when their part is
    /// switched off.
    /// </summary>
    public GameManager Manager = null!;
    public DisplayManager? Ui;
    public AudioManager? Sound;
    public CarController? Car;
    public Rigidbody? CarBody;
    public TouchSteering? Steering;
    public LegacyAnimation? TrafficAnimation;
    public SceneObject? Loading, MenuPanel, WinPanel, LostPanel, ShopPanel;
    public SceneObject[] Roads = Array.Empty<SceneObject>();
    public SceneObject[] Points = Array.Empty<SceneObject>();
    public Material Road = null!;
    public Animator? CoinIcon, SettingsMenu;
    public Text? LevelLabel;

    /// <summary>
    /// The flags leave parts out, so a test can run the flow without a display, sound, vehicle or
    /// traffic. levels sets the length of both level arrays.
    /// </summary>
    public static FlowScene Make(int levels = 3, bool vehicle = true, bool display = true, bool sound = true, bool traffic = true)
    {
        var s = new FlowScene();

        if (display) s.MakeDisplay();
        if (sound) s.Sound = MakeSound();
        if (vehicle)
        {
            var car = new SceneObject("car");
            s.CarBody = car.AddComponent<Rigidbody>();
            // The body starts kinematic, so CarMoving stays false until the flow releases it.
            s.CarBody.IsKinematic = true;
            s.CarBody.UseGravity = false;
            s.Car = car.AddComponent<CarController>();
            s.Car.Enabled = false;
            s.Car.Transform.Position = new(2f, 0f, 5f);
            s.Steering = car.AddComponent<TouchSteering>();
            s.Steering.Enabled = false;
            // The instance is static and outlives this scene object, so each scene with a vehicle
            // has to overwrite it.
            TouchSteering.instance = s.Steering;
        }
        if (traffic)
        {
            var anim = new SceneObject("animtraffic");
            s.TrafficAnimation = anim.AddComponent<LegacyAnimation>();
            s.TrafficAnimation.Enabled = false;
        }

        // Roads and points share the same count, so one level index fits both arrays.
        s.Roads = Switched("road", levels);
        s.Points = Switched("points", levels);
        // The offset starts away from zero, so a reset of the texture position can be seen.
        s.Road = new Material("road", Color.White) { MainTextureOffset = new(0.3f, 0.7f) };

        var managerObject = new SceneObject("GameManager");
        s.Manager = managerObject.AddComponent<GameManager>();
        s.Manager.LevelsBaseTraffic = s.Roads;
        s.Manager.LevelPickDropPoints = s.Points;
        // Without traffic this is null, and the manager has to cope with that.
        s.Manager.animtraffic = s.TrafficAnimation?.Owner;
        s.Manager.player = s.Car;
        s.Manager.roadMaterial = s.Road;
        s.Loading = Panel("loading", false);
        s.Manager.loading = s.Loading;
        return s;
    }

    void MakeDisplay()
    {
        var o = new SceneObject("UIManager");
        Ui = o.AddComponent<DisplayManager>();
        LevelLabel = new SceneObject("level").AddComponent<Text>();
        CoinIcon = new SceneObject("coin").AddComponent<Animator>();
        SettingsMenu = new SceneObject("settings").AddComponent<Animator>();
        // Only the menu panel starts visible, as before a level begins.
        MenuPanel = Panel("menu", true);
        WinPanel = Panel("win", false);
        LostPanel = Panel("lost", false);
        ShopPanel = Panel("shop", false);
        (Ui.levelText, Ui.coinImage, Ui.settings) = (LevelLabel, CoinIcon, SettingsMenu);
        (Ui.menuPanel, Ui.winPanel, Ui.lostPanel, Ui.shopPanel) = (MenuPanel, WinPanel, LostPanel, ShopPanel);
    }

    /// <summary>A sound component with both sources and every clip set up, as a scene has it.</summary>
    public static AudioManager MakeSound(string name = "AudioManager")
    {
        var o = new SceneObject(name);
        var a = o.AddComponent<AudioManager>();
        a.SFX = new SceneObject("sfx").AddComponent<AudioSource>();
        a.music = new SceneObject("music").AddComponent<AudioSource>();
        // Get throws for a clip that cannot be loaded, so the test clips must be registered before
        // this runs.
        a.hitSounds = new[] { TestClips.Get("Sfx/Hit1"), TestClips.Get("Sfx/Hit2"), TestClips.Get("Sfx/Hit3") };
        a.crashSound = TestClips.Get("Sfx/Crash");
        a.coinPickUpSound = TestClips.Get("Sfx/CoinPickUp");
        a.winSound = TestClips.Get("Sfx/Win");
        a.loseSound = TestClips.Get("Sfx/Lose");
        a.clickSound = TestClips.Get("Sfx/Click");
        a.changeSound = TestClips.Get("Sfx/Change");
        a.spendSound = TestClips.Get("Sfx/Spend");
        a.menu = TestClips.Get(TestClips.Menu);
        // This clip is made here under a name that no registered clip has, which lets a test tell
        // it from a level's track or the menu music.
        a.game = new AudioClip("scene track", 8000, 1, new float[8]);
        return a;
    }

    static SceneObject Panel(string name, bool shown)
    {
        var p = new SceneObject(name);
        p.SetActive(shown);
        return p;
    }

    /// <summary>
    /// Objects are named by index from 0 and start hidden, so one that is active later was switched
    /// on by the code under test.
    /// </summary>
    static SceneObject[] Switched(string name, int count) =>
        Enumerable.Range(0, count).Select(i => Panel($"{name}{i}", false)).ToArray();

    /// <summary>
    /// These readers need a scene made with sound; otherwise Sound is null and they throw.
    /// </summary>
    public string? MusicClip => Sound!.music!.Clip?.Name;
    public bool MusicPlaying => Sound!.music!.IsPlaying;
    /// <summary>
    /// Holds the clip itself, so a test can compare it with a field of the sound manager; Effects
    /// counts starts, which shows a repeat of the same clip.
    /// </summary>
    public AudioClip? LastEffect => Sound!.SFX!.LastOneShot;
    public int Effects => Sound!.SFX!.OneShotsStarted;
    /// <summary>
    /// Needs both full speed and a released body. The exact comparison holds only once speed equals
    /// maxSpeed, not while it is approaching it.
    /// </summary>
    public bool CarMoving => Car!.speed == Car.maxSpeed && !CarBody!.IsKinematic;
}
