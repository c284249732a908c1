/*
 * Measures World.Instantiate together with DestroyNow on a small hierarchy. Setup builds a car
 * with seats and a passenger template whose components refer both to parts of the template and to
 * the car and seats outside it, so a copy meets both kinds of reference. It then runs Copy 100
 * times as warm-up. Copy and Setup share the _copies counter, which sets the placement and decides
 * when the world is stepped.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Bench;

/// <summary>
/// Copying a passenger-like template: a root and four children (head, body, two arms) with five
/// components between them, whose fields reference the hierarchy, outside objects, arrays and lists.
/// Each operation copies the template at a placement and destroys the copy again.
/// </summary>
[MemoryDiagnoser]
public class TemplateCopyBenchmark
{
    World _world = null!;
    SceneObject _template = null!;
    int _copies;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var car = new SceneObject("car");
        var seats = new[] { new SceneObject("seat 0"), new SceneObject("seat 1") };
        foreach (var s in seats) s.SetParent(car, keepWorld: false);

        // Assigned before the Child calls below, because Child parents each new object to this
        // field.
        _template = new SceneObject("passenger") { Tag = "PerPal" };
        var head = Child("head", new Vector3(0f, 1.6f, 0f));
        var body = Child("body", new Vector3(0f, 1f, 0f));
        var left = Child("left arm", new Vector3(-0.3f, 1.2f, 0f));
        var right = Child("right arm", new Vector3(0.3f, 1.2f, 0f));

        // Added before Walker, whose callback stores this component as a reference from the root
        // into a child.
        var face = head.AddComponent<Face>(f => f.Icons = new[] { head, body });
        _template.AddComponent<Walker>(w =>
        {
            w.Target = car.Transform;
            w.Path.AddRange(new[] { seats[0].Transform, seats[1].Transform });
            w.Limbs = new[] { left.Transform, right.Transform };
            w.Face = face;
        });
        _template.AddComponent<Boarding>(b => { b.Seat = seats[1]; b.Colour = 2; b.Seated = true; });
        body.AddComponent<Sway>(s => s.Arms.AddRange(new[] { left, right }));
        right.AddComponent<Wave>(w => w.Root = _template.Transform);

        for (int i = 0; i < 100; i++) Copy(); // compile the copiers
    }

    SceneObject Child(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.SetParent(_template, keepWorld: false);
        // Set after parenting, so the value is an offset from the template's root: the head sits
        // 1.6 above it.
        o.Transform.LocalPosition = at;
        return o;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "copy and destroy a passenger")]
    public SceneObject Copy()
    {
        var copy = _world.Instantiate(_template, new Vector3(_copies % 10, 0f, 5f), Rotation.Yaw(180f));
        SceneObject.DestroyNow(copy);
        // True at copies 256, 512 and so on, which spreads the cost of the step over 256
        // operations. Setup has already counted 100, so the first step falls on the 156th call
        // after it. The mask still works if the counter wraps to negative.
        if ((++_copies & 255) == 0) _world.Step(0f); // lets the world drop its destroyed objects
        // The copy is already destroyed here. It is returned so that the benchmark's result is
        // consumed and the work cannot be optimised away.
        return copy;
    }

    internal sealed class Walker : Component
    {
        public Transform? Target;
        public List<Transform> Path = new();
        public Transform[] Limbs = Array.Empty<Transform>();
        public Face? Face;
        public float Speed = 1.5f;
        /// <summary>
        /// Target is used without a null check, so it must be set before the first frame.
        /// </summary>
        protected override void OnFrame() => Transform.Position = MathUtil.MoveTowards(Transform.Position, Target!.Position, Speed * Curbside.Engine.Timing.Time.DeltaTime);
    }

    internal sealed class Boarding : Component
    {
        public SceneObject? Seat;
        public int Colour;
        public bool Seated;
    }

    internal sealed class Face : Component
    {
        public SceneObject[] Icons = Array.Empty<SceneObject>();
        public int Mood = 1;
    }

    internal sealed class Sway : Component
    {
        public List<SceneObject> Arms = new();
        public float Amplitude = 10f;
    }

    internal sealed class Wave : Component
    {
        public Transform? Root;
        public Vector3 Axis = Vector3.UnitZ;
    }
}
