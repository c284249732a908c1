/*
 * Covers how World turns real frame lengths into game time, fixed physics steps and timed calls,
 * and whether a run can be repeated exactly. The clock tests step the base class's world and count
 * through a Recorder's hook or the clock's own step counter. The determinism test instead plays
 * one input script twice, each time in a world of its own with the random generator reset, and
 * compares the traces line by line.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Timing;

namespace Curbside.Tests.Engine;

public class ClockTests : EngineTestBase
{
    static List<string> J => Recorder.Journal;

    [Theory]
    [InlineData(1f / 60, 60, 50)]
    [InlineData(1f / 30, 30, 50)]
    [InlineData(1f / 144, 144, 50)]
    [InlineData(0.1f, 10, 50)]
    [InlineData(0.013f, 100, 65)]
    public void Physics_steps_follow_game_time_through_an_accumulator(float frame, int frames, int expectedSteps)
    {
        // A step is due for each 0.02 s of game time collected, however it is cut into frames: 100
        // frames of 0.013 s make 1.3 s, hence 65 steps.
        var r = Recorder.On("r", perFrame: false);
        int steps = 0;
        r.Hook = (_, m) => { if (m == "physics") steps++; };
        for (int i = 0; i < frames; i++) World.Step(frame);

        Assert.Equal(expectedSteps, steps);
        Assert.Equal(expectedSteps, World.Clock.PhysicsStepCount);
    }

    [Fact]
    public void At_sixty_frames_a_second_one_frame_in_six_has_no_physics_step()
    {
        var perFrame = new List<long>();
        for (int i = 0; i < 12; i++)
        {
            long before = World.Clock.PhysicsStepCount;
            Tick();
            perFrame.Add(World.Clock.PhysicsStepCount - before);
        }
        // A frame brings 0.0167 s and a step uses 0.02 s. After the first frame too little is
        // saved up; the second reaches 0.0333, runs a step and keeps 0.0133. The rest shrinks by
        // 0.0033 a frame until the sixth leaves nothing, and the pattern starts over.
        Assert.Equal(new long[] { 0, 1, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1 }, perFrame);
    }

    [Fact]
    public void A_stall_runs_at_most_the_step_cap_and_drops_the_backlog()
    {
        World.Clock.FixedDeltaTime = 0.005f; // the 0.25 s a stall is cut to would need 50 steps

        World.Step(3f);
        // Two limits apply: the 3 s stall is first cut to 0.25 s of game time, and the step cap
        // then stops physics short of the 50 steps that would need.
        Assert.Equal(World.Clock.MaxPhysicsStepsPerFrame, World.Clock.PhysicsStepCount);
        Assert.Equal(0.25, World.Clock.FrameTime, 1e-6);

        World.Step(0.02f); // the next frame runs its own 4 steps, not the backlog
        Assert.Equal(World.Clock.MaxPhysicsStepsPerFrame + 4, World.Clock.PhysicsStepCount);
    }

    [Theory]
    [InlineData(0.5f, 25)]
    [InlineData(2f, 100)]
    [InlineData(0f, 0)]
    public void Time_scale_scales_frame_time_physics_steps_and_timed_calls(float scale, int expectedSteps)
    {
        World.Clock.TimeScale = scale;
        var r = Recorder.On("r", perFrame: false);
        // -1 means that the callback never ran, which a delta of 0 could not tell apart.
        float frameDelta = -1, physicsDelta = -1;
        r.Hook = (_, m) =>
        {
            if (m == "frame") frameDelta = Time.DeltaTime;
            if (m == "physics") physicsDelta = Time.DeltaTime;
        };
        r.Invoke("Ping", 0.5f);
        Tick(60); // one second of real time

        // Clock.FrameTime is the game time passed so far, not the length of a frame: 60 frames at
        // scale 0.5 bring it to 0.5.
        Assert.Equal(scale, World.Clock.FrameTime, 1e-4);
        Assert.Equal(expectedSteps, World.Clock.PhysicsStepCount);
        // At scale 0 this expects 0 and not -1: frames still run while game time stands still, but
        // physics steps do not.
        Assert.Equal(Frame * scale, frameDelta, 1e-6);
        Assert.Equal(expectedSteps > 0 ? 0.02f : -1f, physicsDelta, 1e-6);
        // The call is due at 0.5 s of game time, which scale 0.5 just reaches within the second
        // and scale 0 never does.
        Assert.Equal(scale >= 0.5f, J.Contains("r:ping"));
    }

    [Fact]
    public void Every_part_of_a_frame_sees_that_frame_s_game_time()
    {
        var seen = new List<(string, float)>();
        World.InputSource = new TimeProbe(seen);
        var r = Recorder.On("r", perFrame: false);
        r.Hook = (_, m) => { if (m is "frame" or "after") seen.Add((m, Time.GameTime)); };
        Tick(3);

        // Three entries a frame, in the order input, frame, after; index f * 3 + 1 is the frame
        // entry.
        Assert.Equal(9, seen.Count);
        for (int f = 0; f < 3; f++)
        {
            float t = seen[f * 3 + 1].Item2;
            Assert.Equal((f + 1) * Frame, t, 1e-6);
            Assert.Equal(t, seen[f * 3].Item2); // input handling, before the frame moments
            Assert.Equal(t, seen[f * 3 + 2].Item2);
        }
    }

    sealed class TimeProbe(List<(string, float)> seen) : IInputSource
    {
        public void Apply(InputState state, long frame) => seen.Add(("input", Time.GameTime));
    }

    // ---------------------------------------------------------------- determinism

    /// <summary>Drifts by random steps, follows the pointer, splits on a key, turns in a sequence.</summary>
    internal sealed class Wanderer : Component
    {
        public int Generation;

        protected override void OnStart() => StartSequence(Turn());

        protected override void OnPhysicsStep() =>
            Transform.Translate(new Vector3(GameRandom.Range(-1f, 1f), 0f, 1f) * Time.DeltaTime);

        protected override void OnFrame()
        {
            if (PlayerInput.PointerHeld) Transform.TranslateWorld(new Vector3(PlayerInput.PointerPosition.X * 1e-3f, 0f, 0f));
            // The generation limit bounds the splitting: a copy of generation 3 ignores the key.
            // The random delay spreads the splits over different frames.
            if (PlayerInput.KeyDown(Key.D) && Generation < 3) Invoke(nameof(Split), GameRandom.Range(0f, 0.2f));
        }

        void Split()
        {
            var copy = Instantiate(Owner, Transform.Position + Vector3.UnitX, Transform.Rotation);
            // The copy is given its own number here, one above that of the wanderer it came from.
            copy.GetComponent<Wanderer>()!.Generation = Generation + 1;
        }

        IEnumerator<float> Turn()
        {
            while (true)
            {
                // Angle and wait come from the same generator as the physics drift, so a change in
                // the order in which wanderers are updated would change the trace.
                Transform.Rotation *= Rotation.Yaw(GameRandom.Range(-30f, 30f));
                yield return GameRandom.Range(0.05f, 0.3f);
            }
        }
    }

    static List<string> Play()
    {
        // The generator is static and outlives the world; without the reset the second run would
        // carry on where the first stopped.
        GameRandom.Reset(99);
        using var world = new World();
        world.InputSource = new ScriptedInput()
            .PointerDown(5, 100, 100).Drag(5, new Vector2(100, 100), new Vector2(300, 120), 30).PointerUp(40)
            .Key(20, Key.D).Key(70, Key.D).Key(71, Key.D);
        world.Build(() => new SceneObject("w").AddComponent<Wanderer>());

        var trace = new List<string>();
        for (int frame = 0; frame < 240; frame++)
        {
            // Uneven frames make the number of physics steps vary: 0.031 s brings one step or two,
            // depending on what was left over.
            world.Step(frame % 7 == 0 ? 0.031f : 1f / 60f);
            foreach (var o in world.Objects)
            {
                var p = o.Transform.Position;
                var q = o.Transform.Rotation;
                // R writes a float so that it reads back as the same value, so the traces match
                // only if the numbers are equal, not merely close.
                trace.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} {o.Name} {p.X:R} {p.Y:R} {p.Z:R} {q.Y:R} {q.W:R}"));
            }
        }
        return trace;
    }

    [Fact]
    public void The_same_script_twice_gives_identical_results()
    {
        var first = Play();
        var second = Play();

        Assert.Equal(first, second);
        // One line per object and frame: a wanderer that never split would leave only 240.
        Assert.True(first.Count > 240 * 3, "the run should have split into several wanderers");
    }
}
