using System.Numerics;
using Curbside.Engine.Diagnostics;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// The fonts shipped in assets/fonts, loaded once at a large size with mipmaps and trilinear filtering,
/// so text drawn at any scaled size stays crisp: DejaVu Sans for reading, and Sora ExtraBold, a round
/// and heavy display face, for titles, buttons and big numbers (bold text from <see cref="DisplayFrom"/>
/// pixels up; smaller bold text stays in DejaVu Sans Bold, which reads better that small). Falls back
/// to Raylib's built-in font (with one warning) when the files are missing.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const int LoadSize = 72;
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string DisplayFile = "Sora-ExtraBold.otf";

    /// <summary>Bold text this many pixels high and more is set in the display face.</summary>
    public const float DisplayFrom = 22f;

    readonly Rasters _rasters;
    readonly Utf8Text _utf8 = new();
    Font _regular, _bold, _display;
    bool _loaded, _ownsRegular, _ownsBold, _ownsDisplay;
    int[] _displayLacks = [];

    /// <summary>Starts rasterising the fonts on worker threads; they need no window until first used.</summary>
    public static Rasters StartRasterising(string folder)
    {
        var codepoints = Codepoints();
        return new Rasters(FontRaster.Start(Path.Combine(folder, RegularFile), LoadSize, codepoints),
            FontRaster.Start(Path.Combine(folder, BoldFile), LoadSize, codepoints),
            FontRaster.Start(Path.Combine(folder, DisplayFile), LoadSize, codepoints));
    }

    /// <summary>
    /// The fonts rasterised by <see cref="StartRasterising"/>. They are uploaded when text is first
    /// measured or drawn (on the window's thread), so the first scene loads while they rasterise.
    /// </summary>
    public FontSet(Rasters rasters) => _rasters = rasters;

    public FontSet(string folder) : this(StartRasterising(folder)) { }

    public readonly record struct Rasters(Task<FontRaster> Regular, Task<FontRaster> Bold, Task<FontRaster> Display);

    /// <summary>The face a text is set in: a text with a symbol the display face lacks (arrows, stars, marks) stays in bold.</summary>
    public Font Face(string text, float size, bool bold)
    {
        EnsureLoaded();
        return !bold ? _regular : size >= DisplayFrom && Covers(text, _displayLacks) ? _display : _bold;
    }

    /// <summary>True when none of the text's characters is among <paramref name="lacking"/> (ascending).</summary>
    internal static bool Covers(string text, int[] lacking)
    {
        if (lacking.Length == 0) return true;
        foreach (char c in text)
            if (c >= lacking[0] && Array.BinarySearch(lacking, (int)c) >= 0) return false;
        return true;
    }

    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        (_regular, _ownsRegular) = Load(_rasters.Regular.Result);
        (_bold, _ownsBold) = Load(_rasters.Bold.Result);
        if (!_ownsBold && _ownsRegular) _bold = _regular;
        _displayLacks = _rasters.Display.Result.Lacking;
        (_display, _ownsDisplay) = Load(_rasters.Display.Result);
        if (_ownsDisplay) WidenSpace(_display, 1.45f);
        else _display = _bold;
    }

    /// <summary>The display face sets its words close; a wider space keeps short titles ("LEVEL 1") readable.</summary>
    static void WidenSpace(Font font, float factor)
    {
        for (int i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == ' ') font.Glyphs[i].AdvanceX = (int)MathF.Round(font.Glyphs[i].AdvanceX * factor);
    }

    /// <summary>The folder next to the program that holds the fonts.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public Vector2 Measure(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size);
        fixed (byte* p = _utf8.Get(text)) return Raylib.MeasureTextEx(Face(text, size, bold), (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws a text in a face from <see cref="Face"/>, looked up once for all of a text's copies.</summary>
    public void Draw(Font face, string text, Vector2 position, float size, Color color)
    {
        fixed (byte* p = _utf8.Get(text)) Raylib.DrawTextEx(face, (sbyte*)p, position, size, Spacing(size), color);
    }

    /// <summary>Raylib adds this between glyphs; the font's own advances need none.</summary>
    public static float Spacing(float size) => 0f;

    static (Font, bool) Load(FontRaster raster)
    {
        if (raster.FileMissing)
        {
            Log.Warning($"font {raster.Path} is missing; text uses the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        var font = raster.Ok ? raster.Upload() : default;
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Warning($"font {raster.Path} could not be loaded; text uses the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>Latin-1 and the few symbols the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_loaded)
        {
            _rasters.Regular.Result.Free();
            _rasters.Bold.Result.Free();
            _rasters.Display.Result.Free();
            return;
        }
        if (_ownsRegular) Raylib.UnloadFont(_regular);
        if (_ownsBold) Raylib.UnloadFont(_bold);
        if (_ownsDisplay) Raylib.UnloadFont(_display);
    }
}
