/*
 * Checks what happens when a waiting passenger touches a boarding zone, for both the full and the
 * quiet trigger. MakeTrigger builds the zone with its templates and seat groups, Waiting makes a
 * passenger with a tag, and the tests raise the contact by hand instead of moving anything. The
 * results are read from the "addsPassengers" count in the store, the copies in the world, the seat
 * groups and the recorded vibrations. The count carries over between contacts, and the seat groups
 * follow it one contact late.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.Services;
using Curbside.Game.Passengers;

namespace Curbside.Tests.Game.Passengers;

public class BoardingTests : EngineTestBase
{
    readonly RecordingVibration _vibration = new();
    /// <summary>
    /// Filled by MakeTrigger, so they are null until a test has called it.
    /// </summary>
    SceneObject _second = null!, _third = null!, _fourth = null!;
    readonly Dictionary<string, SceneObject> _templates = new();

    public BoardingTests()
    {
        // The hub is shared by all code, so the recorder is put in before any trigger can vibrate;
        // xUnit makes a new instance, and so a new recorder, for each test case.
        ServiceHub.Vibration = _vibration;
    }

    /// <summary>
    /// Builds a zone with either trigger type and fills its slots by name, then ticks once so that
    /// the component is ready for contacts.
    /// </summary>
    T MakeTrigger<T>() where T : Component, new()
    {
        T trigger = null!;
        World.Build(() =>
        {
            _second = Group("seats2");
            _third = Group("seats3");
            _fourth = Group("seats4");
            foreach (var name in new[] { "rollT", "climbT", "dummyT", "yellowT", "greenT", "blueT", "purpleT" })
            {
                var t = new SceneObject(name);
                // Templates stay inactive, so they are there to be copied but take no part in the
                // scene themselves.
                t.SetActive(false);
                _templates[name] = t;
            }
            var zone = new SceneObject("boarding");
            trigger = zone.AddComponent<T>();
            SceneObject T(string n) => _templates[n];
            // The two types are wired separately because their slots differ: the quiet one is
            // given no Dummy template.
            switch (trigger)
            {
                case BoardingTrigger a:
                    (a.CharcterInCar, a.CahracterIncarClimb, a.Dummy, a.Yellow, a.Green, a.blue, a.Perpal) =
                        (T("rollT"), T("climbT"), T("dummyT"), T("yellowT"), T("greenT"), T("blueT"), T("purpleT"));
                    (a.Target2, a.target3, a.target4) = (_second, _third, _fourth);
                    break;
                case QuietBoardingTrigger b:
                    (b.CharcterInCar, b.CahracterIncarClimb, b.Yellow, b.Green, b.blue, b.Perpal) =
                        (T("rollT"), T("climbT"), T("yellowT"), T("greenT"), T("blueT"), T("purpleT"));
                    (b.Target2, b.target3, b.target4) = (_second, _third, _fourth);
                    break;
            }
        });
        Tick();
        return trigger;
    }

    /// <summary>
    /// Starts closed, so an active group later proves that a contact opened it.
    /// </summary>
    static SceneObject Group(string name)
    {
        var g = new SceneObject(name);
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// Returns the collider because that is what RaiseTriggerBegin takes; its owner is the object
    /// that should be switched off.
    /// </summary>
    static Collider Waiting(string tag, Vector3 at)
    {
        var o = new SceneObject("waiting") { Tag = tag };
        o.Transform.Position = at;
        return o.AddComponent<SphereCollider>();
    }

    [Theory]
    // tag, template, height, counted
    [InlineData("Yellow", "yellowT", 5f, true)]
    [InlineData("PerPal", "purpleT", 5f, true)]
    [InlineData("Green", "greenT", 5f, true)]
    [InlineData("Blue", "blueT", 5f, true)]
    [InlineData("CharacterRoll", "rollT", 5f, true)]
    [InlineData("CharacterClimb1", "climbT", 2f, false)]
    [InlineData("Dummy", "dummyT", 5f, false)]
    public void Full_trigger_replaces_each_kind_by_its_copy_above_it_facing_left(string tag, string template, float height, bool counted)
    {
        var trigger = MakeTrigger<BoardingTrigger>();
        var waiting = Waiting(tag, new Vector3(3, 1, 7));
        // The template itself has this name, so the count goes from 1 to 2, and the copy is the
        // last match because it was added later.
        int before = World.Objects.Count(o => o.Name == template);
        trigger.RaiseTriggerBegin(waiting);

        Assert.False(waiting.Owner.ActiveSelf);
        Assert.Equal(counted ? 1 : 0, Prefs.GetInt("addsPassengers"));
        var copy = World.Objects.Last(o => o.Name == template);
        Assert.Equal(before + 1, World.Objects.Count(o => o.Name == template));
        // The copy stands straight above the passenger: from (3, 1, 7) a height of 5 gives (3, 6,
        // 7), and the climber's 2 gives (3, 3, 7).
        Assert.Equal(new Vector3(3, 1 + height, 7), copy.Transform.Position);
        Assert.Equal(270f, copy.Transform.EulerAngles.Y, 2);
        Assert.Null(copy.Parent);
        // Vibration and counting are separate rules: the climber vibrates without being counted,
        // and the dummy does neither.
        Assert.Equal(tag == "Dummy" ? 0 : 1, _vibration.Durations.Count);
        if (tag != "Dummy") Assert.Equal(50, _vibration.Durations[0]);
        Assert.Equal(tag == "CharacterClimb1", Log.Contains("d"));
    }

    [Fact]
    public void Quiet_trigger_ignores_dummies_and_never_vibrates()
    {
        var trigger = MakeTrigger<QuietBoardingTrigger>();
        var dummy = Waiting("Dummy", Vector3.Zero);
        var yellow = Waiting("Yellow", Vector3.Zero);
        trigger.RaiseTriggerBegin(dummy);
        trigger.RaiseTriggerBegin(yellow);
        // The dummy stays on and uncounted, so the total of 1 comes from the yellow passenger
        // alone.
        Assert.True(dummy.Owner.ActiveSelf);
        Assert.False(yellow.Owner.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("addsPassengers"));
        Assert.Empty(_vibration.Durations);
    }

    [Fact]
    public void Seat_groups_open_on_the_contact_after_the_count_passes_each_threshold()
    {
        var trigger = MakeTrigger<BoardingTrigger>();
        // The groups are checked against the count as it stood before the contact. At 7 this one
        // raises it to 8 but opens nothing; the next contact sees 8 and opens the second group.
        Prefs.SetInt("addsPassengers", 7);
        trigger.RaiseTriggerBegin(Waiting("Green", Vector3.Zero));
        Assert.Equal(8, Prefs.GetInt("addsPassengers"));
        Assert.False(_second.ActiveSelf); // the count from before this contact was 7

        trigger.RaiseTriggerBegin(Waiting("Untagged", Vector3.Zero)); // any contact opens it
        Assert.True(_second.ActiveSelf);
        Assert.False(_third.ActiveSelf);

        // One contact can open several groups: 24 is past the thresholds of both the third and the
        // fourth.
        Prefs.SetInt("addsPassengers", 24);
        trigger.RaiseTriggerBegin(Waiting("Untagged", Vector3.Zero));
        Assert.True(_third.ActiveSelf);
        Assert.True(_fourth.ActiveSelf);

        Prefs.SetInt("addsPassengers", 0); // a reset count never closes them
        trigger.RaiseTriggerBegin(Waiting("Untagged", Vector3.Zero));
        Assert.True(_second.ActiveSelf && _third.ActiveSelf && _fourth.ActiveSelf);
    }

    [Fact]
    public void Two_contacts_in_one_step_see_each_others_increments()
    {
        var full = MakeTrigger<BoardingTrigger>();
        // The count goes 6, 7, 8 because each contact reads the stored value anew; if both started
        // from 6 it would end at 7 and the third contact would open nothing.
        Prefs.SetInt("addsPassengers", 6);
        full.RaiseTriggerBegin(Waiting("Blue", Vector3.Zero));
        full.RaiseTriggerBegin(Waiting("Blue", Vector3.Zero));
        full.RaiseTriggerBegin(Waiting("Untagged", Vector3.Zero));
        Assert.Equal(8, Prefs.GetInt("addsPassengers"));
        Assert.True(_second.ActiveSelf);
    }

    [Fact]
    public void A_missing_template_abandons_the_contact_after_the_count_but_the_next_contact_works()
    {
        var trigger = MakeTrigger<BoardingTrigger>();
        trigger.Yellow = null;
        var first = Waiting("Yellow", Vector3.Zero);
        // The count is stored before the copy is made, so the exception leaves it at 1 with the
        // passenger still standing.
        Assert.Throws<NullReferenceException>(() => trigger.RaiseTriggerBegin(first));
        Assert.Equal(1, Prefs.GetInt("addsPassengers"));
        Assert.True(first.Owner.ActiveSelf); // switching off came after the copy
        // A different kind with its template in place, showing that the failed contact leaves
        // nothing behind that blocks later ones.
        trigger.RaiseTriggerBegin(Waiting("Green", Vector3.Zero));
        Assert.Equal(2, Prefs.GetInt("addsPassengers"));
    }
}
