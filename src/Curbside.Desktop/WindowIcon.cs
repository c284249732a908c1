using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>
/// The game's icon, drawn by code: the front of the yellow bus on a sky-blue rounded square, with
/// the road's kerb stripe under it. The window shows it; <see cref="Export"/> writes the same picture
/// as the PNG that goes next to a packaged build.
/// </summary>
public static class WindowIcon
{
    public const int Size = 128;
    const int Samples = 4;

    /// <summary>RGBA pixels, rows from the top.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var (cr, cg, cb, ca) = Colour((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
                    }
                int i = (y * size + x) * 4;
                float n = Samples * Samples;
                px[i] = ToByte(a > 0 ? r / a : 0);
                px[i + 1] = ToByte(a > 0 ? g / a : 0);
                px[i + 2] = ToByte(a > 0 ? b / a : 0);
                px[i + 3] = ToByte(a / n);
            }
        return px;
    }

    // One sample at (u, v), 0 to 1 with v down: the topmost shape that covers it.
    static (float R, float G, float B, float A) Colour(float u, float v)
    {
        if (!InRounded(u, v, 0.02f, 0.02f, 0.98f, 0.98f, 0.2f)) return (0, 0, 0, 0);
        if (InRounded(u, v, 0.3f, 0.26f, 0.7f, 0.34f, 0.03f)) return (0.98f, 0.96f, 0.9f, 1); // sign
        if (InRounded(u, v, 0.27f, 0.37f, 0.73f, 0.58f, 0.05f)) return (0.16f, 0.22f, 0.36f, 1); // windscreen
        if (Circle(u, v, 0.33f, 0.71f, 0.06f) || Circle(u, v, 0.67f, 0.71f, 0.06f)) return (1f, 0.97f, 0.75f, 1); // headlights
        if (InRounded(u, v, 0.2f, 0.82f, 0.3f, 0.9f, 0.02f) || InRounded(u, v, 0.7f, 0.82f, 0.8f, 0.9f, 0.02f)) return (0.12f, 0.12f, 0.14f, 1); // tyres
        if (InRounded(u, v, 0.2f, 0.2f, 0.8f, 0.84f, 0.08f)) return (0.98f, 0.76f, 0.16f, 1); // body
        if (v > 0.86f) return ((int)(u * 8f) % 2 == 0 ? (0.9f, 0.25f, 0.25f, 1) : (0.97f, 0.97f, 0.97f, 1)); // kerb
        if (v > 0.78f) return (0.36f, 0.38f, 0.42f, 1); // road
        return (0.45f + 0.2f * (1 - v), 0.7f + 0.15f * (1 - v), 0.98f, 1); // sky
    }

    static bool Circle(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;

    static bool InRounded(float u, float v, float x0, float y0, float x1, float y1, float r)
    {
        if (u < x0 || u > x1 || v < y0 || v > y1) return false;
        float cx = Math.Clamp(u, x0 + r, x1 - r), cy = Math.Clamp(v, y0 + r, y1 - r);
        return (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Draws the icon on a worker thread, ready for <see cref="Apply"/> once the window is open.</summary>
    public static Task<byte[]> Start() => Task.Run(() => Pixels());

    /// <summary>Gives the open window the icon.</summary>
    public static void Apply(Task<byte[]> pixels) => WithImage(pixels.Result, Size, image => Raylib.SetWindowIcon(image));

    /// <summary>Writes the icon as a PNG; false when it could not be written.</summary>
    public static unsafe bool Export(string path, int size = Size)
    {
        bool ok = false;
        var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        WithImage(Pixels(size), size, image =>
        {
            fixed (byte* p = bytes) ok = Raylib.ExportImage(image, (sbyte*)p);
        });
        return ok;
    }

    static unsafe void WithImage(byte[] pixels, int size, Action<Image> use)
    {
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            use(image);
        }
        finally { handle.Free(); }
    }
}
