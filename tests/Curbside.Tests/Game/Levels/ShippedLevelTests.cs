
/*
 * Holds the shipped level files to the rules that concern them as a set as well as one by one. All
 * levels are parsed once into s_levels in index order, and the tests read that shared array
 * without changing it. Single levels are validated and timed; neighbours are compared for length,
 * stops, speed and coins. LevelFigures supplies the numbers for the teaching curve and for the
 * table in the docs, which must match the files exactly.
 */
using Curbside.Game.Art;
using Curbside.Game.Levels;
using Curbside.Game.Passengers;
using Curbside.Game.Road;

namespace Curbside.Tests.Game.Levels;

/// <summary>The twelve shipped level files: each is valid, and together they grow harder and each looks its own.</summary>
public class ShippedLevelTests
{
    /// <summary>
    /// The array position is the level index, which the comparisons of neighbours rely on. A file
    /// that is missing or cannot be parsed fails every test that reads this field, not just its own
    /// case.
    /// </summary>
    static readonly LevelDefinition[] s_levels =
        Enumerable.Range(0, LevelNames.LevelCount).Select(i => LevelFile.Parse(LevelNames.FileName(i), LevelLibrary.Shipped(LevelNames.FileName(i))!)).ToArray();

    /// <summary>
    /// Also feeds the boarding test in LevelSceneTests, so a change here alters the cases run
    /// there.
    /// </summary>
    public static TheoryData<int> Indexes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelNames.LevelCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Indexes))]
    public void Every_shipped_level_validates_and_ends_as_its_index_says(int index)
    {
        var level = s_levels[index];
        LevelValidator.Validate(level, SeatPlan.Default);

        Assert.Equal(index, level.Index);
        Assert.Equal(index.ToString(), level.Finish.Name);
        Assert.Equal(LevelNames.Songs[index], level.All<ReportEntry>().Single().Name);
        // Driving time without stops must be at least 40 s. The upper bound takes StopSeconds off
        // 120 s for each stop, so a level with four stops has 120 - 4 * StopSeconds left for
        // driving.
        float drive = level.Finish.At / LevelValidator.DriveSpeed;
        Assert.InRange(drive, 40f, 120f - level.Road.Count(e => e is ParkEntry or DropEntry) * LevelValidator.StopSeconds);
    }

    [Fact]
    public void Every_level_offers_more_passengers_than_the_first_seat_group_and_the_last_ones_fill_all_four()
    {
        int[] counted = s_levels.Select(l => l.All<ParkEntry>().Sum(p => p.Passengers.Count(LevelNames.IsCounted))).ToArray();
        // The comparison is strict: a level whose passengers exactly fill the first group would
        // never use the second.
        Assert.All(counted, n => Assert.True(n > SeatPlan.Default.First, $"{n} passengers do not reach the second seat group"));
        Assert.True(counted.Count(n => n > SeatPlan.Thresholds[1]) >= 6, "the third seat group comes into play in the later levels");
        Assert.True(counted[^1] > SeatPlan.Thresholds[2], "the last level reaches the fourth seat group");
    }

    [Fact]
    public void Difficulty_rises_from_the_first_level_to_the_last()
    {
        int Stops(LevelDefinition l) => l.Road.Count(e => e is ParkEntry or DropEntry);
        int Cars(LevelDefinition l) => l.All<TrafficEntry>().Sum(t => t.CarPositions().Count());
        // Oncoming cars have a negative speed along the road, so the sign is turned to make the
        // larger number the faster car. Max throws on an empty sequence, so each level needs at
        // least one oncoming entry.
        float Fastest(LevelDefinition l) => l.All<TrafficEntry>().Where(t => t.Lane < RoadLayout.FirstSameWayLane).Max(t => -t.SpeedAlongRoad);

        for (int i = 1; i < s_levels.Length; i++)
        {
            // Length must grow with each level, while stops and oncoming speed may stay level but
            // not drop.
            Assert.True(s_levels[i].Finish.At > s_levels[i - 1].Finish.At, $"level {i} is longer than level {i - 1}");
            Assert.True(Stops(s_levels[i]) >= Stops(s_levels[i - 1]), $"level {i} has at least the stops of level {i - 1}");
            Assert.True(Fastest(s_levels[i]) >= Fastest(s_levels[i - 1]), $"oncoming traffic of level {i} is at least as fast as in level {i - 1}");
        }
        Assert.Equal((1, 1), (s_levels[0].All<ParkEntry>().Count(), s_levels[0].All<DropEntry>().Count()));
        Assert.True(Cars(s_levels[^1]) > 3 * Cars(s_levels[0]), "the last level has far more traffic than the first");

        // The harder features arrive on the way and stay.
        int FirstWith(Func<LevelDefinition, bool> has) => Array.FindIndex(s_levels, l => has(l));
        // Skips the levels before the given index and requires the feature in all the rest, so a
        // feature may not pause for a level once introduced.
        bool AllFrom(int from, Func<LevelDefinition, bool> has) => s_levels.Skip(from).All(has);
        bool Park2(LevelDefinition l) => l.All<ParkEntry>().Any(p => p.Kind == StopKind.ParkPoint2);
        bool Bonus(LevelDefinition l) => l.All<TrafficEntry>().Any(t => t.Bonus != null);
        bool Hides(LevelDefinition l) => l.All<HideEntry>().Any();
        bool Climbers(LevelDefinition l) => l.All<ParkEntry>().Any(p => p.Passengers.Contains("CharacterClimb1"));
        bool SpeedCars(LevelDefinition l) => l.All<TrafficEntry>().Any(t => t.Motion == TrafficMotion.LevelTimeRunner);
        Assert.Equal(3, FirstWith(Park2));
        Assert.True(AllFrom(3, Park2));
        foreach (var has in new[] { Bonus, Hides, Climbers, SpeedCars })
        {
            int first = FirstWith(has);
            // FindIndex gives -1 when no level has the feature, which falls outside the range and
            // fails. Index 0 fails too, so the first level must be free of all four.
            Assert.InRange(first, 1, 8);
            Assert.True(AllFrom(first, has));
        }
    }

    [Fact]
    public void The_first_routes_teach_one_thing_at_a_time_and_the_later_ones_ask_for_more()
    {
        var figures = s_levels.Select(LevelFigures.Of).ToArray();
        for (int i = 0; i < 3; i++)
        {
            // The first stop on an empty road: nothing is met before the bus stands at it.
            var route = new RouteModel(s_levels[i]);
            var drive = route.Paced(1f);
            // The time the bus reaches the first stop. Cars are placed at that moment, and each
            // centre must be at least 60 past the halt: 59 fails, 60 passes.
            float arrive = drive.Arrive(0);
            Assert.DoesNotContain(route.Cars, c => c.Centre(arrive) < route.Stops[0].Halt + 60f);
            Assert.True(figures[i].ShortestReaction >= 1f, $"route {i + 1} leaves only {figures[i].ShortestReaction:0.00} s to react");
            Assert.True(figures[i].CarsPerKilometre <= 10f, $"route {i + 1} has {figures[i].CarsPerKilometre:0.0} cars per km");
        }
        // Less than a third is required: if the first route left 3 s, the last would have to leave
        // under 1 s.
        Assert.True(figures[^1].ShortestReaction < figures[0].ShortestReaction / 3f, "the last route asks for far quicker reactions than the first");
        Assert.True(figures[^1].CarsPerKilometre > 3f * figures[0].CarsPerKilometre, "the last route has far more traffic than the first");
        // More coins on harder routes, and the first paid car of the garage within reach after about three.
        for (int i = 1; i < figures.Length; i++) Assert.True(figures[i].Coins >= figures[i - 1].Coins, $"route {i + 1} has fewer coins than route {i}");
        // The coins on the first three routes must cover the price but not exceed one and a half
        // times it: a price of 200 allows 200 to 300.
        int firstThree = figures.Take(3).Sum(f => f.Coins);
        Assert.InRange(firstThree, Curbside.Game.Scenes.GarageScene.Prices[1], Curbside.Game.Scenes.GarageScene.Prices[1] * 3 / 2);
    }

    [Fact]
    public void The_level_table_in_the_docs_shows_the_figures_of_the_level_files_as_they_are()
    {
        // Climbs from the test's output folder to the one holding the solution file. At the root
        // GetDirectoryName gives null, which ends the loop and fails the check below.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Curbside.sln"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        // Only table lines whose first cell starts with a digit are kept, which drops the heading
        // and the dashes under it.
        var rows = File.ReadAllLines(Path.Combine(dir!, "docs", "LEVELS.md"))
            .Where(l => l.StartsWith("| ", StringComparison.Ordinal) && char.IsDigit(l[2]))
            .Select(l => l.Split('|').Select(c => c.Trim()).ToArray()).ToList();
        // Zip stops at the shorter list without complaint, so the number of rows is checked first.
        Assert.Equal(LevelNames.LevelCount, rows.Count);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var (row, level) in rows.Zip(s_levels))
        {
            var f = LevelFigures.Of(level);
            // The values stand in the order of the table's columns and are compared as text, so
            // the docs must show the same rounding: 1.234 appears as 1.23. The invariant culture
            // keeps the decimal point on every machine.
            string[] expected = [(f.Index + 1).ToString(inv), LevelNames.FileName(f.Index), f.Place, f.Length.ToString("0", inv), f.Stops.ToString(inv),
                f.Passengers.ToString(inv), f.CarsPerKilometre.ToString("0.0", inv), f.Coins.ToString(inv), f.ShortestReaction.ToString("0.00", inv)];
            // Splitting "| 1 | ..." at the bars leaves an empty cell in front, so the nine columns
            // are cells 1 to 9.
            Assert.Equal(expected, row[1..10]);
        }
    }

    [Fact]
    public void Each_level_is_a_place_of_its_own()
    {
        Assert.Equal(LevelNames.LevelCount, s_levels.Select(l => l.Place).Distinct().Count());
        // What a look is made of: surface, ground and the props beside the road, with their colours.
        string Signature(LevelDefinition l) => string.Join("|", l.Looks.Values.Select(k =>
            $"{k.Surface}/{k.Road}/{k.Ground}/{k.GroundColor}/{string.Join(",", k.Props)}").OrderBy(s => s));
        // The looks are sorted within a signature, so two levels with the same looks in another
        // order still count as alike. Props are joined as listed, so their order does make a
        // difference.
        Assert.Equal(LevelNames.LevelCount, s_levels.Select(Signature).Distinct().Count());
        // Only the first look of each level counts towards the five kinds of ground.
        Assert.True(s_levels.Select(l => l.Looks.Values.First().Ground).Distinct().Count() >= 5, "the levels stand on many kinds of ground");
    }
}
