using System.Text.Json.Nodes;
using Curbside.Game.Levels;
using Curbside.Game.Passengers;

namespace Curbside.Tests.Game.Levels;

/// <summary>
/// Each content rule breaks on a small level: the rules' fair base road with one thing added, and
/// the refusal names the file, the entry and what meets the bus there.
/// </summary>
public class LevelRuleTests
{
    const string File = "level00.json";

    static JsonObject Base() => JsonNode.Parse(TestLevels.Text("rules.json"), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    static string Car(float at, int lane, float speed = 0f, string motion = "TraficSpeed", string model = "van")
    {
        string tag = lane >= RoadLayout.FirstSameWayLane ? "Car" : "carleft";
        string move = motion == "TraficSpeed" ? $", \"speed\": {Math.Abs(speed)}, \"reverse\": {(speed < 0f ? -1 : 1)}" : "";
        return $"{{\"type\": \"traffic\", \"at\": {at}, \"to\": {at}, \"lane\": {lane}, \"motion\": \"{motion}\"{move}, \"tag\": \"{tag}\", \"spacing\": 40, \"models\": [\"{model}\"]}}";
    }

    /// <summary>A rule, what is added to the base road to break it, the entry named and words of the refusal.</summary>
    public sealed record Breach(string Rule, string[] Entries, string? Fog, string Where, string Says)
    {
        public override string ToString() => Rule;
    }

    public static TheoryData<Breach> Breaches() => new()
    {
        // The bus stands at the stop in the kerb lane; a van parked 45 on is met 0.85 s after it drives on.
        new("the kerb lane is clear after a stop", [Car(545f, 3)], null, "park at 500", "the kerb lane it stands in"),
        // A car in the lane beside the kerb passes the waiting bus and is just ahead when it drives on.
        new("the lane the bus pulls out into is clear after a stop", [Car(300f, 2, speed: 20f)], null, "park at 500", "the lane it pulls out into"),
        new("a stop is in sight in time to come across", [], "{\"light\": \"#ffffff\", \"ambient\": \"#8c96a6\", \"fogStart\": 20, \"fogEnd\": 100}",
            "park at 500", "the fog lets a player see the stop only"),
        // 42 between the van's front and the bus's rear at the stop: 0.84 s to get in behind it, 0.29 s to react.
        new("no car parked so close before a stop that the bus cannot get in behind it", [Car(445f, 3)], null, "park at 500", "is parked only"),
        new("nothing meets a bus driven straight in the first seconds", [Car(150f, 2, speed: 15f)], null, "traffic at 150", "meets a bus driven straight from the start"),
        // Oncoming at 400, closing at 450, in fog that shows 261 ahead: in sight 0.58 s before it arrives.
        new("every car is in sight long enough before it reaches the bus",
            ["{\"type\": \"traffic\", \"at\": 2400, \"to\": 2400, \"lane\": 0, \"motion\": \"TraficSpeed\", \"speed\": 200, \"reverse\": -2, \"tag\": \"carleft\", \"spacing\": 40}"],
            null, "traffic at 2400", "comes into sight"),
        // 48 from where the bus clears the first to the second: 0.96 s, of which moving over takes 0.55.
        new("standing cars in both lanes leave time to move over between them", [Car(1000f, 3), Car(1062.5f, 2)], null, "traffic at 1062.5", "stands only"),
        new("coins never lead into traffic",
            [Car(900f, 3), "{\"type\": \"coins\", \"at\": 880, \"lane\": 3, \"count\": 6, \"spacing\": 7}"], null, "coins at 880", "a coin must not lead into traffic"),
        new("coins never curve faster than the keys steer",
            ["{\"type\": \"coins\", \"at\": 900, \"lane\": 0, \"toLane\": 3, \"count\": 3, \"spacing\": 10}"], null, "coins at 900", "following them needs"),
        new("there is always a lane to be in", [Car(1000f, 0), Car(1000f, 1), Car(1000f, 2), Car(1000f, 3)], null, "traffic at 1000", "closes every lane"),
    };

    [Theory]
    [MemberData(nameof(Breaches))]
    public void A_level_that_breaks_a_content_rule_is_refused_naming_the_entry(Breach breach)
    {
        var level = Base();
        // The base road is fair as it stands.
        Assert.Equal(0, LevelFile.Load(File, level.ToJsonString(), SeatPlan.Default).Index);

        var road = level["road"]!.AsArray();
        foreach (string e in breach.Entries) road.Add(JsonNode.Parse(e));
        var sorted = road.Select(n => n!.DeepClone()).OrderBy(n => (double)n!["at"]!).ToList();
        road.Clear();
        foreach (var n in sorted) road.Add(n);
        if (breach.Fog != null) level["environment"] = JsonNode.Parse(breach.Fog);

        var e2 = Assert.Throws<LevelFileException>(() => LevelFile.Load(File, level.ToJsonString(), SeatPlan.Default));
        Assert.StartsWith($"Level file {File} is damaged: ", e2.Message);
        Assert.Contains(breach.Where, e2.Where);
        Assert.Contains(breach.Says, e2.Message);
    }

    [Fact]
    public void The_shortest_reaction_a_route_leaves_is_the_tightest_place_the_rules_look_at()
    {
        var level = LevelFile.Parse(File, TestLevels.Text("rules.json"));
        float empty = ContentRules.ShortestReaction(level);
        // With nothing on the road, only the stops' sight counts: 260 of sight at 50 a second, less the time to come across.
        Assert.Equal(DriverLimits.SightAhead(level.Environment) / DriverLimits.DriveSpeed - DriverLimits.AcrossSeconds, empty, 2);

        // Two standing cars 80 apart leave (80 - 9.8 - 4.7) / 50 - 0.55 s.
        var road = JsonNode.Parse(TestLevels.Text("rules.json"), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        road["road"]!.AsArray().Insert(2, JsonNode.Parse(Car(1000f, 3)));
        road["road"]!.AsArray().Insert(3, JsonNode.Parse(Car(1084.7f, 2)));
        float weave = ContentRules.ShortestReaction(LevelFile.Parse(File, road.ToJsonString()));
        Assert.Equal((84.7f - 4.7f - 9.8f) / DriverLimits.DriveSpeed - DriverLimits.OneLaneSeconds, weave, 2);
    }
}
