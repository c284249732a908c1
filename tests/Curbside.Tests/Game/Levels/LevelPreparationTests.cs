/*
 * Checks that a level prepared ahead of its load is given only to a load that asks for the same
 * thing. One test loads the game scene and compares the lanes and seats found there with those in
 * BusRig. Another calls Begin with default lanes and seats, then Take with one input changed per
 * case. The last compiles the warm-up methods and expects no failure.
 */
using Curbside.Game.Levels;
using Curbside.Game.Passengers;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicle;

namespace Curbside.Tests.Game.Levels;

public class LevelPreparationTests : LevelSceneTestBase
{
    [Fact]
    public void The_game_scene_prepares_its_level_for_the_lanes_and_seats_its_bus_turns_out_to_have()
    {
        LoadLevel(4);

        var lanes = RoadLayout.For(World.FindFirstComponent<TouchSteering>());
        Assert.Equal((BusRig.Lanes.LeftLimit, BusRig.Lanes.RightLimit), (lanes.LeftLimit, lanes.RightLimit));
        Assert.Equal(BusRig.Seating, SeatPlan.FromScene(World));
    }

    public static TheoryData<string, string, SeatPlan, bool, float> Requests()
    {
        // The extra space after "place" leaves the JSON's meaning as it was, so the "another text"
        // case shows that raw text is compared, not parsed content.
        string shipped = LevelLibrary.Shipped("level07.json")!;
        return new()
        {
            { "the same", shipped, SeatPlan.Default, false, 5.4f },
            // A designer's copy saved after the preparation began is read and checked as it now is.
            { "another text", shipped.Replace("\"place\": ", "\"place\":  "), SeatPlan.Default, false, 5.4f },
            { "other seats", shipped, new SeatPlan(8, 8, 8, 4), false, 5.4f },
            { "held to the content rules", shipped, SeatPlan.Default, true, 5.4f },
            { "other lanes", shipped, SeatPlan.Default, false, 5.2f },
        };
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_preparation_serves_only_the_file_text_seats_checks_and_lanes_it_was_made_for(string what, string text, SeatPlan seats, bool fairness, float wall)
    {
        LevelPreparation.Begin(7, RoadLayout.Default, SeatPlan.Default);

        // Walls at -5.4 and 5.4 must match RoadLayout.Default for the first case to succeed, while
        // 5.2 must miss.
        var taken = LevelPreparation.Take("level07.json", text, seats, fairness, new RoadLayout(-wall, wall));

        if (what == "the same")
        {
            Assert.NotNull(taken);
            var level = taken.Level;
            // Same asks for one and the same object, so an equal level parsed a second time would
            // fail here.
            Assert.Same(LevelFile.Load("level07.json", text, seats, fairness), level);
            Assert.Equal(taken.Level.All<SectionEntry>().Count(), taken.Props.Length);
        }
        else Assert.Null(taken);
        // Taken or not, it is gone: a later load prepares afresh.
        Assert.Null(LevelPreparation.Take("level07.json", LevelLibrary.Shipped("level07.json")!, SeatPlan.Default, false, RoadLayout.Default));
    }

    [Fact]
    public void Compiling_the_load_ahead_compiles_every_method_it_finds()
    {
        var (compiled, failed) = LoadWarmUp.CompileNow();
        Assert.Equal(0, failed);
        // An empty search would also report zero failures, so at least one compiled method is
        // required.
        Assert.True(compiled > 0);
    }
}
