/*
 * Checks that LevelFile.Load accepts a sound level and refuses a broken one with a message that
 * points at the fault. Each Damage in the table edits a freshly parsed test road, and one theory
 * runs them all, comparing file name, entry and wording. Two further facts cover seat plans too
 * small for the road's passengers and the contents of the shipped level. The helpers at the top
 * find entries in the JSON, and Sorted restores road order after an entry has been moved.
 */
using System.Text.Json.Nodes;
using Curbside.Game.Levels;
using Curbside.Game.Passengers;

namespace Curbside.Tests.Game.Levels;

/// <summary>Damaged and inconsistent level files (the tests' road, broken one way each) are refused with one message naming the file, the entry and the fault.</summary>
public class LevelFileTests
{
    const string File = "level00.json";

    /// <summary>
    /// Parsed anew on each call, so a case can edit its copy freely without touching the others.
    /// Comments in the level text are skipped, as the parser would otherwise reject them.
    /// </summary>
    static JsonObject Base() => JsonNode.Parse(TestLevels.Text(TestLevels.TestRoad), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    static JsonArray Road(JsonObject level) => level["road"]!.AsArray();

    /// <summary>
    /// Here nth counts from 0 among the entries of that type only: Entry(level, "park", 1) is the
    /// second park point.
    /// </summary>
    static JsonObject Entry(JsonObject level, string type, int nth = 0) =>
        Road(level).Select(e => e!.AsObject()).Where(e => (string)e["type"]! == type).ElementAt(nth);

    /// <summary>
    /// Counts from 1 over entries of all types, as the loader's messages do.
    /// </summary>
    static int NumberOf(JsonObject level, JsonObject entry) => Road(level).IndexOf(entry) + 1;

    /// <summary>A fault put into the test road, the entry the message must name (null: the file as a whole) and words it must hold.</summary>
    public sealed record Damage(string Name, Func<JsonObject, string> Apply, Func<JsonObject, string?> Where, string Says)
    {
        /// <summary>
        /// Gives the damage its readable name wherever it is shown as text, such as in a test's
        /// display name.
        /// </summary>
        public override string ToString() => Name;
    }

    static JsonObject Lane(JsonObject level, int lane) =>
        Road(level).Select(e => e!.AsObject()).First(e => (string)e["type"]! == "traffic" && (int)e["lane"]! == lane);

    /// <summary>
    /// Cases that move an entry return Sorted(l), because otherwise the broken road order could be
    /// reported instead of the fault under test. The case about road order leaves the list unsorted
    /// on purpose.
    /// </summary>
    static readonly Damage[] s_damages =
    [
        new("a drop point before any park point",
            l => { Entry(l, "drop")["at"] = 250; Entry(l, "park")["at"] = 420; return Sorted(l); }, l => "drop at 250", "a drop point before any park point"),
        new("an unknown passenger kind",
            l => { Entry(l, "park")["passengers"]!.AsArray()[2] = "Orange"; return l.ToJsonString(); }, l => "park at 300", "unknown passenger kind \"Orange\""),
        new("a negative speed",
            l => { Lane(l, 0)["speed"] = -5; return l.ToJsonString(); }, l => "traffic at 320", "speed is -5; a speed cannot be negative"),
        new("no finish",
            l => { Road(l).Remove(Entry(l, "finish")); return l.ToJsonString(); }, l => null, "level 0 needs a finish entry named \"0\""),
        new("a finish not named with the level's index",
            l => { Entry(l, "finish")["name"] = "7"; return l.ToJsonString(); }, l => "finish at 2050", "the finish is named \"7\" but level 0's finish must be named \"0\""),
        new("a report object named after another level's music",
            l => { Entry(l, "report")["name"] = "SoLong"; return l.ToJsonString(); }, l => "report at 1950", "level 0's music is \"Faded\""),
        new("an index that is not the file's",
            l => { l["index"] = 3; return l.ToJsonString(); }, l => null, "it says it is level 3 but its name makes it level 0"),
        new("entries out of road order",
            l => { Entry(l, "stars")["at"] = 5000; return l.ToJsonString(); },
            l => $"entry {NumberOf(l, Entry(l, "stars")) + 1} (park at 300)", "must be listed in road order"),
        new("stops so close that a held button slides into the next",
            l => { Entry(l, "drop")["at"] = 700; return Sorted(l); }, l => "drop at 700", "it is only 100 after entry 9 (park at 600); stops need 160"),
        new("riders who are never set down",
            l => { Entry(l, "drop")["riders"] = 10; return l.ToJsonString(); }, l => null, "2 of the 12 riders are never set down"),
        new("a drop point setting down more riders than are aboard",
            l => { Entry(l, "drop")["riders"] = 13; return l.ToJsonString(); }, l => "drop at 900", "sets down 13 riders but at most 12 can be aboard"),
        new("too few passengers for three stars",
            l => { Entry(l, "park")["passengers"] = new JsonArray("Dummy"); Entry(l, "drop")["riders"] = 6; return l.ToJsonString(); },
            l => null, "only 6 passengers can be picked up; three stars need at least 10"),
        new("same-way traffic tagged as oncoming",
            l => { Lane(l, 3)["tag"] = "carleft"; return l.ToJsonString(); }, l => "traffic at 510", "tagged \"Car\", not \"carleft\""),
        new("a car parked where the vehicle stops",
            l => { var t = Lane(l, 3); t["at"] = 610; t["to"] = 610; return Sorted(l); }, l => "traffic at 610", "a car parked at 610 blocks entry"),
        new("a section with a look the file does not have",
            l => { Entry(l, "section")["look"] = "moon"; return l.ToJsonString(); }, l => "section at 0", "unknown look \"moon\""),
        new("a gap in the road",
            l =>
            {
                // The first section now ends at 1000 and the added one begins at 1100, which
                // leaves the 100 units that the message names.
                Entry(l, "section")["length"] = 1000;
                Road(l).Add(new JsonObject { ["type"] = "section", ["at"] = 1100, ["length"] = 1200, ["look"] = "test" });
                return Sorted(l);
            },
            l => "section at 1100", "the road has a gap from 1000 to 1100"),
        new("a drive too long",
            l => { Entry(l, "section")["length"] = 9300; Entry(l, "finish")["at"] = 9000; return Sorted(l); },
            l => "finish at 9000", "a level must take 40 to 120"),
        new("coins in a lane the road does not have",
            l => { Entry(l, "coins")["lane"] = 7; return l.ToJsonString(); }, l => "coins at 150", "lane is 7; it must be from 0 to 3"),
        new("coins beyond the finish",
            l => { Entry(l, "coins", 4)["count"] = 60; Entry(l, "coins", 4)["spacing"] = 20; return l.ToJsonString(); },
            l => "coins at 1300", "it lies beyond the finish"),
        new("two stretches of the same hide zone that overlap",
            l => { Road(l).Add(new JsonObject { ["type"] = "hide", ["at"] = 800, ["to"] = 880, ["zone"] = "cars" }); return Sorted(l); },
            l => "hide at 800", "stretches of one zone must not overlap"),
        new("text that is not JSON",
            l => l.ToJsonString()[..200], l => "line 1", "not readable JSON"),
    ];

    public static TheoryData<Damage> Damages()
    {
        var data = new TheoryData<Damage>();
        foreach (var d in s_damages) data.Add(d);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_level_file_is_refused_naming_the_file_the_entry_and_the_fault(Damage damage)
    {
        var level = Base();
        // Apply edits the level in place and must run before Where, which looks up entry numbers
        // and positions in the edited road.
        string text = damage.Apply(level);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(File, text, SeatPlan.Default));

        Assert.Equal(File, e.FileName);
        Assert.StartsWith($"Level file {File} is damaged: ", e.Message);
        Assert.Contains(damage.Says, e.Message);
        string? where = damage.Where(level);
        // A null here means that the fault belongs to the file as a whole, so the exception must
        // name no entry either.
        if (where == null) Assert.Null(e.Where);
        else Assert.Contains(where, e.Where);
    }

    [Fact]
    public void A_vehicle_with_too_few_seats_refuses_the_level_at_the_passenger_who_finds_none()
    {
        var level = Base();
        string text = level.ToJsonString();

        // Eight seats open from the start and two more once eight are counted: the eleventh of twelve finds none.
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(File, text, new SeatPlan(8, 2, 0, 0)));
        Assert.Contains("fewer \"target\" destinations than passengers that can board: passenger 11", e.Message);
        // Passenger 11 boards at the second park point, so the error names that entry and not the
        // first.
        Assert.Equal($"entry {NumberOf(level, Entry(level, "park", 1))} (park at 600)", e.Where);

        // Thirteen seats (twelve riders and a hitchhiker) are enough, but only if the second group opens: the first alone holds eight.
        Assert.Equal(0, LevelFile.Load(File, text, new SeatPlan(8, 5, 0, 0)).Index);
        // Eleven seats in the first group are still fewer than the thirteen needed, so the level
        // is refused although no second group has to open.
        Assert.Throws<LevelFileException>(() => LevelFile.Load(File, text, new SeatPlan(11, 0, 0, 0)));
    }

    [Fact]
    public void The_shipped_level_parses_into_its_entries_in_road_order()
    {
        // This reads the shipped text and not the test road used above, so its entries and
        // positions differ from those in the damage table.
        var level = LevelFile.Load(File, LevelLibrary.Shipped(File)!, SeatPlan.Default);

        Assert.Equal("Maple Street", level.Place);
        Assert.Equal("0", level.Finish.Name);
        // Single also fails on a second park point, so this fixes their number at one.
        var park = level.All<ParkEntry>().Single();
        Assert.Equal(StopKind.ParkPoint, park.Kind);
        Assert.Equal(12, park.Passengers.Count);
        Assert.Equal(12, level.All<DropEntry>().Single().Riders);
        Assert.Equal("Faded", level.All<ReportEntry>().Single().Name);
        // Compares each entry with the next one; two entries at the same position are allowed.
        Assert.True(level.Road.Zip(level.Road.Skip(1)).All(p => p.First.At <= p.Second.At));
        var lane0 = level.All<TrafficEntry>().First(t => t.Lane == 0);
        // Lane 0 carries oncoming cars, which show it twice: by their tag and by a negative speed
        // along the road.
        Assert.Equal(LevelNames.CarLeft, lane0.Tag);
        Assert.True(lane0.SpeedAlongRoad < 0f, "oncoming traffic moves towards the vehicle");
        // The coins that lead into the stop curve from the lane beside the kerb into the kerb lane.
        var lead = level.All<CoinsEntry>().First();
        Assert.Equal((2, 3), (lead.Lane, lead.ToLane));
        // The first coin lies in lane 2 and the last in lane 3. The second must lie strictly
        // between them, which shows a gradual change and not a jump.
        Assert.True(lead.LaneOf(0) == 2f && lead.LaneOf(lead.Count - 1) == 3f && lead.LaneOf(1) is > 2f and < 3f);
        // The whole row has to end before the stop it leads into.
        Assert.True(lead.End < park.At);
    }

    /// <summary>The road put back in order after an entry was moved.</summary>
    static string Sorted(JsonObject level)
    {
        // The position is read through its JSON text, which works alike for parsed numbers and for
        // those a case has assigned, and the invariant culture matches JSON's decimal point.
        // OrderBy is stable, so entries at the same position keep their order. ToList is needed
        // because the road is emptied before the result is used.
        var sorted = Road(level).Select(e => e!.AsObject())
            .OrderBy(e => double.Parse(e["at"]!.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // A JSON node can have only one parent, so the entries must be taken out of the array
        // before they are added again.
        Road(level).Clear();
        foreach (var e in sorted) Road(level).Add(e);
        return level.ToJsonString();
    }
}
