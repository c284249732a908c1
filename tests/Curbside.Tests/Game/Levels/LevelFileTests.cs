using System.Text.Json.Nodes;
using Curbside.Game.Levels;
using Curbside.Game.Passengers;

namespace Curbside.Tests.Game.Levels;

/// <summary>Damaged and inconsistent level files are refused with one message naming the file, the entry and the fault.</summary>
public class LevelFileTests
{
    const string File = "level00.json";

    static JsonObject Base() => JsonNode.Parse(LevelLibrary.Shipped(File)!, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    static JsonArray Road(JsonObject level) => level["road"]!.AsArray();

    static JsonObject Entry(JsonObject level, string type, int nth = 0) =>
        Road(level).Select(e => e!.AsObject()).Where(e => (string)e["type"]! == type).ElementAt(nth);

    static int NumberOf(JsonObject level, JsonObject entry) => Road(level).IndexOf(entry) + 1;

    /// <summary>A fault put into level 0, the entry the message must name (null: the file as a whole) and words it must hold.</summary>
    public sealed record Damage(string Name, Func<JsonObject, string> Apply, Func<JsonObject, string?> Where, string Says)
    {
        public override string ToString() => Name;
    }

    static JsonObject Lane(JsonObject level, int lane) =>
        Road(level).Select(e => e!.AsObject()).First(e => (string)e["type"]! == "traffic" && (int)e["lane"]! == lane);

    static readonly Damage[] s_damages =
    [
        new("a drop point before any park point",
            l => { Entry(l, "drop")["at"] = 250; return Sorted(l); }, l => "drop at 250", "a drop point before any park point"),
        new("an unknown passenger kind",
            l => { Entry(l, "park")["passengers"]!.AsArray()[2] = "Orange"; return l.ToJsonString(); }, l => "park at 450", "unknown passenger kind \"Orange\""),
        new("a negative speed",
            l => { Lane(l, 2)["speed"] = -5; return l.ToJsonString(); }, l => "traffic at 231", "speed is -5; a speed cannot be negative"),
        new("no finish",
            l => { Road(l).Remove(Entry(l, "finish")); return l.ToJsonString(); }, l => null, "level 0 needs a finish entry named \"0\""),
        new("a finish not named with the level's index",
            l => { Entry(l, "finish")["name"] = "7"; return l.ToJsonString(); }, l => "finish at 2100", "the finish is named \"7\" but level 0's finish must be named \"0\""),
        new("a report object named after another level's music",
            l => { Entry(l, "report")["name"] = "SoLong"; return l.ToJsonString(); }, l => "report at 2055", "level 0's music is \"Faded\""),
        new("an index that is not the file's",
            l => { l["index"] = 3; return l.ToJsonString(); }, l => null, "it says it is level 3 but its name makes it level 0"),
        new("entries out of road order",
            l => { Entry(l, "stars")["at"] = 5000; return l.ToJsonString(); },
            l => $"entry {NumberOf(l, Entry(l, "stars")) + 1} (traffic at 231)", "must be listed in road order"),
        new("stops so close that a held button slides into the next",
            l => { Entry(l, "drop")["at"] = 600; return Sorted(l); }, l => "drop at 600", "it is only 150 after entry 5 (park at 450); stops need 160"),
        new("riders who are never set down",
            l => { Entry(l, "drop")["riders"] = 10; return l.ToJsonString(); }, l => null, "2 of the 12 riders are never set down"),
        new("a drop point setting down more riders than are aboard",
            l => { Entry(l, "drop")["riders"] = 13; return l.ToJsonString(); }, l => "drop at 1350", "sets down 13 riders but at most 12 can be aboard"),
        new("too few passengers for three stars",
            l =>
            {
                var p = Entry(l, "park")["passengers"]!.AsArray();
                while (p.Count > 9) p.RemoveAt(0);
                Entry(l, "drop")["riders"] = 9;
                return l.ToJsonString();
            },
            l => null, "only 9 passengers can be picked up; three stars need at least 10"),
        new("same-way traffic tagged as oncoming",
            l => { Lane(l, 2)["tag"] = "carleft"; return l.ToJsonString(); }, l => "traffic at 231", "tagged \"Car\", not \"carleft\""),
        new("a car parked where the vehicle stops",
            l => { var t = Lane(l, 3); t["at"] = 460; t["to"] = 460; return Sorted(l); }, l => "traffic at 460", "a car parked at 460 blocks entry"),
        new("a section with a look the file does not have",
            l => { Entry(l, "section", 1)["look"] = "moon"; return l.ToJsonString(); }, l => "section at 1200", "unknown look \"moon\""),
        new("a gap in the road",
            l => { Entry(l, "section", 1)["at"] = 1250; return l.ToJsonString(); }, l => "section at 1250", "the road has a gap from 1200 to 1250"),
        new("a drive too long",
            l => { Entry(l, "section", 1)["length"] = 9000; Entry(l, "finish")["at"] = 9000; return Sorted(l); },
            l => "finish at 9000", "a level must take 40 to 120"),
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
        string text = damage.Apply(level);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(File, text, SeatPlan.Default));

        Assert.Equal(File, e.FileName);
        Assert.StartsWith($"Level file {File} is damaged: ", e.Message);
        Assert.Contains(damage.Says, e.Message);
        string? where = damage.Where(level);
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
        Assert.Equal($"entry {NumberOf(level, Entry(level, "park"))} (park at 450)", e.Where);

        // Twelve seats are enough, but only if the second group opens: the first alone holds eight.
        Assert.Equal(0, LevelFile.Load(File, text, new SeatPlan(8, 4, 0, 0)).Index);
        Assert.Throws<LevelFileException>(() => LevelFile.Load(File, text, new SeatPlan(11, 0, 0, 0)));
    }

    [Fact]
    public void The_shipped_level_parses_into_its_entries_in_road_order()
    {
        var level = LevelFile.Load(File, LevelLibrary.Shipped(File)!, SeatPlan.Default);

        Assert.Equal("Maple Street", level.Place);
        Assert.Equal("0", level.Finish.Name);
        var park = level.All<ParkEntry>().Single();
        Assert.Equal(StopKind.ParkPoint, park.Kind);
        Assert.Equal(12, park.Passengers.Count);
        Assert.Equal(12, level.All<DropEntry>().Single().Riders);
        Assert.Equal("Faded", level.All<ReportEntry>().Single().Name);
        Assert.True(level.Road.Zip(level.Road.Skip(1)).All(p => p.First.At <= p.Second.At));
        var lane0 = level.All<TrafficEntry>().First(t => t.Lane == 0);
        Assert.Equal(LevelNames.CarLeft, lane0.Tag);
        Assert.True(lane0.SpeedAlongRoad < 0f, "oncoming traffic moves towards the vehicle");
    }

    /// <summary>The road put back in order after an entry was moved.</summary>
    static string Sorted(JsonObject level)
    {
        var sorted = Road(level).Select(e => e!.AsObject())
            .OrderBy(e => double.Parse(e["at"]!.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Road(level).Clear();
        foreach (var e in sorted) Road(level).Add(e);
        return level.ToJsonString();
    }
}
