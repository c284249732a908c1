using System.Globalization;
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Game.Analytics;
using Curbside.Game.Flow;
using Curbside.Game.Progress;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The player's vehicle: turns the road's trigger objects into stops, bonuses and the finish,
/// rates the level, and loses it on a crash or a stop held too long. This file holds its fields,
/// moments, operations and the level speed; the stop cycle, the finish and the bonuses have a
/// file each.
/// </summary>
public partial class CarController : Component
{
    public bool isActiveMagnit;
    public bool isParkPoint2;
    public SceneObject? trafficcars1;
    public SceneObject? trafficcars2;
    public SceneObject? trafficcars3;
    public LegacyAnimation? CharceterBusanim;
    public SceneObject? onestar;
    public SceneObject? twostar;
    public SceneObject? threestar;
    public SceneObject? character2;
    public SceneObject? uiTotalPassenger;
    public SceneObject? stazrs;
    public SceneObject? Gems;
    public SceneObject? picklast;
    public SceneObject? parkpoint;
    public SceneObject? droppoint;
    public SceneObject? hidech;
    public SceneObject? ShowhidecarCol;
    public SceneObject? ShowHideCarLefts;
    public static CarController? instance;
    public SceneObject? bestcross;
    public int count1;
    public Text? counttext1;
    public Text? Counttext22;
    public float maxSpeed;
    /// <summary>
    /// The level speed the road and traffic move at. The vehicle owns it: a stop holds it at 0 until
    /// the vehicle drives on, and the steering's drive request (<see cref="Drive"/>) cannot undo that.
    /// </summary>
    public float speed
    {
        get => _held ? 0f : _speed;
        set => _speed = value;
    }
    public SceneObject? CharcterInCar;
    public bool ISdroppointt;
    public Animator? anim;
    public ParticleSystem? crashSmoke;

    /// <summary>What lost the level last: set where a crash or a lost stop is decided.</summary>
    public LossCause lossCause;
    public ParticleSystem? gasSmoke;
    public SceneObject? btnPick;
    public SceneObject? btndrop;
    public Rigidbody? rb;
    public bool IsDes;
    public bool finished;
    public bool isautopicjanddrop;
    public SceneObject? perfect;
    public int a;
    public int LevelsStars;
    public Text? coinText;
    public Text? coinText2;
    public Text? cointxtcom;
    public Text? PassengerTextPick;
    public Text? PassengerPickedCom;
    public Text? dropassengers;
    public string FinishbyLevels = "";
    public int av;

    const float DriveSpeed = 50f;

    const float DriveOnDistance = 24f;

    float _speed;
    bool _held;

    public CarController()
    {
        maxSpeed = 10f;
    }

    // A destroyed component of the last scene may still sit in a static: treat it as missing.
    static TouchSteering Steering => Singleton.Require(TouchSteering.instance);
    static PickHoldButton PickButton => Singleton.Require(PickHoldButton.insatnce);
    static DropHoldButton DropButton => Singleton.Require(DropHoldButton.insatnce);
    static FollowCamera FollowCamera => Singleton.Require(FollowCamera.instance);
    static GameManager Manager => Singleton.Require(GameManager.instance);
    static StopControlsChoice Controls => Singleton.Require(StopControlsChoice.instance);

    // ------------------------------------------------------------------ moments

    protected override void OnCreated()
    {
        count1 = 0;
        Time.TimeScale = 1f;
        Singleton.Publish(ref instance, this);
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnStart()
    {
        trafficcars1 = SceneObject.Find("trafficPathsright");
        trafficcars2 = SceneObject.Find("trafficPathsLeft");
        trafficcars3 = SceneObject.Find("OppsideSpeedCar");
        anim!.SetTrigger("Start");
        ISdroppointt = false;
        IsDes = false;
        // The level is built by now.
        KeepCopies();
        PrepareNumbers();
    }

    protected override void OnFrame()
    {
        dropassengers!.Value = NumberTexts.Of(RunCounts.Dropped);
        PassengerPickedCom!.Value = NumberTexts.Of(RunCounts.Picked);
        PassengerTextPick!.Value = NumberTexts.Of(RunCounts.Picked);
        cointxtcom!.Value = NumberTexts.Of(RunCounts.Bonus);
        if (DeveloperKeys.Down(Key.D)) Prefs.DeleteAll();
        if (IsDes)
        {
            speed = 0f;
            perfect!.SetActive(false);
        }
    }

    protected override void OnPhysicsStep()
    {
        coinText2!.Value = NumberTexts.Of(RunCounts.Bonus);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var touched = other.Owner;
        string tag = touched.Tag;

        if (tag == "CharacterR")
        {
            CharcterInCar!.Copies.Take(touched.Transform.Position + new Vector3(0f, 2f, 0f), touched.Transform.Rotation);
            touched.SetActive(false);
        }
        if (tag == "HideLeftCars") ShowHideCarLefts!.SetActive(true);
        if (tag == "ShowLeftcars") ShowHideCarLefts!.SetActive(false);
        if (tag == "HideStart") ShowhidecarCol!.SetActive(true);
        if (tag == "HideEnd") ShowhidecarCol!.SetActive(false);
        if (tag == "Stars") StarPickUp(touched);
        if (tag == "CrossIt") Bonus("+5", showMark: false);
        if (tag == "NarrowMiss") Bonus("NarrowMiss", showMark: true);
        if (tag == "Gems") GemPickUp(touched);
        if (tag == "ParkPoint") PickUpStop(other);
        if (tag == "ParkPoint2") PickUpStop2(other);
        if (tag == "DropPoint") DropStop(other);
    }

    // ------------------------------------------------------------------ public operations

    public void StartMoving()
    {
        finished = false;
        rb!.IsKinematic = false;
        Resume(maxSpeed);
    }

    public void ResetCar()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(0f, p.Y, p.Z + 8f);
        Transform.Rotation = Quaternion.Identity;
        crashSmoke?.Stop();
        gasSmoke?.Play();
    }

    public void BtnClose() => SetHints(false);

    public void BtnCloseopen() => SetHints(true);

    public void waitTOstart1() => DriveOn(released: true);

    public void waitTOstart1drop2() => DriveOn(released: true);

    public void Counter()
    {
        count1++;
        counttext1!.Owner.GetComponent<LegacyAnimation>()!.Play();
    }

    public void CounterDropPass()
    {
        count1--;
        counttext1!.Owner.GetComponent<LegacyAnimation>()!.Play();
    }

    public void isbtnpark2pressed()
    {
        if (isParkPoint2) isActiveMagnit = true;
    }

    public void Showthis() => uiTotalPassenger!.SetActive(true);

    public void waitbestscrore() { }

    // ------------------------------------------------------------------ speed

    // The world stands still for the whole stop, however the screen is held.
    void HoldStill()
    {
        _held = true;
        _speed = 0f;
    }

    void Resume(float level)
    {
        _held = false;
        _speed = level;
    }

    /// <summary>Called by the steering on every held step: the drive speed, unless a stop holds it.</summary>
    public void Drive() => speed = DriveSpeed;

    /// <summary>Called by the steering's test drive when the screen is let go.</summary>
    public void Coast() => speed = 0f;
}
