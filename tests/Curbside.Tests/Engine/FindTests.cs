/*
 * Checks which objects and components the scene lookups return when some are switched off.
 * SceneObject.Find judges an object by its whole chain of parents, during a build as well as after
 * it. World.FindFirstComponent includes inactive and disabled ones unless asked to leave them out.
 */
using Curbside.Engine.Core;

namespace Curbside.Tests.Engine;

public class FindTests : EngineTestBase
{
    [Fact]
    public void Find_skips_inactive_objects_and_everything_under_them()
    {
        // Shares its name with the car shown later, so Find must pass over an inactive match and
        // go on to the active one.
        var hidden = new SceneObject("car");
        hidden.SetActive(false);
        var shelf = new SceneObject("shelf");
        shelf.SetActive(false);
        var onShelf = new SceneObject("seat");
        onShelf.SetParent(shelf);
        var deep = new SceneObject("door");
        deep.SetParent(onShelf);

        Assert.Null(SceneObject.Find("car"));
        Assert.Null(SceneObject.Find("seat"));
        Assert.Null(SceneObject.Find("door"));
        Assert.Null(SceneObject.Find("shelf"));

        var shown = new SceneObject("car");
        Assert.Same(shown, SceneObject.Find("car"));
        Assert.Null(SceneObject.Find("Car")); // names match exactly

        // The seat and door were never switched off themselves, so turning on the shelf is enough
        // to reach them.
        shelf.SetActive(true);
        Assert.Same(deep, SceneObject.Find("door"));
        onShelf.SetActive(false);
        Assert.Null(SceneObject.Find("door"));

        SceneObject.DestroyNow(shown);
        // The first car still exists but is inactive, so the name finds nothing.
        Assert.Null(SceneObject.Find("car"));
    }

    [Fact]
    public void Find_during_and_after_a_build_sees_the_same_active_state()
    {
        SceneObject? duringBuild = null;
        World.Build(() =>
        {
            var shelf = new SceneObject("shelf");
            // Attached while the shelf is still on, so its own flag stays on and only the parent
            // hides it.
            new SceneObject("inside").SetParent(shelf);
            shelf.SetActive(false);
            new SceneObject("outside");
            duringBuild = SceneObject.Find("inside");
        });

        Assert.Null(duringBuild);
        Assert.Null(SceneObject.Find("inside"));
        Assert.NotNull(SceneObject.Find("outside"));
    }

    [Fact]
    public void The_first_component_lookup_can_skip_inactive_objects_and_disabled_components()
    {
        var off = Recorder.On("off", perFrame: false);
        off.Owner.SetActive(false);
        var disabled = Recorder.On("disabled", perFrame: false);
        disabled.Enabled = false;
        var live = Recorder.On("live", perFrame: false);

        // The default lookup returns the earliest of the three, although its object is off.
        Assert.Same(off, World.FindFirstComponent<Recorder>());
        Assert.Same(live, World.FindFirstComponent<Recorder>(activeAndEnabledOnly: true));
        SceneObject.DestroyNow(live.Owner);
        Assert.Null(World.FindFirstComponent<Recorder>(activeAndEnabledOnly: true));
    }
}
