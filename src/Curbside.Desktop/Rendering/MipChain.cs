namespace Curbside.Desktop.Rendering;

/// <summary>
/// A picture's mipmaps made on the CPU, every level after the one before, down to one pixel, laid end
/// to end as Raylib uploads them. The driver's own mipmap generation is a blit that the software
/// rasteriser first compiles a shader for, about a tenth of a second per pixel format; this is a
/// few milliseconds, and runs on any thread. Each texel is the linear filter at the centre of its
/// footprint in the level above, clamped at the edges: the 2x2 average where both sides halve exactly,
/// rounded as the software rasteriser rounds it (the same picture to the last bit).
/// </summary>
public static class MipChain
{
    /// <summary>Levels from the full size down to 1x1, each side halved and rounded down (as OpenGL counts them).</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of all the levels together.</summary>
    public static int ChainBytes(int width, int height, int bytesPerPixel)
    {
        int total = 0;
        for (int level = 0, levels = LevelCount(width, height), w = width, h = height; level < levels; level++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1))
            total += w * h * bytesPerPixel;
        return total;
    }

    /// <summary>Writes the full-size picture and every smaller level into <paramref name="chain"/>.</summary>
    public static void Build(ReadOnlySpan<byte> picture, int width, int height, int bytesPerPixel, Span<byte> chain)
    {
        int size = width * height * bytesPerPixel;
        if (picture.Length < size) throw new ArgumentException("the picture is smaller than its size says", nameof(picture));
        if (chain.Length < ChainBytes(width, height, bytesPerPixel)) throw new ArgumentException("the chain buffer is too small", nameof(chain));
        picture[..size].CopyTo(chain);
        int at = 0, w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            var source = chain.Slice(at, w * h * bytesPerPixel);
            var target = chain.Slice(at + source.Length, nw * nh * bytesPerPixel);
            if ((w == nw * 2 || w == 1) && (h == nh * 2 || h == 1)) Halve(source, w, h, target, nw, nh, bytesPerPixel);
            else Filter(source, w, h, target, nw, nh, bytesPerPixel);
            at += source.Length;
            (w, h) = (nw, nh);
        }
    }

    /// <summary>Each side halved exactly or already one texel: each texel the mean of the (up to) four under it.</summary>
    static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh, int bpp)
    {
        int row = w * bpp;
        int across = w == 1 ? 0 : bpp, down = h == 1 ? 0 : row;
        for (int y = 0; y < nh; y++)
        {
            var top = src.Slice(2 * y * row, row);
            var bottom = src.Slice(2 * y * row + down, row);
            var line = dst.Slice(y * nw * bpp, nw * bpp);
            for (int x = 0, s = 0, d = 0; x < nw; x++, s += 2 * across)
                for (int c = 0; c < bpp; c++, d++)
                    line[d] = Mean(top[s + c], top[s + across + c], bottom[s + c], bottom[s + across + c]);
        }
    }

    // Across, then down, each halfway step rounded up: the driver's linear filter to the last bit.
    static byte Mean(int a, int b, int c, int d) => (byte)((((a + b + 1) >> 1) + ((c + d + 1) >> 1) + 1) >> 1);

    /// <summary>An odd side: bilinear at each target texel's centre.</summary>
    static void Filter(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh, int bpp)
    {
        float sx = (float)w / nw, sy = (float)h / nh;
        for (int y = 0; y < nh; y++)
        {
            Tap(y, sy, h, out int y0, out int y1, out float fy);
            for (int x = 0; x < nw; x++)
            {
                Tap(x, sx, w, out int x0, out int x1, out float fx);
                int a = (y0 * w + x0) * bpp, b = (y0 * w + x1) * bpp, c = (y1 * w + x0) * bpp, d = (y1 * w + x1) * bpp;
                int o = (y * nw + x) * bpp;
                for (int k = 0; k < bpp; k++)
                {
                    float upper = src[a + k] + (src[b + k] - src[a + k]) * fx;
                    float lower = src[c + k] + (src[d + k] - src[c + k]) * fx;
                    dst[o + k] = (byte)Math.Clamp((int)(upper + (lower - upper) * fy + 0.5f), 0, 255);
                }
            }
        }
    }

    /// <summary>The two source texels either side of a target texel's centre, and the weight of the second.</summary>
    static void Tap(int i, float scale, int size, out int first, out int second, out float weight)
    {
        float centre = (i + 0.5f) * scale - 0.5f;
        int floor = (int)MathF.Floor(centre);
        weight = centre - floor;
        first = Math.Clamp(floor, 0, size - 1);
        second = Math.Clamp(floor + 1, 0, size - 1);
    }
}
