/*
 * Follows passengers through their timed stages: claiming a seat, walking to it, riding with the
 * vehicle, being dropped, or climbing and being switched off. The constructor builds the vehicle
 * with two seats, the named targets and two inactive templates. Each test copies a template,
 * switches it off again and advances simulated time to just before and just after a stage should
 * change. Stage times are therefore pinned to a narrow window, not an exact frame.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Game.Passengers;

namespace Curbside.Tests.Game.Passengers;

public class RidingTests : EngineTestBase
{
    SceneObject _player = null!, _template = null!, _climbTemplate = null!;

    public RidingTests()
    {
        World.Build(() =>
        {
            _player = PassengerFixture.Player(new Vector3(0, 0, 0));
            // Seats hang under the vehicle, as they do for a moving bus, and keep their world
            // position.
            PassengerFixture.Seat(new Vector3(1, 1, 0)).SetParent(_player);
            PassengerFixture.Seat(new Vector3(-1, 1, 0)).SetParent(_player);
            PassengerFixture.Named("targetdrop", new Vector3(10, 0, 0));
            PassengerFixture.Named("targetClimbing", new Vector3(0, 3, 0));
            PassengerFixture.Named("targetClimbing2", new Vector3(0, 3, 5));
            // At 100 units per second the walk is over almost at once, so tests that use this
            // speed do not depend on the distance.
            _template = PassengerFixture.Rider(speed: 100f);
            _template.SetActive(false);
            _climbTemplate = PassengerFixture.Rider(speed: 2f, climbing: true);
            _climbTemplate.SetActive(false);
        });
        Tick();
    }

    /// <summary>
    /// Leaves the template active. The caller must switch it off before the next tick, or the
    /// template itself would run as a passenger beside its copies.
    /// </summary>
    SceneObject Board(Vector3 at) => World.Instantiate(Activated(_template), at, System.Numerics.Quaternion.Identity);

    static SceneObject Activated(SceneObject template)
    {
        // Copies inherit the template's active flag; the scene's templates are kept switched off.
        template.SetActive(true);
        return template;
    }

    [Fact]
    public void Two_passengers_created_in_one_frame_claim_two_seats()
    {
        var a = Board(new Vector3(5, 0, 0));
        var b = Board(new Vector3(6, 0, 0));
        _template.SetActive(false);
        Tick();
        var ta = a.GetComponent<RidingPassenger>()!.target;
        var tb = b.GetComponent<RidingPassenger>()!.target;
        Assert.NotNull(ta);
        Assert.NotNull(tb);
        Assert.NotSame(ta, tb);
        // A claimed seat can no longer be found under the shared name, which is what keeps a
        // second passenger off it even within the same frame.
        Assert.Null(SceneObject.Find("target"));
    }

    /// <summary>
    /// The walk ends by time, not by arrival: the flag is still false at 2.3 s and true at 2.5 s
    /// for both speeds.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(0.5f, false)]
    public void Walk_ends_at_2_4_s_on_the_seat_or_short_of_it(float speed, bool reaches)
    {
        _template.GetComponent<RidingPassenger>()!.speed = speed;
        var rider = Board(new Vector3(5, 1, 0));
        _template.SetActive(false);
        var seatPosition = new Vector3(1, 1, 0);
        Seconds(2.3f);
        var c = rider.GetComponent<RidingPassenger>()!;
        Assert.False(c.isadjust);
        Seconds(0.2f);
        Assert.True(c.isadjust);
        Assert.Same(_player.Transform, rider.Transform.Parent);
        float left = Vector3.Distance(rider.Transform.Position, seatPosition);
        if (reaches) Assert.True(left < 1e-3f, $"still {left} from the seat");
        else Assert.InRange(left, 2.5f, 4f - 0.5f * 2.3f);
        Assert.False(rider.GetChild(0).GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void A_rider_follows_the_vehicle_and_a_drop_detaches_it_and_removes_it_two_seconds_later()
    {
        var rider = Board(new Vector3(5, 1, 0));
        _template.SetActive(false);
        // Longer than the 2.4 s walk, so the rider is already seated and attached when the vehicle
        // moves.
        Seconds(3f);
        _player.Transform.Position += new Vector3(0, 0, 4);
        Assert.Equal(4f, rider.Transform.Position.Z, 3);

        rider.GetComponent<RidingPassenger>()!.MoveToDesDrop();
        Tick();
        Assert.Null(rider.Transform.Parent);
        Assert.Equal(SceneObject.Untagged, rider.Tag);
        Assert.Equal("Jump4", rider.GetChild(0).GetComponent<Animator>()!.CurrentState);
        _player.Transform.Position += new Vector3(0, 0, 4);
        // The rider stood at z = 4 before this second move. Still attached, it would now be near
        // 8.
        Assert.True(rider.Transform.Position.Z < 5f);
        // With the single tick above, this stays just short of two seconds after the drop; the
        // next 0.2 s passes it.
        Seconds(1.9f);
        Assert.False(rider.IsDestroyed);
        Seconds(0.2f);
        Assert.True(rider.IsDestroyed);
    }

    [Fact]
    public void A_rider_without_a_free_seat_rides_where_it_was_created_and_the_log_says_so_once()
    {
        // Four riders compete for two seats, so two end without a target; they are still attached
        // to the vehicle, and the shortage is logged once, not per rider.
        for (int i = 0; i < 4; i++) Board(new Vector3(5 + i, 1, 0));
        _template.SetActive(false);
        Seconds(3f);
        Assert.Empty(Errors);
        Assert.Equal(1, Log.Lines.Count(l => l.Text.StartsWith("level ran out of seats")));
        var seatless = World.FindComponents<RidingPassenger>(includeInactive: false).Where(c => c.target == null).ToList();
        Assert.Equal(2, seatless.Count);
        Assert.All(seatless, c => Assert.Same(_player.Transform, c.Transform.Parent));
    }

    [Fact]
    public void A_climbing_passenger_climbs_then_is_switched_off_at_3_2_s()
    {
        var climber = World.Instantiate(Activated(_climbTemplate), new Vector3(0, 0, 0), System.Numerics.Quaternion.Identity);
        _climbTemplate.SetActive(false);
        // The second stage begins between 2.9 s and 3.1 s, and the switch-off follows before 3.25
        // s, so each check sits on one side of a change.
        Seconds(2.9f);
        var c = climber.GetComponent<ClimbingPassenger>()!;
        Assert.False(c.istrueDes2);
        Assert.True(climber.Transform.Position.Y > 2.5f);
        Seconds(0.2f);
        Assert.True(c.istrueDes2);
        Assert.True(climber.ActiveSelf);
        Seconds(0.15f);
        Assert.False(climber.ActiveSelf);
        Assert.False(climber.IsDestroyed);
        Assert.Null(climber.GetComponent<RidingPassenger>());

        // Second-stage steps scheduled up to the switch-off still come due for three more seconds.
        var at = climber.Transform.Position;
        var bodyAt = climber.Transform.GetChild(0).Position;
        // Waits beyond the three seconds in which leftover steps come due; neither the root nor
        // the body may move once the climber is inactive.
        Seconds(3.5f);
        Assert.Equal(at, climber.Transform.Position);
        Assert.Equal(bodyAt, climber.Transform.GetChild(0).Position);
    }
}
