/*
 * Measures the managed memory a running scene allocates per frame and demands zero bytes. The
 * small components each keep one part of the engine busy: frame and physics callbacks, calls by
 * name, sequences, activation, lookups and touch input. The test builds 300 cars from them, lets
 * caches and lists fill during a warm-up, and then counts over 600 frames.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Timing;

namespace Curbside.Tests.Engine;

public class AllocationTests : EngineTestBase
{
    internal sealed class Mover : Component
    {
        public float Speed = 2f;
        protected override void OnFrame() => Transform.Translate(new Vector3(0f, 0f, Speed * Time.DeltaTime));
    }

    internal sealed class Spinner : Component
    {
        protected override void OnPhysicsStep() => Transform.LocalRotation *= Rotation.Yaw(30f * Time.DeltaTime);
    }

    internal sealed class Pulse : Component
    {
        public int Beats;
        protected override void OnStart() => Invoke(nameof(Beat), 0.1f);
        void Beat()
        {
            Beats++;
            // Each beat books the next one, so timed calls are being added and used up throughout
            // the measured stretch.
            Invoke(nameof(Beat), 0.1f);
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
                Lamp!.SetActive(!Lamp.ActiveSelf);
                yield return 0.25f;
            }
        }
    }

    internal sealed class Watcher : Component
    {
        public int Seen;
        /// <summary>
        /// Repeats the lookups by name, by child and by type each frame, so an allocation in one of
        /// them shows in the count.
        /// </summary>
        protected override void OnAfterFrame()
        {
            if (PlayerInput.PointerHeld && PlayerInput.GetTouch(0).Phase == TouchPhase.Moved) Seen++;
            if (SceneObject.Find("car 7") != null) Seen++;
            if (GetComponentInChildren<Spinner>() != null) Seen++;
            if (World.FindFirstComponent<Blinker>(activeAndEnabledOnly: true) != null) Seen++;
        }
    }

    [Fact]
    public void A_steady_scene_allocates_nothing_per_frame()
    {
        World.Build(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                var car = new SceneObject($"car {i}");
                car.Transform.Position = new Vector3(i % 20, 0, i / 20);
                car.AddComponent<Mover>();
                car.AddComponent<Spinner>();
                var lamp = new SceneObject("lamp");
                lamp.SetParent(car, keepWorld: false);
                lamp.AddComponent<Spinner>();
                // Of 300 cars, 100 get a Pulse, 60 a Blinker and 30 a Watcher.
                if (i % 3 == 0) car.AddComponent<Pulse>();
                if (i % 5 == 0) car.AddComponent<Blinker>().Lamp = lamp;
                if (i % 10 == 0) car.AddComponent<Watcher>();
            }
        });
        // The drag lasts beyond the 720 frames run here, so the pointer stays held and moving to
        // the end.
        Script.PointerDown(1, 0, 0).Drag(1, Vector2.Zero, new Vector2(500, 200), 2000);

        Tick(120); // warm up: first calls, caches and list capacities
        // This counter only grows and covers this thread alone, so neither a collection nor work
        // on other threads disturbs the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Tick(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The warm-up's two seconds allow about 20 beats at 0.1 s each, so more than 60 proves
        // that the calls went on while memory was counted.
        Assert.True(World.FindComponents<Pulse>().First().Beats > 60, "the timed calls kept running");
    }
}
