namespace Curbside.Game.Levels;

/// <summary>
/// A route's figures for the level table, read from its file: how long it is, its stops and
/// passengers, the traffic the bus meets per kilometre (a road unit is a metre), its coins, and
/// the shortest time to react it leaves a player (<see cref="ContentRules.ShortestReaction"/>).
/// </summary>
public sealed record LevelFigures(int Index, string Place, float Length, int Stops, int Passengers, float CarsPerKilometre, int Coins, float ShortestReaction)
{
    public static LevelFigures Of(LevelDefinition level)
    {
        var route = new RouteModel(level);
        var drive = route.Paced(0.5f);
        float end = drive.TimeAt(route.TrafficEnds);
        // A car is met once the bus has come level with it before the traffic is switched off.
        int met = route.Cars.Count(c => c.Centre(end) < route.TrafficEnds);
        return new LevelFigures(
            level.Index,
            level.Place,
            level.Finish.At,
            route.Stops.Count,
            level.All<ParkEntry>().Sum(p => p.Passengers.Count(LevelNames.IsCounted)),
            met / (route.TrafficEnds / 1000f),
            level.All<CoinsEntry>().Sum(c => c.Count),
            ContentRules.ShortestReaction(level));
    }
}
