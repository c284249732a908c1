using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Flow;
using Curbside.Game.Levels;
using Curbside.Game.Snow;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// The scene as the bot reads it: the vehicle and its size, the lanes, the cars to keep clear of,
/// and on a level's road its stops and pick-ups. A level lists its own; on the snow road the
/// parked cars are the obstacles. Found once the scene's pieces have woken; reading them allocates nothing.
/// </summary>
internal sealed class BotRoad
{
    readonly List<Transform> _obstacles = new();
    readonly List<Vector2> _obstacleHalf = new();

    public CarController Car { get; private set; } = null!;
    public TouchSteering Steering { get; private set; } = null!;
    public Rigidbody? Body { get; private set; }
    public GameManager Manager { get; private set; } = null!;

    /// <summary>The level being played; null on the snow road.</summary>
    public LevelInfo? Level { get; private set; }
    public SnowFlowManager? Snow { get; private set; }
    public Camera? Camera { get; private set; }
    public RoadLayout Layout { get; private set; } = RoadLayout.Default;

    /// <summary>Half the vehicle's width across and length along the road.</summary>
    public Vector2 BusHalf { get; private set; } = new(1.3f, 5f);

    /// <summary>From the vehicle's origin to its front bumper, along the road.</summary>
    public float BusFront { get; private set; } = 5f;

    public int ObstacleCount => _obstacles.Count;
    public Transform Obstacle(int i) => _obstacles[i];
    public Vector2 ObstacleHalf(int i) => _obstacleHalf[i];

    public void Forget()
    {
        Car = null!;
        Level = null;
        Snow = null;
        _obstacles.Clear();
        _obstacleHalf.Clear();
    }

    /// <summary>True once the vehicle, the flow and the road are there; the first success reads them in.</summary>
    public bool Ready(World world)
    {
        if (Car.Alive() && Manager.Alive() && (Level.Alive() || Snow.Alive())) return true;
        var car = Singleton.Try(CarController.instance) is { } mine && mine.World == world ? mine : null;
        var steering = Singleton.Try(TouchSteering.instance);
        var manager = Singleton.Try(GameManager.instance);
        var level = world.FindFirstComponent<LevelInfo>(activeAndEnabledOnly: true);
        var snow = level == null && Singleton.Try(SnowFlowManager.instance) is { } f && f.World == world ? f : null;
        if (car == null || steering == null || manager == null || (level == null && snow == null)) return false;
        // The snow road is laid when its generator starts; until then there is nothing to read.
        var snowRoad = snow != null ? world.Find("Level4") : null;
        if (snow != null && snowRoad == null) return false;

        Car = car;
        Steering = steering;
        Manager = manager;
        Level = level;
        Snow = snow;
        Body = car.rb;
        Reference = level != null ? level.Transform : snowRoad!.Transform;
        Camera = world.FindFirstComponent<Camera>(activeAndEnabledOnly: true);
        if (car.GetComponent<BoxCollider>() is { } box)
        {
            var s = box.Size * Vector3.Abs(car.Transform.LossyScale);
            BusHalf = new Vector2(s.X * 0.5f, s.Z * 0.5f);
            BusFront = box.Center.Z + s.Z * 0.5f;
        }
        Layout = level != null ? level.Layout : RoadLayout.For(steering);
        _obstacles.Clear();
        _obstacleHalf.Clear();
        if (level != null)
        {
            foreach (var c in level.Cars)
            {
                _obstacles.Add(c.Transform);
                _obstacleHalf.Add(c.HalfSize);
            }
        }
        else
        {
            foreach (var o in world.FindAllWithTag(SnowPieces.CarTag, includeInactive: false))
            {
                if (o.GetComponent<BoxCollider>() is not { } box2) continue;
                var s = box2.Size * Vector3.Abs(o.Transform.LossyScale);
                _obstacles.Add(o.Transform);
                _obstacleHalf.Add(new Vector2(s.X * 0.5f, s.Z * 0.5f));
            }
        }
        return true;
    }

    /// <summary>A point that travels with the road: a level's road root (which comes towards the vehicle), or the snow road's root (which lies still).</summary>
    public Transform Reference { get; private set; } = null!;

    /// <summary>The level or the snow run is won or lost.</summary>
    public bool Ended => Manager.playerWon || Manager.playerLost || (Snow != null && (Snow.playerWon || Snow.playerLost));
}
