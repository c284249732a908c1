/*
 * Checks the life of a particle system: when it emits, how long particles live, when it counts as
 * stopped, and how they move and change looks. The helpers build a system on a new scene object
 * with settings chosen to isolate one effect. Tests then either advance the game's frames after
 * Play, or call Emit and Simulate directly when they need exact particles and step lengths.
 * Expected counts follow from rate, lifetime and bursts, with a little slack where the moment of
 * emission falls between frames.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Tests.Rendering;

public class ParticleSystemTests : EngineTestBase
{
    /// <summary>
    /// The caller's settings run last and so override the ones here. A lifetime of 100 seconds
    /// outlasts the runs below, so particles die only in tests that shorten it, and counts show
    /// emission alone.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> configure, string name = "smoke")
    {
        var o = new SceneObject(name);
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnCreated = false;
            p.StartLifetime = 100f;
            configure(p);
        });
    }

    // Emitted by hand, two-second lives that grow threefold and fade from white to clear.
    static ParticleSystem MakeFading(Action<ParticleSystem>? more = null) => Make(p =>
    {
        p.EmissionRate = 0f;
        p.StartLifetime = 2f;
        p.StartSize = 1f;
        p.EndSizeFactor = 3f;
        p.StartColor = Color.White;
        p.EndColor = new Color(0f, 0f, 0f, 0f);
        more?.Invoke(p);
    });

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(30f, 2f)]
    [InlineData(7.5f, 4f)]
    public void Emission_over_time_follows_the_rate(float rate, float seconds)
    {
        var ps = Make(p => p.EmissionRate = rate);
        ps.Play();
        Seconds(seconds);
        // One particle either way allows for the fraction still due at the last frame: 7.5 a
        // second for 4 seconds must give 29 to 31.
        Assert.InRange(ps.ParticleCount, rate * seconds - 1f, rate * seconds + 1f);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_so_the_count_levels_off()
    {
        var ps = Make(p => { p.EmissionRate = 20f; p.StartLifetime = 0.5f; });
        ps.Play();
        Seconds(3f);
        // Births and deaths balance at rate times lifetime, 20 * 0.5 = 10, however long it plays.
        Assert.InRange(ps.ParticleCount, 9, 11);
        foreach (var p in ps.Particles) Assert.True(p.Age < 0.5f);
    }

    [Fact]
    public void Bursts_come_at_their_time_of_every_cycle()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 1f;
            p.Loop = true;
            p.Bursts.Add(new ParticleBurst(0f, 30));
            p.Bursts.Add(new ParticleBurst(0.5f, 5));
        });
        ps.Play();
        // This one frame sets off the burst at time 0, and it also carries the half second below
        // past the 0.5 mark instead of ending right on it.
        Tick();
        Assert.Equal(30, ps.ParticleCount);
        Seconds(0.5f);
        Assert.Equal(35, ps.ParticleCount);
        Seconds(0.55f); // into the second cycle
        // The second cycle has begun but not reached its middle, so only the burst of 30 has come
        // again: 35 + 30.
        Assert.Equal(65, ps.ParticleCount);
    }

    [Fact]
    public void IsStopped_holds_before_play_and_again_only_after_the_last_particle_dies()
    {
        var ps = Make(p => { p.EmissionRate = 50f; p.StartLifetime = 1f; });
        Tick(5);
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsPlaying);

        ps.Play();
        Assert.False(ps.IsStopped);
        Assert.True(ps.IsPlaying);
        Seconds(0.5f);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsStopped); // live particles still fading out
        int before = ps.ParticleCount;
        Seconds(0.3f);
        Assert.InRange(ps.ParticleCount, 1, before); // no new ones
        // The youngest particle was born just before Stop and lives 1 second. 0.3 + 0.75 = 1.05
        // seconds later even that one is gone.
        Seconds(0.75f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Stopping_with_nothing_alive_stops_at_once_and_Clear_finishes_a_fade()
    {
        var ps = Make(p => p.EmissionRate = 0f);
        ps.Play();
        Tick();
        ps.Stop();
        // With no particle left to wait for, Stop completes at once.
        Assert.True(ps.IsStopped);

        ps.EmissionRate = 100f;
        ps.Play();
        Seconds(0.1f);
        ps.Stop();
        Assert.False(ps.IsStopped);
        ps.Clear();
        Assert.True(ps.IsStopped);
        Assert.True(ps.Particles.IsEmpty);
    }

    [Fact]
    public void A_single_cycle_stops_emitting_at_its_duration_and_stops_once_its_particles_are_gone()
    {
        var ps = Make(p => { p.EmissionRate = 20f; p.Duration = 1f; p.Loop = false; p.StartLifetime = 0.5f; });
        ps.Play();
        Seconds(1.1f);
        // Reaching the duration ends the emission but not the playing, unlike Stop, which clears
        // IsPlaying at once. The last particles, born near 1 second, die near 1.5.
        Assert.True(ps.IsPlaying);
        int count = ps.ParticleCount;
        Seconds(0.3f);
        Assert.True(ps.ParticleCount < count);
        Seconds(0.3f);
        Assert.True(ps.IsStopped);
        ps.Play(); // a finished cycle can be played again
        Seconds(0.5f);
        Assert.InRange(ps.ParticleCount, 9, 11);
    }

    [Fact]
    public void The_pool_never_grows_past_MaxParticles()
    {
        var ps = Make(p => { p.EmissionRate = 1000f; p.MaxParticles = 50; });
        ps.Play();
        Seconds(1f);
        // At this rate a thousand would be born, and none dies within the second, so the count
        // must rest exactly at the limit.
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void A_template_copy_has_its_own_pool_and_starts_empty()
    {
        var ps = Make(p => { p.EmissionRate = 60f; p.PlayOnCreated = true; p.Bursts.Add(new ParticleBurst(0f, 3)); });
        ps.Play();
        Tick(30);
        var copy = SceneObject.Instantiate(ps.Owner).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.True(copy.IsPlaying); // plays on creation, as set on the template
        // Added to the copy only. The copy does not reach 0.75 seconds in this test but the
        // template does, so a shared list would show as 100 extra particles in the template.
        copy.Bursts.Add(new ParticleBurst(0.75f, 100));
        Tick(30);
        // About 30 from the rate and 3 from the burst at the start; the template, having run twice
        // as long, has about 60 and the same 3.
        Assert.InRange(copy.ParticleCount, 30, 34);
        Assert.InRange(ps.ParticleCount, 60, 64);
        Assert.Single(ps.Bursts);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 200f;
            p.StartLifetime = new FloatRange(0.2f, 0.6f);
            p.GravityModifier = 1f;
            p.Bursts.Add(new ParticleBurst(0.1f, 20));
            p.Duration = 0.5f;
            p.Shape = ParticleShape.Sphere;
            p.SimulateInWorldSpace = true;
        });
        ps.Play();
        // Buffers and other things made on first use must exist before the measuring begins, or
        // they would count as allocations of steady play.
        Tick(60); // warm up: every path taken once
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Simulate is called directly so that the rest of the frame's work isn't measured.
            // Reading Particles is part of the loop because sizes and colours are worked out only
            // then.
            ps.Simulate(Frame);
            _ = ps.Particles;
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: a system without particles would allocate nothing
        // either.
        Assert.InRange(ps.ParticleCount, 20, 200);
    }

    [Fact]
    public void The_same_game_seed_gives_the_same_particles()
    {
        Vector3[] Run()
        {
            // Both runs must start from the same state of the shared random source, since any draw
            // in between would shift the values that follow.
            GameRandom.Reset(99);
            var ps = Make(p => { p.EmissionRate = 40f; p.StartSpeed = new FloatRange(1f, 4f); p.ShapeAngle = 40f; });
            ps.Play();
            Tick(20);
            var positions = ps.Particles.ToArray().Select(p => p.Position).ToArray();
            // The first system has to go before the second run, or it would go on emitting during
            // those frames and draw from the same random numbers.
            SceneObject.DestroyNow(ps.Owner);
            return positions;
        }
        var a = Run();
        var b = Run();
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        // Equal results would prove little if all particles sat in one place; the varied speeds
        // and angles must show.
        Assert.True(a.Distinct().Count() > 1);
    }

    [Fact]
    public void World_space_particles_start_at_the_emitter_and_head_within_the_cone_of_its_forward_axis()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.ShapeRadius = 0f;
            p.ShapeAngle = 20f;
            p.StartSpeed = 2f;
            p.SimulateInWorldSpace = true;
        }, "exhaust");
        // The emitter is placed and turned before Emit, because world-space particles take their
        // start and direction from it at birth.
        ps.Transform.Position = new Vector3(5f, 1f, 0f);
        ps.Transform.Rotation = Rotation.Yaw(90f); // forward is +x
        ps.Emit(100);
        foreach (var p in ps.Particles)
        {
            Assert.True(Vector3.Distance(p.Position, new Vector3(5f, 1f, 0f)) < 1e-4f);
            // Rounding can push the product of two unit vectors slightly past 1, where Acos would
            // return NaN, so it is clamped first.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX), -1f, 1f)) * MathUtil.Rad2Deg;
            Assert.InRange(angle, 0f, 20.01f);
            Assert.Equal(2f, p.Velocity.Length(), 3);
        }
        ps.Transform.Position = new Vector3(-50f, 0f, 0f);
        ps.Simulate(0.5f);
        // Even at the edge of the cone the speed along x is 2 * cos 20° = 1.88, so half a second
        // brings a particle to about 5.94.
        foreach (var p in ps.Particles) Assert.True(p.Position.X > 5.5f); // moved on its own, not with the object
    }

    [Fact]
    public void Gravity_size_and_colour_change_over_each_life()
    {
        var ps = MakeFading(p =>
        {
            p.StartSpeed = 0f;
            p.ShapeRadius = 0f;
            p.GravityModifier = 0.5f;
        });
        // The modifier halves this to -5, which gives a speed of -5 after one second and a fall of
        // about 2.5.
        World.Physics.Gravity = new Vector3(0f, -10f, 0f);
        ps.Emit(1);
        for (int i = 0; i < 100; i++) ps.Simulate(0.01f); // one second
        var only = ps.Particles[0];
        // One second is half the life, so the size is halfway from 1 to 3 and the alpha halfway
        // from 1 to 0.
        Assert.Equal(2f, only.Size, 3);
        Assert.Equal(0.5f, only.Color.A, 3);
        Assert.Equal(-5f, only.Velocity.Y, 3);
        // The range leaves room for the error of moving in steps: a hundred of them can end a few
        // hundredths away from -2.5.
        Assert.InRange(only.Position.Y, -2.6f, -2.4f);
    }

    /// <summary>Sizes and colours are worked out when read, but as they stood at the step: looks changed after it wait for the next.</summary>
    [Fact]
    public void Particles_read_after_a_step_show_the_looks_of_that_step()
    {
        var ps = MakeFading();
        ps.Emit(1);
        ps.Simulate(1f);
        // Had the read below used the new factor, the size at half life would be 1 + 4 * 0.5 = 3
        // instead of 2.
        ps.EndSizeFactor = 5f;
        ps.EndColor = Color.White;
        ps.Emit(1); // born after the step: as it was born
        var aged = ps.Particles[0];
        var born = ps.Particles[1];
        Assert.Equal(2f, aged.Size, 4);
        Assert.Equal(0.5f, aged.Color.A, 4);
        Assert.Equal(1f, born.Size);
        Assert.Equal(Color.White, born.Color);

        ps.Simulate(0.5f);
        // At 1.5 of 2 seconds the particle is at 0.75 of its life, and this step uses the new
        // factor: from 1 towards 5 gives 4.
        Assert.Equal(1f + 4f * 0.75f, ps.Particles[0].Size, 4);
        Assert.Equal(1f, ps.Particles[0].Color.A, 4);

        // Remade for a new use before anyone read the last step: its first particle is as born.
        ps.Simulate(0.1f);
        ps.ResetForReuse();
        ps.StartColor = new Color(1f, 0f, 0f);
        // The reset emptied the pool, so this particle takes index 0, where the unread step's
        // faded colour must not be applied to it.
        ps.Emit(1);
        Assert.Equal(new Color(1f, 0f, 0f), ps.Particles[0].Color);
    }
}
