/*
 * Pins down how Singleton publishes, looks up and replaces a component held in a static field.
 * Make builds Probe components in the test world, the tests pass Probe.instance by reference to
 * the publishing methods, and a tick lets pending destruction happen before IsDestroyed is read.
 */
using Curbside.Engine.Core;
using Curbside.Game;

namespace Curbside.Tests.Game;

public class SingletonTests : EngineTestBase
{
    internal sealed class Probe : Component
    {
        /// <summary>
        /// Being static, this outlives a single test, so a test that needs an empty slot must clear
        /// it or put its own component there first.
        /// </summary>
        public static Probe? instance;
    }

    Probe Make(string name)
    {
        Probe p = null!;
        // The component is created inside the Build callback, so it is handed out through the
        // captured local.
        World.Build(() => p = new SceneObject(name).AddComponent<Probe>());
        return p;
    }

    [Fact]
    public void The_first_live_one_stays_published_and_a_duplicate_destroys_itself_unless_told_to_stay()
    {
        Probe.instance = null;
        var first = Make("first");
        var second = Make("second");
        var third = Make("third");

        Assert.True(Singleton.PublishFirst(ref Probe.instance, first));
        Assert.True(Singleton.PublishFirst(ref Probe.instance, first)); // publishing itself again is no duplicate
        Assert.False(Singleton.PublishFirst(ref Probe.instance, second));
        // The return value only tells whether the component holds the slot; the flag decides
        // whether the loser is also destroyed.
        Assert.False(Singleton.PublishFirst(ref Probe.instance, third, destroyDuplicate: false));
        Tick();

        Assert.Same(first, Probe.instance);
        Assert.True(second.IsDestroyed);
        Assert.False(third.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_one_left_from_the_last_scene_counts_as_missing()
    {
        var old = Make("old");
        Singleton.Publish(ref Probe.instance, old);
        Component.Destroy(old);
        Tick();

        // The field still refers to the destroyed component, yet Try reports null and Require
        // throws with the type's name in the message.
        Assert.Null(Singleton.Try(Probe.instance));
        var e = Assert.Throws<InvalidOperationException>(() => Singleton.Require(Probe.instance));
        Assert.Contains(nameof(Probe), e.Message);

        var fresh = Make("fresh");
        Assert.True(Singleton.PublishFirst(ref Probe.instance, fresh));
        Assert.Same(fresh, Singleton.Require(Probe.instance));
        Assert.Same(fresh, Singleton.Try(Probe.instance));
    }

    [Fact]
    public void Publish_replaces_a_live_one()
    {
        var a = Make("a");
        var b = Make("b");
        Singleton.Publish(ref Probe.instance, a);
        Singleton.Publish(ref Probe.instance, b);
        Assert.Same(b, Singleton.Require(Probe.instance));
        // Publish takes over the slot without destroying the previous holder, unlike PublishFirst,
        // which destroys the newcomer by default.
        Assert.False(a.IsDestroyed);
    }
}
