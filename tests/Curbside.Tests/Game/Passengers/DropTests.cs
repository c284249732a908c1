/*
 * Checks what happens when a rider touches a drop trigger, and how long two short-show components
 * keep their objects visible. The fixture builds a small world with a seat, a drop target, two
 * triggers and one rider. The tests then raise trigger events by hand, with no physics overlap.
 * Results are read from the stored TotalDrop count, the active flags of the trigger objects and
 * the durations noted by the recording vibration, which the constructor puts into ServiceHub
 * before a test body runs.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.Services;
using Curbside.Game.Passengers;

namespace Curbside.Tests.Game.Passengers;

public class DropTests : EngineTestBase
{
    readonly RecordingVibration _vibration = new();

    public DropTests()
    {
        ServiceHub.Vibration = _vibration;
    }

    (DropTrigger A, DropTrigger B, Collider Rider) Fixture()
    {
        DropTrigger a = null!, b = null!;
        Collider rider = null!;
        World.Build(() =>
        {
            PassengerFixture.Player(Vector3.Zero);
            PassengerFixture.Seat(new Vector3(1, 1, 0));
            PassengerFixture.Named("targetdrop", new Vector3(10, 0, 0));
            a = new SceneObject("drop1").AddComponent<DropTrigger>();
            b = new SceneObject("drop2").AddComponent<DropTrigger>();
            rider = PassengerFixture.Rider(speed: 5f).GetComponent<Collider>()!;
        });
        // One frame runs before a test raises a trigger by hand, so the new components are live by
        // then.
        Tick();
        return (a, b, rider);
    }

    [Fact]
    public void A_rider_on_two_drop_triggers_in_one_step_is_counted_twice_and_both_triggers_are_spent()
    {
        var (a, b, rider) = Fixture();
        // No Tick separates the two calls, so the second trigger still sees the rider's tag; the
        // tag is found cleared only after the Tick further down.
        a.RaiseTriggerBegin(rider);
        b.RaiseTriggerBegin(rider);
        Assert.Equal(2, Prefs.GetInt("TotalDrop"));
        Assert.False(a.Owner.ActiveSelf);
        Assert.False(b.Owner.ActiveSelf);
        Assert.True(rider.GetComponent<RidingPassenger>()!.isadjust2);
        Assert.Equal(new[] { 50, 50 }, _vibration.Durations);
        Tick();
        Assert.Equal(SceneObject.Untagged, rider.Owner.Tag); // a later trigger would no longer catch it
    }

    /// <summary>
    /// The last case differs from the accepted "Cahracter" only in its first letter, so the tag
    /// match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("Yellow")]
    [InlineData("cahracter")]
    public void Other_tags_pass_a_drop_trigger_untouched(string tag)
    {
        var (a, _, rider) = Fixture();
        rider.Owner.Tag = tag;
        a.RaiseTriggerBegin(rider);
        Assert.Equal(0, Prefs.GetInt("TotalDrop"));
        Assert.True(a.Owner.ActiveSelf);
        Assert.Empty(_vibration.Durations);
    }

    [Fact]
    public void A_tagged_object_without_a_rider_stops_after_the_buzz_and_leaves_the_trigger_live()
    {
        var (a, _, _) = Fixture();
        var impostor = new SceneObject("impostor") { Tag = "Cahracter" }.AddComponent<BoxCollider>();
        // The order inside the trigger shows here: it buzzes first, then needs the
        // RidingPassenger, and only after that counts and switches itself off. The exception
        // therefore leaves one duration, a count of 0 and an active trigger.
        Assert.Throws<NullReferenceException>(() => a.RaiseTriggerBegin(impostor));
        Assert.Single(_vibration.Durations);
        Assert.True(a.Owner.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("TotalDrop"));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Hiders_switch_off_after_their_delay_each_time_they_are_shown(float delay)
    {
        SceneObject fixedHider = null!, timedHider = null!;
        World.Build(() =>
        {
            fixedHider = new SceneObject("popup");
            fixedHider.AddComponent<BriefShow>();
            timedHider = new SceneObject("flash");
            timedHider.AddComponent<TimedShow>(f => f.time = delay);
        });
        Tick();
        Assert.Equal(delay == 0f, !timedHider.ActiveSelf); // 0 s: off again by the next frame
        // This is past the timed delay of 0.5 s but short of the fixed one; the next 0.15 s takes
        // the total to about 0.75 s, so the fixed delay lies between.
        Seconds(0.6f);
        Assert.True(fixedHider.ActiveSelf);
        Assert.False(timedHider.ActiveSelf);
        Seconds(0.15f);
        Assert.False(fixedHider.ActiveSelf);

        fixedHider.SetActive(true); // each switching on schedules another
        Seconds(0.75f);
        Assert.False(fixedHider.ActiveSelf);
    }
}
