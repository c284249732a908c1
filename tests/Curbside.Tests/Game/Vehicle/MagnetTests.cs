/*
 * Checks how a passenger is drawn to the vehicle's door and counted on arrival. BuildMagnets puts
 * one magnet at the origin and a door 20 units along z, so the distance pulled can be read
 * straight from the passenger's z. The pull tests set the car's magnet flag and the pick button's
 * hold by hand, then let frames run. The last test gets both from a real stop instead, and the
 * counting test raises the trigger contacts itself.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Vehicle;

public class MagnetTests : VehicleTestBase
{
    static readonly Vector3 Door = new(0f, 0f, 20f);

    SceneObject _passenger = null!;

    /// <summary>
    /// The settle step hides the drop group but leaves the pick group up, because Hold relies on
    /// the pick button still running its physics steps.
    /// </summary>
    void BuildMagnets(int sceneSpeed = 8)
    {
        Build(() =>
        {
            S = VehicleScene.Make();
            new SceneObject("cardoor").Transform.Position = Door;
            _passenger = new SceneObject("passenger");
            _passenger.AddComponent<DoorMagnet>(m => m.manitspedd = sceneSpeed);
        }, () => S.Car.btndrop!.SetActive(false));
    }

    void Hold(bool active, bool held)
    {
        S.Car.isActiveMagnit = active;
        S.Pick.pressing = held; // the pick button is up, so its steps keep Pressed in line
    }

    static Collider Zone(string name) => new SceneObject(name).AddComponent<BoxCollider>(c => c.IsTrigger = true);

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, false, 0f)]
    [InlineData(true, true, 4f)]
    public void A_passenger_is_pulled_only_while_the_magnet_is_active_and_the_pick_button_held(bool active, bool held, float moved)
    {
        BuildMagnets();
        Hold(active, held);
        // At 8 units per second, half a second gives the 4 units expected in the last row.
        Seconds(0.5f);
        Assert.Equal(moved, _passenger.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(100)]
    [InlineData(0)]
    public void The_pull_speed_is_8_units_per_second_whatever_the_scene_says(int sceneSpeed)
    {
        BuildMagnets(sceneSpeed);
        // The component ends up with 8 even when the scene assigned 100 or 0, so the scene's value
        // has no effect on the distance below.
        Assert.Equal(8, _passenger.GetComponent<DoorMagnet>()!.manitspedd);
        Hold(true, true);
        Seconds(1f);
        Assert.Equal(8f, _passenger.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_pulled_passenger_stops_on_the_door_and_never_passes_it()
    {
        BuildMagnets();
        Hold(true, true);
        // Four seconds at 8 units per second would cover 32 units, well past the door at 20, so an
        // exact match shows the pull is capped at the target.
        Seconds(4f);
        Assert.Equal(Door, _passenger.Transform.Position);
    }

    [Fact]
    public void Key_B_pulls_only_in_the_physics_steps_of_its_frame_and_only_in_developer_mode()
    {
        BuildMagnets();
        Script.Key(2, Key.B);
        Tick(10);
        Assert.Equal(8f * 0.02f, _passenger.Transform.Position.Z, 4); // the frame held one step

        World.DeveloperMode = false;
        // Ten frames have already run, so frame 13 falls inside the next Tick(10). The unchanged
        // 0.16 shows the key was ignored.
        Script.Key(13, Key.B);
        Tick(10);
        Assert.Equal(8f * 0.02f, _passenger.Transform.Position.Z, 4);
    }

    [Fact]
    public void Each_passenger_reaching_HideCh_is_counted_once_and_removed()
    {
        BuildMagnets();
        var second = new SceneObject("passenger2").AddComponent<DoorMagnet>();
        var hideCh = Zone("HideCh");
        var other = Zone("cardoor-zone");

        var first = _passenger.GetComponent<DoorMagnet>()!;
        // The other zone is also a trigger, so being a trigger is not enough to count a passenger.
        first.RaiseTriggerBegin(other);
        Assert.Equal(0, S.Car.count1);
        first.RaiseTriggerBegin(hideCh);
        second.RaiseTriggerBegin(hideCh);
        Tick();

        Assert.Equal(2, S.Car.count1);
        Assert.Equal("bump", S.CountAnim.LastPlayed);
        Assert.True(_passenger.IsDestroyed);
        Assert.True(second.Owner.IsDestroyed);
        // The static instance refers to the magnet created last, even after its object is
        // destroyed.
        Assert.Same(second, DoorMagnet.instance);
    }

    [Fact]
    public void The_magnet_is_active_from_the_start_of_a_stop_until_the_vehicle_drives_on()
    {
        BuildMagnets();
        S.Car.RaiseTriggerBegin(VehicleScene.RoadTrigger("ParkPoint"));
        S.Pick.OnPointerPress();
        Seconds(0.5f);
        float pulled = _passenger.Transform.Position.Z;
        // A full half second would give 4 units. The looser bound leaves room for the steps before
        // the hold takes effect.
        Assert.True(pulled > 3f);
        S.Pick.OnPointerRelease();
        Seconds(0.5f);
        Assert.Equal(pulled, _passenger.Transform.Position.Z, 4);
    }
}
