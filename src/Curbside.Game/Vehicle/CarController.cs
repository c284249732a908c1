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
/// rates the level, and loses it on a crash or a stop held too long.
/// </summary>
public class CarController : Component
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

    float _speed;
    bool _held;
    const float DriveOnDistance = 24f;

    // Level-end reports by the name of the object passed: the music of level n - 1 reports n.
    static readonly Dictionary<string, int> s_levelEndNames = GameLevels.Songs
        .Select((song, index) => (song, index))
        .ToDictionary(e => e.song, e => e.index + 1, StringComparer.Ordinal);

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

    static void ReportLevelEnd(int n)
    {
        var reporter = Singleton.Try(LevelReporter.instance);
        reporter?.OnLevelClear("Level_End", n);
    }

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
    }

    protected override void OnFrame()
    {
        dropassengers!.SetNumber(RunCounts.Dropped);
        PassengerPickedCom!.SetNumber(RunCounts.Picked);
        PassengerTextPick!.SetNumber(RunCounts.Picked);
        cointxtcom!.SetNumber(RunCounts.Bonus);
        if (DeveloperKeys.Down(Key.D)) Prefs.DeleteAll();
        if (IsDes)
        {
            speed = 0f;
            perfect!.SetActive(false);
        }
    }

    protected override void OnPhysicsStep()
    {
        coinText2!.SetNumber(RunCounts.Bonus);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var touched = other.Owner;
        string tag = touched.Tag;

        if (tag == "CharacterR")
        {
            Instantiate(CharcterInCar!, touched.Transform.Position + new Vector3(0f, 2f, 0f), touched.Transform.Rotation);
            touched.SetActive(false);
        }
        if (tag == "HideLeftCars") ShowHideCarLefts!.SetActive(true);
        if (tag == "ShowLeftcars") ShowHideCarLefts!.SetActive(false);
        if (tag == "HideStart") ShowhidecarCol!.SetActive(true);
        if (tag == "HideEnd") ShowhidecarCol!.SetActive(false);
        if (tag == "Stars")
        {
            Instantiate(stazrs!, Transform.Position + new Vector3(0f, 0f, 2f), Transform.Rotation);
            Destroy(touched);
        }
        if (tag == "CrossIt") Bonus("+5", showMark: false);
        if (tag == "NarrowMiss") Bonus("NarrowMiss", showMark: true);
        if (tag == "Gems")
        {
            Instantiate(Gems!, touched.Transform.Position + new Vector3(0f, 0.5f, 2f), touched.Transform.Rotation);
            Destroy(touched);
        }
        if (tag == "ParkPoint") PickUpStop(other);
        if (tag == "ParkPoint2") PickUpStop2(other);
        if (tag == "DropPoint") DropStop(other);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        var passed = other.Owner;

        if (s_levelEndNames.TryGetValue(passed.Name, out int n)) ReportLevelEnd(n);

        if (passed.Tag == "Finishfirst")
        {
            ReportLevelEnd(13);
            Log.Info("finish");
            trafficcars1!.SetActive(false);
            trafficcars2!.SetActive(false);
            trafficcars3!.SetActive(false);
        }

        string level = Prefs.GetInt(StoreKeys.LevelIndex).ToString(CultureInfo.InvariantCulture);
        if (passed.Name == level)
        {
            finished = true;
            FinishbyLevels = level;
            Manager.PlayerWon();
            try { RateStars(); }
            catch (Exception ex)
            {
                // A star display missing from the scene: the level's key is written all the same.
                Log.Error($"{ex.GetType().Name} in CarController while rating the level: {ex.Message}");
            }
            Prefs.SetInt(FinishbyLevels, LevelsStars);
        }
    }

    protected override void OnCollisionBegin(Collider other)
    {
        string tag = other.Owner.Tag;
        if (tag != "carleft" && tag != "Car") return;
        finished = true;
        Manager.gameStarted = false;
        speed = 0f;
        Manager.PlayerLost();
        crashSmoke?.Play();
        gasSmoke?.Stop();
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

    public void waitTOstart1() => DriveOnAfterRelease();

    public void waitTOstart1drop2() => DriveOnAfterRelease();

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

    // ------------------------------------------------------------------ stops

    void PickUpStop(Collider point)
    {
        isautopicjanddrop = true;
        counttext1!.Owner.SetActive(true);
        BeginStop(point);
        Invoke(nameof(animcarspace), 1.3f);
        Invoke(nameof(autocontrolstart), 2.4f);
        Invoke(nameof(waitTOstart), 2.5f);
        btnPick!.SetActive(true);
        btndrop!.SetActive(false);
        HoldStill();
    }

    // Like a pick-up stop, but the hold is never ended for the player: still holding at the decision loses.
    void PickUpStop2(Collider point)
    {
        isParkPoint2 = true;
        counttext1!.Owner.SetActive(true);
        BeginStop(point);
        Invoke(nameof(animcarspace), 1.3f);
        Invoke(nameof(waitTOstart2334), 0.2f);
        Invoke(nameof(waitTOstart), 2.5f);
        Invoke(nameof(waitTOstart23344), 2.9f);
        btnPick!.SetActive(true);
        btndrop!.SetActive(false);
        HoldStill();
    }

    void DropStop(Collider point)
    {
        isautopicjanddrop = true;
        BeginStop(point);
        ISdroppointt = true;
        Invoke(nameof(waitTOstartdrop), 2.3f);
        btndrop!.SetActive(true);
        btnPick!.SetActive(false);
        parkpoint!.SetActive(false);
        Invoke(nameof(waitTOstart23356), 6f);
        HoldStill();
    }

    void BeginStop(Collider point)
    {
        rb!.IsKinematic = true;
        hidech!.SetActive(true);
        point.Enabled = false; // a stop fires once
        CharceterBusanim!.Play();
        isActiveMagnit = true;
    }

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

    void SetHints(bool show)
    {
        btnPick!.GetChild(0).SetActive(show);
        btnPick.GetChild(1).SetActive(show);
        btndrop!.GetChild(0).SetActive(show);
        btndrop.GetChild(1).SetActive(show);
    }

    // Drive on when the stop is decided and passed.
    void DriveOn()
    {
        rb!.IsKinematic = false;
        counttext1!.Owner.SetActive(false);
        Time.TimeScale = 1f;
        ISdroppointt = false;
        hidech!.SetActive(false);
        FollowCamera.distance = DriveOnDistance;
        Resume(DriveSpeed);
        isActiveMagnit = false;
        btnPick!.SetActive(false);
        btndrop!.SetActive(false);
        Steering.gamestartesurrntPlay();
    }

    // Drive on when a hold button is let go.
    void DriveOnAfterRelease()
    {
        rb!.IsKinematic = false;
        counttext1!.Owner.SetActive(false);
        Time.TimeScale = 1f;
        FollowCamera.distance = DriveOnDistance;
        hidech!.SetActive(false);
        perfect!.SetActive(true);
        Steering.gamestartesurrntPlay();
        Resume(DriveSpeed);
        isActiveMagnit = false;
        btnPick!.SetActive(false);
        btndrop!.SetActive(false);
        Invoke(nameof(waitTOstart233), 0.3f);
    }

    // ------------------------------------------------------------------ timed steps

    void animcarspace()
    {
        if (PickButton.Pressed) Steering.carspace();
    }

    void autocontrolstart()
    {
        var pick = PickButton;
        pick.Pressed = false;
        pick.pressing = false;
    }

    // The stop is decided: drive on, or lose when the pick button is still held.
    void waitTOstart()
    {
        isautopicjanddrop = false;
        if (!PickButton.Pressed)
        {
            DriveOn();
            return;
        }
        if (ISdroppointt || Controls.IsautoControls) return;

        bestcross!.SetActive(false);
        counttext1!.Owner.SetActive(false);
        Invoke(nameof(LostWait), 0.8f);
        Owner.GetChild(14).SetActive(true);
        Owner.GetChild(15).SetActive(false);
        rb!.IsKinematic = true;
        CharceterBusanim!.Owner.SetActive(false);
        character2!.SetActive(true);
        speed = 0f;
        IsDes = true;
        count1 = 36;
        ShowLostStopNumber();
    }

    void ShowLostStopNumber()
    {
        a++;
        Prefs.SetInt(StoreKeys.LostStops, Prefs.GetInt(StoreKeys.LostStops) + a);
        switch (Prefs.GetInt(StoreKeys.LostStops))
        {
            case 1:
                ShowLostNumber("41");
                break;
            case 2:
                ShowLostNumber("43");
                break;
            case 3:
                ShowLostNumber("42");
                Prefs.SetInt(StoreKeys.LostStops, 0);
                break;
        }
    }

    void ShowLostNumber(string number)
    {
        Counttext22!.Owner.SetActive(true);
        Counttext22.Value = number;
    }

    void waitTOstart2334() => PickButton.Pressed = true;

    void waitTOstart23344() { }

    void waitTOstartdrop()
    {
        isautopicjanddrop = false;
        count1 = 0;
        rb!.IsKinematic = false;
        counttext1!.Owner.SetActive(false);
        Time.TimeScale = 1f;
        PickButton.Pressed = false;
        DropButton.Pressed = false;
        DriveOnAfterRelease();
        ISdroppointt = false;
        hidech!.SetActive(false);
        FollowCamera.distance = DriveOnDistance;
        Resume(DriveSpeed);
        isActiveMagnit = false;
        btnPick!.SetActive(false);
        btndrop!.SetActive(false);
        Steering.gamestartesurrntPlay();
    }

    void waitTOstart23356()
    {
        Time.TimeScale = 1f;
        DropButton.Pressed = false;
        picklast!.SetActive(true);
        droppoint!.SetActive(false);
    }

    void waitTOstart233() => PickButton.Pressed = false;

    void LostWait() => Manager.PlayerLost();

    // ------------------------------------------------------------------ rating

    void RateStars()
    {
        (int stars, av) = StarRating.Rate(RunCounts.Picked, RunCounts.Dropped);
        var shown = stars switch { 3 => threestar, 2 => twostar, _ => onestar };
        shown!.SetActive(true);
        LevelsStars = stars;
    }

    void Bonus(string label, bool showMark)
    {
        int total = RunCounts.AddBonus();
        coinText!.Value = total.ToString(CultureInfo.InvariantCulture);
        bestcross!.SetActive(true);
        bestcross.GetChild(0).GetComponent<Text>()!.Value = label;
        bestcross.GetChild(1).SetActive(showMark);
    }
}
