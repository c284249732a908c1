/*
 * Checks when a scene change happens and what lives through it. The constructor registers three
 * small scenes, and xUnit creates the class anew for each test, so they are there every time.
 * World.LoadSceneNow switches at once and sets up the starting scene, while SceneLoader.Load only
 * asks, and the switch follows at the end of the frame. The old scene's objects are then destroyed
 * before the new scene is built, except those marked to survive.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;

namespace Curbside.Tests.Engine;

public class SceneLoadTests : EngineTestBase
{
    static List<string> J => Recorder.Journal;

    public SceneLoadTests()
    {
        World.Scenes.Add(0, "Home", _ => Recorder.On("home"));
        World.Scenes.Add(1, "Game", _ => Recorder.On("game", perFrame: false));
        // Registered by name alone, so it has no build index and reports -1.
        World.Scenes.AddNamed("Shop", _ => Recorder.On("shop", perFrame: false));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end_after_the_running_operation_finished()
    {
        World.LoadSceneNow("Home");
        var home = SceneObject.Find("home")!.GetComponent<Recorder>()!;
        // Comes after "home" in the frame, so its entries show that asking for a load does not cut
        // the frame short.
        Recorder.On("later");
        World.Step(0.02f);
        J.Clear();

        home.Hook = (_, m) =>
        {
            // Acts on the frame moment alone. Home is destroyed at the end of this step, so the
            // request is made once.
            if (m != "frame") return;
            SceneLoader.Load("Game");
            J.Add($"asked, still in {SceneLoader.ActiveSceneName}");
        };
        World.Step(0.02f);

        Assert.Equal(new[]
        {
            "home:physics", "later:physics", "home:frame", "asked, still in Home", "later:frame", "home:after", "later:after",
            "home:disabled", "home:destroyed", "later:disabled", "later:destroyed",
            "game:created", "game:enabled",
        }, J);
        Assert.Equal(("Game", 1), (SceneLoader.ActiveSceneName, SceneLoader.ActiveSceneIndex));
        Assert.False(World.SceneLoadPending);

        J.Clear();
        World.Step(0.02f);
        // The new scene wakes during the load but starts in the following step.
        Assert.Equal(new[] { "game:start" }, J);
    }

    [Theory]
    [InlineData("Game", 1)]
    [InlineData("Shop", -1)]
    [InlineData("1", 1)]
    public void The_loaded_scene_reports_its_name_and_build_index(string request, int index)
    {
        World.LoadSceneNow(0);
        // The "1" case goes through the index overload and must end in the same scene as "Game".
        if (int.TryParse(request, out int i)) SceneLoader.Load(i);
        else SceneLoader.Load(request);
        // The request alone changes nothing; the active scene changes during the Tick below.
        Assert.Equal("Home", SceneLoader.ActiveSceneName);

        Tick();
        Assert.Equal(index, SceneLoader.ActiveSceneIndex);
        Assert.Equal(index == 1 ? "Game" : request, SceneLoader.ActiveSceneName);
    }

    /// <summary>
    /// Neither the name nor index 7 is registered, and each request logs an error of its own, hence
    /// 2.
    /// </summary>
    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_stays()
    {
        World.LoadSceneNow(0);
        SceneLoader.Load("Nowhere");
        SceneLoader.Load(7);
        Tick();

        Assert.Equal("Home", SceneLoader.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("home"));
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void Objects_that_survive_a_load_keep_their_children_state_and_timed_calls()
    {
        World.LoadSceneNow(0);
        SceneObject.Find("home")!.GetComponent<Recorder>()!.RecordPerFrame = false;
        var keeper = Recorder.On("keeper", perFrame: false);
        // Set on the parent only; the child has no mark of its own and survives with it.
        keeper.Owner.SurvivesSceneLoad = true;
        var child = Recorder.On("keeper child", keeper.Owner, perFrame: false);
        var goner = Recorder.On("goner", perFrame: false);
        keeper.Invoke("Ping", 0.5f);
        goner.Invoke("Ping", 0.5f);
        Tick();
        J.Clear();

        SceneLoader.Load(1);
        Tick();
        Assert.Equal(new[] { "home:disabled", "home:destroyed", "goner:disabled", "goner:destroyed", "game:created", "game:enabled" }, J);
        Assert.Same(keeper.Owner, SceneObject.Find("keeper"));
        Assert.Same(child.Owner, keeper.Owner.GetChild(0));
        Assert.False(child.IsDestroyed);

        // Two of the frames since the calls were set have already passed, so another 0.5 s takes
        // both beyond their due time. Only the keeper's may still run.
        Seconds(0.5f);
        Assert.Contains("keeper:ping", J);
        Assert.DoesNotContain("goner:ping", J);
        // The journal was cleared before the load, so an entry here would mean the survivor had
        // been created again.
        Assert.DoesNotContain("keeper:created", J);
    }

    [Fact]
    public void A_component_a_scene_build_adds_to_a_surviving_object_wakes_with_that_scene()
    {
        World.Scenes.Add(2, "Extend", _ =>
        {
            var keeper = SceneObject.Find("keeper")!;
            var added = keeper.AddComponent<Recorder>();
            added.Label = "added";
            added.RecordPerFrame = false;
            // Switching off and on before the component has woken must not add moments: one
            // "added:enabled" is expected and no disabled.
            added.Enabled = false;
            added.Enabled = true;
            Recorder.On("fresh", perFrame: false);
        });
        World.LoadSceneNow(0);
        var keeper = new SceneObject("keeper") { SurvivesSceneLoad = true };
        J.Clear();

        World.LoadSceneNow(2);
        // The component on the survivor wakes after "fresh", although it was added first.
        Assert.Equal(new[] { "home:disabled", "home:destroyed", "fresh:created", "fresh:enabled", "added:created", "added:enabled" }, J);
        Tick();
        Assert.Contains("added:start", J);
        Assert.Single(keeper.Components);
    }
}
