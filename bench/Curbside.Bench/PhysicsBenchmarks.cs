using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Bench;

/// <summary>
/// One physics step over a level of 2,000 colliders: 1,700 static (road, props, trigger points),
/// 200 kinematic traffic cars moved by their transforms every step, and 100 dynamic riders resting
/// on the road, a quarter of them weaving across the trigger points.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    World _world = null!;
    readonly List<Transform> _traffic = new();
    readonly List<Rigidbody> _weavers = new();
    float _h;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Physics.Gravity = new Vector3(0f, -20f, 0f);
        _h = _world.Clock.FixedDeltaTime;
        for (int i = 0; i < 600; i++) Add<BoxCollider>($"road{i}", new Vector3(0f, -0.5f, i + 0.5f), c => c.Size = new Vector3(12f, 1f, 1f));
        for (int i = 0; i < 600; i++) Add<SphereCollider>($"prop{i}", new Vector3(i % 2 == 0 ? -9f : 9f, 1f, i), c => c.Radius = 0.5f);
        for (int i = 0; i < 500; i++)
            Add<BoxCollider>($"point{i}", new Vector3((i % 5 - 2) * 2f, 1f, i * 1.2f), c => { c.Size = new Vector3(1f, 2f, 0.5f); c.IsTrigger = true; });
        for (int i = 0; i < 200; i++)
        {
            var car = Add<BoxCollider>($"car{i}", new Vector3(i % 2 == 0 ? -4.5f : 4.5f, 0.75f, i * 3f), c => c.Size = new Vector3(1.5f, 1.5f, 3f));
            car.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            _traffic.Add(car.Transform);
        }
        for (int i = 0; i < 100; i++)
        {
            var rider = Add<CapsuleCollider>($"rider{i}", new Vector3(i % 7 - 3, 1.2f, i * 6f + 0.5f), c => { c.Radius = 0.3f; c.Height = 1.6f; });
            var body = rider.AddComponent<Rigidbody>(b => b.Constraints = RigidbodyConstraints.FreezeRotation);
            if (i % 4 == 0) { body.Velocity = new Vector3(6f, 0f, 0f); _weavers.Add(body); }
        }
        for (int i = 0; i < 300; i++) Step(); // settle, and let every buffer reach its size
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Moves the traffic as the road components would, then runs the physics step.</summary>
    [Benchmark]
    public void Step()
    {
        for (int i = 0; i < _traffic.Count; i++)
        {
            var t = _traffic[i];
            var p = t.Position;
            p.Z -= (5f + i % 7) * _h;
            if (p.Z < 0f) p.Z += 600f;
            t.Position = p;
        }
        for (int i = 0; i < _weavers.Count; i++)
        {
            var b = _weavers[i];
            float x = b.Transform.Position.X;
            if (x > 3f && b.Velocity.X > 0f || x < -3f && b.Velocity.X < 0f) b.Velocity = new Vector3(-b.Velocity.X, b.Velocity.Y, b.Velocity.Z);
        }
        _world.Physics.Step(_h);
    }

    SceneObject Add<T>(string name, Vector3 position, Action<T> configure) where T : Collider, new()
    {
        var o = new SceneObject(name, _world);
        o.Transform.Position = position;
        o.AddComponent(configure);
        return o;
    }
}
