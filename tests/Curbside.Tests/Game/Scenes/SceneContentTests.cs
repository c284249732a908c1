/*
 * Loads each registered scene into a fresh world and checks it in two ways: by running it under a
 * pointer press, and by testing a table of what its components look up. Rows picks the table for a
 * scene, and each table yields a readable label with a delayed check. Holds runs the check and
 * turns an exception into a failure, so the lambdas can dereference freely and one broken lookup
 * does not hide the rest. The remaining tests set down a passenger in the running game scene and
 * measure the memory that menu screens allocate per frame.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Analytics;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Menus;
using Curbside.Game.Passengers;
using Curbside.Game.Road;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicle;
using Curbside.Game.Progress;

namespace Curbside.Tests.Game.Scenes;

/// <summary>Each scene builds and runs cleanly, and carries every name, tag, child and reference its components look up.</summary>
public class SceneContentTests : SceneTestBase
{
    /// <summary>
    /// Feeds both theories below. A name added here also needs its own arm in Rows, because a scene
    /// without one falls through to the garage table and is checked against the wrong contents.
    /// </summary>
    public static TheoryData<string> SceneNames => new() { "MainMenu", "Game", "Autopilot", "Garage", "CarSelection", "LevelsSelection" };

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_builds_and_runs_without_a_logged_error(string scene)
    {
        Load(scene);
        // Idle frames come first, so errors raised by start-up code or the first updates show up
        // even without input.
        Tick(30);
        // Press the middle of the screen and hold it, as a player would on any screen.
        World.Input.SetPointer(true, new Vector2(640f, 300f));
        // The pointer stays down for all of these frames, which exercises holding as well as
        // pressing. The frames after the release then cover whatever the lift sets off.
        Tick(90);
        World.Input.SetPointer(false, new Vector2(640f, 300f));
        Tick(30);
        Assert.Empty(Errors);
        // Warnings fail the test too. Selecting the text makes the failure print the messages
        // themselves.
        Assert.Empty(Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_name_tag_child_and_reference_the_components_reach_is_there(string scene)
    {
        Load(scene);
        // The tables are iterators, so each check runs as its row is yielded, against the scene
        // just loaded. Gathering the labels of the failed rows reports every gap in one run
        // instead of stopping at the first.
        var missing = Rows(scene).Where(r => !Holds(r.Check)).Select(r => r.What).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Returns false both for a check that says no and for one that throws, for instance on a null
    /// reference, an absent child index or a Single that finds none or two. This is why the rows
    /// may use the null-forgiving operator without testing first.
    /// </summary>
    static bool Holds(Func<bool> check)
    {
        try { return check(); }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// Game and Autopilot share one table, and the flag changes only the expected value of the
    /// controls choice. The default arm serves Garage.
    /// </summary>
    IEnumerable<(string What, Func<bool> Check)> Rows(string scene) => scene switch
    {
        "Game" => GameRows(autopilot: false),
        "Autopilot" => GameRows(autopilot: true),
        "MainMenu" => HomeRows(),
        "CarSelection" => CarSelectionRows(),
        "LevelsSelection" => LevelSelectRows(),
        _ => GarageRows(),
    };

    /// <summary>
    /// Takes the first object of that name and throws when there is none, so call it only inside a
    /// check, where Holds turns the exception into a missing row.
    /// </summary>
    SceneObject Any(string name) => World.FindAllByName(name).First();

    /// <summary>
    /// Single makes this a uniqueness check as well: a second component of the type in the scene
    /// fails every row that asks for it.
    /// </summary>
    T One<T>() where T : class => World.FindComponents<T>().Single();

    /// <summary>
    /// A template passes only with this exact nesting: the animator on child 0, with a state called
    /// Jump4, and the trail on child 2 of that child. The indexes are part of the contract, so
    /// reordering children of the model breaks it. A null template gives false.
    /// </summary>
    static bool IsRider(SceneObject? t) =>
        t != null && t.Tag == "Cahracter" && t.GetComponent<RidingPassenger>()!.speed > 0f
        && t.GetChild(0).GetComponent<Animator>()!.Controller!.GetState("Jump4") != null
        && t.GetChild(0).GetChild(2).GetComponent<TrailRenderer>() != null;

    /// <summary>
    /// The button must be a direct child of its group but not child 0 or 1, which are the hints
    /// that get hidden and shown by index. In a group of exactly three children the button is
    /// therefore child 2.
    /// </summary>
    static bool HoldButton(SceneObject? group, Component? button) =>
        group != null && button != null && group.ChildCount >= 3 && button.Owner.Parent == group
        && button.GetComponent<Button>() != null && group.GetChild(0) != button.Owner && group.GetChild(1) != button.Owner;

    IEnumerable<(string, Func<bool>)> GameRows(bool autopilot)
    {
        // These local functions search again on each call instead of caching. A missing component
        // then fails only the rows that use it, and nothing is looked up while the table itself is
        // being built.
        CarController Car() => One<CarController>();
        TouchSteering Steer() => One<TouchSteering>();
        BoardingTrigger Board() => One<BoardingTrigger>();
        GameManager Flow() => One<GameManager>();
        DisplayManager Display() => One<DisplayManager>();
        AudioManager Sound() => One<AudioManager>();
        SceneObject Player() => World.Find("Player")!;

        yield return ("vehicle named Player, tagged Player", () => Player().Tag == "Player");
        // The mask tests one flag, so the body may have further constraints frozen and still pass.
        yield return ("rigid body with gravity, height held", () => Player().GetComponent<Rigidbody>() is { UseGravity: true } rb
            && (rb.Constraints & RigidbodyConstraints.FreezePositionY) != 0);
        yield return ("solid collider for crashes and contacts", () => Player().GetComponent<BoxCollider>() is { IsTrigger: false });
        yield return ("controller and steering on the vehicle", () => Car().Owner == Player() && Steer().Owner == Player());
        yield return ("steering values", () => Steer() is { touchSpeed: > 0f, thrust: > 0f, wallDistance: > 0f, wallDistance2: > 0f });
        // Addressed by position, so a child inserted earlier under the vehicle shifts both and
        // fails this row even if nothing else changed.
        yield return ("children 14 (off) and 15 (on)", () => !Player().GetChild(14).ActiveSelf && Player().GetChild(15).ActiveSelf);
        yield return ("HideCh door zone, a trigger, is the controller's hidech", () => Car().hidech!.Name == "HideCh" && Car().hidech!.GetComponent<Collider>()!.IsTrigger);
        foreach (var name in new[] { "cardoor", "cardoor1", "targetdrop", "targetClimbing", "targetClimbing2" })
            yield return (name, () => World.Find(name) != null);
        // Counts active objects only. The three spare groups below also hold seats named target,
        // and one group left switched on would raise the count from 8 to 16.
        yield return ("8 free seats named target", () => World.FindAllByName("target", includeInactive: false).Count() == 8);
        // Reads the seats through each group's own children, because the groups are off and the
        // active-only search above does not see them. Other children are allowed as long as
        // exactly 8 have the name.
        yield return ("three more seat groups of 8, switched off", () => new[] { Board().Target2, Board().target3, Board().target4 }
            .All(g => !g!.ActiveSelf && Enumerable.Range(0, g.ChildCount).Count(i => g.GetChild(i).Name == "target") == 8));
        yield return ("riding templates for the four colours and the roll kind", () => new[] { Board().Yellow, Board().Green, Board().blue, Board().Perpal, Board().CharcterInCar }.All(IsRider));
        yield return ("climbing template", () => Board().CahracterIncarClimb!.GetComponent<ClimbingPassenger>()!.speed > 0f
            && Board().CahracterIncarClimb!.GetChild(0).GetChild(2).GetComponent<TrailRenderer>() != null);
        yield return ("dummy template", () => Board().Dummy != null);
        yield return ("pick button group: two hints and the button", () => HoldButton(Car().btnPick, PickHoldButton.insatnce) && PickHoldButton.insatnce!.Characters.Length > 0);
        yield return ("drop button group: two hints and the button", () => HoldButton(Car().btndrop, DropHoldButton.insatnce) && DropHoldButton.insatnce!.Characters.Length > 0);
        yield return ("counttext1 with a legacy animation", () => Car().counttext1!.Owner.GetComponent<LegacyAnimation>() != null);
        yield return ("Counttext22", () => Car().Counttext22 != null);
        yield return ("bestcross: child 0 text, child 1 mark", () => Car().bestcross!.GetChild(0).GetComponent<Text>() != null && Car().bestcross!.ChildCount >= 2);
        yield return ("perfect, stars, character2, smoke, pick-up effects", () => Car() is { perfect: not null, onestar: not null, twostar: not null, threestar: not null,
            character2: not null, crashSmoke: not null, gasSmoke: not null, stazrs: not null, Gems: not null, CharceterBusanim: not null, anim: not null });
        yield return ("count and bonus texts", () => Car() is { coinText: not null, coinText2: not null, cointxtcom: not null, PassengerTextPick: not null,
            PassengerPickedCom: not null, dropassengers: not null });
        yield return ("traffic hiding zones", () => Car().ShowhidecarCol!.GetComponent<TrafficHideZone>() != null && Car().ShowHideCarLefts!.GetComponent<LeftTrafficHideZone>() != null);
        yield return ("follow camera on the vehicle", () => One<FollowCamera>().target == Player().Transform && One<FollowCamera>().GetComponent<Camera>() != null);
        yield return ("twelve roads and pick/drop points", () => Flow().LevelsBaseTraffic.Length == 12 && Flow().LevelPickDropPoints.Length == 12
            && Flow().LevelsBaseTraffic.All(o => o != null) && Flow().LevelPickDropPoints.All(o => o != null));
        // The store starts empty, so no level has been chosen and index 0 is the road expected to
        // be on. The other eleven must be off, or roads would overlap.
        yield return ("level 0's road is on, the others off", () => Flow().LevelsBaseTraffic[0]!.ActiveSelf && Flow().LevelsBaseTraffic.Skip(1).All(o => !o!.ActiveSelf));
        yield return ("park point with magnet passengers", () => World.FindAllWithTag("ParkPoint").Any()
            && World.FindComponents<DoorMagnet>().Count() >= 10);
        yield return ("drop point with drop triggers", () => World.FindAllWithTag("DropPoint").Any() && World.FindComponents<DropTrigger>().Count() >= 12);
        foreach (var tag in new[] { "Stars", "Gems", "CrossIt", "Finishfirst", "HideStart", "HideEnd", "Coin" })
            yield return ("tag " + tag, () => World.FindAllWithTag(tag).Any());
        yield return ("finish object named 0", () => World.Find("0") != null);
        yield return ("level-end report object Faded", () => World.Find("Faded") != null);
        // SequenceEqual ties each field to one particular group, so swapping two of the references
        // fails even though all three objects exist.
        yield return ("traffic groups the vehicle switches off at the first finish line", () => new[] { Car().trafficcars1, Car().trafficcars2, Car().trafficcars3 }
            .Select(g => g!.Name).SequenceEqual(new[] { "trafficPathsright", "trafficPathsLeft", "OppsideSpeedCar" }));
        // Looks at the direct parent only: one of the three movers has to sit on the group, not on
        // the car itself or higher up.
        yield return ("traffic moved as groups", () => World.FindAllWithTag("Car").Concat(World.FindAllWithTag("carleft"))
            .All(c => c.Parent!.GetComponent<TrafficMover>() != null || c.Parent.GetComponent<ConstantRunner>() != null || c.Parent.GetComponent<LevelTimeRunner>() != null));
        yield return ("traffic tagged Car and carleft on layer 9", () => World.FindAllWithTag("Car").All(c => c.Layer == 9) && World.FindAllWithTag("carleft").Any());
        yield return ("traffic animation, road material, loading", () => Flow().animtraffic!.GetComponent<LegacyAnimation>() is { Enabled: false }
            && Flow().roadMaterial != null && Flow().loading != null);
        yield return ("road sections show the driving time", () => World.FindComponents<RoadSectionRunner>().All(r => r.txtlog != null));
        yield return ("display panels and texts", () => Display() is { levelText: not null, menuPanel: not null, winPanel: not null, lostPanel: not null, coinImage: not null });
        yield return ("settings menu with Open and Close", () => Display().settings!.Controller!.GetState("Open") != null && Display().settings!.Controller!.GetState("Close") != null);
        yield return ("sound sources and every clip", () => Sound() is { SFX: not null, music: not null, menu: not null, game: not null, crashSound: not null,
            coinPickUpSound: not null, winSound: not null, loseSound: not null, clickSound: not null, changeSound: not null, spendSound: not null }
            && Sound().hitSounds.Length > 0 && Sound().hitSounds.All(c => c != null));
        // Reading Value throws when a sky has no top colour, which Holds counts as a failure. Two
        // skies sharing a colour leave fewer than 4 distinct values and fail as well.
        yield return ("four distinct skies", () => new[] { Sound().mat1, Sound().mat2, Sound().mat3, Sound().mat4 }.Select(m => m!.SkyTopColor!.Value).Distinct().Count() == 4);
        // The one row where the two driving scenes differ: true for Autopilot, false for Game.
        yield return ("controls choice", () => One<StopControlsChoice>().IsautoControls == autopilot);
        yield return ("emotion display", () => One<EmotionDisplay>() is { canvas: not null, mainCamera: not null } e && e.emotions.Length > 0);
        yield return ("env", () => World.Find("env") != null);
        yield return ("level reporter", () => LevelReporter.instance.Alive());
    }

    IEnumerable<(string, Func<bool>)> HomeRows()
    {
        yield return ("scene named MainMenu", () => World.SceneName == "MainMenu");
        // Asks for the scene in lower case although it is registered as MainMenu, and expects
        // build index 0, the index the other tests load the home screen by.
        yield return ("\"mainmenu\" loads the home scene", () => World.Scenes.Get("mainmenu")!.BuildIndex == 0);
        yield return ("flow manager, display, sound", () => One<GameManager>() != null && One<DisplayManager>() != null && One<AudioManager>() != null);
        // Sorting makes the order in the scene irrelevant, while SequenceEqual still demands
        // exactly one toggle for each of the two settings.
        yield return ("SFX and Music toggles", () => World.FindComponents<AudioSettingToggle>().Select(b => b.settingName).OrderBy(s => s).SequenceEqual(new[] { "Music", "SFX" }));
        foreach (var b in new[] { "Play", "SnowRun", "Garage", "Autopilot", "Quit" })
            yield return ("button " + b, () => World.Find(b)!.GetComponent<Button>() != null);
        yield return ("moving traffic behind the menu", () => World.FindComponents<LoopMover>().Count() > 10);
        yield return ("level reporter", () => LevelReporter.instance.Alive());
    }

    IEnumerable<(string, Func<bool>)> CarSelectionRows()
    {
        CarSelection S() => One<CarSelection>();
        // Compares meshes, not objects, so two cars sharing one model fail here even though they
        // are separate objects.
        yield return ("five distinct car models", () => new[] { S().car1, S().car2, S().car3, S().car4, S().car5 }
            .Select(c => c!.GetComponent<MeshRenderer>()!.Mesh).Distinct().Count() == 5);
        yield return ("paging, play and purchase buttons", () => S() is { nextc: not null, backc: not null, playc: not null, perchasec: not null }
            && S().playc!.GetComponent<Button>() != null && S().perchasec!.GetComponent<Button>() != null);
        yield return ("balance and price texts", () => S().coin_t!.GetComponent<Text>() != null && S().prie_t!.GetComponent<Text>() != null);
        yield return ("lock markers", () => S() is { locker: not null, imp: not null });
        yield return ("not-enough-coins panel with its texts", () => S().cashl != null && S().tcash!.GetComponent<Text>() != null && S().tprice!.GetComponent<Text>() != null);
        yield return ("back button", () => World.Find("Back")!.GetComponent<Button>() != null);
    }

    IEnumerable<(string, Func<bool>)> LevelSelectRows()
    {
        LevelUnlocks Check() => One<LevelUnlocks>();
        // With an empty store only Level0 may be pressed. Levels 1 to 11 must start locked, which
        // the unlock tests rely on.
        yield return ("twelve level buttons, level 1 open", () => Enumerable.Range(0, 12).All(i => Any("Level" + i).GetComponent<Button>() != null)
            && Any("Level0").GetComponent<Button>()!.Interactable && Enumerable.Range(1, 11).All(i => !Any("Level" + i).GetComponent<Button>()!.Interactable));
        // Unlock keys start at level 1, since level 0 needs none: key index 0 belongs to Level1
        // and index 10 to Level11. The loop variable is shared by the lambdas, so level and key
        // are copied to keep each check on its own values.
        for (int k = 0; k < StoreKeys.Unlocks.Count; k++)
        {
            int level = k + 1;
            string key = StoreKeys.Unlocks[k];
            yield return ($"lock {key} on level {level}'s button: its button, two buttons, the marker", () =>
            {
                var b = Any(key);
                // The lock stays pressable while the level button under it is not. Child 2 is the
                // locked marker, which is switched off once the level is unlocked.
                return b.Parent == Any("Level" + level) && b.GetComponent<Button>()!.Interactable && b.ChildCount >= 3
                    && b.GetChild(0).GetComponent<Button>() != null && b.GetChild(1).GetComponent<Button>() != null && b.GetChild(2).ActiveSelf;
            });
        }
        yield return ("btnCheck holds the eleven locks", () => new[] { Check().btn1, Check().btn2, Check().btn3, Check().btn4, Check().btn5, Check().btn6,
            Check().btn7, Check().btn8, Check().btn9, Check().btn10, Check().btn11 }.Select(o => o!.Name).SequenceEqual(StoreKeys.Unlocks));
        // Sorted as numbers, because as text "10" would come before "2" and the sequence 0 to 11
        // would not match. The same index is the key under which a level's stars are stored.
        yield return ("a star display per level, keyed by its index", () => World.FindComponents<LevelStarsDisplay>().Select(s => s.Finish).OrderBy(int.Parse)
            .SequenceEqual(Enumerable.Range(0, 12).Select(i => i.ToString())) && World.FindComponents<LevelStarsDisplay>().All(s => s.Owner.ChildCount == 3));
        yield return ("rewarded unlock in a panel with its overlay", () => One<RewardedUnlock>() is { loadingObj: not null, txtGem: not null } a
            && a.btn == Check().Owner && a.Owner.Parent != null);
        yield return ("flow manager for the level buttons", () => One<GameManager>() != null);
        yield return ("back button", () => World.Find("Back")!.GetComponent<Button>() != null);
    }

    IEnumerable<(string, Func<bool>)> GarageRows()
    {
        ShopListBuilder Shop() => One<ShopListBuilder>();
        // The first car is left out of the price check because it is the one chosen from the
        // start. Every later car must cost something, and names must differ because they form the
        // keys that store ownership and choice.
        yield return ("five or more cars with names, prices and icons", () => Shop().sets.Length >= 5 && Shop().sets.All(s => s.icon != null && s.prefab != null)
            && Shop().sets.Select(s => s.carName).Distinct().Count() == Shop().sets.Length && Shop().sets.Skip(1).All(s => s.cost > 0));
        yield return ("button template with its car button", () => Shop().button!.GetComponent<ShopCarButton>() is { carIcon: not null, costText: not null, locked: not null });
        yield return ("one button per car in the list", () => Shop().Buttons.Count == Shop().sets.Length && Shop().Buttons.All(b => b.Owner.Parent == Shop().shopPanel!.Owner));
        yield return ("chosen marker", () => Shop().choosenBorder != null);
        yield return ("flow manager, display with coin icon, sound", () => One<GameManager>() != null && One<DisplayManager>().coinImage != null
            && One<AudioManager>() is { changeSound: not null, spendSound: not null });
    }

    [Fact]
    public void A_rider_set_down_cheers_with_its_own_mark_and_pins_no_emotion_icon()
    {
        Load("Game");
        var template = World.FindComponents<BoardingTrigger>().Single().Yellow!;
        var rider = World.Instantiate(template, new Vector3(0f, 0f, 40f), Quaternion.Identity);
        Tick();
        // Single fails the test when the rider has no Cheer child or more than one, so the
        // assertions below concern one definite object.
        var mark = Enumerable.Range(0, rider.ChildCount).Select(rider.Transform.GetChild).Single(c => c.Name == "Cheer").Owner;
        Assert.False(mark.ActiveSelf);

        // Sets the flag directly on the copy instead of driving a whole drop-off, then allows a
        // few frames for the passenger to react.
        rider.GetComponent<RidingPassenger>()!.isadjust2 = true;
        Tick(3);

        Assert.True(mark.ActiveInHierarchy);
        Assert.Empty(EmotionDisplay.instance!.targetEmotions); // the display is left to its own callers
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Settings appears here though it is not in SceneNames. The driving scenes are left out, as
    /// the promise is made for menu screens only.
    /// </summary>
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("CarSelection")]
    [InlineData("LevelsSelection")]
    [InlineData("Garage")]
    [InlineData("Settings")]
    public void A_menu_screen_allocates_nothing_frame_after_frame(string scene)
    {
        Load(scene);
        // Warm-up frames let first-use work, such as just-in-time compilation and filling of
        // caches, happen before the measurement starts.
        Tick(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Tick(120);
        // The counter covers this thread only and is read before Assert runs, so the assertion's
        // own allocations do not count. The limit is exactly zero over 120 frames: a single small
        // object in one frame fails it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
