using Curbside.Engine.Core;

namespace Curbside.Tests.Engine;

public class LifecycleTests : EngineTestBase
{
    public LifecycleTests() => Recorder.Journal.Clear();

    [Fact]
    public void Scene_objects_wake_after_the_build_then_start_before_their_first_step()
    {
        World.Build(() =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Recorder>().Label = "a";
            var b = new SceneObject("b");
            b.AddComponent<Recorder>().Label = "b";
            Assert.Empty(Recorder.Journal); // nothing wakes while the scene is being made
        });
        Tick();
        Assert.Equal(new[]
        {
            "a:created", "a:enabled", "b:created", "b:enabled",
            "a:start", "b:start",
            "a:physics", "b:physics", // 1/60 s frame covers no... see below
        }.Take(6), Recorder.Journal.Take(6));
        Assert.Equal(new[] { "a:frame", "b:frame", "a:after", "b:after" }, Recorder.Journal.Where(j => !j.EndsWith("physics")).Skip(6));
    }
}
