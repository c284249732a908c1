/*
 * Draws pictures with TextureFactory and checks them by reading their pixels back. Make turns a
 * name from the theory data into a texture with fixed arguments, so the tests of repeatability,
 * seeds and tiling share one set of pictures. The road, gradient and checker tests call the
 * factory themselves, because they check colours at chosen pixels and need to know the exact sizes
 * and colours passed in.
 */
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Tests.Rendering;

public class TextureFactoryTests : EngineTestBase
{
    public static TheoryData<string> All => new() { "noise", "grass", "snow", "road", "checker", "stripes" };

    // Hard-edged patterns tile by their period instead; the checker test covers that.
    public static TheoryData<string> Soft => new() { "noise", "grass", "snow", "road" };

    /// <summary>
    /// Name and seed alone decide the picture, since the other arguments are fixed here. Checker
    /// and stripes take no seed, so a test that varies it can't use them. An unknown name throws,
    /// so a mistyped theory row fails.
    /// </summary>
    static Texture Make(string name, int seed = 1) => name switch
    {
        "noise" => TextureFactory.Noise(64, Color.Black, Color.White, 4, 3, seed),
        "grass" => TextureFactory.Grass(64, seed),
        "snow" => TextureFactory.Snow(64, seed),
        "road" => TextureFactory.Road(128, 3, dashesPerTile: 2, seed: seed),
        "checker" => TextureFactory.Checker(64, 8),
        "stripes" => TextureFactory.Stripes(64, 4),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(All))]
    public void The_same_arguments_make_the_same_picture(string name) =>
        Assert.Equal(Make(name).Pixels, Make(name).Pixels);

    [Theory]
    [InlineData("noise")]
    [InlineData("grass")]
    [InlineData("snow")]
    public void Another_seed_makes_another_picture(string name) =>
        Assert.NotEqual(Make(name, 1).Pixels, Make(name, 2).Pixels);

    [Theory]
    [MemberData(nameof(Soft))]
    public void Pictures_tile_without_a_seam(string name)
    {
        var t = Make(name);
        // Across the wrap the picture changes no more than it does between neighbours inside it.
        double inside = 0, wrapRows = 0, wrapColumns = 0;
        // Both seams are later held against this mean difference between vertical neighbours. The
        // bound y + 1 < t.Height keeps the wrap itself out of it, which leaves 64 * 63 = 4032
        // pairs in a 64 by 64 picture.
        for (int x = 0; x < t.Width; x++)
            for (int y = 0; y + 1 < t.Height; y++)
                inside += Difference(t.GetPixel(x, y), t.GetPixel(x, y + 1));
        inside /= t.Width * (t.Height - 1);
        for (int x = 0; x < t.Width; x++) wrapRows += Difference(t.GetPixel(x, t.Height - 1), t.GetPixel(x, 0));
        for (int y = 0; y < t.Height; y++) wrapColumns += Difference(t.GetPixel(t.Width - 1, y), t.GetPixel(0, y));
        // One row can be rougher than the average, hence the factor 3; the 0.02 keeps an almost
        // flat picture from failing on tiny steps. With inside at 0.01 the limit is 0.05.
        Assert.True(wrapRows / t.Width <= inside * 3 + 0.02, $"seam between last and first row: {wrapRows / t.Width} against {inside}");
        Assert.True(wrapColumns / t.Height <= inside * 3 + 0.02, $"seam between last and first column: {wrapColumns / t.Height}");
    }

    [Fact]
    public void Road_has_solid_edge_lines_and_dashed_lane_lines_repeating_along_v()
    {
        var paint = new Color(1f, 1f, 1f);
        var road = TextureFactory.Road(128, lanes: 2, asphalt: new Color(0.2f, 0.2f, 0.2f), line: paint, dashesPerTile: 2);
        // Column 4 and its mirror 127 - 4 = 123 fall in the edge lines. Column 64 is the border
        // between the two lanes, and column 32 the middle of the left one.
        int edge = 4, middle = 64;
        // 0.6 is midway between the asphalt's 0.2 and the paint's 1.
        bool IsPaint(int x, int y) => road.GetPixel(x, y).R > 0.6f;

        for (int y = 0; y < 128; y++)
        {
            Assert.True(IsPaint(edge, y) && IsPaint(127 - edge, y), $"edge line broken at row {y}");
            Assert.False(IsPaint(32, y), $"paint in the lane at row {y}");
            Assert.Equal(IsPaint(middle, y), IsPaint(middle, (y + 64) % 128)); // two dashes per tile
        }
        int dashed = Enumerable.Range(0, 128).Count(y => IsPaint(middle, y));
        Assert.InRange(dashed, 60, 68); // half on, half off
    }

    [Fact]
    public void Gradient_runs_from_top_to_bottom_and_clamps()
    {
        var sky = TextureFactory.Gradient(Color.Blue, Color.White, 64);
        Assert.False(sky.Repeat);
        Assert.Equal(Color.Blue, sky.GetPixel(0, 0));
        Assert.Equal(Color.White, sky.GetPixel(3, 63));
        // Row 32 of 64 is about halfway, so red, which goes from 0 to 1, is near 0.51. Blue is 1
        // at both ends and must not dip between them.
        var mid = sky.GetPixel(1, 32);
        Assert.InRange(mid.R, 0.45f, 0.56f);
        Assert.Equal(1f, mid.B);
    }

    [Fact]
    public void Checker_cells_alternate_across_the_wrap_too()
    {
        var t = TextureFactory.Checker(64, 8, Color.White, Color.Black);
        Assert.Equal(Color.White, t.GetPixel(0, 0));
        Assert.Equal(Color.Black, t.GetPixel(8, 0));
        Assert.Equal(Color.Black, t.GetPixel(0, 8));
        // x = 63 is in cell 63 / 8 = 7, which is odd and so black, next to white cell 0 across the
        // wrap. At (63, 63) the cell numbers add up to 14, which is even, so white.
        Assert.Equal(Color.Black, t.GetPixel(63, 0)); // the last cell of a row differs from the first
        Assert.Equal(Color.White, t.GetPixel(63, 63));
    }

    /// <summary>
    /// Alpha is left out, so two colours that differ only in alpha count as equal.
    /// </summary>
    static double Difference(Color a, Color b) => (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3.0;
}
