using System.Numerics;
using Curbside.Engine.Diagnostics;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// The TrueType fonts shipped in assets/fonts, loaded once at a large size with mipmaps and
/// trilinear filtering, so text drawn at any scaled size stays crisp. Falls back to Raylib's
/// built-in font (with one warning) when the files are missing.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const int LoadSize = 72;
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    readonly bool _ownsRegular, _ownsBold;
    readonly Utf8Cache _utf8 = new();

    public FontSet(string folder)
    {
        var codepoints = Codepoints();
        (Regular, _ownsRegular) = Load(Path.Combine(folder, RegularFile), codepoints);
        (Bold, _ownsBold) = Load(Path.Combine(folder, BoldFile), codepoints);
        if (!_ownsBold && _ownsRegular) Bold = Regular;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>The folder next to the program that holds the fonts.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public Vector2 Measure(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size);
        fixed (byte* p = _utf8.Get(text)) return Raylib.MeasureTextEx(bold ? Bold : Regular, (sbyte*)p, size, Spacing(size));
    }

    public void Draw(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        fixed (byte* p = _utf8.Get(text)) Raylib.DrawTextEx(bold ? Bold : Regular, (sbyte*)p, position, size, Spacing(size), color);
    }

    /// <summary>Raylib adds this between glyphs; the font's own advances need none.</summary>
    public static float Spacing(float size) => 0f;

    static (Font, bool) Load(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"font {path} is missing; text uses the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Warning($"font {path} could not be loaded; text uses the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>Latin-1 and the few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold);
    }
}
