/*
 * Tests the snow level's small components one at a time: the path recorder, the pooled plough
 * trail, the snow spray, the traps and the breakables. Each test builds only the objects it needs,
 * ticks once so that they start up, then moves the object by hand or raises trigger events
 * directly, without any physics contact. Positions and counts are therefore exact.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Audio;
using Curbside.Game.Snow;

namespace Curbside.Tests.Game.Snow;

public class SnowPlayTests : EngineTestBase
{
    [Fact]
    public void The_path_recorder_keeps_at_most_one_point_a_frame()
    {
        PathRecorder recorder = null!;
        World.Build(() => recorder = new SceneObject("Player").AddComponent<PathRecorder>());
        Tick();
        // With no point recorded yet there is no index to return, and -1 says so.
        Assert.Equal(-1, recorder.GetClosestPoint());
        recorder.Transform.Position += new Vector3(0, 0, 2f); // four spacings in one frame
        Tick();
        Assert.Single(recorder.pathPoints);
        // A move of 0.3 is short of the 0.5 spacing and adds nothing. The next one brings the
        // distance from the last point to 0.6, which does, so distance adds up over frames.
        recorder.Transform.Position += new Vector3(0.3f, 0, 0);
        Tick();
        Assert.Single(recorder.pathPoints);
        recorder.Transform.Position += new Vector3(0.3f, 0, 0);
        Tick();
        recorder.Transform.Position += new Vector3(0, 0, 1f);
        Tick();
        Assert.Equal(3, recorder.pathPoints.Count);
        // The index is that of the newest point, since the player stands exactly on it.
        Assert.Equal(2, recorder.GetClosestPoint());
        Assert.Equal(new Vector3(0.6f, 0, 3f), recorder.pathPoints[2]);
    }

    [Fact]
    public void The_plough_pools_its_trail_and_lays_the_pieces_behind_it_in_turn()
    {
        PloughTrail plough = null!;
        World.Build(() =>
        {
            var piece = new SceneObject("cleared");
            // The height of 0.05 and the z of -50 are marks of the template: the first must
            // survive laying, the second shows which pieces have not been laid yet.
            piece.Transform.Position = new Vector3(0, 0.05f, -50);
            piece.SetActive(false);
            plough = new SceneObject("Player").AddComponent<PloughTrail>(s => { s.pathPrefab = piece; s.poolSize = 100; });
        });
        Tick();
        var pool = World.Find("Pool")!;
        Assert.Equal(100, pool.ChildCount);
        Assert.All(plough.Pool, p => Assert.Equal(-50f, p.Transform.Position.Z));

        // One step of 0.5 per frame lays one piece. Steps 1 to 100 fill slots 0 to 99, step 101
        // reuses slot 0 at z 50.5 and step 102 slot 1 at 51, while slot 98 still holds step 99 at
        // 49.5.
        for (int i = 1; i <= 102; i++)
        {
            plough.Transform.Position = new Vector3(0, 0, i * 0.5f);
            Tick();
        }
        Assert.Equal(2, plough.CurrentIndex); // wrapped round after 100 steps
        Assert.Equal(51f, plough.Pool[1].Transform.Position.Z, 3);
        Assert.Equal(50.5f, plough.Pool[0].Transform.Position.Z, 3);
        Assert.Equal(49.5f, plough.Pool[98].Transform.Position.Z, 3);
        Assert.True(plough.Pool[0].ActiveSelf);
        Assert.Equal(0.05f, plough.Pool[0].Transform.Position.Y, 4);
    }

    [Fact]
    public void The_snow_spray_traces_enter_and_exit_of_overlapping_volumes()
    {
        SnowSpray effects = null!;
        ParticleSystem spray = null!, puff = null!;
        Collider a = null!, b = null!, other = null!;
        World.Build(() =>
        {
            var car = new SceneObject("Player");
            // Neither system may start by itself, or IsPlaying would say nothing about the spray
            // component.
            spray = car.AddComponent<ParticleSystem>(p => p.PlayOnCreated = false);
            puff = car.AddComponent<ParticleSystem>(p => p.PlayOnCreated = false);
            effects = car.AddComponent<SnowSpray>(e => e.snow = new[] { spray, puff });
            a = new SceneObject("snowA") { Tag = "Snow" }.AddComponent<BoxCollider>();
            b = new SceneObject("snowB") { Tag = "Snow" }.AddComponent<BoxCollider>();
            other = new SceneObject("road") { Tag = "Untagged" }.AddComponent<BoxCollider>();
        });
        Tick();
        Assert.True(spray.IsStopped);
        // The events are raised by hand, which gives full control over the order in which the
        // overlapping volumes are entered and left.
        effects.RaiseTriggerBegin(a);
        Assert.True(spray.IsPlaying && puff.IsPlaying);
        effects.RaiseTriggerBegin(b);   // already playing: nothing changes
        effects.RaiseTriggerEnd(a);     // the remembered volume: spray keeps going
        Assert.True(spray.IsPlaying);
        effects.RaiseTriggerEnd(other); // other tags are ignored
        Assert.True(spray.IsPlaying);
        effects.RaiseTriggerEnd(b);     // not the remembered one: stop
        Assert.False(spray.IsPlaying || puff.IsPlaying);
    }

    [Fact]
    public void Traps_fire_only_for_the_player_and_breakables_burst_for_anything_each_contact()
    {
        TrapActivator trap = null!;
        BreakOnHit crate = null!;
        AudioSource sfx = null!;
        SceneObject effect = null!;
        Collider player = null!, traffic = null!;
        World.Build(() =>
        {
            var anim = new SceneObject("trap").AddComponent<Animator>();
            trap = anim.Owner.AddComponent<TrapActivator>(t => t.anim = anim);
            effect = new SceneObject("burst");
            // The template stays inactive and only its copies are counted, which is why it is
            // excluded from the bursts further down.
            effect.SetActive(false);
            crate = new SceneObject("crate").AddComponent<BreakOnHit>(c => c.effect = effect);
            crate.Transform.Position = new Vector3(2, 0, 30);
            var audio = new SceneObject("audio");
            sfx = audio.AddComponent<AudioSource>();
            audio.AddComponent<AudioManager>(m =>
            {
                m.SFX = sfx;
                m.hitSounds = new[] { new AudioClip("hit", 8000, 1, new float[4]) };
            });
            player = new SceneObject("Player") { Tag = "Player" }.AddComponent<BoxCollider>();
            traffic = new SceneObject("car") { Tag = "Car" }.AddComponent<BoxCollider>();
        });
        AudioManager.instance = World.FindComponents<AudioManager>().First();
        Tick();
        trap.RaiseTriggerBegin(traffic);
        Assert.Null(trap.anim!.LastTrigger);
        trap.RaiseTriggerBegin(player);
        Assert.Equal("Activate", trap.anim.LastTrigger);

        // Unlike the trap, the crate does not look at the tag. Both contacts count, so there are
        // two sounds and two bursts.
        crate.RaiseTriggerBegin(traffic);
        Tick();
        crate.RaiseTriggerBegin(player); // still there within 0.05 s
        Assert.Equal(2, sfx.OneShotsStarted);
        // ToList fixes the two bursts now. A lazy query would run again below, drop destroyed
        // objects through its own filter and make the final check pass on an empty list.
        var bursts = World.Objects.Where(o => o.Name == "burst" && o != effect && !o.IsDestroyed).ToList();
        Assert.Equal(2, bursts.Count);
        Assert.All(bursts, x => Assert.Equal(new Vector3(2, 0, 30), x.Transform.Position));
        Seconds(0.1f);
        // The bursts must outlive the crate, or the effect would vanish together with the thing
        // that broke.
        Assert.True(crate.Owner.IsDestroyed);
        Assert.All(bursts, x => Assert.False(x.IsDestroyed));
    }
}
