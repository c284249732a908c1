/*
 * Checks how pointer input becomes sideways movement of the vehicle, and when a hold starts the
 * drive. Most tests build the shared scene, script pointer or key events by frame number, run
 * frames with Tick and read the rigidbody, the car's speed or the steering's state. Frame numbers
 * keep counting across Tick calls, so later events must be scheduled after the frames already run.
 * Two tests call the steering's physics step or after-frame step directly, which isolates that
 * step from the rest of the world.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Vehicle;

public class SteeringTests : VehicleTestBase
{
    /// <summary>
    /// Length of one physics step in seconds, used to work out the expected velocity change.
    /// </summary>
    const float H = 0.02f;

    [Fact]
    public void Publishing_sets_the_stronger_gravity_and_the_stopped_state()
    {
        BuildScene();
        Assert.Same(S.Steering, TouchSteering.instance);
        // The scene's vehicle has gravity switched off, so this world setting does not make it
        // fall during the other tests.
        Assert.Equal(new Vector3(0f, -20f, 0f), World.Physics.Gravity);
        Assert.Equal(GameState.Stopped, S.Steering.CurrentGameState);
        Assert.False(S.Steering.particleskid!.ActiveSelf);
    }

    [Fact]
    public void A_tap_without_movement_gives_no_impulse()
    {
        BuildScene();
        Script.PointerDown(1, 640f, 200f);
        Tick(30);
        Assert.Equal(Vector3.Zero, S.Body.Velocity);
        // The stored point is half the pointer position on both axes: (640, 200) becomes (320,
        // 100).
        Assert.Equal(new Vector2(320f, 100f), S.Steering.lastMousePos);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(-25f)]
    public void A_drag_step_changes_the_sideways_velocity_by_the_pointer_movement_times_touchSpeed_thrust_h_squared_over_mass(float dx)
    {
        BuildScene();
        Script.PointerDown(1, 400f, 300f);
        Tick(3); // the drag has begun
        // Starting a drag must leave the body at rest; otherwise the velocity read below would not
        // come from the single step alone.
        Assert.Equal(Vector3.Zero, S.Body.Velocity);

        // One physics step alone, with the pointer moved (and moved vertically too, which is ignored).
        World.Input.SetPointer(true, new Vector2(400f + dx, 340f));
        World.Input.Latch();
        // Raising the steering's step by itself keeps the engine from integrating the body, so its
        // drag cannot reduce the velocity before it is compared.
        S.Steering.RaisePhysicsStep();

        // With touchSpeed 0.5, thrust 300 and mass 2, the factor is 0.5 * 300 * 0.0004 / 2 = 0.03.
        // A movement of 60 therefore gives 1.8, and -25 gives -0.75.
        float expected = dx * S.Steering.touchSpeed * S.Steering.thrust * H * H / S.Body.Mass;
        Assert.Equal(expected, S.Body.Velocity.X, 5);
        Assert.Equal(0f, S.Body.Velocity.Y);
        Assert.Equal(0f, S.Body.Velocity.Z);
        Assert.Equal(4.8f, S.Body.Drag);
    }

    [Fact]
    public void Dragging_right_moves_the_vehicle_right_and_dragging_left_moves_it_back()
    {
        BuildScene();
        Script.PointerDown(1, 400f, 300f).Drag(2, new Vector2(400f, 300f), new Vector2(900f, 300f), 20);
        Tick(25);
        float right = S.Vehicle.Transform.Position.X;
        Assert.True(right > 0.05f, $"x = {right}");

        // 25 frames have run, so this drag starts on the next one. It is compared with the
        // position reached by the first drag, not with zero, because the vehicle may still be to
        // the right of the centre.
        Script.Drag(26, new Vector2(900f, 300f), new Vector2(100f, 300f), 20);
        Tick(60);
        Assert.True(S.Vehicle.Transform.Position.X < right - 0.05f);
    }

    [Fact]
    public void The_drag_coefficient_is_4_9_when_a_touch_begins_and_4_8_on_held_steps()
    {
        BuildScene();
        Script.PointerDown(1, 400f, 300f);
        Tick(); // the frame's touch handling runs after the frame's physics step
        Assert.Equal(4.9f, S.Body.Drag);
        Tick();
        Assert.Equal(4.8f, S.Body.Drag);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a cancelled touch is forgotten by the physics step alone
    public void A_new_hold_starts_from_its_own_position_after_a_release(bool cancelled)
    {
        BuildScene();
        // The second hold begins 1100 units from the first. If the old point survived the release,
        // that gap would count as a drag and add about 1100 * 0.03 = 33 to the velocity.
        Script.PointerDown(1, 100f, 300f).PointerDown(20, 1200f, 300f);
        if (cancelled) Script.At(10, s => s.CancelPointer());
        else Script.PointerUp(10);
        Tick(10);
        Assert.Equal(Vector2.Zero, S.Steering.lastMousePos);
        Tick(20);
        Assert.Equal(0f, S.Body.Velocity.X);
    }

    [Fact]
    public void Holding_the_screen_starts_the_drive_and_releasing_does_not_stop_it()
    {
        BuildScene();
        // Clearing the speed first makes the 50 below evidence that the hold set it.
        S.Car.speed = 0f;
        Script.PointerDown(1, 400f, 300f).PointerUp(10);
        Tick(5);
        Assert.Equal(50f, S.Car.speed);
        Assert.True(S.Manager.gameStarted);
        Assert.False(S.Steering.timer12!.ActiveSelf);
        Assert.True(S.Steering.particleskid!.ActiveSelf);
        // The release on frame 10 is now past: the skid particles go off, while the speed and the
        // started flag stay as they were.
        Tick(10);
        Assert.Equal(50f, S.Car.speed);
        Assert.True(S.Manager.gameStarted);
        Assert.False(S.Steering.particleskid.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_loss_or_a_win_a_held_pointer_changes_nothing(bool lost)
    {
        BuildScene();
        if (lost) S.Manager.playerLost = true; else S.Manager.playerWon = true;
        S.Car.speed = 0f;
        // Both values are put in their undriven state, so a held pointer that still started the
        // drive would show up in either one.
        S.Manager.gameStarted = false;
        Script.PointerDown(1, 400f, 300f).Drag(2, new Vector2(400f, 300f), new Vector2(1000f, 300f), 20);
        Tick(30);
        Assert.Equal(0f, S.Car.speed);
        Assert.False(S.Manager.gameStarted);
        Assert.Equal(Vector3.Zero, S.Body.Velocity);
        Assert.Equal(0f, S.Vehicle.Transform.Position.X);
    }

    /// <summary>
    /// The left wall is at -3 and the right wall at 5, from wallDistance and wallDistance2 in the
    /// scene. The rows cover values far outside, just outside and just inside the walls.
    /// </summary>
    [Theory]
    [InlineData(-10f, -3f)]
    [InlineData(-3.5f, -3f)]
    [InlineData(-2.9f, -2.9f)]
    [InlineData(4.9f, 4.9f)]
    [InlineData(5.2f, 5f)]
    [InlineData(40f, 5f)]
    public void After_every_frame_the_vehicle_is_held_between_the_asymmetric_walls(float x, float expected)
    {
        BuildScene();
        S.Body.Velocity = new Vector3(7f, 0f, 0f);
        S.Vehicle.Transform.Position = new Vector3(x, 1f, 2f);
        S.Steering.RaiseAfterFrame();
        Assert.Equal(new Vector3(expected, 1f, 2f), S.Vehicle.Transform.Position);
        Assert.Equal(new Vector3(7f, 0f, 0f), S.Body.Velocity); // only the position is clamped
    }

    [Fact]
    public void A_vehicle_pushed_past_a_wall_is_back_on_it_at_the_end_of_the_frame()
    {
        BuildScene();
        // At 400 units per second one 0.02 s step moves the vehicle about 8 units, beyond the wall
        // at 5 even from the centre.
        S.Body.Velocity = new Vector3(400f, 0f, 0f);
        Tick(5);
        Assert.Equal(5f, S.Vehicle.Transform.Position.X, 4);
    }

    [Fact]
    public void The_test_drive_mode_drives_only_while_held_and_its_keys_need_developer_mode()
    {
        BuildScene();
        S.Car.speed = 0f;
        Script.Key(2, Key.O).PointerDown(3, 400f, 300f).PointerUp(10);
        Tick(2);
        Assert.True(S.Steering.Cheatactivated);
        // Seven frames have run with the pointer down since frame 3. Unlike a normal start, the
        // drive leaves timer12 showing.
        Tick(5);
        Assert.Equal(50f, S.Car.speed);
        Assert.True(S.Steering.timer12!.ActiveSelf);
        Assert.True(S.Steering.cheat!.Owner.ActiveSelf);
        // The release on frame 10 falls in these frames, and in this mode it brings the speed back
        // to 0.
        Tick(5);
        Assert.Equal(0f, S.Car.speed);
        Assert.False(S.Manager.gameStarted);

        World.DeveloperMode = false;
        Script.Key(15, Key.I);
        Tick(5);
        Assert.True(S.Steering.Cheatactivated);
    }

    [Fact]
    public void The_clip_operations_play_the_vehicle_clips()
    {
        BuildScene();
        S.Steering.carspace();
        Assert.True(S.CarClips.IsPlayingClip("carspace"));
        // This operation plays BounceCar, not the rightanimm clip that key D starts below.
        S.Steering.rightmoveanim();
        Assert.True(S.CarClips.IsPlayingClip("BounceCar"));
        Script.Key(2, Key.A);
        Tick(3);
        Assert.Equal("LeftAnimnn", S.CarClips.LastPlayed);
        Script.Key(5, Key.D);
        Tick(3);
        Assert.Equal("rightanimm", S.CarClips.LastPlayed);
    }
}
