/*
 * Decodes a PNG into plain rows of bytes so that tests can look at single pixels. Read loads the
 * file and hands it to Decode, which checks the signature, walks the chunks, joins the compressed
 * data and inflates it. Unfilter then rebuilds the real bytes row by row, with Paeth as one of its
 * predictors. Input outside the supported formats, or with too little pixel data, ends in an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Curbside.Tests.Desktop;

/// <summary>
/// A minimal PNG decoder for checking screenshots: 8-bit RGB or RGBA, not interlaced, every
/// scanline filter. Enough to read what the program writes, not PNGs in general.
/// </summary>
public sealed class PngImage
{
    static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];

    PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }

    /// <summary>Rows from the top, <see cref="Channels"/> bytes per pixel.</summary>
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows follow each other without padding: with 4 channels and a width of 10, pixel (1,
            // 2) starts at (2 * 10 + 1) * 4 = 84. Alpha, if there is one, is left out of the
            // result.
            int i = (y * Width + x) * Channels;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(s_signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // Collects the data of every IDAT chunk in file order, because one zlib stream may be cut
        // anywhere between chunks and can only be inflated whole.
        var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + length. The checksum is stepped over, not compared.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6)) throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        // Both stay 0 when no IHDR came; a size above int.MaxValue turns negative in the cast and
        // is caught here too.
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");

        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        // Each raw row is one byte longer than a pixel row, for the filter number in front: 2 RGB
        // pixels give a stride of 6 and raw rows of 7.
        int stride = width * bpp;
        if (raw.Length < height * (stride + 1)) throw new InvalidDataException("PNG data is short");
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            // Both spans look into the output, not the raw data, since filters predict from
            // finished bytes. That is why rows must go from the top and bytes from the left.
            var current = pixels.AsSpan(y * stride, stride);
            var previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the byte above, c the one above
                // a. Neighbours outside the picture count as 0.
                int a = i >= bpp ? current[i - bpp] : 0;
                int b = y > 0 ? previous[i] : 0;
                int c = i >= bpp && y > 0 ? previous[i - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // The sum wraps at 256, as the format wants: 250 + 10 is stored as 4.
                current[i] = (byte)(line[i] + predictor);
            }
        }
        return pixels;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, and on a tie a before b before c. For a = 10,
        // b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is taken.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
