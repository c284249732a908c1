/*
 * Follows a stop of the vehicle from contact with a road trigger to the moment it drives on or is
 * lost. Touch raises the contact and restarts the clock that At measures from, so the times in a
 * test are seconds since the latest Touch. Many checks come in pairs just before and just after a
 * step's due time, for example 2.48 and 2.52 around 2.5, which pins down both that the step
 * happens and when. Three trigger tags are covered: ParkPoint, which ends a hold itself before the
 * decision; ParkPoint2, where a hold lasting to the decision loses; and DropPoint. Some tests
 * write Pressed directly while a button is hidden, because a hidden button does not sample the
 * finger and the value stays until a timed step clears or reads it.
 */
using Curbside.Engine.Persistence;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Vehicle;

public class StopCycleTests : VehicleTestBase
{
    [Fact]
    public void A_park_point_stops_the_vehicle_and_shows_the_pick_button()
    {
        BuildScene();
        var point = VehicleScene.RoadTrigger("ParkPoint");
        Touch(point);

        Assert.True(Stopped);
        Assert.True(S.Car.isautopicjanddrop);
        Assert.True(S.Car.isActiveMagnit);
        // The trigger's collider is switched off by the first contact, which is what stops a
        // second contact from starting another stop.
        Assert.False(point.Enabled);
        Assert.True(S.Car.hidech!.ActiveSelf);
        Assert.True(S.Car.counttext1!.Owner.ActiveSelf);
        Assert.True(S.Car.btnPick!.ActiveSelf);
        Assert.False(S.Car.btndrop!.ActiveSelf);
        Assert.True(S.BusAnim.IsPlaying);
        Assert.Same(S.Pick, PickHoldButton.insatnce);
    }

    [Fact]
    public void Holding_through_a_ParkPoint_stop_ends_the_hold_at_2_4_s_and_drives_on_at_2_5_s()
    {
        BuildScene();
        Touch(VehicleScene.RoadTrigger("ParkPoint"));
        At(0.1);
        S.Pick.OnPointerPress();

        // These two checks place the start of the carspace clip at 1.3 s, with the hold still in
        // progress.
        At(1.28);
        Assert.NotEqual("carspace", S.CarClips.LastPlayed);
        At(1.32);
        Assert.Equal("carspace", S.CarClips.LastPlayed);

        At(2.38);
        Assert.True(S.Pick.Pressed);
        At(2.42);
        // The stop clears both the sampled state and the finger state. Clearing Pressed alone
        // would let the button's next physics step set it again from pressing.
        Assert.False(S.Pick.Pressed);
        Assert.False(S.Pick.pressing);
        Assert.True(Stopped);

        // The decision comes at 2.5 s, 0.1 s after the hold was ended. It finds the button up and
        // drives on instead of losing.
        At(2.48);
        Assert.True(Stopped);
        At(2.52);
        Assert.True(Driving);
        Assert.False(S.Car.IsDes);
        Assert.False(S.Car.isautopicjanddrop);
        Assert.False(S.Car.isActiveMagnit);
        Assert.False(S.Car.btnPick!.ActiveSelf);
        Assert.False(S.Car.hidech!.ActiveSelf);
        Assert.False(S.Car.counttext1!.Owner.ActiveSelf);
        Assert.Equal(24f, S.Follow.distance);
        Assert.Equal(GameState.Playing, S.Steering.CurrentGameState);
        Assert.False(S.Car.perfect!.ActiveSelf); // only a release or a drop shows it
        Assert.Empty(Errors);
    }

    [Fact]
    public void Holding_through_a_ParkPoint2_stop_loses_at_2_5_s_and_reports_the_loss_0_8_s_later()
    {
        BuildScene();
        Touch(VehicleScene.RoadTrigger("ParkPoint2"));
        Assert.True(S.Car.isParkPoint2);
        Assert.False(S.Car.isautopicjanddrop);
        At(0.1);
        S.Pick.OnPointerPress();

        At(2.48);
        Assert.False(S.Car.IsDes);
        Assert.True(S.Pick.Pressed); // nothing ends the hold at this kind of stop
        At(2.52);
        Assert.True(S.Car.IsDes);
        Assert.True(Stopped);
        // The passenger count becomes 36 while the lost display reads 41, so the two numbers must
        // not be assumed equal.
        Assert.Equal(36, S.Car.count1);
        // The lost stop swaps the vehicle's looks: child 14 comes on and child 15 goes off.
        Assert.True(S.Vehicle.GetChild(14).ActiveSelf);
        Assert.False(S.Vehicle.GetChild(15).ActiveSelf);
        Assert.True(S.Car.character2!.ActiveSelf);
        Assert.False(S.BusAnim.Owner.ActiveSelf);
        Assert.False(S.Car.counttext1!.Owner.ActiveSelf);
        Assert.True(S.Car.Counttext22!.Owner.ActiveSelf);
        Assert.Equal("41", S.Car.Counttext22.Value);

        // The loss is decided at 2.5 s but reaches the game manager at 3.3 s, so the flow does not
        // yet know of it here.
        At(3.28);
        Assert.False(S.Manager.playerLost);
        At(3.32);
        Assert.True(S.Manager.playerLost);
    }

    [Fact]
    public void A_ParkPoint2_stop_without_a_hold_flags_the_pick_button_briefly_at_0_2_s_and_drives_on_at_2_5_s()
    {
        BuildScene();
        Touch(VehicleScene.RoadTrigger("ParkPoint2"));
        At(0.15);
        Assert.False(S.Pick.Pressed);
        // The flag can come and go between two checks, so the result is gathered over several
        // frames instead of being read once at the end.
        bool flagged = false;
        for (int frame = 0; frame < 8; frame++) // to about 0.28 s
        {
            Tick();
            flagged |= S.Pick.Pressed;
        }
        Assert.True(flagged); // set from outside by the stop's own step
        At(0.35);
        Assert.False(S.Pick.Pressed); // the button's next physics step samples the finger again

        At(2.48);
        Assert.True(Stopped);
        At(2.52);
        Assert.True(Driving);
        Assert.False(S.Car.IsDes);
        // This is past 3.3 s, when a loss decided at 2.5 s would have been reported.
        At(3.5);
        Assert.False(S.Manager.playerLost);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("ParkPoint")]
    [InlineData("DropPoint")]
    public void A_held_screen_cannot_move_the_world_during_a_stop_and_the_drive_on_resumes_it(string tag)
    {
        BuildScene();
        Script.PointerDown(1, 600f, 300f); // holding a hold button holds the screen too
        Tick(2);
        Assert.Equal(50f, S.Car.speed);

        Touch(VehicleScene.RoadTrigger(tag));
        for (int i = 0; i < 30; i++)
        {
            Tick();
            Assert.Equal(0f, S.Car.speed); // on every step the steering asked for the drive
        }
        // The drive-on is called directly, so the test does not depend on when either kind of stop
        // would end.
        S.Car.waitTOstart1();
        Assert.Equal(50f, S.Car.speed);
        // Zeroing the speed separates the two sources: the 50 above came from the drive-on, while
        // the next one has to come from the held screen.
        S.Car.speed = 0f;
        Tick();
        Assert.Equal(50f, S.Car.speed); // driving again, the held screen drives
    }

    [Fact]
    public void A_lost_stop_keeps_the_vehicle_still_every_frame_even_while_the_screen_is_held()
    {
        BuildScene();
        Touch(VehicleScene.RoadTrigger("ParkPoint2"));
        S.Pick.OnPointerPress();
        At(2.52);
        // Shown by hand so that the check at the end proves the lost stop hides it again.
        S.Car.perfect!.SetActive(true);
        Script.PointerDown(1, 600f, 300f); // the steering would set the level speed to 50
        Tick(20);
        Assert.Equal(0f, S.Car.speed);
        Assert.False(S.Car.perfect.ActiveSelf);
    }

    [Theory]
    [InlineData("ParkPoint")]
    [InlineData("ParkPoint2")]
    public void With_automatic_controls_a_stop_is_never_lost(string tag)
    {
        BuildScene(autoControls: true);
        Touch(VehicleScene.RoadTrigger(tag));
        S.Pick.OnPointerPress(); // a hold, should the player manage one

        // Four seconds covers both the decision at 2.5 s and the delayed loss report at 3.3 s.
        At(4f);
        Assert.False(S.Car.IsDes);
        Assert.False(S.Manager.playerLost);
        Assert.True(Driving);
        Assert.False(S.Car.Counttext22!.Owner.ActiveSelf);
    }

    [Fact]
    public void With_automatic_controls_the_pick_button_holds_through_the_stop_and_lets_go_after_the_decision()
    {
        BuildScene(autoControls: true);
        Touch(VehicleScene.RoadTrigger("ParkPoint"));
        At(0.1);
        // No press was made, so the hold comes from the automatic controls. The button is also
        // closed to the player.
        Assert.True(S.Pick.Pressed);
        Assert.False(S.PickButtonObject.GetComponent<Curbside.Engine.UI.Button>()!.Interactable);
        At(2.45); // the hold ended at 2.4 s is taken up again at the next step
        Assert.True(S.Pick.Pressed);
        Assert.True(Stopped);
        // The button was still held just before the decision, yet the vehicle drives on, since a
        // hold under automatic controls does not lose the stop.
        At(2.56);
        Assert.True(Driving);
        Assert.True(S.Car.perfect!.ActiveSelf);
    }

    [Fact]
    public void A_second_contact_with_the_same_park_point_does_nothing()
    {
        BuildScene();
        var point = VehicleScene.RoadTrigger("ParkPoint");
        // Here the contact comes from the physics, by moving the trigger onto the vehicle, because
        // raising it by hand would bypass the disabled collider that this test depends on.
        point.Transform.Position = S.Vehicle.Transform.Position;
        Tick(); // the physics reports the contact
        Assert.True(Stopped);
        // A press followed by a release ends the stop at once, which saves running through its
        // timeline.
        S.Pick.OnPointerPress();
        S.Pick.OnPointerRelease();
        Assert.True(Driving);

        // The vehicle leaves the point and meets it again.
        point.Transform.Position += new System.Numerics.Vector3(0f, 0f, 50f);
        Tick(3);
        point.Transform.Position = S.Vehicle.Transform.Position;
        Tick(3);
        Assert.True(Driving);
        Assert.False(S.Car.btnPick!.ActiveSelf);
    }

    [Fact]
    public void Releasing_before_the_decision_drives_on_at_once_and_the_decision_still_runs()
    {
        BuildScene();
        Touch(VehicleScene.RoadTrigger("ParkPoint"));
        At(0.1);
        S.Pick.OnPointerPress();
        Assert.False(S.Car.btnPick!.GetChild(0).ActiveSelf); // hints close while held
        At(1.0);
        S.Pick.OnPointerRelease();

        Assert.True(Driving);
        Assert.True(S.Car.perfect!.ActiveSelf);
        Assert.False(S.Car.btnPick.ActiveSelf);
        Assert.False(S.Car.hidech!.ActiveSelf);
        Assert.Equal(24f, S.Follow.distance);
        // The release drives on but does not finish the stop's sequence: this flag stays set until
        // the decision at 2.5 s clears it.
        Assert.True(S.Car.isautopicjanddrop);

        // With the hold released at 1.0 s, the step at 1.3 s does not play the clip.
        At(1.32);
        Assert.NotEqual("carspace", S.CarClips.LastPlayed);

        // A held state written while the button is hidden stays until the decision reads it.
        At(2.45);
        S.Pick.Pressed = true;
        At(2.52);
        Assert.False(S.Car.isautopicjanddrop);
        // The decision reads Pressed even though the vehicle is already driving, so a value left
        // set on the hidden button stops it again and loses the stop.
        Assert.True(S.Car.IsDes);
        Assert.True(Stopped);
    }

    [Fact]
    public void The_pick_hold_is_cleared_0_3_s_after_a_release()
    {
        BuildScene();
        Touch(VehicleScene.RoadTrigger("ParkPoint2"));
        At(1.0);
        S.Pick.OnPointerRelease();
        // The release has hidden the button, so this value stays until the timed clearing at 1.0 +
        // 0.3 = 1.3 s.
        S.Pick.Pressed = true;
        At(1.28);
        Assert.True(S.Pick.Pressed);
        At(1.32);
        Assert.False(S.Pick.Pressed);
        // The decision at 2.5 s has passed and found the hold cleared, so the stop was not lost.
        At(2.6);
        Assert.False(S.Car.IsDes);
    }

    [Fact]
    public void Lost_stops_in_fresh_scenes_show_41_43_42_and_start_over()
    {
        World.Scenes.Add(1, "game", _ => S = VehicleScene.Make());
        var shown = new List<string>();
        for (int round = 0; round < 4; round++)
        {
            World.LoadSceneNow(1);
            // Loading a scene directly skips the fixture's Build, so the hiding of the buttons and
            // the first frame are done by hand.
            S.HideButtons();
            Tick();
            LoseAStop();
            shown.Add(S.Car.Counttext22!.Value);
        }
        Assert.Equal(new[] { "41", "43", "42", "41" }, shown);
        // The numbers repeat after three losses, and the stored index after four rounds is 4 mod 3
        // = 1, ready for the next scene.
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    [Fact]
    public void A_second_lost_stop_in_one_scene_skips_ahead()
    {
        BuildScene();
        LoseAStop();
        Assert.Equal("41", S.Car.Counttext22!.Value);
        // Touch restarts the clock, so this second loss runs through its own full 2.5 s. It shows
        // 42, the third number of the cycle, passing over 43, and the stored index returns to 0.
        LoseAStop();
        Assert.Equal(2, S.Car.a);
        Assert.Equal("42", S.Car.Counttext22.Value);
        Assert.Equal(0, Prefs.GetInt("a"));
    }

    /// <summary>
    /// Holds through a ParkPoint2 stop until just after its decision, the shortest route to a loss.
    /// It needs a built scene and leaves the vehicle stopped, with the delayed loss report still to
    /// come.
    /// </summary>
    void LoseAStop()
    {
        Touch(VehicleScene.RoadTrigger("ParkPoint2"));
        S.Pick.OnPointerPress();
        At(2.52);
        Assert.True(S.Car.IsDes);
    }

    [Fact]
    public void Drop_stop_timeline()
    {
        BuildScene();
        Touch(VehicleScene.RoadTrigger("DropPoint"));

        Assert.True(Stopped);
        Assert.True(S.Car.ISdroppointt);
        Assert.True(S.Car.isautopicjanddrop);
        Assert.True(S.Car.isActiveMagnit);
        Assert.True(S.Car.btndrop!.ActiveSelf);
        Assert.False(S.Car.btnPick!.ActiveSelf);
        Assert.False(S.Car.parkpoint!.ActiveSelf);
        Assert.False(S.Car.counttext1!.Owner.ActiveSelf);

        At(0.1);
        S.Drop.OnPointerPress();
        At(2.28);
        Assert.True(Stopped);
        Assert.True(S.Drop.Pressed);

        // The drop finishes at 2.3 s with the button still held. It resets the passenger count,
        // clears the hold and drives on without waiting for a release.
        At(2.32);
        Assert.True(Driving);
        Assert.False(S.Car.isautopicjanddrop);
        Assert.False(S.Car.ISdroppointt);
        Assert.False(S.Car.isActiveMagnit);
        Assert.Equal(0, S.Car.count1);
        Assert.False(S.Drop.Pressed);
        Assert.True(S.Car.perfect!.ActiveSelf);
        Assert.False(S.Car.btndrop.ActiveSelf);
        Assert.False(S.Car.hidech!.ActiveSelf);
        Assert.Equal(24f, S.Follow.distance);

        // Held states written while the buttons are hidden are cleared by the later steps.
        S.Pick.Pressed = true;
        S.Drop.Pressed = true;
        // The pick button's held state is cleared 0.3 s after the drop finishes, at 2.3 + 0.3 =
        // 2.6 s.
        At(2.58);
        Assert.True(S.Pick.Pressed);
        At(2.62);
        Assert.False(S.Pick.Pressed);

        // The drop button's state lasts until 6.0 s, when the droppoint object also gives way to
        // picklast.
        At(5.98);
        Assert.True(S.Drop.Pressed);
        Assert.False(S.Car.picklast!.ActiveSelf);
        Assert.True(S.Car.droppoint!.ActiveSelf);
        At(6.02);
        Assert.False(S.Drop.Pressed);
        Assert.True(S.Car.picklast.ActiveSelf);
        Assert.False(S.Car.droppoint.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Releasing_the_drop_button_drives_on_at_once_and_the_drop_stop_lasts_until_2_3_s()
    {
        BuildScene();
        Touch(VehicleScene.RoadTrigger("DropPoint"));
        At(0.5);
        S.Drop.OnPointerPress();
        S.Drop.OnPointerRelease();
        Assert.True(Driving);
        // Driving on early does not end the drop stop: its flags stay set until the step at 2.3 s.
        Assert.True(S.Car.ISdroppointt);
        At(2.32);
        Assert.False(S.Car.ISdroppointt);
        Assert.False(S.Car.isautopicjanddrop);
    }

    [Fact]
    public void A_pick_hold_at_a_decision_during_a_drop_stop_is_not_lost()
    {
        BuildScene();
        Touch(VehicleScene.RoadTrigger("ParkPoint2"));
        S.Pick.OnPointerPress();
        At(2.0);
        Touch(VehicleScene.RoadTrigger("DropPoint"));
        S.Pick.Pressed = true; // the pick button is hidden by the drop stop and keeps the value
        // The second Touch restarted the clock, so this is 2.6 s after the first contact. The park
        // decision fell 0.5 s into the drop stop, whose flags last until 2.3 s.
        At(0.6); // the park point's decision falls inside the drop stop
        Assert.False(S.Car.IsDes);
    }
}
