using static Curbside.Game.Levels.LevelFile;

namespace Curbside.Game.Levels;

/// <summary>
/// The rules that keep a level fair to a person at the keyboard (<see cref="DriverLimits"/>):
/// <list type="bullet">
/// <item>after every stop the kerb lane and the lane the bus pulls out into are clear for as long
/// as a player needs to react and move over one lane;</item>
/// <item>every stop is in sight early enough to come across to the kerb lane, and no parked car
/// stands so close before it that the bus cannot get in behind it;</item>
/// <item>a bus that is never steered meets no traffic in the first seconds;</item>
/// <item>every car is in sight long enough before it reaches the bus to react and move over;</item>
/// <item>coins never lead into a car, and never curve faster than the keys steer.</item>
/// </list>
/// Each situation leaves a player some time to react; the level is refused when one leaves less
/// than <see cref="DriverLimits.ReactionSeconds"/>, naming the entry and what meets the bus where.
/// </summary>
public static class ContentRules
{
    const float Step = 0.02f;

    /// <summary>Looking further than this after a stop finds nothing a player could not react to.</summary>
    const float PullOutLook = 3f;

    delegate void Finding(RoadEntry entry, RouteCar? car, float reaction, Func<string> problem);

    /// <summary>Refuses the level at its first unfair place.</summary>
    public static void Check(LevelDefinition level, Func<RoadEntry?, string, LevelFileException> fail)
    {
        var first = Findings(level).FirstOrDefault(f => f.Unfair);
        if (first != null) throw fail(first.Entry, first.Problem());
    }

    /// <summary>The least time to react that the level leaves a player, in seconds.</summary>
    public static float ShortestReaction(LevelDefinition level) =>
        Findings(level).Where(f => !f.Hard).Select(f => f.Reaction).DefaultIfEmpty(float.PositiveInfinity).Min();

    /// <summary>Every situation the rules looked at that leaves a player a limited time, and every broken hard rule.</summary>
    public static List<ContentFinding> Findings(LevelDefinition level)
    {
        var route = new RouteModel(level);
        var list = new List<ContentFinding>();
        Finding found = (entry, car, reaction, problem) => list.Add(new ContentFinding(entry, car, reaction, problem, false));
        Finding broken = (entry, car, _, problem) => list.Add(new ContentFinding(entry, car, float.NegativeInfinity, problem, true));
        Start(route, broken);
        CoinTraps(route, broken);
        Passage(route, broken);
        PullOut(route, found);
        Approach(route, found);
        Weave(route, found);
        Warning(route, found);
        return list;
    }

    static string S(float seconds) => seconds.ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture) + " s";

    static string Leaves(float reaction) =>
        $"which leaves {S(MathF.Max(0f, reaction))} to react (a player needs {S(DriverLimits.ReactionSeconds)})";

    // ------------------------------------------------------------------ after a stop

    /// <summary>After each stop, however long it and the stops before it lasted: the kerb lane and the lane beside it, ahead of the bus.</summary>
    static void PullOut(RouteModel route, Finding found)
    {
        float quick = 0f, slow = 0f;
        for (int k = 0; k < route.Stops.Count; k++)
        {
            var stop = route.Stops[k];
            foreach (float delay in Delays(quick, slow))
                foreach (float length in RouteModel.Lengths(stop))
                {
                    int at = k;
                    var drive = new DriveTimeline(route, (i, s) => i < at ? delay / at : i == at ? length : s.Decision);
                    float go = drive.Leave(k);
                    var moments = drive.Sample(drive.Arrive(k) - 3f, go + PullOutLook);
                    foreach (var car in route.Cars)
                    {
                        if (car.Lane < RoadLayout.FirstSameWayLane || MathF.Abs(car.Centre(go) - stop.Halt) > 250f) continue;
                        AfterStop(stop, car, go, length, moments, found);
                    }
                }
            quick += DriverLimits.ShortStop;
            slow += stop.Decision;
        }
    }

    static void AfterStop(RouteStop stop, RouteCar car, float go, float length, Moment[] moments, Finding found)
    {
        float hidden = RouteModel.HiddenAt(car, moments);
        foreach (var m in moments)
        {
            if (m.Time < go) continue;
            if (m.Time >= hidden) return;
            if (!car.Meets(m.Time, m.Front)) continue;
            float tau = m.Time - go, reaction = tau - DriverLimits.OneLaneSeconds;
            string lane = car.Lane == RoadLayout.StopLane ? "the kerb lane it stands in" : $"lane {car.Lane}, the lane it pulls out into";
            found(stop.Entry, car, reaction, () => $"driving on from this stop after {S(length)}, the bus meets {car.Label} in {lane}, {S(tau)} later, "
                + $"{Leaves(reaction)} before moving over; the lane must be clear for {Num(DriverLimits.PullOutDistance)} after a stop");
            return;
        }
    }

    /// <summary>The time the stops before one may have taken, from all quick to all slow.</summary>
    static IEnumerable<float> Delays(float quick, float slow)
    {
        for (float d = quick; d < slow; d += 0.25f) yield return d;
        yield return slow;
    }

    // ------------------------------------------------------------------ before a stop

    /// <summary>Each stop in sight in time to come across, and the kerb lane before it free to get into.</summary>
    static void Approach(RouteModel route, Finding found)
    {
        float sightReaction = route.Sight / DriverLimits.DriveSpeed - DriverLimits.AcrossSeconds;
        foreach (var stop in route.Stops)
        {
            found(stop.Entry, null, sightReaction, () => $"the fog lets a player see the stop only {Num(route.Sight)} ahead, {S(route.Sight / DriverLimits.DriveSpeed)} before it, "
                + $"{Leaves(sightReaction)} before coming across to the kerb lane ({S(DriverLimits.AcrossSeconds)})");
            foreach (var car in route.Cars)
            {
                if (car.Lane != RoadLayout.StopLane || car.Speed != 0f) continue;
                float gap = stop.Halt - 2f * DriverLimits.HalfLength - (car.Start + car.Half.Y);
                if (gap < 0f || gap > DriverLimits.ApproachDistance + 100f) continue;
                float reaction = gap / DriverLimits.DriveSpeed - DriverLimits.OneLaneSeconds;
                found(stop.Entry, car, reaction, () => $"{car.Label} is parked only {Num(gap)} before the bus would stand here, "
                    + $"{Leaves(reaction)} before getting into the kerb lane behind it ({S(DriverLimits.OneLaneSeconds)}); "
                    + $"keep {Num(DriverLimits.PullOutDistance)} of the kerb lane free before a stop");
            }
        }
    }

    // ------------------------------------------------------------------ standing cars

    /// <summary>
    /// Cars standing in the two lanes going the bus's way, one in each: having passed the first in
    /// the other lane, the bus must be over again before it meets the second.
    /// </summary>
    static void Weave(RouteModel route, Finding found)
    {
        var standing = route.Cars.Where(c => c.Speed == 0f && c.Lane >= RoadLayout.FirstSameWayLane).OrderBy(c => c.Start).ToList();
        for (int j = 1; j < standing.Count; j++)
        {
            var next = standing[j];
            var before = standing[j - 1];
            if (before.Lane == next.Lane) continue;
            float gap = next.Start - next.Half.Y - (before.Start + before.Half.Y) - 2f * DriverLimits.HalfLength;
            float reaction = gap / DriverLimits.DriveSpeed - DriverLimits.OneLaneSeconds;
            found(next.Entry, next, reaction, () => $"{next.Label} stands only {Num(gap)} past where a bus clears {before.Label} in the other lane, "
                + $"{Leaves(reaction)} before moving over ({S(DriverLimits.OneLaneSeconds)})");
        }
    }

    // ------------------------------------------------------------------ on the way

    /// <summary>Every car, from when it comes into sight ahead until it would reach the bus in its lane.</summary>
    static void Warning(RouteModel route, Finding found)
    {
        foreach (var moments in Drives(route))
            foreach (var car in route.Cars)
            {
                float hidden = RouteModel.HiddenAt(car, moments);
                float seen = -1f;
                foreach (var m in moments)
                {
                    if (m.Time >= hidden) break;
                    float gap = car.Centre(m.Time) - car.Half.Y - m.Front;
                    if (seen < 0f)
                    {
                        if (gap > route.Sight) continue;
                        // A car alongside from the start, or one that overtakes a waiting bus, is for the rules of the start and of stops.
                        if (gap <= 0f || m.Waiting) break;
                        seen = m.Time;
                    }
                    // At a stop the bus stands in the kerb lane, out of the way of moving traffic.
                    if (m.Waiting || !car.Meets(m.Time, m.Front)) continue;
                    float reaction = m.Time - seen - DriverLimits.OneLaneSeconds, from = seen, to = m.Time;
                    found(car.Entry, car, reaction, () => $"{car.Label} comes into sight {S(from)} after the start and reaches the bus {S(to - from)} later, "
                        + $"{Leaves(reaction)} before moving over ({S(DriverLimits.OneLaneSeconds)})");
                    break;
                }
            }
    }

    /// <summary>Drives whose stops all take from the shortest to the decision, in five steps.</summary>
    static Moment[][] Drives(RouteModel route) => route.Drives.Select(d => d.Moments).ToArray();

    /// <summary>On every drive, a lane to be in at every moment and the kerb lane reached for every stop.</summary>
    static void Passage(RouteModel route, Finding broken)
    {
        {
            if (RoutePassage.Find(route) is not { } b) return;
            var entry = b.Stop?.Entry ?? (b.Cars.Count > 0 ? b.Cars[0].Entry : route.Level.Finish);
            string closed = string.Join(", ", b.Cars.Select(c => $"{c.Label} in lane {c.Lane}"));
            broken(entry, b.Cars.FirstOrDefault(), 0f, () => b.Stop != null
                ? $"the traffic gives no way into the kerb lane for this stop ({closed}), steering at the keyboard's speed"
                : $"{S(b.Time)} after the start, {Num(b.Front)} along the road, the traffic closes every lane a bus steered at the keyboard's speed could be in ({closed})");
        }
    }

    // ------------------------------------------------------------------ hard rules

    /// <summary>A bus that is held straight from the start, never steered, meets nothing for the first seconds.</summary>
    static void Start(RouteModel route, Finding broken)
    {
        foreach (var moments in route.DrivesBefore(1).Select(d => d.Sample(0f, DriverLimits.StartSeconds)))
            foreach (var car in route.Cars)
            {
                if (!DriverLimits.Overlaps(0f, car.X, car.Half.X)) continue;
                float hidden = RouteModel.HiddenAt(car, moments);
                foreach (var m in moments)
                {
                    if (m.Time > DriverLimits.StartSeconds || m.Time >= hidden) break;
                    if (!car.Meets(m.Time, m.Front)) continue;
                    float t = m.Time;
                    broken(car.Entry, car, 0f, () => $"{car.Label} meets a bus driven straight from the start, never steered, after {S(t)}; "
                        + $"nothing may meet it in the first {S(DriverLimits.StartSeconds)}, while a new player finds the steering");
                    break;
                }
            }
    }

    /// <summary>No coin lies where a car will be as the bus gets there, and no row of coins curves faster than the keys steer.</summary>
    static void CoinTraps(RouteModel route, Finding broken)
    {
        var lanes = DriverLimits.Lanes;
        foreach (var coins in route.Level.All<CoinsEntry>())
        {
            if (coins.Lane != coins.ToLane && coins.Count > 1)
            {
                float seconds = (coins.End - coins.At) / DriverLimits.DriveSpeed;
                float needed = 1.5f * MathF.Abs(coins.ToLane - coins.Lane) * lanes.LaneWidth / seconds;
                if (needed > DriverLimits.SteerSpeed)
                    broken(coins, null, 0f, () => $"the coins curve from lane {coins.Lane} to lane {coins.ToLane} in {Num(coins.End - coins.At)}; following them needs "
                        + $"{Num(needed)} units a second sideways, and the arrow keys give {Num(DriverLimits.SteerSpeed)}");
            }
            for (int i = 0; i < coins.Count; i++)
            {
                float x = lanes.LaneX(coins.LaneOf(i)), z = coins.CoinAt(i);
                if (z >= route.TrafficEnds) continue;
                var trap = CoinTrap(route, x, z);
                if (trap == null) continue;
                int n = i + 1;
                broken(coins, trap, 0f, () => $"coin {n}, at {Num(z)} in lane {Num(coins.LaneOf(n - 1))}, lies where {trap.Value.Label} is as the bus gets there; "
                    + "a coin must not lead into traffic");
                break;
            }
        }
    }

    /// <summary>A car that is where a coin is while the bus's body passes over it, on any drive.</summary>
    static RouteCar? CoinTrap(RouteModel route, float x, float z)
    {
        foreach (var drive in route.DrivesBefore(route.StretchOf(z)))
        {
            float from = drive.TimeAt(z), to = drive.TimeAt(z + 2f * DriverLimits.HalfLength);
            var moments = drive.Sample(from - 3f, to);
            foreach (var car in route.CarsNear(drive, from, to, 10f))
            {
                if (!DriverLimits.Overlaps(x, car.X, car.Half.X)) continue;
                float hidden = RouteModel.HiddenAt(car, moments);
                foreach (var m in moments)
                    if (m.Time >= from && m.Time < hidden && car.Meets(m.Time, m.Front)) return car;
            }
        }
        return null;
    }
}

/// <summary>
/// A place the content rules looked at: the entry to name, the car involved if any, the time it
/// leaves a player to react, and what happens there. A hard rule broken has no time to give.
/// </summary>
public sealed record ContentFinding(RoadEntry Entry, RouteCar? Car, float Reaction, Func<string> Problem, bool Hard)
{
    public bool Unfair => Hard || Reaction < DriverLimits.ReactionSeconds;
}
