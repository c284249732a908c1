/*
 * Loads the game scene for a chosen level and compares the objects built there with the level's
 * definition. LoadLevel stores the index, loads the scene and runs one frame; Played then finds
 * the active LevelInfo, from which the tests reach cars, stops and report. Further tests raise
 * trigger events by hand to board passengers, and watch distant cars being switched off. The
 * refusal test swaps the text of level 5 through LevelLibrary.Reader and follows the error to the
 * level-select screen. Collect and Children walk the scene tree, while Progress turns the stored
 * preferences into one comparable string.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Levels;
using Curbside.Game.Passengers;
using Curbside.Game.Road;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Levels;

/// <summary>The levels built into the game scene's slots, and a level file that cannot be played refused there.</summary>
public class LevelSceneTests : LevelSceneTestBase
{
    [Fact]
    public void The_game_scene_builds_only_the_chosen_level_into_its_slots()
    {
        LoadLevel(4);

        var manager = GameManager.instance!;
        Assert.Equal(LevelNames.LevelCount, manager.LevelsBaseTraffic.Length);
        Assert.Equal(LevelNames.LevelCount, manager.LevelPickDropPoints.Length);
        for (int i = 0; i < LevelNames.LevelCount; i++)
        {
            var road = manager.LevelsBaseTraffic[i]!;
            var points = manager.LevelPickDropPoints[i]!;
            // The points object is a child of its road object, so the one child that an unchosen
            // slot may have, counted below, is this one.
            Assert.Same(road, points.Parent);
            Assert.Equal(i == 4, road.ActiveSelf && points.ActiveSelf);
            // LevelInfo marks the slot that was built, so finding it on a second slot would mean
            // that two levels were built at once.
            Assert.Equal(i == 4, road.GetComponent<LevelInfo>() != null);
            if (i != 4) Assert.Equal(1, road.ChildCount);
        }
        var played = Played;
        Assert.Same(manager.LevelsBaseTraffic[4], played.Owner);
        Assert.Equal(4, played.Definition!.Index);
        Assert.NotNull(played.GetComponent<RoadSectionRunner>()!.txtlog);
    }

    [Fact]
    public void The_played_level_holds_everything_the_vehicle_and_passengers_react_to()
    {
        LoadLevel(3);
        var level = Played;
        var def = level.Definition!;
        var road = level.Owner;
        // The list holds the slot's root and everything below it, so the Single checks that follow
        // also fail on a duplicate name or tag anywhere in the level.
        var all = new List<SceneObject>();
        Collect(road, all);

        // The end: the finish named with the index, the report named after the music, the first finish line.
        Assert.Single(all, o => o.Name == "3" && o.GetComponent<BoxCollider>() is { IsTrigger: true });
        Assert.Single(all, o => o.Name == "SoLong");
        Assert.Single(all, o => o.Tag == LevelNames.Finishfirst);

        // Traffic in the three groups the vehicle finds by name, tagged and layered for the hide zones.
        var car = CarController.instance!;
        Assert.Same(all.Single(o => o.Name == "trafficPathsright"), car.trafficcars1);
        Assert.Same(all.Single(o => o.Name == "trafficPathsLeft"), car.trafficcars2);
        Assert.Same(all.Single(o => o.Name == "OppsideSpeedCar"), car.trafficcars3);
        // A traffic entry can stand for several cars, so the expected number is the sum of the
        // positions each entry yields, not the number of entries.
        int cars = def.All<TrafficEntry>().Sum(t => t.CarPositions().Count());
        Assert.Equal(cars, level.Cars.Count);
        Assert.All(level.Cars, c =>
        {
            var o = c.Transform.Owner;
            Assert.Equal(LevelNames.TrafficLayer, o.Layer);
            // The side of the road decides the tag: a car at x = -2 must carry CarLeft, one at x =
            // 2 must carry Car.
            Assert.Equal(o.Transform.Position.X < 0f ? LevelNames.CarLeft : LevelNames.Car, o.Tag);
            Assert.False(c.Collider.IsTrigger);
            Assert.NotNull(o.Parent!.GetComponent<TrafficMover>());
        });
        // First throws when there is no entry in lane 2, so level 3 must keep at least one for
        // this check. The entry's Number is part of its group's object name, which ties the built
        // mover back to the definition.
        var lane2 = def.All<TrafficEntry>().First(t => t.Lane == 2);
        var group = all.Single(o => o.Name == $"Traffic {lane2.Number}").GetComponent<TrafficMover>()!;
        Assert.Equal((lane2.Speed, lane2.Reverse), (group.SpeedCarsChunk, group.reversevalue));

        // Stops: each park point's passengers by kind, each with its magnet; one drop trigger per rider.
        foreach (var park in def.All<ParkEntry>())
        {
            string tag = park.Kind == StopKind.ParkPoint ? LevelNames.ParkPoint : LevelNames.ParkPoint2;
            // Stops are matched by their position on the road. Single fails if two stops share one
            // position as well as if none is there.
            var stop = level.Stops.Single(s => s.At == park.At);
            Assert.Equal(tag, stop.Trigger.Owner.Tag);
            var crowd = Children(stop.Crowd!);
            // Both lists are sorted because only the kinds and how often each occurs must agree;
            // two of one kind must still appear twice.
            Assert.Equal(park.Passengers.OrderBy(k => k), crowd.Select(p => p.Tag).OrderBy(k => k));
            Assert.All(crowd, p => Assert.NotNull(p.GetComponent<DoorMagnet>()));
        }
        foreach (var drop in def.All<DropEntry>())
        {
            var stop = level.Stops.Single(s => s.At == drop.At);
            Assert.Equal(LevelNames.DropPoint, stop.Trigger.Owner.Tag);
            // The sweep may hold other triggers too, so only those with a DropTrigger are counted
            // against the riders.
            Assert.Equal(drop.Riders, stop.Sweep!.Triggers.Count(t => t!.GetComponent<DropTrigger>() != null));
        }
        // One pickup entry places Count objects, so the counts are added up; kinds other than
        // Stars are left out on both sides.
        Assert.Equal(def.All<PickupEntry>().Where(p => p.Kind == LevelNames.Stars).Sum(p => p.Count), all.Count(o => o.Tag == LevelNames.Stars));
        // Each hide zone for cars needs one start and one end marker. Checking both tags against
        // the same number catches a zone that opens without closing.
        foreach (string marker in new[] { LevelNames.HideStart, LevelNames.HideEnd })
            Assert.Equal(def.All<HideEntry>().Count(h => h.Zone == HideZone.Cars), all.Count(o => o.Tag == marker));
    }

    [Theory]
    [MemberData(nameof(ShippedLevelTests.Indexes), MemberType = typeof(ShippedLevelTests))]
    public void Every_passenger_that_boards_finds_a_free_seat(int index)
    {
        LoadLevel(index);
        var level = Played;
        var boarding = World.FindFirstComponent<BoardingTrigger>()!;
        var vehicle = CarController.instance!.Owner;
        Assert.Equal(LevelNames.Songs[index], level.Report!.Name);

        // Every waiting passenger in road order reaches the boarding trigger; a hitchhiker meets the vehicle itself.
        var car = CarController.instance!;
        // Passengers arrive stop by stop in road order, as seats fill up in the order of boarding.
        // Drop stops are skipped, so nobody leaves and the whole level's passengers must fit at
        // once.
        foreach (var stop in level.Stops.Where(s => !s.IsDrop).OrderBy(s => s.At))
            foreach (var passenger in Children(stop.Crowd!))
            {
                var collider = passenger.GetComponent<Collider>()!;
                if (passenger.Tag == "CharacterR") car.RaiseTriggerBegin(collider);
                else boarding.RaiseTriggerBegin(collider);
                // One frame runs after each passenger before the next one reaches a trigger.
                Tick();
            }

        var riders = World.FindComponents<RidingPassenger>(includeInactive: false).ToList();
        // A hitchhiker rides in a seat only if the vehicle's copy of one is a riding passenger.
        bool hitchhikerRides = car.CharcterInCar!.GetComponent<RidingPassenger>() != null;
        // Expected riders are the counted kinds, plus "CharacterR" only when the vehicle's copy
        // can ride. With five counted passengers and one hitchhiker that makes six or five.
        int boardable = level.Definition!.All<ParkEntry>().Sum(p => p.Passengers.Count(k => LevelNames.IsCounted(k) || (hitchhikerRides && k == "CharacterR")));
        Assert.Equal(boardable, riders.Count);
        Assert.All(riders, r => Assert.NotNull(r.target));
        // As many different targets as riders means that no two riders share a seat.
        Assert.Equal(boardable, riders.Select(r => r.target).Distinct().Count());
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains("ran out of seats"));
        Assert.Equal(boardable, riders.Count(r => r.Transform.Parent == vehicle.Transform));
    }

    [Fact]
    public void Far_traffic_rests_switched_off_and_a_hidden_car_stays_hidden()
    {
        LoadLevel(11);
        var level = Played;
        var window = level.GetComponent<RoadWindow>()!;
        float busZ = CarController.instance!.Transform.Position.Z;
        Tick(2);

        Assert.All(level.Cars, c =>
        {
            float dz = c.Transform.Position.Z - busZ;
            // A car is on exactly when it is less than Ahead in front of the bus and less than
            // Behind at its rear. Both comparisons are strict, so a car right on a bound must be
            // off.
            Assert.Equal(dz < window.Ahead && dz > -window.Behind, c.Transform.Owner.ActiveSelf);
        });
        var near = level.Cars.First(c => c.Transform.Owner.ActiveSelf).Transform.Owner;
        near.SetActive(false); // as a hide zone does
        // The car is still inside the window during these frames, so the window must not switch on
        // a car that something else has hidden.
        Tick(5);
        Assert.False(near.ActiveSelf);
    }

    /// <summary>
    /// Each case gives a label, the text served for level05.json and words expected in the notice.
    /// A null text plays the part of a file that is not there.
    /// </summary>
    public static TheoryData<string, string?, string> Refusals() => new()
    {
        { "a damaged file", "{ \"index\": 5, \"place\": \"Nowhere\" ", "is not readable JSON" },
        { "an unknown passenger", LevelLibrary.Shipped("level05.json")!.Replace("\"PerPal\"", "\"Purple\""), "unknown passenger kind \"Purple\"" },
        { "a missing file", null, "the file is missing" },
        // A designer's copy is held to the content rules at load; only the shipped text skips them.
        { "an unfair edit", WithEntry(LevelLibrary.Shipped("level05.json")!,
            "{\"type\": \"traffic\", \"at\": 150, \"to\": 150, \"lane\": 2, \"motion\": \"TraficSpeed\", \"speed\": 15, \"reverse\": 1, \"tag\": \"Car\", \"spacing\": 40, \"models\": [\"van\"]}"),
            "meets a bus driven straight from the start" },
    };

    /// <summary>The level file with one more road entry, kept in road order.</summary>
    static string WithEntry(string file, string entry)
    {
        // Level files may hold comments, which the parser rejects by default, so they are skipped
        // here and are absent from the text returned.
        var level = System.Text.Json.Nodes.JsonNode.Parse(file, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var road = level["road"]!.AsArray();
        road.Add(System.Text.Json.Nodes.JsonNode.Parse(entry));
        // A JSON node can have only one parent, so clones are sorted and put back after the array
        // is cleared. The sort is stable: a new entry at 150 lands behind any entry already at
        // 150.
        var sorted = road.Select(n => n!.DeepClone()).OrderBy(n => (double)n!["at"]!).ToList();
        road.Clear();
        foreach (var n in sorted) road.Add(n);
        return level.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_level_that_cannot_be_played_is_refused_on_screen_and_in_the_log_and_the_game_returns_to_level_select(
        string what, string? file, string says)
    {
        // Only level05.json is replaced; every other name still gets its shipped text.
        LevelLibrary.Reader = name => name == "level05.json" ? file : LevelLibrary.Shipped(name);
        Prefs.SetInt("Coins", 37);
        Prefs.SetInt("LastLevel", 6);
        Prefs.SetInt("2", 3);
        Prefs.SetString("Unlock5", "Unlock5");
        // LoadLevel writes this same key, so it is set before the snapshot; otherwise the load
        // itself would make the stored progress differ.
        Prefs.SetInt("LevelsBaseTraffic", 5);
        var progress = Progress();

        LoadLevel(5);
        Tick(2);

        Assert.Equal(SceneNames.LevelsSelection, World.SceneName);
        string? notice = LevelNotice.Current(World);
        Assert.NotNull(notice);
        Assert.StartsWith("Level file level05.json is damaged: ", notice);
        Assert.Contains(says, notice);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text == notice);
        // Drawn on top of the level-select screen, in lines that fit it.
        var drawn = new List<UiDrawItem>();
        World.Ui.CollectDrawList(drawn);
        var text = drawn.Last(d => d.Kind == UiDrawKind.Text);
        // The drawn text is the notice broken into lines at spaces, so turning each line break
        // back into a space must restore the logged wording.
        Assert.Equal(notice, text.Text!.Replace('\n', ' '));
        Assert.True(World.Ui.Screen.Encloses(text.Rect), "the notice lies on the screen");
        // A refused level must leave coins, last level, scores and unlocks as they were before the
        // load.
        Assert.Equal(progress, Progress());
        Assert.True(what.Length > 0);

        // The notice goes by itself after a while on the level-select screen.
        Seconds(LevelNotice.Seconds + 0.5f);
        Assert.Null(LevelNotice.Current(World));
    }

    /// <summary>Everything stored but a level's own running counts, which every level start resets.</summary>
    static string Progress()
    {
        // Ordinal sorting makes the result independent of store order and culture. Whole numbers
        // are written with "=" and strings with ":", as in "Coins=37" and "Unlock5:Unlock5", so a
        // value that changes its type shows up too.
        var store = PreferenceStore.Current;
        var ints = store.Ints.Where(p => p.Key is not ("addsPassengers" or "TotalDrop")).OrderBy(p => p.Key, StringComparer.Ordinal);
        var strings = store.Strings.OrderBy(p => p.Key, StringComparer.Ordinal);
        return string.Join(";", ints.Select(p => $"{p.Key}={p.Value}").Concat(strings.Select(p => $"{p.Key}:{p.Value}")));
    }

    /// <summary>
    /// The children are copied into a list first, so a caller's loop is not upset when a passenger
    /// is moved out of the crowd meanwhile.
    /// </summary>
    static List<SceneObject> Children(SceneObject o) => Enumerable.Range(0, o.ChildCount).Select(o.GetChild).ToList();

    /// <summary>
    /// Adds the object itself before its children, depth first, so the root is part of the result.
    /// </summary>
    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }
}
