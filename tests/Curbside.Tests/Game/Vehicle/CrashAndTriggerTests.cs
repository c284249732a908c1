/*
 * Checks what the vehicle does when it runs into things: losing on traffic, collecting bonuses,
 * stars, gems and riders, switching hide zones, and coming back after a crash. Most tests build
 * the scene, call the car's raise methods with a collider made on the spot, and then read the car,
 * the manager, the world and the stored values; one lets the physics find the contact itself.
 * BuildScene has to run before S is used, since S holds the scene under test. Values in Prefs
 * outlive a single event, so totals and counts are checked there as well as on the texts.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;

namespace Curbside.Tests.Game.Vehicle;

public class CrashAndTriggerTests : VehicleTestBase
{
    /// <summary>
    /// Makes a box collider on its own tagged object, with its trigger flag and size set in the
    /// AddComponent callback. The tag decides whether the car treats it as traffic; the object's
    /// name plays no part in these tests.
    /// </summary>
    static Collider Traffic(string tag, bool trigger = false)
    {
        var o = new SceneObject("traffic car") { Tag = tag };
        return o.AddComponent<BoxCollider>(c => { c.IsTrigger = trigger; c.Size = new Vector3(2f, 1f, 4f); });
    }

    /// <summary>
    /// Both tags count as traffic. The speed and gameStarted are set beforehand so that the zero
    /// and the false below can come only from the crash.
    /// </summary>
    [Theory]
    [InlineData("Car")]
    [InlineData("carleft")]
    public void Hitting_traffic_loses_the_level_and_stops_the_motion(string tag)
    {
        BuildScene();
        S.Car.speed = 50f;
        S.Manager.gameStarted = true;

        S.Car.RaiseCollisionBegin(Traffic(tag));

        Assert.True(S.Car.finished);
        Assert.False(S.Manager.gameStarted);
        Assert.Equal(0f, S.Car.speed);
        Assert.True(S.Manager.playerLost);
        Assert.True(S.CrashSmoke.IsPlaying);
        Assert.False(S.GasSmoke.IsPlaying);
        // A body that is not kinematic is left to the physics after the crash, while the scripted
        // speed is already 0.
        Assert.False(S.Body.IsKinematic);
    }

    /// <summary>
    /// "car" differs from the losing tag "Car" only in its case, so this row pins the comparison as
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("car")]
    [InlineData("ParkPoint")]
    public void Hitting_anything_else_changes_nothing(string tag)
    {
        BuildScene();
        S.Car.speed = 50f;
        S.Car.RaiseCollisionBegin(Traffic(tag));
        Assert.Equal(50f, S.Car.speed);
        Assert.False(S.Manager.playerLost);
        Assert.False(S.CrashSmoke.IsPlaying);
    }

    /// <summary>
    /// Goes through the physics step instead of raising the event by hand, so it also covers how
    /// contacts reach the car. The trigger box sits exactly on the vehicle for three frames without
    /// a loss. It is still there when the solid box is added, so the loss must come from the solid
    /// one.
    /// </summary>
    [Fact]
    public void Driving_into_solid_traffic_loses_but_touching_a_traffic_trigger_does_not()
    {
        BuildScene();
        var ghost = Traffic("Car", trigger: true);
        ghost.Transform.Position = S.Vehicle.Transform.Position;
        Tick(3);
        Assert.False(S.Manager.playerLost);

        var solid = Traffic("Car");
        solid.Transform.Position = S.Vehicle.Transform.Position + new Vector3(0f, 0f, 3f);
        Tick(3);
        Assert.True(S.Manager.playerLost);
    }

    [Fact]
    public void A_crash_after_a_win_stops_the_motion_but_is_not_recorded_as_a_loss()
    {
        BuildScene();
        // No level index is stored here, so it reads as 0 and leaving the object named "0" wins
        // the level.
        S.Car.RaiseTriggerEnd(VehicleScene.RoadTrigger("Untagged", "0"));
        Assert.True(S.Manager.playerWon);
        // Set again after the win so that the zero below is the crash's doing and not left over
        // from the finish.
        S.Car.speed = 10f;

        S.Car.RaiseCollisionBegin(Traffic("Car"));

        Assert.Equal(0f, S.Car.speed);
        Assert.True(S.CrashSmoke.IsPlaying);
        Assert.False(S.Manager.playerLost);
    }

    /// <summary>
    /// ResetCar clears the sideways offset and the turn, keeps the height and adds 8 to Z: (2.5,
    /// 0.4, 10) becomes (0, 0.4, 18). It also swaps the crash smoke back for the gas smoke. Driving
    /// resumes only with StartMoving, which clears finished and the kinematic flag.
    /// </summary>
    [Fact]
    public void A_second_chance_puts_the_vehicle_back_on_the_centre_line_8_units_on_and_the_drive_restarts_at_maxSpeed()
    {
        BuildScene();
        S.Car.RaiseCollisionBegin(Traffic("Car"));
        // Forced on so that the later check proves StartMoving turns it off.
        S.Body.IsKinematic = true;
        S.Vehicle.Transform.Position = new Vector3(2.5f, 0.4f, 10f);
        S.Vehicle.Transform.Rotation = Curbside.Engine.Mathematics.Rotation.FromEuler(0f, 30f, 10f);

        S.Car.ResetCar();
        Assert.Equal(new Vector3(0f, 0.4f, 18f), S.Vehicle.Transform.Position);
        Assert.Equal(Quaternion.Identity, S.Vehicle.Transform.Rotation);
        Assert.False(S.CrashSmoke.IsPlaying);
        Assert.True(S.GasSmoke.IsPlaying);

        // A value other than the usual 50 shows that StartMoving reads maxSpeed at the moment of
        // the call.
        S.Car.maxSpeed = 12f;
        S.Car.StartMoving();
        Assert.False(S.Car.finished);
        Assert.False(S.Body.IsKinematic);
        Assert.Equal(12f, S.Car.speed);
    }

    /// <summary>
    /// The stored 20 becomes 25 with the first bonus and 30 with the second. Child 0 of bestcross
    /// carries the label and child 1 is an extra shown for NarrowMiss but not for CrossIt.
    /// </summary>
    [Fact]
    public void Bonuses_add_5_each_to_a_total_that_carries_over()
    {
        Prefs.SetInt("adds", 20);
        BuildScene();
        var label = S.Car.bestcross!.GetChild(0).GetComponent<Text>()!;

        S.Car.RaiseTriggerBegin(VehicleScene.RoadTrigger("CrossIt"));
        Assert.Equal("25", S.Car.coinText!.Value);
        Assert.True(S.Car.bestcross.ActiveSelf);
        Assert.Equal("+5", label.Value);
        Assert.False(S.Car.bestcross.GetChild(1).ActiveSelf);

        S.Car.RaiseTriggerBegin(VehicleScene.RoadTrigger("NarrowMiss"));
        Assert.Equal("NarrowMiss", label.Value);
        Assert.True(S.Car.bestcross.GetChild(1).ActiveSelf);
        Assert.Equal(30, Prefs.GetInt("adds"));

        // coinText is right as soon as the event returns, whereas these two texts are read after
        // frames have run.
        Tick(2);
        Assert.Equal("30", S.Car.coinText2!.Value);
        Assert.Equal("30", S.Car.cointxtcom!.Value);
    }

    /// <summary>
    /// The tag's wording does not tell the direction: HideLeftCars and HideStart leave their zone
    /// active, ShowLeftcars and HideEnd leave it inactive. Go by the table when changing a tag.
    /// </summary>
    [Theory]
    [InlineData("HideLeftCars", "ShowHideCarLefts", true)]
    [InlineData("ShowLeftcars", "ShowHideCarLefts", false)]
    [InlineData("HideStart", "ShowhidecarCol", true)]
    [InlineData("HideEnd", "ShowhidecarCol", false)]
    public void Hide_zone_triggers_switch_their_zone(string tag, string zone, bool shown)
    {
        BuildScene();
        var target = World.FindAllByName(zone).Single();
        // Starts the zone in the opposite state, so a trigger that did nothing would fail the
        // check.
        target.SetActive(!shown);
        S.Car.RaiseTriggerBegin(VehicleScene.RoadTrigger(tag));
        Assert.Equal(shown, target.ActiveSelf);
    }

    /// <summary>
    /// The two effects are placed from different origins. The star's copy appears 2 units ahead of
    /// the vehicle, (1, 0, 3) giving (1, 0, 5). The gem's copy appears half a unit above and 2
    /// units beyond the gem, (-2, 1, 40) giving (-2, 1.5, 42). Neither pickup touches the stored
    /// totals.
    /// </summary>
    [Fact]
    public void Stars_and_gems_leave_an_effect_copy_and_vanish_without_counting()
    {
        BuildScene();
        S.Vehicle.Transform.Position = new Vector3(1f, 0f, 3f);
        var star = VehicleScene.RoadTrigger("Stars", "star");
        var gem = VehicleScene.RoadTrigger("Gems", "gem");
        gem.Transform.Position = new Vector3(-2f, 1f, 40f);

        S.Car.RaiseTriggerBegin(star);
        S.Car.RaiseTriggerBegin(gem);
        Tick();

        Assert.True(star.Owner.IsDestroyed);
        Assert.True(gem.Owner.IsDestroyed);
        Assert.Contains(World.FindAllByName("StarFx"), o => o.Transform.Position == new Vector3(1f, 0f, 5f));
        Assert.Contains(World.FindAllByName("GemFx"), o => o.Transform.Position == new Vector3(-2f, 1.5f, 42f));
        Assert.Equal(0, Prefs.GetInt("addsPassengers"));
        Assert.Equal(0, Prefs.GetInt("adds"));
    }

    /// <summary>
    /// The rider met on the road is deactivated rather than destroyed, and the copy takes its place
    /// at (2, 0 + 2, 6).
    /// </summary>
    [Fact]
    public void A_riding_passenger_is_replaced_by_a_copy_two_units_higher()
    {
        BuildScene();
        var rider = VehicleScene.RoadTrigger("CharacterR", "rider");
        rider.Transform.Position = new Vector3(2f, 0f, 6f);
        S.Car.RaiseTriggerBegin(rider);
        Assert.False(rider.Owner.ActiveSelf);
        Assert.Contains(World.FindAllByName("RidingCopy"), o => o.Transform.Position == new Vector3(2f, 2f, 6f));
    }

    /// <summary>
    /// The counts are stored after the scene is built, so the texts must be refreshed by the frame
    /// and not just filled at start. Two of the texts show the same passenger count.
    /// </summary>
    [Fact]
    public void The_counts_on_screen_follow_the_store_within_a_frame()
    {
        BuildScene();
        Prefs.SetInt("addsPassengers", 7);
        Prefs.SetInt("TotalDrop", 3);
        Tick();
        Assert.Equal("7", S.Car.PassengerPickedCom!.Value);
        Assert.Equal("7", S.Car.PassengerTextPick!.Value);
        Assert.Equal("3", S.Car.dropassengers!.Value);
    }

    /// <summary>
    /// A wiped key reads as 0, so 12 becomes 0 in developer mode and stays 12 otherwise.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 12)]
    public void The_D_key_wipes_the_store_only_in_developer_mode(bool developer, int coinsAfter)
    {
        BuildScene();
        Prefs.SetInt("Coins", 12);
        World.DeveloperMode = developer;
        Script.Key(1, Key.D);
        Tick(2);
        Assert.Equal(coinsAfter, Prefs.GetInt("Coins"));
    }
}
