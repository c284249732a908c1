using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// One TrueType font rasterised into glyphs and an atlas image, the way Raylib's LoadFontEx does it.
/// That part needs no window, so it runs on a worker thread while the window opens; only
/// <see cref="Upload"/>, which makes the texture, waits for the window.
/// </summary>
public sealed unsafe class FontRaster
{
    const int Padding = 4; // Raylib's padding around TrueType glyphs in the atlas

    GlyphInfo* _glyphs;
    Rectangle* _recs;
    Image _atlas;
    readonly int _count, _size;

    FontRaster(string path, int size, int count) => (Path, _size, _count) = (path, size, count);

    public string Path { get; }
    public bool FileMissing { get; private set; }
    public bool Ok => _glyphs != null && _atlas.Data != null;

    /// <summary>The asked-for codepoints this font has no glyph for (Raylib gives them no advance and no image), in ascending order.</summary>
    public int[] Lacking { get; private set; } = [];

    public static Task<FontRaster> Start(string path, int size, int[] codepoints) => Task.Run(() => Make(path, size, codepoints));

    static FontRaster Make(string path, int size, int[] codepoints)
    {
        var raster = new FontRaster(path, size, codepoints.Length);
        if (!File.Exists(path))
        {
            raster.FileMissing = true;
            return raster;
        }
        var glyphs = RasteriseGlyphs(File.ReadAllBytes(path), size, codepoints);
        if (glyphs == null) return raster;
        var lacking = new List<int>();
        for (int i = 0; i < codepoints.Length; i++)
            if (glyphs[i].AdvanceX == 0 && glyphs[i].Image.Width == 0) lacking.Add(codepoints[i]);
        lacking.Sort();
        raster.Lacking = [.. lacking];
        Rectangle* recs = null;
        raster._glyphs = glyphs;
        raster._atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        raster._recs = recs;
        // As LoadFontEx: each glyph keeps its own image cut from the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(raster._atlas, recs[i]);
        }
        raster._atlas = WithMipmaps(raster._atlas);
        return raster;
    }

    /// <summary>
    /// Raylib's LoadFontData over the codepoints, in a few slices at once: each glyph is rasterised on
    /// its own, so the slices joined are exactly what one call makes. Null if the font cannot be read.
    /// </summary>
    internal static GlyphInfo* RasteriseGlyphs(byte[] file, int size, int[] codepoints)
    {
        const int Slices = 4;
        int per = (codepoints.Length + Slices - 1) / Slices;
        var parts = new nint[Slices];
        Parallel.For(0, Slices, k =>
        {
            int from = k * per, n = Math.Min(per, codepoints.Length - from);
            if (n <= 0) return;
            fixed (byte* data = file)
            fixed (int* points = &codepoints[from])
                parts[k] = (nint)Raylib.LoadFontData(data, file.Length, size, points, n, FontType.Default);
        });

        bool complete = true;
        for (int k = 0; k < Slices; k++)
            if (k * per < codepoints.Length && parts[k] == 0) complete = false;
        GlyphInfo* glyphs = complete ? (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo))) : null;
        for (int k = 0; k < Slices; k++)
        {
            if (parts[k] == 0) continue;
            int from = k * per, n = Math.Min(per, codepoints.Length - from);
            var part = (GlyphInfo*)parts[k];
            if (glyphs != null)
            {
                Buffer.MemoryCopy(part, glyphs + from, (long)n * sizeof(GlyphInfo), (long)n * sizeof(GlyphInfo));
                Raylib.MemFree(part); // the glyph images now belong to the joined array
            }
            else Raylib.UnloadFontData(part, n);
        }
        return glyphs;
    }

    /// <summary>The atlas with its smaller levels after it, made here rather than by the driver once the window is open.</summary>
    static Image WithMipmaps(Image atlas)
    {
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha) return atlas;
        const int Bpp = 2;
        int bytes = Rendering.MipChain.ChainBytes(atlas.Width, atlas.Height, Bpp);
        var chain = (byte*)Raylib.MemAlloc((uint)bytes);
        if (chain == null) return atlas;
        Rendering.MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * Bpp), atlas.Width, atlas.Height, Bpp, new Span<byte>(chain, bytes));
        Raylib.MemFree(atlas.Data);
        atlas.Data = chain;
        atlas.Mipmaps = Rendering.MipChain.LevelCount(atlas.Width, atlas.Height);
        return atlas;
    }

    /// <summary>Releases what was rasterised, when the font was never uploaded.</summary>
    public void Free()
    {
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
        if (_recs != null) Raylib.MemFree(_recs);
        if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }

    /// <summary>The font, its atlas uploaded as a texture; needs the window. The font owns the glyphs from then on.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }
}
