namespace Curbside.Game.Levels;

/// <summary>
/// Whether a level leaves a way through its traffic at the keyboard's steering speed. On every
/// stretch between two stops, however long the stops before took, a bus that keeps a lane while it
/// is free and moves one lane over in <see cref="DriverLimits.OneLaneSeconds"/> (both lanes free
/// meanwhile) must always have a lane to be in, and must reach the kerb lane for the stop at the
/// stretch's end. Cars count a little longer than they are, since nobody steers to the inch.
/// </summary>
public static class RoutePassage
{
    const float Step = 0.1f;
    const float Margin = 1.5f;

    /// <summary>Where the way on closes: the time and road position, the cars closing the lanes, and the stop not reached, if that is what fails.</summary>
    public sealed record Blocked(float Time, float Front, IReadOnlyList<RouteCar> Cars, RouteStop? Stop);

    /// <summary>The first place on any drive where the way on closes, or null; <paramref name="lowest"/> keeps the bus out of the lanes left of it.</summary>
    public static Blocked? Find(RouteModel route, int lowest = 0)
    {
        for (int k = 0; k <= route.Stops.Count; k++)
            foreach (var drive in route.DrivesBefore(k))
                if (Find(route, drive, k, lowest) is { } blocked) return blocked;
        return null;
    }

    /// <summary>The stretch before stop <paramref name="k"/> on one drive.</summary>
    public static Blocked? Find(RouteModel route, DriveTimeline drive, int k, int lowest = 0)
    {
        const int lanes = RoadLayout.LaneCount;
        var (from, to) = route.Stretch(drive, k);
        if (to <= from) return null;
        // A little of the drive before, so that cars the clearing zone switched off at the stop are known.
        var fine = drive.Sample(from - 3f, to);
        var cars = route.CarsNear(drive, from, to, 30f);
        var hidden = cars.Select(c => RouteModel.HiddenAt(c, fine)).ToArray();

        int steps = (int)MathF.Floor((to - from) / Step) + 1;
        var front = new float[steps];
        for (int s = 0; s < steps; s++) front[s] = drive.Front(MathF.Min(to, from + s * Step));

        RouteCar? Closing(int lane, int s)
        {
            float t = MathF.Min(to, from + s * Step);
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (c.Lane != lane || t >= hidden[i]) continue;
                float z = c.Centre(t);
                if (z - c.Half.Y - Margin < front[s] && z + c.Half.Y + Margin > front[s] - 2f * DriverLimits.HalfLength) return c;
            }
            return null;
        }

        var free = new bool[steps, lanes];
        for (int s = 0; s < steps; s++)
            for (int l = lowest; l < lanes; l++)
                free[s, l] = Closing(l, s) == null;

        int change = (int)MathF.Ceiling(DriverLimits.OneLaneSeconds / Step);
        var reach = new bool[steps, lanes];
        // The bus starts between the two middle lanes, and leaves a stop in the kerb lane.
        if (k == 0)
        {
            reach[0, 1] = free[0, 1];
            reach[0, 2] = free[0, 2] || lowest > 1;
        }
        else reach[0, RoadLayout.StopLane] = free[0, RoadLayout.StopLane];
        for (int s = 0; s < steps; s++)
        {
            bool any = false;
            for (int l = 0; l < lanes; l++) any |= reach[s, l];
            if (!any) return Report(route, s, from, front, Closing, null);
            if (s + 1 == steps) break;
            for (int l = 0; l < lanes; l++)
            {
                if (!reach[s, l]) continue;
                if (free[s + 1, l]) reach[s + 1, l] = true;
                foreach (int next in new[] { l - 1, l + 1 })
                {
                    if (next < 0 || next >= lanes || s + change >= steps) continue;
                    bool clear = true;
                    for (int j = s; j <= s + change && clear; j++) clear = free[j, l] && free[j, next];
                    if (clear) reach[s + change, next] = true;
                }
            }
        }
        if (k < route.Stops.Count && !reach[steps - 1, RoadLayout.StopLane])
            return Report(route, steps - 1, from, front, Closing, route.Stops[k]);
        return null;
    }

    static Blocked Report(RouteModel route, int s, float from, float[] front, Func<int, int, RouteCar?> closing, RouteStop? stop)
    {
        var cars = new List<RouteCar>();
        for (int l = 0; l < RoadLayout.LaneCount; l++)
        {
            // The car closing the lane at that moment or in the seconds before.
            for (int k = s; k >= Math.Max(0, s - 30); k--)
                if (closing(l, k) is { } c)
                {
                    if (!cars.Contains(c)) cars.Add(c);
                    break;
                }
        }
        _ = route;
        return new Blocked(from + s * Step, front[s], cars, stop);
    }
}
