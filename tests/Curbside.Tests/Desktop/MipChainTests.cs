using Curbside.Desktop.Rendering;

namespace Curbside.Tests.Desktop;

/// <summary>Mipmaps made on the CPU: the levels OpenGL expects, laid out as Raylib uploads them, filtered as the driver filters.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(256, 256, new[] { 256, 256, 128, 128, 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1 })]
    [InlineData(8, 2, new[] { 8, 2, 4, 1, 2, 1, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(1, 4, new[] { 1, 4, 1, 2, 1, 1 })]
    public void Levels_halve_each_side_rounding_down_until_one_texel(int width, int height, int[] sizes)
    {
        int levels = sizes.Length / 2;
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        int texels = 0;
        for (int i = 0; i < levels; i++) texels += sizes[2 * i] * sizes[2 * i + 1];
        Assert.Equal(texels * 2, MipChain.ChainBytes(width, height, 2));
    }

    [Theory]
    // Across first, then down, each half step rounded up: what the software rasteriser's glGenerateMipmap gives.
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(0, 3, 0, 0, 1)]
    [InlineData(0, 1, 1, 0, 1)]
    [InlineData(10, 20, 30, 40, 25)]
    [InlineData(255, 255, 255, 254, 255)]
    [InlineData(0, 0, 255, 255, 128)]
    public void An_exact_halving_averages_the_four_texels_under_each(int topLeft, int topRight, int bottomLeft, int bottomRight, int expected)
    {
        byte[] picture = [(byte)topLeft, (byte)topRight, (byte)bottomLeft, (byte)bottomRight];
        var chain = new byte[MipChain.ChainBytes(2, 2, 1)];
        MipChain.Build(picture, 2, 2, 1, chain);
        Assert.Equal(picture, chain[..4]);
        Assert.Equal(expected, chain[4]);
    }

    [Fact]
    public void Channels_are_filtered_apart_and_a_side_of_one_texel_is_kept()
    {
        // 4x1, two channels: the second runs the other way, so a mix-up of channels shows.
        byte[] picture = [10, 200, 20, 150, 30, 100, 40, 50];
        var chain = new byte[MipChain.ChainBytes(4, 1, 2)];
        MipChain.Build(picture, 4, 1, 2, chain);
        Assert.Equal(new byte[] { 15, 175, 35, 75, 25, 125 }, chain[8..]);
    }

    [Fact]
    public void An_odd_side_is_sampled_at_the_centre_of_each_new_texel()
    {
        // 3x3 to 1x1: the centre of the one new texel is the centre of the middle old one.
        byte[] picture = [0, 0, 0, 0, 90, 0, 0, 0, 0];
        var chain = new byte[MipChain.ChainBytes(3, 3, 1)];
        MipChain.Build(picture, 3, 3, 1, chain);
        Assert.Equal(90, chain[9]);

        // 5 wide to 2: each new centre falls a quarter of the way between two old texels.
        byte[] row = [0, 40, 80, 120, 160];
        chain = new byte[MipChain.ChainBytes(5, 1, 1)];
        MipChain.Build(row, 5, 1, 1, chain);
        Assert.Equal(new byte[] { 30, 130 }, chain[5..7]);
    }

    [Fact]
    public void A_random_picture_keeps_every_level_within_one_step_of_the_true_mean()
    {
        var random = new Random(5);
        const int size = 64;
        var picture = new byte[size * size * 4];
        random.NextBytes(picture);
        var chain = new byte[MipChain.ChainBytes(size, size, 4)];
        MipChain.Build(picture, size, size, 4, chain);

        int at = 0;
        for (int w = size; w > 1; w /= 2)
        {
            int next = at + w * w * 4, nw = w / 2;
            for (int y = 0; y < nw; y++)
                for (int x = 0; x < nw; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        double mean = (Texel(chain, at, w, 2 * x, 2 * y, c) + Texel(chain, at, w, 2 * x + 1, 2 * y, c)
                            + Texel(chain, at, w, 2 * x, 2 * y + 1, c) + Texel(chain, at, w, 2 * x + 1, 2 * y + 1, c)) / 4.0;
                        Assert.InRange(Texel(chain, next, nw, x, y, c) - mean, 0.0, 1.0);
                    }
            at = next;
        }
        Assert.Equal(chain.Length, at + 4);
    }

    static int Texel(byte[] chain, int level, int width, int x, int y, int channel) => chain[level + (y * width + x) * 4 + channel];
}
