/*
 * Checks which traffic objects are switched off by the two kinds of hide zone, and when
 * short-lived effects are destroyed. Zone tests raise the trigger event directly and read the
 * car's active flag. The effect test compares a component that attaches itself to the env object
 * with one that only waits for its lifetime.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Game.Road;

namespace Curbside.Tests.Game.Road;

public class TrafficVisibilityTests : EngineTestBase
{
    /// <summary>
    /// TrafficHideZone takes "carleft" on both layers tried, but "Car" on layer 9 and not on 0.
    /// LeftTrafficHideZone leaves "Car" alone and takes "carleft" on layer 9 but not on 3.
    /// </summary>
    [Theory]
    // hider, tag, layer, switched off
    [InlineData(false, "Car", 9, true)]
    [InlineData(false, "Car", 0, false)]
    [InlineData(false, "carleft", 0, true)]
    [InlineData(false, "carleft", 9, true)]
    [InlineData(true, "Car", 9, false)]
    [InlineData(true, "carleft", 9, true)]
    [InlineData(true, "carleft", 3, false)]
    [InlineData(false, "Player", 9, false)]
    [InlineData(true, "Yellow", 9, false)]
    [InlineData(false, "Untagged", 9, false)]
    public void Hide_zones_switch_off_traffic_by_tag_and_layer(bool quietVariant, string tag, int layer, bool hidden)
    {
        Component hider = null!;
        Collider car = null!;
        World.Build(() =>
        {
            var zone = new SceneObject("zone");
            hider = quietVariant ? zone.AddComponent<LeftTrafficHideZone>() : zone.AddComponent<TrafficHideZone>();
            var obj = new SceneObject("car") { Tag = tag, Layer = layer };
            car = obj.AddComponent<BoxCollider>();
        });
        Tick();
        hider.RaiseTriggerBegin(car);
        Assert.Equal(!hidden, car.Owner.ActiveSelf);
    }

    [Fact]
    public void Short_lived_effects_ride_with_env_and_go_after_their_lifetime()
    {
        SceneObject env = null!, effect = null!, plain = null!;
        World.Build(() =>
        {
            env = new SceneObject("env");
            env.Transform.Position = new Vector3(0, 0, 10);
            effect = new SceneObject("spark");
            effect.Transform.Position = new Vector3(1, 2, 3);
            effect.AddComponent<LifetimeWithEnv>(d => d.lifeTime = 1f);
            plain = new SceneObject("puff");
            plain.AddComponent<Lifetime>(d => d.lifeTime = 0.5f);
        });
        // No tick has run yet, so the attachment already happens while the world is being built;
        // env is created first so that it exists by then.
        Assert.Same(env.Transform, effect.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), effect.Transform.Position); // world placement kept
        env.Transform.Position += new Vector3(0, 0, -5);
        // The effect moves with its parent: 3 - 5 = -2.
        Assert.Equal(-2f, effect.Transform.Position.Z, 4);
        // At 0.6 s only the 0.5 s lifetime is over; the further 0.5 s makes 1.1 s and passes the 1
        // s one.
        Seconds(0.6f);
        Assert.True(plain.IsDestroyed);
        Assert.False(effect.IsDestroyed);
        Seconds(0.5f);
        Assert.True(effect.IsDestroyed);
    }
}
