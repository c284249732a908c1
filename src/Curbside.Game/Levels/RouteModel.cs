using System.Numerics;
using Curbside.Game.Scenes;

namespace Curbside.Game.Levels;

/// <summary>One traffic car as the content rules follow it: where it starts along the road, how fast it moves along it, its size.</summary>
public readonly record struct RouteCar(TrafficEntry Entry, int Lane, float X, float Start, float Speed, Vector2 Half, bool Hideable)
{
    public float Centre(float t) => Start + Speed * t;

    /// <summary>Whether the car overlaps a bus whose front is at <paramref name="front"/>, were the bus in its lane.</summary>
    public bool Meets(float t, float front)
    {
        float z = Centre(t);
        return z - Half.Y < front && z + Half.Y > front - 2f * DriverLimits.HalfLength;
    }

    /// <summary>Whether the car is inside the bus's traffic-clearing zone, were it switched on.</summary>
    public bool InHideZone(float t, float front)
    {
        float z = Centre(t), centre = front - DriverLimits.HalfLength + BusRig.HideCarsAt.Z, half = BusRig.HideCarsSize.Z * 0.5f;
        return Hideable && z - Half.Y < centre + half && z + Half.Y > centre - half;
    }

    public string Label => Entry.CarPositions().Skip(1).Any() ? $"the car from {LevelFile.Num(Start)} of {Entry.Label}" : Entry.Label;
}

/// <summary>A stop along the road: where the bus's front halts at it and when the stop is decided.</summary>
public readonly record struct RouteStop(RoadEntry Entry, float Halt, float Decision);

/// <summary>Where the bus's front is at one moment of a drive, whether it waits at a stop, and whether its traffic-clearing zone is on.</summary>
public readonly record struct Moment(float Time, float Front, bool Waiting, bool Clearing);

/// <summary>
/// A level's road as a driver meets it: the traffic cars, the stops, the stretches where the bus
/// clears the traffic round it, how far ahead things are in sight, and where traffic ends (the
/// first finish line switches it off). Times are seconds from the start, when the road begins to
/// slide at the level speed; positions are road units, and the bus's front starts half its length in.
/// </summary>
public sealed class RouteModel
{
    /// <summary>The bus meets a marker or stop trigger as its front reaches the trigger's near side.</summary>
    const float TriggerHalfDepth = 0.75f;

    public const float Step = 0.02f;

    readonly List<(float From, float To)> _clearing = new();

    public RouteModel(LevelDefinition level)
    {
        Level = level;
        var lanes = DriverLimits.Lanes;
        foreach (var t in level.All<TrafficEntry>())
        {
            bool hideable = t.Tag == LevelNames.CarLeft || t.Layer == LevelNames.TrafficLayer;
            int i = 0;
            foreach (float z in t.CarPositions())
            {
                var half = DriverLimits.CarHalfSize(t.Models[i % t.Models.Count]);
                Cars.Add(new RouteCar(t, t.Lane, lanes.LaneX(t.Lane), z, t.SpeedAlongRoad, half, hideable));
                i++;
            }
        }
        foreach (var e in level.Road)
        {
            if (e is ParkEntry) Stops.Add(new RouteStop(e, e.At - TriggerHalfDepth, DriverLimits.PickDecision));
            else if (e is DropEntry) Stops.Add(new RouteStop(e, e.At - TriggerHalfDepth, DriverLimits.DropDecision));
            else if (e is HideEntry { Zone: HideZone.Cars } h) _clearing.Add((h.At - TriggerHalfDepth, h.To - TriggerHalfDepth));
        }
        var first = level.All<FinishFirstEntry>().FirstOrDefault();
        TrafficEnds = (first?.At ?? level.Finish.At) - TriggerHalfDepth;
        Sight = DriverLimits.SightAhead(level.Environment);
    }

    public LevelDefinition Level { get; }
    public List<RouteCar> Cars { get; } = new();
    public List<RouteStop> Stops { get; } = new();

    /// <summary>Where the bus's front switches the traffic off.</summary>
    public float TrafficEnds { get; }

    /// <summary>How far ahead of the bus's front things are in plain sight.</summary>
    public float Sight { get; }

    /// <summary>Whether the bus clears the traffic round it with its front at <paramref name="front"/>.</summary>
    public bool Clearing(float front)
    {
        foreach (var (from, to) in _clearing)
            if (front >= from && front < to) return true;
        return false;
    }

    /// <summary>
    /// The drives that matter for the stretch before stop <paramref name="k"/> (the finish when
    /// <paramref name="k"/> is the number of stops): paced so that the stops before it took every
    /// total from the shortest to the longest, a quarter of a second apart, since traffic keeps
    /// moving meanwhile.
    /// </summary>
    public IEnumerable<DriveTimeline> DrivesBefore(int k)
    {
        float spread = 0f;
        for (int i = 0; i < k && i < Stops.Count; i++) spread += Stops[i].Decision - DriverLimits.ShortStop;
        int n = Math.Max(1, (int)MathF.Ceiling(spread / 0.25f));
        for (int i = 0; i <= n; i++) yield return Paced(i / (float)n);
    }

    /// <summary>Which stretch a road position lies in: the number of stops whose halt lies before it.</summary>
    public int StretchOf(float z)
    {
        int k = 0;
        while (k < Stops.Count && Stops[k].Halt < z) k++;
        return k;
    }

    /// <summary>When a drive starts and ends the stretch before stop <paramref name="k"/>: leaving the stop before, and arriving at this one or the end of traffic.</summary>
    public (float From, float To) Stretch(DriveTimeline drive, int k) =>
        (k == 0 ? 0f : drive.Leave(k - 1), k < Stops.Count ? drive.Arrive(k) : drive.TimeAt(TrafficEnds));

    /// <summary>Cars that come within <paramref name="reach"/> of the bus's front at some time from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public List<RouteCar> CarsNear(DriveTimeline drive, float from, float to, float reach)
    {
        float f0 = drive.Front(from), f1 = drive.Front(to);
        var near = new List<RouteCar>();
        foreach (var c in Cars)
        {
            float a = c.Centre(from), b = c.Centre(to);
            float lo = MathF.Min(a, b) - c.Half.Y, hi = MathF.Max(a, b) + c.Half.Y;
            if (hi > f0 - 2f * DriverLimits.HalfLength - reach && lo < f1 + reach) near.Add(c);
        }
        return near;
    }

    /// <summary>Five drives whose stops all last from the shortest (first) to the decision (last), with their moments.</summary>
    public IReadOnlyList<(DriveTimeline Drive, Moment[] Moments)> Drives => _drives ??= Enumerable.Range(0, 5)
        .Select(i => Paced(i / 4f)).Select(d => (d, d.Sample())).ToList();

    IReadOnlyList<(DriveTimeline, Moment[])>? _drives;

    /// <summary>The drive whose every stop lasts from the shortest (0) to the decision (1).</summary>
    public DriveTimeline Paced(float pace) => new(this, (_, s) => DriverLimits.ShortStop + pace * (s.Decision - DriverLimits.ShortStop));

    /// <summary>Every stop's possible lengths, from a tap to the decision, half a second apart.</summary>
    public static IEnumerable<float> Lengths(RouteStop stop)
    {
        for (float d = DriverLimits.ShortStop; d < stop.Decision; d += 0.5f) yield return d;
        yield return stop.Decision;
    }

    /// <summary>The first moment of a drive at which the car is switched off by the clearing zone; infinity if never.</summary>
    public static float HiddenAt(RouteCar car, IReadOnlyList<Moment> drive)
    {
        if (!car.Hideable) return float.PositiveInfinity;
        foreach (var m in drive)
            if (m.Clearing && car.InHideZone(m.Time, m.Front)) return m.Time;
        return float.PositiveInfinity;
    }
}

/// <summary>Where the bus's front is over time on one drive: at the level speed, halting at each stop for a given time.</summary>
public sealed class DriveTimeline
{
    readonly RouteModel _route;
    readonly float[] _halt;
    readonly float[] _arrive;
    readonly float[] _leave;

    public DriveTimeline(RouteModel route, Func<int, RouteStop, float> length)
    {
        _route = route;
        int n = route.Stops.Count;
        _halt = new float[n];
        _arrive = new float[n];
        _leave = new float[n];
        float t = 0f, front = DriverLimits.HalfLength;
        for (int i = 0; i < n; i++)
        {
            var stop = route.Stops[i];
            t += MathF.Max(0f, stop.Halt - front) / DriverLimits.DriveSpeed;
            front = MathF.Max(front, stop.Halt);
            _halt[i] = front;
            _arrive[i] = t;
            t += length(i, stop);
            _leave[i] = t;
        }
    }

    public float Arrive(int stop) => _arrive[stop];

    public float Leave(int stop) => _leave[stop];

    public float Front(float t)
    {
        float front = DriverLimits.HalfLength, at = 0f;
        for (int i = 0; i < _halt.Length; i++)
        {
            if (t < _arrive[i]) return front + (t - at) * DriverLimits.DriveSpeed;
            if (t < _leave[i]) return _halt[i];
            front = _halt[i];
            at = _leave[i];
        }
        return front + (t - at) * DriverLimits.DriveSpeed;
    }

    public bool Waiting(float t)
    {
        for (int i = 0; i < _halt.Length; i++)
            if (t >= _arrive[i] && t < _leave[i]) return true;
        return false;
    }

    /// <summary>When the front first reaches <paramref name="z"/>.</summary>
    public float TimeAt(float z)
    {
        float front = DriverLimits.HalfLength, at = 0f;
        for (int i = 0; i < _halt.Length; i++)
        {
            if (z <= _halt[i]) return at + MathF.Max(0f, z - front) / DriverLimits.DriveSpeed;
            front = _halt[i];
            at = _leave[i];
        }
        return at + MathF.Max(0f, z - front) / DriverLimits.DriveSpeed;
    }

    /// <summary>The drive's moments from <paramref name="from"/> to <paramref name="to"/> seconds, while there is traffic.</summary>
    public Moment[] Sample(float from, float to)
    {
        var list = new List<Moment>();
        for (float t = MathF.Max(0f, from); t <= to; t += RouteModel.Step)
        {
            float front = Front(t);
            if (front > _route.TrafficEnds) break;
            list.Add(new Moment(t, front, Waiting(t), _route.Clearing(front)));
        }
        return list.ToArray();
    }

    /// <summary>The whole drive while there is traffic.</summary>
    public Moment[] Sample() => Sample(0f, float.PositiveInfinity);
}
