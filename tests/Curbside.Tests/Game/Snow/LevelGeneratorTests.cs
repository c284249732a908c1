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
        PreferenceStore.Current = PreferenceStore.InMemory();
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
        GameManager.instance = _manager;
    }

    static SceneObject Template(string name)
    {
        var t = new SceneObject(name);
        t.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        return t;
    }

    Transform Generate(int runningLevel)
    {
        _manager.currentLevel = runningLevel;
        _gen.GenerateLevel();
        return World.Objects.Last(o => o.Name == "Level4").Transform;
    }

    static IEnumerable<Transform> Pieces(Transform root, string name) =>
        Enumerable.Range(0, root.ChildCount).Select(root.GetChild).Where(c => c.Name == name);

    static float[] Zs(Transform root, string name, float? x = null) =>
        Pieces(root, name).Where(p => x == null || MathF.Abs(p.Position.X - x.Value) < 1e-3f).Select(p => p.Position.Z).ToArray();

    static float[] Steps(float from, float to, float step) =>
        Enumerable.Range(0, (int)MathF.Round((to - from) / step) + 1).Select(i => from + step * i).ToArray();

    [Fact]
    public void A_first_run_lays_a_level_of_length_nine()
    {
        var root = Generate(1);
        Assert.Equal(9, _gen.length);
        Assert.Equal(Steps(0, 128, 8), Zs(root, "road"));
        Assert.All(Pieces(root, "road"), p => Assert.Equal(new Vector3(2, 1, 1), p.LocalScale));
        Assert.Equal(new[] { 64f }, Zs(root, "finish"));
        Assert.Equal(new Vector3(2, 1, 1), Pieces(root, "finish").Single().LocalScale);
        var side = Zs(root, "middle").Concat(Zs(root, "carPlace")).OrderBy(z => z).ToArray();
        Assert.Equal(new[] { 24f, 24f, 32f, 32f, 40f, 40f }, side);
        Assert.Equal(new[] { 30f, 50f, 56f, 56f }, Zs(root, "corner").OrderBy(z => z));
        Assert.Equal(new[] { 8f, 40f }, Zs(root, "snowTrans"));
        Assert.Equal(new[] { 16f, 32f }, Zs(root, "snowMiddle"));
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
        Assert.Equal(new[] { 144f, 144f }, Zs(root, "corner").Where(z => z > 50f));
        Assert.Equal(Steps(16, 128, 16), Zs(root, "snowMiddle"));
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
        _gen.lengthPerLevel = perLevel;
        Generate(runningLevel);
        Assert.Equal(expected, _gen.length);
    }

    [Theory]
    [InlineData(0, 0, 4)]      // only a draw of 0 makes a car place: about 1 in 100
    [InlineData(49, 40, 60)]
    [InlineData(99, 100, 100)] // every draw is at or under 99
    [InlineData(-1, 0, 0)]
    public void Car_places_follow_the_seeded_draw(int probability, int minPercent, int maxPercent)
    {
        _gen.carProbability = probability;
        int cars = 0, total = 0;
        for (int run = 0; run < 3; run++)
        {
            GameRandom.Reset(run + 7);
            var root = Generate(100);
            cars += Pieces(root, "carPlace").Count();
            total += Pieces(root, "carPlace").Count() + Pieces(root, "middle").Count();
        }
        Assert.Equal(3 * 68, total);
        Assert.InRange(100.0 * cars / total, minPercent, maxPercent);
    }

    [Fact]
    public void The_same_seed_lays_the_same_roadside()
    {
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
        Assert.Throws<NullReferenceException>(() => _gen.GenerateLevel());
        var second = World.Objects.Last(o => o.Name == "Level4").Transform;
        Assert.NotSame(root, second); // a new root each time; the old "Level4" is not removed
        Assert.Equal(28, Pieces(second, "road").Count());
        Assert.Single(Pieces(second, "finish"));
        Assert.Empty(Pieces(second, "snowTrans"));
    }

    [Fact]
    public void An_old_root_named_Level_is_removed()
    {
        var old = new SceneObject("Level");
        Generate(1);
        Tick();
        Assert.True(old.IsDestroyed);
    }
}
