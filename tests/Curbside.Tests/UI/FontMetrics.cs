/*
 * Measures text from the font files alone, so layout tests need no window. Measure picks the
 * regular or bold font, which Load finds and parses on first use, and Width adds up the advances
 * of the characters. The constructor fills the two lookups this needs: character code to glyph,
 * through ReadCmap, and glyph to advance. All numbers in the file are big-endian and are read
 * through U16 and U32.
 */
using System.Buffers.Binary;
using System.Numerics;
using Curbside.Desktop.Ui;

namespace Curbside.Tests.UI;

/// <summary>
/// Advance widths read straight from the shipped TrueType files (their cmap and hmtx tables), so a
/// headless test measures words as the window's font draws them, without a window.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>
    /// Holds only characters with a non-zero glyph; Width handles the missing ones.
    /// </summary>
    readonly Dictionary<int, int> _glyphs = new();
    readonly ushort[] _advances;
    readonly int _unitsPerEm;

    FontMetrics(byte[] file)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(file, 4);
        for (int i = 0; i < count; i++)
        {
            // Table records of 16 bytes follow a 12-byte header; the tag comes first and the
            // table's file offset 8 bytes in.
            int at = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(file, at, 4)] = (int)U32(file, at + 8);
        }
        _unitsPerEm = U16(file, tables["head"] + 18);
        int metrics = U16(file, tables["hhea"] + 34);
        _advances = new ushort[metrics];
        // Each entry is 4 bytes, the advance and then a side bearing, which is skipped.
        for (int i = 0; i < metrics; i++) _advances[i] = U16(file, tables["hmtx"] + i * 4);
        ReadCmap(file, tables["cmap"]);
    }

    static readonly Lazy<FontMetrics> s_regular = new(() => Load(FontSet.RegularFile));
    static readonly Lazy<FontMetrics> s_bold = new(() => Load(FontSet.BoldFile));

    /// <summary>A measure with the engine's signature, for <c>World.Ui.MeasureText</c>.</summary>
    public static Vector2 Measure(string text, float size, bool bold) => new((bold ? s_bold : s_regular).Value.Width(text, size), size);

    public float Width(string text, float size)
    {
        float units = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            // An unmapped character is measured as '?', or as glyph 0 if that is missing too.
            int glyph = _glyphs.TryGetValue(rune.Value, out var g) ? g : _glyphs.GetValueOrDefault('?');
            // Glyphs beyond the table share its last advance, as in fonts that store a run of
            // equal widths once.
            units += _advances[Math.Min(glyph, _advances.Length - 1)];
        }
        // Scales font units to the size: 1024 units at 2048 per em and size 20 give 10.
        return units * size / _unitsPerEm;
    }

    static FontMetrics Load(string fileName)
    {
        // Climbs from the test binaries towards the root until a folder holds the font; dir
        // becomes null above the root.
        string dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "assets", "fonts", fileName))) dir = Path.GetDirectoryName(dir)!;
        if (dir == null) throw new FileNotFoundException($"assets/fonts/{fileName} not found above {AppContext.BaseDirectory}");
        return new FontMetrics(File.ReadAllBytes(Path.Combine(dir, "assets", "fonts", fileName)));
    }

    // The Unicode BMP subtable, format 4: segments of character codes mapped by a delta or a glyph array.
    void ReadCmap(byte[] f, int cmap)
    {
        int count = U16(f, cmap + 2);
        int sub = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int at = cmap + (int)U32(f, rec + 4);
            // If several subtables qualify, the last one wins.
            if (U16(f, at) == 4 && (platform == 3 && encoding == 1 || platform == 0)) sub = at;
        }
        if (sub < 0) throw new InvalidDataException("no format-4 cmap");
        int segs = U16(f, sub + 6) / 2;
        // The extra 2 skips a padding word between the end codes and the start codes.
        int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            short delta = (short)U16(f, deltas + s * 2);
            int offset = U16(f, offsets + s * 2);
            // 0xFFFF marks the closing segment and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (offset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry in the offsets array,
                    // not from the start of the subtable.
                    int g = U16(f, offsets + s * 2 + offset + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) _glyphs[c] = glyph;
            }
        }
    }

    static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
