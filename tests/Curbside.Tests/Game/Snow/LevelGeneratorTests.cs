/*
 * Checks which pieces LevelGenerator lays, and where, for a given running level. The constructor
 * builds a generator with named templates and a GameManager; Generate sets the level, runs the
 * generator and returns the new root, whose children the helpers filter by name and position.
 * Pieces sit on a grid of 8 units, so an expected z is 8 times a piece index. Choices made by
 * random draw are either merged before comparing or repeated by resetting GameRandom to a known
 * seed.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Game.Flow;
using Curbside.Game.Snow;

namespace Curbside.Tests.Game.Snow;

public class LevelGeneratorTests : EngineTestBase
{
    LevelGenerator _gen = null!;
    GameManager _manager = null!;

    public LevelGeneratorTests()
    {
        World.Build(() =>
        {
            _manager = new SceneObject("GameManager").AddComponent<GameManager>();
            _gen = new SceneObject("generator").AddComponent<LevelGenerator>(g =>
            {
                g.road = Template("road");
                g.finish = Template("finish");
                g.corner = Template("corner");
                g.middle = Template("middle");
                g.carPlace = Template("carPlace");
                g.snowMiddle = Template("snowMiddle");
                g.snowTrans = Template("snowTrans");
                g.traps = new[] { Template("trapA"), Template("trapB") };
            });
        });
        // The manager whose currentLevel Generate sets must also be the published one, or code
        // that goes through GameManager.instance would see a different level or none.
        GameManager.instance = _manager;
    }

    static SceneObject Template(string name)
    {
        var t = new SceneObject(name);
        // The odd height of 3 makes scaling visible: road and finish must come out as (2, 1, 1),
        // so their scale is replaced and not multiplied, while a corner keeps its 3.
        t.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        return t;
    }

    /// <summary>
    /// Runs the generator once for the given level. Roots called "Level4" from earlier calls stay
    /// in the world, so the last one in the object list is the one just made.
    /// </summary>
    Transform Generate(int runningLevel)
    {
        _manager.currentLevel = runningLevel;
        _gen.GenerateLevel();
        return World.Objects.Last(o => o.Name == "Level4").Transform;
    }

    /// <summary>
    /// Looks at direct children only and keeps their order, which is the order the seeded tests
    /// compare.
    /// </summary>
    static IEnumerable<Transform> Pieces(Transform root, string name) =>
        Enumerable.Range(0, root.ChildCount).Select(root.GetChild).Where(c => c.Name == name);

    /// <summary>
    /// Gives the z positions of the pieces with this name, in laying order; x, if given, keeps one
    /// side of the road, with a small tolerance for float positions.
    /// </summary>
    static float[] Zs(Transform root, string name, float? x = null) =>
        Pieces(root, name).Where(p => x == null || MathF.Abs(p.Position.X - x.Value) < 1e-3f).Select(p => p.Position.Z).ToArray();

    /// <summary>
    /// Both ends are included: Steps(0, 128, 8) has 128 / 8 + 1 = 17 values. Each value is computed
    /// from its index, so no rounding error builds up.
    /// </summary>
    static float[] Steps(float from, float to, float step) =>
        Enumerable.Range(0, (int)MathF.Round((to - from) / step) + 1).Select(i => from + step * i).ToArray();

    [Fact]
    public void A_first_run_lays_a_level_of_length_nine()
    {
        var root = Generate(1);
        Assert.Equal(9, _gen.length);
        // Seventeen road pieces are the length of 9 plus 8 more, which carries the road on past
        // the finish at 8 * (9 - 1) = 64.
        Assert.Equal(Steps(0, 128, 8), Zs(root, "road"));
        Assert.All(Pieces(root, "road"), p => Assert.Equal(new Vector3(2, 1, 1), p.LocalScale));
        Assert.Equal(new[] { 64f }, Zs(root, "finish"));
        Assert.Equal(new Vector3(2, 1, 1), Pieces(root, "finish").Single().LocalScale);
        // A draw decides between middle and carPlace, so only the two together have fixed
        // positions: indices 3 to 5, once on each side.
        var side = Zs(root, "middle").Concat(Zs(root, "carPlace")).OrderBy(z => z).ToArray();
        Assert.Equal(new[] { 24f, 24f, 32f, 32f, 40f, 40f }, side);
        Assert.Equal(new[] { 30f, 50f, 56f, 56f }, Zs(root, "corner").OrderBy(z => z));
        Assert.Equal(new[] { 8f, 40f }, Zs(root, "snowTrans"));
        Assert.Equal(new[] { 16f, 32f }, Zs(root, "snowMiddle"));
        // The kind of trap is drawn at random, so the two kinds are joined before the position is
        // compared.
        Assert.Equal(new[] { 32f }, Zs(root, "trapA").Concat(Zs(root, "trapB")));
        Assert.Equal(0.2f, Pieces(root, "snowTrans").First().Position.Y, 4);
        Assert.Equal(new Vector3(1, 3, 1), Pieces(root, "corner").First().LocalScale); // only road and finish are stretched
    }

    [Fact]
    public void Running_level_twelve_gives_length_twenty()
    {
        var root = Generate(12);
        Assert.Equal(20, _gen.length);
        Assert.Equal(216f, Zs(root, "road").Max());
        Assert.Equal(new[] { 152f }, Zs(root, "finish"));
        Assert.Equal(Steps(24, 128, 8), Zs(root, "middle", -12f).Concat(Zs(root, "carPlace", -12f)).OrderBy(z => z));
        // The filter leaves out the two corners at the start, at z 30 and 50, since 50 is not
        // greater than 50. The remaining pair stands at 8 * (20 - 2) = 144.
        Assert.Equal(new[] { 144f, 144f }, Zs(root, "corner").Where(z => z > 50f));
        Assert.Equal(Steps(16, 128, 16), Zs(root, "snowMiddle"));
        // The far snow end sits at index 17 here and at 5 for length 9, which is twice the halved
        // length (rounded down) minus 3.
        Assert.Equal(new[] { 8f, 136f }, Zs(root, "snowTrans"));
        Assert.Equal(new[] { 32f, 64f, 96f, 128f }, Zs(root, "trapA").Concat(Zs(root, "trapB")).OrderBy(z => z));
    }

    [Fact]
    public void The_length_stops_at_its_maximum_with_every_piece_made_in_one_call()
    {
        var root = Generate(100);
        Assert.Equal(40, _gen.length);
        Assert.Equal(48, Pieces(root, "road").Count());
        Assert.Single(Pieces(root, "finish"));
        Assert.Equal(4, Pieces(root, "corner").Count());
        // Each side has length - 6 roadside pieces, so 2 * 34 = 68. RoadsideDraws depends on this
        // number.
        Assert.Equal(68, Pieces(root, "middle").Count() + Pieces(root, "carPlace").Count());
        Assert.Equal(2, Pieces(root, "snowTrans").Count());
        Assert.Equal(18, Pieces(root, "snowMiddle").Count());
        Assert.Equal(9, Pieces(root, "trapA").Count() + Pieces(root, "trapB").Count());
    }

    [Theory]
    [InlineData(0.5f, 3, 9)]  // 1.5 truncated adds 1
    [InlineData(1.0f, 0, 8)]
    [InlineData(2.5f, 5, 20)]
    public void Growth_per_level_is_truncated(float perLevel, int runningLevel, int expected)
    {
        // With the default minimum of 8, a growth of 2.5 at level 5 is 12.5, cut to 12, and gives
        // 20.
        _gen.lengthPerLevel = perLevel;
        Generate(runningLevel);
        Assert.Equal(expected, _gen.length);
    }

    [Theory]
    [InlineData(49, 40, 60)]
    [InlineData(99, 100, 100)] // every draw is at or under 99
    [InlineData(-1, 0, 0)]
    public void Car_places_follow_the_seeded_draw(int probability, int minPercent, int maxPercent)
    {
        // Draws run from 0 to 99 and a draw at or under the threshold makes a car place, so 49
        // accepts 50 of the 100 values. -1 accepts none, because 0 is the lowest draw.
        _gen.carProbability = probability;
        int cars = 0, total = 0;
        for (int run = 0; run < 3; run++)
        {
            // Fixed seeds 7, 8 and 9 make the share repeatable, so the 40 to 60 percent band
            // cannot fail by chance from one run to the next.
            GameRandom.Reset(run + 7);
            var root = Generate(100);
            cars += Pieces(root, "carPlace").Count();
            total += Pieces(root, "carPlace").Count() + Pieces(root, "middle").Count();
        }
        Assert.Equal(3 * 68, total);
        Assert.InRange(100.0 * cars / total, minPercent, maxPercent);
    }

    /// <summary>
    /// Repeats the generator's draws for a seed: 68 of them, one for each roadside piece of a level
    /// at the maximum length. It leaves GameRandom advanced, so a caller must reset the seed before
    /// generating.
    /// </summary>
    static int[] RoadsideDraws(int seed)
    {
        GameRandom.Reset(seed);
        return Enumerable.Range(0, 68).Select(_ => GameRandom.Range(0, 100)).ToArray();
    }

    [Theory]
    [InlineData(0)]  // only a draw of exactly 0 makes a car place
    [InlineData(57)]
    public void A_roadside_piece_is_a_car_place_exactly_when_its_draw_is_at_or_under_the_threshold(int probability)
    {
        // A seed whose draws meet the threshold itself, so equality is put to the test.
        int seed = Enumerable.Range(1, 200).First(s => RoadsideDraws(s).Contains(probability));
        var draws = RoadsideDraws(seed);
        _gen.carProbability = probability;
        // Without this reset the generator would go on after the 68 draws just taken and the two
        // sequences would not line up.
        GameRandom.Reset(seed);
        var root = Generate(100);

        // The laid names in child order must match the draws one for one. This also requires that
        // generation takes no other draw before or between the roadside ones.
        var laid = Enumerable.Range(0, root.ChildCount).Select(root.GetChild)
            .Where(c => c.Name is "middle" or "carPlace").Select(c => c.Name);
        Assert.Equal(draws.Select(d => d <= probability ? "carPlace" : "middle"), laid);
    }

    [Fact]
    public void Pieces_are_turned_about_the_vertical_axis_as_laid_out()
    {
        var root = Generate(1);
        // Single makes the lookup a check of its own: it throws unless exactly one piece with that
        // name stands at the point.
        float YawAt(string name, float x, float z)
        {
            var piece = Pieces(root, name).Single(p => MathF.Abs(p.Position.X - x) < 1e-3f && MathF.Abs(p.Position.Z - z) < 1e-3f);
            return Turn(piece.Rotation);
        }
        Assert.Equal(0f, YawAt("corner", -40f, 30f), 3);
        Assert.Equal(90f, YawAt("corner", 50f, 50f), 3);
        Assert.Equal(-90f, YawAt("corner", -12f, 56f), 3);
        // A half turn may come back from Atan2 as 180 or -180, so the sign is dropped.
        Assert.Equal(180f, MathF.Abs(YawAt("corner", 12f, 56f)), 3);
        foreach (var z in new[] { 24f, 32f, 40f })
        {
            Assert.Equal(0f, YawAt(Side(root, -12f, z), -12f, z), 3);
            Assert.Equal(180f, MathF.Abs(YawAt(Side(root, 12f, z), 12f, z)), 3);
        }
        var unturned = new[] { "road", "finish", "snowTrans", "snowMiddle", "trapA", "trapB" }.SelectMany(n => Pieces(root, n)).ToArray();
        Assert.NotEmpty(unturned);
        // The dot product with the identity is 1 only for an unturned piece. A quaternion with all
        // signs flipped is the same rotation but would give -1 and fail here.
        Assert.All(unturned, p => Assert.True(Quaternion.Dot(p.Rotation, Quaternion.Identity) > 1f - 1e-5f, p.Name));
    }

    /// <summary>
    /// Tells whether the draw put a middle or a carPlace at this point, so the turn can be checked
    /// without fixing the seed. Single fails if both or neither are there.
    /// </summary>
    static string Side(Transform root, float x, float z) =>
        Pieces(root, "middle").Concat(Pieces(root, "carPlace"))
            .Single(p => MathF.Abs(p.Position.X - x) < 1e-3f && MathF.Abs(p.Position.Z - z) < 1e-3f).Name;

    /// <summary>Degrees about y, and only about y: a tilt fails the check.</summary>
    static float Turn(Quaternion q)
    {
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(up.Y > 1f - 1e-4f, "turned about a tilted axis");
        // A turn by 90 degrees about y takes the z axis to the x axis, so forward is (1, 0, 0) and
        // Atan2(1, 0) gives 90.
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(-3, -24f, 32f)] // a negative length still lays eight pieces from its own index
    [InlineData(-8, -64f, -8f)]
    [InlineData(0, 0f, 56f)]
    public void The_road_runs_from_the_lower_of_zero_and_the_length_to_eight_pieces_past_it(int length, float firstZ, float lastZ)
    {
        // With no growth per level the length equals minLenght, so any value can be tested
        // directly. For -3 the road starts at index -3, z -24, and its eighth piece is at -24 + 7
        // * 8 = 32.
        _gen.minLenght = length;
        _gen.lengthPerLevel = 0f;
        var root = Generate(1);
        Assert.Equal(length, _gen.length);
        Assert.Equal(Steps(firstZ, lastZ, 8), Zs(root, "road"));
    }

    [Fact]
    public void The_same_seed_lays_the_same_roadside()
    {
        // Describes a level by its child names in order, which is where the random choices show;
        // positions are not part of the comparison.
        string Layout()
        {
            GameRandom.Reset(42);
            var root = Generate(30);
            return string.Join(",", Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
        }
        _gen.carProbability = 30;
        Assert.Equal(Layout(), Layout());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Short_levels_put_both_snow_ends_at_eight_and_make_no_rows_or_traps(int length)
    {
        _gen.minLenght = length;
        _gen.lengthPerLevel = 0f;
        var root = Generate(1);
        // For lengths 4 and 5 the far end's index is 2 * 2 - 3 = 1, the same as the near one, so
        // both ends lie at z 8.
        Assert.Equal(new[] { 8f, 8f }, Zs(root, "snowTrans"));
        Assert.Empty(Pieces(root, "snowMiddle"));
        Assert.Empty(Pieces(root, "middle").Concat(Pieces(root, "carPlace")));
        Assert.Empty(Pieces(root, "trapA").Concat(Pieces(root, "trapB")));
    }

    [Fact]
    public void No_traps_is_fine_and_a_missing_template_stops_generation_keeping_earlier_pieces()
    {
        _gen.traps = Array.Empty<SceneObject?>();
        var root = Generate(12);
        Assert.Empty(Pieces(root, "trapA"));
        Assert.Equal(2, Pieces(root, "snowTrans").Count());

        _gen.corner = null;
        // GenerateLevel is called directly since the level is still 12 and Generate would not get
        // as far as returning a root.
        Assert.Throws<NullReferenceException>(() => _gen.GenerateLevel());
        var second = World.Objects.Last(o => o.Name == "Level4").Transform;
        Assert.NotSame(root, second); // a new root each time; the old "Level4" is not removed
        // Road and finish are complete, 20 + 8 pieces and one finish, while the snow is missing:
        // this fixes the order in which the generator lays them, with corners in between.
        Assert.Equal(28, Pieces(second, "road").Count());
        Assert.Single(Pieces(second, "finish"));
        Assert.Empty(Pieces(second, "snowTrans"));
    }

    [Fact]
    public void An_old_root_named_Level_is_removed()
    {
        var old = new SceneObject("Level");
        Generate(1);
        // The tick gives the removal a frame to take effect before IsDestroyed is read.
        Tick();
        Assert.True(old.IsDestroyed);
    }
}
