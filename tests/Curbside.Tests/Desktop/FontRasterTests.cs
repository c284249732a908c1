/*
 * Rasterises the bold font twice, through FontRaster.RasteriseGlyphs and through a single
 * Raylib.LoadFontData call with the same bytes, size and codepoints, and compares the results
 * glyph by glyph. Both arrays live in native memory that the test has to free.
 */
using Curbside.Desktop.Ui;
using Raylib_cs;

namespace Curbside.Tests.Desktop;

/// <summary>The fonts are rasterised in slices on worker threads; joined, the slices must be what one Raylib call makes.</summary>
public unsafe class FontRasterTests
{
    [Fact]
    public void Sliced_glyphs_match_one_rasterisation_of_every_codepoint()
    {
        var file = File.ReadAllBytes(Path.Combine(FontSet.DefaultFolder, FontSet.BoldFile));
        var codepoints = FontSet.Codepoints();
        const int size = 24;

        GlyphInfo* sliced = FontRaster.RasteriseGlyphs(file, size, codepoints);
        GlyphInfo* whole;
        // Pinning keeps the garbage collector from moving the arrays while native code holds
        // pointers to them.
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            whole = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        try
        {
            Assert.True(sliced != null && whole != null);
            for (int i = 0; i < codepoints.Length; i++)
            {
                GlyphInfo a = sliced[i], b = whole[i];
                // Sizes are compared before pixels, because the byte count below is taken from one
                // image and used to read both.
                Assert.Equal((b.Value, b.OffsetX, b.OffsetY, b.AdvanceX, b.Image.Width, b.Image.Height),
                    (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX, a.Image.Width, a.Image.Height));
                int bytes = a.Image.Width * a.Image.Height; // one grey byte per pixel
                Assert.True(new ReadOnlySpan<byte>(a.Image.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Image.Data, bytes)),
                    $"glyph {codepoints[i]} differs");
            }
        }
        finally
        {
            // The count must be the full number of glyphs, since Raylib frees the image of each
            // one before the array.
            if (sliced != null) Raylib.UnloadFontData(sliced, codepoints.Length);
            if (whole != null) Raylib.UnloadFontData(whole, codepoints.Length);
        }
    }
}
