using System.Buffers.Binary;

namespace Pinfall.Engine;

/// <summary>
/// The horizontal advances of a TrueType font, read from its file (tables cmap, hhea, hmtx): what a
/// line of text is wide without a window or a graphics library. Sizes are the font's pixel height
/// (ascender to descender), the size the desktop painter loads and draws fonts at; kerning is not
/// applied, as the painter applies none either. Characters the font lacks measure as "?".
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, ushort> glyphOf;
    private readonly ushort[] advances;
    private readonly float unitsPerSize;
    private readonly float fallbackAdvance;

    private FontMetrics(Dictionary<int, ushort> glyphOf, ushort[] advances, float unitsPerSize)
    {
        this.glyphOf = glyphOf;
        this.advances = advances;
        this.unitsPerSize = unitsPerSize;
        fallbackAdvance = glyphOf.TryGetValue('?', out var q) ? Advance(q) : 0f;
    }

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> when it is not a TrueType font this can read.</summary>
    public static FontMetrics Load(string path) => Parse(File.ReadAllBytes(path));

    public static FontMetrics Parse(ReadOnlySpan<byte> data)
    {
        try
        {
            int tables = U16(data, 4);
            int cmap = -1, hhea = -1, hmtx = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + 16 * i;
                var tag = System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4));
                int offset = checked((int)U32(data, rec + 8));
                if (tag == "cmap") cmap = offset;
                else if (tag == "hhea") hhea = offset;
                else if (tag == "hmtx") hmtx = offset;
            }
            if (cmap < 0 || hhea < 0 || hmtx < 0) throw new InvalidDataException("the font has no cmap, hhea or hmtx table");
            int ascender = S16(data, hhea + 4), descender = S16(data, hhea + 6);
            int metrics = U16(data, hhea + 34);
            if (ascender - descender <= 0 || metrics == 0) throw new InvalidDataException("the font's line metrics are empty");
            var advances = new ushort[metrics];
            for (int i = 0; i < metrics; i++) advances[i] = U16(data, hmtx + 4 * i);
            return new FontMetrics(ReadCmap(data, cmap), advances, ascender - descender);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("the font file is cut short or malformed", e);
        }
    }

    /// <summary>Width of one line at a pixel size; line feeds are not expected (one line).</summary>
    public float LineWidth(string line, float size)
    {
        float units = 0f;
        foreach (var rune in line.EnumerateRunes())
            units += glyphOf.TryGetValue(rune.Value, out var g) ? Advance(g) : fallbackAdvance;
        return units * size / unitsPerSize;
    }

    /// <summary>Whether the font has a glyph for the character.</summary>
    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    // Glyphs past the last long metric share its advance.
    private float Advance(ushort glyph) => advances[Math.Min(glyph, advances.Length - 1)];

    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int bmp = -1, full = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + checked((int)U32(data, rec + 4));
            int format = U16(data, sub);
            if (format == 12 && (platform == 0 || (platform == 3 && encoding == 10))) full = sub;
            else if (format == 4 && (platform == 0 || (platform == 3 && encoding == 1))) bmp = sub;
        }
        var map = new Dictionary<int, ushort>();
        if (full >= 0) ReadFormat12(data, full, map);
        else if (bmp >= 0) ReadFormat4(data, bmp, map);
        else throw new InvalidDataException("the font has no Unicode character map");
        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int sub, Dictionary<int, ushort> map)
    {
        int segments = U16(data, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
            int delta = S16(data, deltas + 2 * s);
            int rangeAt = ranges + 2 * s, range = U16(data, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(data, rangeAt + range + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int sub, Dictionary<int, ushort> map)
    {
        long groups = U32(data, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int at = sub + 16 + checked((int)(12 * g));
            long start = U32(data, at), end = U32(data, at + 4), glyph = U32(data, at + 8);
            // Only the planes a caption may use; the font's full range is far smaller anyway.
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) is var id and > 0 and <= ushort.MaxValue) map[(int)c] = (ushort)id;
        }
    }

    /// <summary>
    /// Checks that a file is a TrueType font whose structure holds together, before it is handed to
    /// the window library's font loader, which trusts its input and may crash on a damaged file:
    /// the header, a table directory inside the file, the tables the loader reads (cmap, head, hhea,
    /// hmtx, maxp, loca, glyf) with their sizes, and every glyph's outline inside glyf.
    /// Throws <see cref="InvalidDataException"/> saying what is wrong.
    /// </summary>
    public static void CheckFile(ReadOnlySpan<byte> data)
    {
        try
        {
            if (data.Length < 12) throw new InvalidDataException("the file is too short to be a font");
            uint version = U32(data, 0);
            if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("the file is not a TrueType font");
            int count = U16(data, 4);
            if (count == 0 || count > 256 || 12 + 16 * count > data.Length) throw new InvalidDataException("the font's table directory is damaged");
            var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                int rec = 12 + 16 * i;
                var tag = System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4));
                long offset = U32(data, rec + 8), length = U32(data, rec + 12);
                if (offset + length > data.Length) throw new InvalidDataException($"the font's table {tag} lies outside the file");
                tables[tag] = ((int)offset, (int)length);
            }
            foreach (var (tag, least) in new[] { ("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 4), ("maxp", 6), ("loca", 4), ("glyf", 0) })
                if (!tables.TryGetValue(tag, out var t) || t.Length < least) throw new InvalidDataException($"the font's table {tag} is missing or too short");
            var head = tables["head"];
            if (U32(data, head.Offset + 12) != 0x5F0F3CF5) throw new InvalidDataException("the font's head table is damaged");
            int longOffsets = S16(data, head.Offset + 50);
            if (longOffsets is not (0 or 1)) throw new InvalidDataException("the font's head table is damaged");
            int glyphs = U16(data, tables["maxp"].Offset + 4);
            if (glyphs == 0) throw new InvalidDataException("the font has no glyphs");
            var loca = tables["loca"];
            var glyf = tables["glyf"];
            if (loca.Length < (glyphs + 1) * (longOffsets == 1 ? 4 : 2)) throw new InvalidDataException("the font's loca table is too short");
            long previous = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                long at = longOffsets == 1 ? U32(data, loca.Offset + 4 * g) : 2L * U16(data, loca.Offset + 2 * g);
                if (at < previous || at > glyf.Length) throw new InvalidDataException("the font's glyph outlines lie outside its glyf table");
                previous = at;
            }
            var hhea = tables["hhea"];
            int metrics = U16(data, hhea.Offset + 34);
            if (metrics == 0 || metrics > glyphs || tables["hmtx"].Length < 4 * metrics) throw new InvalidDataException("the font's metrics are damaged");
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("the font file is cut short or malformed", e);
        }
        Parse(data);
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static short S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
