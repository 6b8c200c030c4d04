using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// The game's TTF (content/fonts/DejaVuSans*.ttf) loaded at the pixel sizes text is drawn at,
/// cached per (weight, size). Sizes up to 48 px are loaded exactly; larger ones in steps of 4 px
/// and drawn scaled by at most a few per cent. Scale animations pass through many sizes, so the
/// cache keeps the most recently used <see cref="Capacity"/> fonts and unloads the rest.
/// </summary>
internal static class UiFonts
{
    public const int Capacity = 48;

    /// <summary>Pixel size of the fonts used to measure text for layout in canvas units.</summary>
    private const int MeasureSize = 64;

    private static readonly Dictionary<(bool Bold, int Size), (Font Font, long LastUse)> cache = new();
    private static readonly HashSet<bool> missing = new();
    private static int[]? codepoints;
    private static long useClock;

    /// <summary>Printable ASCII, Latin-1 and the punctuation a caption or price might use.</summary>
    private static int[] Codepoints()
    {
        if (codepoints is not null) return codepoints;
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2713 });
        return codepoints = list.ToArray();
    }

    /// <summary>The pixel size a font is loaded at for text drawn at <paramref name="pixelSize"/>.</summary>
    public static int LoadSizeFor(float pixelSize)
    {
        int s = Math.Max(6, (int)MathF.Round(pixelSize));
        return s <= 48 ? s : (s + 2) / 4 * 4;
    }

    public static Font Get(bool bold, float pixelSize)
    {
        int size = LoadSizeFor(pixelSize);
        var key = (bold, size);
        useClock++;
        if (cache.TryGetValue(key, out var hit))
        {
            cache[key] = (hit.Font, useClock);
            return hit.Font;
        }
        var font = Load(bold, size);
        if (cache.Count >= Capacity) EvictOldest();
        cache[key] = (font, useClock);
        return font;
    }

    private static unsafe Font Load(bool bold, int size)
    {
        var path = ContentLoader.PathOf(Path.Combine("fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"));
        if (!File.Exists(path))
        {
            if (missing.Add(bold)) Log.Warning($"Font not found: {path}; using the built-in font.");
            return Raylib.GetFontDefault();
        }
        var cps = Codepoints();
        var font = Raylib.LoadFontEx(path, size, cps, cps.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Drawing and measuring need only the atlas and the glyph metrics: the loader's own copy
        // of every glyph's pixels (megabytes at the larger sizes) goes.
        if (font.Glyphs != null)
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        return font;
    }

    private static void EvictOldest()
    {
        var oldest = cache.MinBy(kv => kv.Value.LastUse);
        Unload(oldest.Value.Font);
        cache.Remove(oldest.Key);
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }

    /// <summary>Width in canvas units of one line at a font size in canvas units, measured with the real glyph advances.</summary>
    public static float MeasureLine(string line, float fontSize, bool bold)
    {
        if (line.Length == 0 || !(fontSize > 0f)) return 0f;
        var font = Get(bold, MeasureSize);
        return Raylib.MeasureTextEx(font, line, MeasureSize, 0f).X * (fontSize / MeasureSize);
    }

    public static void UnloadAll()
    {

        foreach (var (font, _) in cache.Values) Unload(font);
        cache.Clear();
    }
}
