using Curbside.Engine.Core;
using Curbside.Game.Levels;

namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// Where across the road the driver means to be. It plans the way through the cars it knows of on
/// its skill's schedule, and at once when the traffic ahead changes if its skill does that (what it
/// knows of the traffic comes a reaction time late: see <see cref="TrafficWatch"/>); a driver who
/// slips aims a little off now and then, drawn from the run's seed.
/// </summary>
internal sealed class WayChooser
{
    /// <summary>How far ahead in time the planner looks.</summary>
    public const float Horizon = LanePlanner.Steps * LanePlanner.StepSeconds;

    const float MarginX = 0.45f, MarginZ = 2.2f;
    const float BerthX = 0.25f, BerthZ = 8f;

    readonly BotSkill _skill;
    readonly Random _random;
    LanePlanner? _planner;
    double _plannedAt = double.NegativeInfinity;
    float _aim;
    bool _aimSet;
    double _slipUntil = double.NegativeInfinity;
    float _slip;

    public WayChooser(BotSkill skill, int seed)
    {
        _skill = skill;
        _random = new Random(seed);
    }

    /// <summary>Plans made since the scene loaded.</summary>
    public int Plans { get; private set; }

    public void Reset(BotRoad road, int stepsPerLane)
    {
        var lanes = new float[RoadLayout.LaneCount];
        for (int i = 0; i < lanes.Length; i++) lanes[i] = road.Layout.LaneX(i);
        _planner = new LanePlanner(lanes) { StepsPerLane = stepsPerLane };
        _plannedAt = double.NegativeInfinity;
        _aimSet = false;
        _slipUntil = double.NegativeInfinity;
        Plans = 0;
    }

    /// <summary>The point across the road to steer for now.</summary>
    public float Target(World world, BotRoad road, TrafficWatch traffic, float x, float timeToStop)
    {
        double now = world.Clock.FixedTime;
        double since = now - _plannedAt;
        bool due = since >= _skill.PlanEverySeconds - 1e-6 || (_skill.ReplansOnChange && traffic.Changed && since > 0);
        if (due)
        {
            _aim = Plan(world, road, traffic, x, timeToStop, now);
            _aimSet = true;
            traffic.Planned();
            _plannedAt = now;
            Plans++;
        }
        float aim = _aimSet ? _aim : x;
        return aim + Slip(world);
    }

    /// <summary>Now and then, for a moment, the driver's aim is a little off.</summary>
    float Slip(World world)
    {
        if (_skill.SlipsPerSecond <= 0f) return 0f;
        double now = world.Clock.FrameTime;
        if (now < _slipUntil) return _slip;
        _slip = 0f;
        if (_random.NextDouble() < _skill.SlipsPerSecond * world.Clock.DeltaTime)
        {
            _slipUntil = now + _skill.SlipSeconds;
            float size = _skill.SlipMetres * (0.5f + 0.5f * (float)_random.NextDouble());
            _slip = _random.Next(2) == 0 ? -size : size;
        }
        return _slip;
    }

    /// <summary>
    /// The planner's way through the predicted traffic, wanting the kerb lane (where only parked cars
    /// stand, and where every stop is made) on a level's road and the middle of the snow road, a
    /// pick-up in reach, and the kerb lane for certain from a little before the next stop.
    /// </summary>
    float Plan(World world, BotRoad road, TrafficWatch traffic, float x, float timeToStop, double now)
    {
        var planner = _planner!;
        var level = road.Level;
        if (level != null)
        {
            float kerb = planner.LaneX(RoadLayout.StopLane);
            planner.Begin(kerb, 0.3f);
            // The oncoming side is for passing only: every moment there costs.
            planner.Avoid(RoadLayout.FirstSameWayLane, 2.5f);
            float front = road.Car.Transform.Position.Z + road.BusFront;
            var pickups = level.Pickups;
            for (int i = 0; i < pickups.Count; i++)
            {
                var p = pickups[i];
                if (!p.Owner.ActiveInHierarchy) continue;
                var at = p.Position;
                float t = (at.Z - front) / LevelValidator.DriveSpeed;
                if (t < 0.3f || t > Horizon) continue;
                if (_skill.SeesOnlyScreen && !Visible(world, road, at)) continue;
                planner.Prefer(t - 0.15f, t + 0.15f, at.X, 2f);
            }
            if (timeToStop < Horizon + 1.5f) planner.Prefer(timeToStop - 1.4f, float.PositiveInfinity, kerb, 12f);
        }
        else
        {
            planner.Begin(0f, 0.3f);
        }

        float busHalfX = road.BusHalf.X, margin = _skill.SafetySeconds;
        for (int i = 0; i < traffic.Count; i++)
        {
            if (!traffic.Known(i)) continue;
            double enter = traffic.Enter(i), leave = traffic.Leave(i);
            if (leave < now - margin || enter > now + Horizon + margin) continue;
            var half = road.ObstacleHalf(i);
            float carX = road.Obstacle(i).Position.X;
            float reachX = busHalfX + half.X + MarginX;
            float t0 = (float)(enter - now), t1 = (float)(leave - now);
            planner.Block(t0 - margin, t1 + margin, carX - reachX, carX + reachX);
            // A wider berth, along the road and across it, where the way can afford it.
            float v = MathF.Abs(traffic.ClosingSpeed(i));
            float slack = v < 1e-3f ? 0f : BerthZ / v;
            planner.Crowd(t0 - slack, t1 + slack, carX - reachX - BerthX, carX + reachX + BerthX);
        }
        return planner.LaneX(planner.Plan(x));
    }

    static bool Visible(World world, BotRoad road, System.Numerics.Vector3 p)
    {
        var camera = road.Camera;
        if (camera == null) return true;
        var render = world.Render;
        float far = render.Fog ? MathF.Min(camera.FarPlane, render.FogEnd) : camera.FarPlane;
        return TrafficWatch.OnScreen(world, camera, p, far);
    }

    /// <summary>The reach along the road within which a car is alongside the vehicle.</summary>
    public static float ReachZ(BotRoad road, float carHalfZ) => road.BusHalf.Y + carHalfZ + MarginZ;
}
