/*
 * Measures what World.Step costs on a populated scene. Setup creates the objects inside
 * World.Build and steps the world 300 times, so Frame times a scene already in motion. Mover and
 * Spinner work through the per-frame and per-physics-step hooks, while Pulse and Blinker start in
 * OnStart and then keep themselves going, one through timed calls and one through a sequence. The
 * same world advances from one measured call to the next until Cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Timing;

namespace Curbside.Bench;

/// <summary>
/// One 1/60 s frame of a scene of 2,000 objects, each moving every frame, turning every physics
/// step and beating on a timed call, with a sequence blinking a child lamp on every fourth one.
/// </summary>
[MemoryDiagnoser]
public class EngineStepBenchmark
{
    World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Build(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var car = new SceneObject($"car {i}");
                // Rows of 40 objects, 3 apart in x and 5 apart in z. The integer division comes
                // first: i = 85 stands at x = 15, z = 10.
                car.Transform.Position = new Vector3(i % 40 * 3f, 0f, i / 40 * 5f);
                car.AddComponent<Mover>(m => m.Speed = 2f + i % 7);
                car.AddComponent<Spinner>();
                // Five periods from 0.2 to 0.4 s, so the timed calls do not all share one rhythm.
                car.AddComponent<Pulse>(p => p.Period = 0.2f + i % 5 * 0.05f);
                if (i % 4 == 0)
                {
                    var lamp = new SceneObject("lamp");
                    lamp.SetParent(car, keepWorld: false);
                    car.AddComponent<Blinker>(b => b.Lamp = lamp);
                }
            }
        });
        for (int i = 0; i < 300; i++) _world.Step(1f / 60f); // every timer, sequence and list at its size
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "frame, 2,000 objects")]
    public void Frame() => _world.Step(1f / 60f);

    internal sealed class Mover : Component
    {
        public float Speed;
        protected override void OnFrame()
        {
            Transform.Translate(new Vector3(0f, 0f, Speed * Time.DeltaTime));
            // Moving back by 500 turns z = 500.1 into 0.1. Only the upper side is checked.
            if (Transform.Position.Z > 500f) Transform.TranslateWorld(new Vector3(0f, 0f, -500f));
        }
    }

    internal sealed class Spinner : Component
    {
        protected override void OnPhysicsStep() => Transform.LocalRotation *= Rotation.Yaw(45f * Time.DeltaTime);
    }

    internal sealed class Pulse : Component
    {
        public float Period;
        public int Beats;
        protected override void OnStart() => Invoke(nameof(Beat), Period);
        void Beat()
        {
            Beats++;
            // Each beat books the next one, so the beating lasts only as long as this call is
            // made.
            Invoke(nameof(Beat), Period);
        }
    }

    internal sealed class Blinker : Component
    {
        public SceneObject? Lamp;
        protected override void OnStart() => StartSequence(Blink());
        IEnumerator<float> Blink()
        {
            while (true)
            {
                // Lamp has to be set before the sequence starts, which Setup does in the
                // AddComponent callback. The sequence is started by a component on the car, not on
                // the lamp it switches off.
                Lamp!.SetActive(!Lamp.ActiveSelf);
                yield return 0.3f;
            }
        }
    }
}
