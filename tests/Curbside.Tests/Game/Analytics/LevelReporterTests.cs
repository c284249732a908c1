/*
 * Checks that LevelReporter turns level starts and ends into app events, and how it becomes the
 * published instance and activates the app. Reporter() adds the component inside a scene build,
 * and the game code then reaches it through LevelReporter.instance, not through a reference passed
 * by the test. Sent events are read back from AppEvents and compared by AssertEvent. One test
 * swaps in SlowAppEvents, which has to be in ServiceHub before a reporter is built.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game.Analytics;
using Curbside.Tests.Game.Flow;

namespace Curbside.Tests.Game.Analytics;

public class LevelReporterTests : FlowTestBase
{
    /// <summary>An app-event service whose initialisation completes only when the test says so.</summary>
    sealed class SlowAppEvents : IAppEvents
    {
        /// <summary>
        /// Callbacks are stored in order of arrival and not run, so a test completes one by
        /// invoking it and can compare the delegates by reference.
        /// </summary>
        public readonly List<Action> InitRequests = new();
        public int Activations;
        public bool IsInitialized { get; set; }
        public void Init(Action onInitComplete) => InitRequests.Add(onInitComplete);
        public void ActivateApp() => Activations++;
        public void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object> parameters) { }
    }

    LevelReporter Reporter()
    {
        LevelReporter r = null!;
        World.Build(() => r = new SceneObject("FB").AddComponent<LevelReporter>());
        return r;
    }

    static void AssertEvent(AppEventRecord e, string name, string id)
    {
        // The id goes out twice, as content id and as description, and success is the string "1",
        // not a number.
        Assert.Equal(name, e.Name);
        Assert.Null(e.Value);
        Assert.Equal(
            new Dictionary<string, object> { ["fb_content_id"] = id, ["fb_description"] = id, ["fb_success"] = "1" },
            e.Parameters.OrderBy(p => p.Key).ToDictionary());
    }

    [Fact]
    public void Starting_level_index_3_from_the_level_select_screen_sends_one_start_event()
    {
        // Level indexes count from zero: the button labelled "level 4" passes 3, and 3 is the
        // number expected in both names.
        var s = Scene(vehicle: false, display: false, sound: false, traffic: false);
        Reporter();
        World.Scenes.Add(1, "game", _ => { });
        var button = new SceneObject("level 4").AddComponent<Button>();
        button.AddOnClick(() => s.Manager.StartGameMusic1(3));

        button.Click();

        AssertEvent(Assert.Single(AppEvents.Sent), "fb_mobile_level_achieved3", "Level_Start3");
    }

    [Theory]
    [InlineData(1, "fb_mobile_level_achieved1", "Level_End1")]
    [InlineData(13, "fb_mobile_level_achieved13", "Level_End13")]
    public void A_level_end_sends_the_event_named_after_its_number(int level, string name, string id)
    {
        var r = Reporter();
        r.OnLevelClear("Level_End", level);
        AssertEvent(Assert.Single(AppEvents.Sent), name, id);
    }

    [Fact]
    public void Two_loads_of_the_reporter_scene_keep_two_reporters_across_later_loads_with_the_first_published()
    {
        // Collects the reporters in creation order, so made[0] is the one from the first load and
        // must remain the published one.
        var made = new List<LevelReporter>();
        World.Scenes.Add(0, "home", _ => made.Add(new SceneObject("FB").AddComponent<LevelReporter>()));
        World.Scenes.Add(1, "game", _ => { });

        World.LoadSceneNow(0);
        World.LoadSceneNow(0);
        World.LoadSceneNow(1);

        Assert.Equal(2, made.Count);
        Assert.All(made, r => Assert.True(r.Alive() && r.Owner.SurvivesSceneLoad));
        Assert.Same(made[0], LevelReporter.instance);
        Assert.Equal(2, AppEvents.ActivateCount); // each load activates the app again
    }

    [Fact]
    public void A_reporter_of_an_ended_run_does_not_block_a_new_one()
    {
        // A destroyed reporter must not count as published, or the fresh one would leave the dead
        // instance in place.
        var old = Reporter();
        SceneObject.DestroyNow(old.Owner);
        var fresh = Reporter();
        Assert.Same(fresh, LevelReporter.instance);
    }

    [Fact]
    public void Before_the_service_is_ready_the_app_is_activated_only_by_the_completion_callback_made_once()
    {
        var sdk = new SlowAppEvents();
        ServiceHub.AppEvents = sdk;

        Reporter();
        Reporter();
        Assert.Equal(0, sdk.Activations);
        Assert.Equal(2, sdk.InitRequests.Count);
        // Both requests must carry the same delegate object, not two equal-looking ones.
        Assert.Same(sdk.InitRequests[0], sdk.InitRequests[1]);

        sdk.IsInitialized = true;
        // Two reporters are waiting, but one completed callback activates the app once, not once
        // per reporter.
        sdk.InitRequests[0]();
        Assert.Equal(1, sdk.Activations);
        Reporter();
        Assert.Equal((2, 2), (sdk.Activations, sdk.InitRequests.Count)); // ready: activated directly
    }

    [Fact]
    public void Without_a_published_reporter_a_level_start_sends_nothing_and_goes_on()
    {
        var s = Scene();
        World.Scenes.Add(1, "game", _ => { });
        s.Manager.StartGameMusic1(4);

        Assert.Empty(AppEvents.Sent);
        // The chosen index is stored under the key from which AudioManager picks its track, so a
        // missing reporter must not cut the start short before that.
        Assert.Equal(4, Curbside.Engine.Persistence.Prefs.GetInt("LevelsBaseTraffic"));
        Assert.True(s.Manager.gameStarted);
    }
}
