using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// The game's TTF (content/fonts/DejaVuSans*.ttf) made into glyph atlases at the pixel sizes text is
/// drawn at, cached per (weight, size). Sizes up to 48 px are made exactly; larger ones in steps of
/// 4 px and drawn scaled by at most a few per cent. An atlas holds printable ASCII and the
/// punctuation a caption or price might use; the rest of Latin-1 is added the first time a text
/// shows one of its letters. Glyphs are packed tightly, each with a one-pixel clear border. Outline
/// variants (the outline of a caption baked into its own atlas) are cached alongside.
/// <para>
/// A text at rest is drawn from an atlas of its own size. A text whose size is changing (a scale
/// animation passes through a new size every frame) is drawn from an atlas already made at a size
/// a little larger, scaled down, or else from one made at the next size of a coarse ladder
/// (<see cref="LadderSize"/>): the animation makes a few atlases the first time, then none. The cache
/// keeps the most recently used <see cref="Capacity"/> atlases and unloads the rest.
/// </para>
/// <para>
/// A new atlas is baked beside the frames (one at a time, on two threads, so that the software
/// renderer keeps its cores) when one made already can stand in for it (the same weight and outline,
/// a size near enough, <see cref="StandIn"/>): its text is drawn from that one,
/// scaled, for the few frames the bake takes, and the new atlas is made by the first draw after it
/// ends. So a screen shown for the first time (the win screen's outlined captions popping in take
/// a dozen atlases, tens of milliseconds each) costs no frame its baking. Only atlases with no such
/// neighbour (the first of their kind in a session) are baked in the frame that needs them.
/// </para>
/// </summary>
internal static class UiFonts
{
    public const int Capacity = 48;

    /// <summary>Sizes up to this are made exactly even while they change: a pixel is a large step there.</summary>
    private const int SmallestStep = 12;

    /// <summary>The steps of the ladder between <see cref="SmallestStep"/> and 48 px, about an eighth apart.</summary>
    private static readonly int[] Ladder = [14, 16, 18, 20, 22, 24, 27, 30, 33, 36, 40, 44, 48];

    /// <summary>Clear pixels around each glyph in an atlas, so that filtering never picks up a neighbour.</summary>
    private const int Pad = 1;

    /// <summary>Outline widths are baked to a quarter of an atlas pixel.</summary>
    private const int OutlineSteps = 4;

    private static readonly int[] Specials = [0x00B7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2713];

    private readonly record struct Key(bool Bold, int Size, int Outline, byte Alpha);

    private static readonly Dictionary<Key, (UiFont Font, long LastUse)> cache = new();
    private static readonly HashSet<bool> missing = new();
    private static readonly SortedSet<int> codepoints = Base();
    private static long useClock;

    private static SortedSet<int> Base()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        foreach (int c in Specials) set.Add(c);
        return set;
    }

    /// <summary>Whether a character may be given a glyph (the others draw as "?").</summary>
    private static bool Offered(int c) => (c >= 32 && c <= 126) || (c >= 160 && c <= 255) || Array.IndexOf(Specials, c) >= 0;

    /// <summary>The pixel size a font is made at for text drawn at <paramref name="pixelSize"/>.</summary>
    public static int LoadSizeFor(float pixelSize)
    {
        int s = Math.Max(6, (int)MathF.Round(pixelSize));
        return s <= 48 ? s : (s + 2) / 4 * 4;
    }

    /// <summary>
    /// Makes sure every character of <paramref name="text"/> that a font may hold has its glyph: a new
    /// one drops the cached atlases, which are made again, with it, when next drawn.
    /// </summary>
    public static void Cover(string text)
    {
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
            if (Offered(rune.Value) && codepoints.Add(rune.Value)) added = true;
        if (added) UnloadAll();
    }

    /// <summary>
    /// The size of the atlas that text of atlas size <paramref name="size"/> is drawn from while its
    /// size changes: the next step of the ladder, at most an eighth or so larger, so that drawing it
    /// scaled down stays smooth.
    /// </summary>
    public static int LadderSize(int size)
    {
        if (size <= SmallestStep || size > 48) return size;
        foreach (int step in Ladder)
            if (step >= size) return step;
        return size;
    }

    /// <summary>
    /// The font for plain text drawn at <paramref name="pixelSize"/>: made at that size when
    /// <paramref name="resting"/>, else possibly a larger one already made (see the class summary).
    /// </summary>
    public static UiFont Get(bool bold, float pixelSize, bool resting = true)
        => resting ? Get(new Key(bold, LoadSizeFor(pixelSize), 0, 0)) : Changing(bold, pixelSize, 0f, 0);

    /// <summary>
    /// The font for outlined text drawn at <paramref name="pixelSize"/>: its atlas holds each glyph and,
    /// beside it, the glyph's outline (<see cref="UiFont.Draw"/> with outline on), a box grown by the
    /// outline that holds the coverage of eight copies of the glyph set <paramref name="widthPixels"/>
    /// (window pixels) around it in the eight directions, composited as eight layers of a colour of
    /// alpha <paramref name="alpha"/> would be. Drawn under the glyphs in that colour at full alpha,
    /// it is the picture of the eight copies in one quad a glyph, from the same texture as the glyphs.
    /// </summary>
    public static UiFont Outlined(bool bold, float pixelSize, float widthPixels, byte alpha, bool resting = true)
        => resting ? Get(OutlinedKey(bold, LoadSizeFor(pixelSize), pixelSize, widthPixels, alpha)) : Changing(bold, pixelSize, widthPixels, alpha);

    /// <summary>The key of an outlined font made at <paramref name="size"/> for text drawn at <paramref name="pixelSize"/>.</summary>
    private static Key OutlinedKey(bool bold, int size, float pixelSize, float widthPixels, byte alpha)
        => new(bold, size, Math.Max(1, (int)MathF.Round(widthPixels * size / pixelSize * OutlineSteps)), alpha);

    /// <summary>
    /// The font for text whose size is changing: the one of its own size if made already, else the
    /// smallest one made already between its size and the next step of the ladder (with the same
    /// outline, in the atlas's pixels, to a quarter pixel), else the ladder's step, made now.
    /// </summary>
    private static UiFont Changing(bool bold, float pixelSize, float widthPixels, byte alpha)
    {
        int size = LoadSizeFor(pixelSize), top = LadderSize(size);
        Key KeyAt(int s) => widthPixels > 0f ? OutlinedKey(bold, s, pixelSize, widthPixels, alpha) : new Key(bold, s, 0, 0);
        var exact = KeyAt(size);
        if (cache.ContainsKey(exact) || top == size) return Get(exact);
        Key? best = null;
        foreach (var key in cache.Keys)
        {
            if (key.Bold != bold || key.Alpha != alpha || key.Size <= size || key.Size > top || key.Size >= (best?.Size ?? int.MaxValue)) continue;
            if (key != KeyAt(key.Size)) continue;
            best = key;
        }
        return Get(best ?? KeyAt(top));
    }

    private static UiFont Get(Key key)
    {
        useClock++;
        if (cache.TryGetValue(key, out var hit))
        {
            cache[key] = (hit.Font, useClock);
            return hit.Font;
        }
        if (baking.TryGetValue(key, out var bake))
        {
            if (!bake.IsCompleted && StandIn(key) is { } waiting) return waiting;
            baking.Remove(key);
            // A bake that failed is made again here, where its error is thrown as it always was.
            return Keep(key, Finished(bake) is { } baked ? Upload(baked) : Make(key));
        }
        if (StandIn(key) is { } standIn && File.Exists(FontPath(key.Bold)))
        {
            // The glyphs of a large outlined atlas take tens of milliseconds to bake: off the frame,
            // while a neighbour's are drawn scaled for the frames that takes.
            var cps = codepoints.ToArray();
            baking[key] = BakeBeside(key, cps);
            return standIn;
        }
        return Keep(key, Make(key));
    }

    /// <summary>The atlas a bake made, once it has ended (waited for if need be); null when it failed.</summary>
    private static Baked? Finished(Task<Baked> bake)
    {
        try { bake.Wait(); }
        catch (AggregateException) { return null; }
        return bake.Result;
    }

    private static UiFont Keep(Key key, UiFont font)
    {
        if (cache.Count >= Capacity) EvictOldest();
        cache[key] = (font, useClock);
        return font;
    }

    /// <summary>Atlases baking off the frame, by key; made (uploaded) by the first draw after they are done.</summary>
    private static readonly Dictionary<Key, Task<Baked>> baking = new();

    /// <summary>
    /// An atlas made already that can stand in for <paramref name="key"/> while its own bakes: the
    /// same weight, outline alpha and outline or none, at the nearest size within a factor of two
    /// (the larger of two as near); none when there is no such atlas.
    /// </summary>
    private static UiFont? StandIn(Key key)
    {
        Key? best = null;
        foreach (var k in cache.Keys)
        {
            if (k.Bold != key.Bold || k.Alpha != key.Alpha || (k.Outline > 0) != (key.Outline > 0)) continue;
            if (k.Size * 2 < key.Size || k.Size > key.Size * 2) continue;
            if (best is { } b && (Math.Abs(k.Size - key.Size) > Math.Abs(b.Size - key.Size)
                || (Math.Abs(k.Size - key.Size) == Math.Abs(b.Size - key.Size) && k.Size < b.Size))) continue;
            best = k;
        }
        if (best is not { } found) return null;
        var (font, _) = cache[found];
        cache[found] = (font, useClock);
        return font;
    }

    private static string FontPath(bool bold) => ContentLoader.PathOf(Path.Combine("fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"));

    private static UiFont Make(Key key)
    {
        var path = FontPath(key.Bold);
        if (!File.Exists(path))
        {
            if (missing.Add(key.Bold)) Log.Warning($"Font not found: {path}; using the built-in font.");
            return FromRaylib(Raylib.GetFontDefault());
        }
        return Upload(Bake(key, codepoints.ToArray(), InFrame));
    }

    /// <summary>An atlas's pixels (grey and alpha, from the shared pool, given back by <see cref="Upload"/>) and glyph boxes, made without the graphics context (on any thread).</summary>
    private sealed record Baked(byte[] Pixels, int Width, int Height, int Size, Dictionary<int, int> IndexOf, UiFont.Glyph[] Boxes);

    /// <summary>Threads one atlas is baked on: all there are in the frame that waits for it, two beside the frames.</summary>
    private static readonly ParallelOptions InFrame = new(), BesideFrames = new() { MaxDegreeOfParallelism = 2 };

    /// <summary>The last bake beside the frames: each starts when the one before has ended, so that they leave the software renderer its cores.</summary>
    private static Task lastBake = Task.CompletedTask;

    private static Task<Baked> BakeBeside(Key key, int[] cps)
    {
        var bake = lastBake.ContinueWith(_ => Bake(key, cps, BesideFrames), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        lastBake = bake;
        return bake;
    }

    private static Baked Bake(Key key, int[] cps, ParallelOptions threads)
    {
        var glyphs = Rasterize(FontPath(key.Bold), key.Size, cps, threads);
        if (key.Outline > 0)
        {
            var outline = OutlineOf(glyphs, key.Outline / (float)OutlineSteps, key.Alpha / 255f, threads);
            glyphs.AddRange(outline.Select(g => g with { Codepoint = g.Codepoint | UiFont.OutlineBit }));
        }
        return Pack(glyphs, key.Size);
    }

    /// <summary>A glyph's coverage (one byte a pixel) and metrics, as the TTF rasteriser made it.</summary>
    private sealed record Raster(int Codepoint, int Width, int Height, byte[] Coverage, float OffsetX, float OffsetY, float Advance);

    /// <summary>Glyphs rasterised per call of the TTF rasteriser: an atlas's glyphs are made a few such runs side by side.</summary>
    private const int GlyphsPerRun = 32;

    private static List<Raster> Rasterize(string path, int size, int[] cps, ParallelOptions threads)
    {
        var file = FontFile(path);
        int runs = (cps.Length + GlyphsPerRun - 1) / GlyphsPerRun;
        var parts = new Raster[]?[runs];
        Parallel.For(0, runs, threads, r => parts[r] = RasterizeRun(file, size, cps.AsSpan(r * GlyphsPerRun, Math.Min(GlyphsPerRun, cps.Length - r * GlyphsPerRun))));
        var list = new List<Raster>(cps.Length);
        foreach (var part in parts)
        {
            // The font could not be read: no glyphs at all, as from one run over them all.
            if (part is null) return [];
            list.AddRange(part);
        }
        return list;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, WeakReference<byte[]>> files = new(StringComparer.Ordinal);

    /// <summary>
    /// A font file's bytes, read once for a burst of atlases: read anew for each (about 700 KB, so on
    /// the large-object heap) a screen's dozen new atlases made the collector stop the game. Held
    /// weakly, they are let go by the next full collection after the burst, so a session keeps none.
    /// </summary>
    private static byte[] FontFile(string path)
    {
        if (files.TryGetValue(path, out var held) && held.TryGetTarget(out var bytes)) return bytes;
        bytes = File.ReadAllBytes(path);
        files[path] = new WeakReference<byte[]>(bytes);
        return bytes;
    }

    /// <summary>The glyphs of <paramref name="cps"/>, or null when the rasteriser cannot read the font.</summary>
    private static unsafe Raster[]? RasterizeRun(byte[] file, int size, ReadOnlySpan<int> cps)
    {
        GlyphInfo* info;
        fixed (byte* f = file)
        fixed (int* c = cps)
            info = Raylib.LoadFontData(f, file.Length, size, c, cps.Length, FontType.Default);
        if (info == null) return null;
        var run = new Raster[cps.Length];
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var g = info[i];
                var image = g.Image;
                int w = Math.Max(0, image.Width), h = Math.Max(0, image.Height);
                var coverage = new byte[w * h];
                if (image.Data != null && w * h > 0) new ReadOnlySpan<byte>(image.Data, w * h).CopyTo(coverage);
                // The space comes as a blank box of its advance: it draws nothing.
                if (g.Value == ' ') { w = 0; h = 0; coverage = []; }
                run[i] = new Raster(g.Value, w, h, coverage, g.OffsetX, g.OffsetY, g.AdvanceX);
            }
        }
        finally { Raylib.UnloadFontData(info, cps.Length); }
        return run;
    }

    /// <summary>The outline rasters of <paramref name="glyphs"/> (see <see cref="Outline"/>).</summary>
    private static List<Raster> OutlineOf(List<Raster> glyphs, float width, float alpha, ParallelOptions threads)
    {
        int r = (int)MathF.Ceiling(width) + 1;
        Span<float> dx = stackalloc float[8];
        Span<float> dy = stackalloc float[8];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            dx[k] = MathF.Cos(a) * width;
            dy[k] = MathF.Sin(a) * width;
        }
        // Each glyph's outline is its own: they are worked out side by side (a large caption's atlas
        // holds a hundred glyphs of thousands of pixels, eight samples each).
        var result = new Raster[glyphs.Count];
        float[] offX = dx.ToArray(), offY = dy.ToArray();
        Parallel.For(0, glyphs.Count, threads, i =>
        {
            var g = glyphs[i];
            if (g.Width == 0 || g.Height == 0) { result[i] = g; return; }
            int w = g.Width + 2 * r, h = g.Height + 2 * r;
            var coverage = new byte[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float clear = 1f;
                    for (int k = 0; k < 8; k++)
                        clear *= 1f - alpha * Sample(g, x - r - offX[k], y - r - offY[k]);
                    coverage[y * w + x] = (byte)Math.Clamp((int)MathF.Round((1f - clear) * 255f), 0, 255);
                }
            result[i] = g with { Width = w, Height = h, Coverage = coverage, OffsetX = g.OffsetX - r, OffsetY = g.OffsetY - r };
        });
        return [.. result];
    }

    /// <summary>Coverage at a point between pixel centres, by bilinear filtering (clear outside the glyph).</summary>
    private static float Sample(Raster g, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int px, int py) => px < 0 || py < 0 || px >= g.Width || py >= g.Height ? 0f : g.Coverage[py * g.Width + px];
        float top = At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx;
        float bottom = At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx;
        return (top * (1 - fy) + bottom * fy) / 255f;
    }

    /// <summary>Packs glyphs in rows, tallest first, into an atlas as narrow as a power of two allows and no taller than it needs.</summary>
    private static Baked Pack(List<Raster> glyphs, int size)
    {
        long area = 0;
        int widest = 1;
        foreach (var g in glyphs)
        {
            if (g.Width == 0) continue;
            area += (long)(g.Width + 2 * Pad) * (g.Height + 2 * Pad);
            widest = Math.Max(widest, g.Width + 2 * Pad);
        }
        int atlasWidth = Math.Max(widest, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, (int)MathF.Ceiling(MathF.Sqrt(area)))));
        // Tallest first; of two as tall, the earlier first.
        var order = new List<int>(glyphs.Count);
        for (int i = 0; i < glyphs.Count; i++)
            if (glyphs[i].Width > 0) order.Add(i);
        order.Sort((a, b) => glyphs[a].Height != glyphs[b].Height ? glyphs[b].Height.CompareTo(glyphs[a].Height) : a.CompareTo(b));
        var place = new (int X, int Y)[glyphs.Count];
        int penX = 0, penY = 0, rowHeight = 0;
        foreach (int i in order)
        {
            var g = glyphs[i];
            int cw = g.Width + 2 * Pad, ch = g.Height + 2 * Pad;
            if (penX + cw > atlasWidth) { penX = 0; penY += rowHeight; rowHeight = 0; }
            place[i] = (penX, penY);
            penX += cw;
            rowHeight = Math.Max(rowHeight, ch);
        }
        int atlasHeight = Math.Max(1, penY + rowHeight);
        // Grey-alpha, white everywhere: the coverage is the alpha.
        // Lent by the shared pool until the texture is made (an atlas's pixels are large objects).
        var pixels = System.Buffers.ArrayPool<byte>.Shared.Rent(atlasWidth * atlasHeight * 2);
        for (int p = 0; p < atlasWidth * atlasHeight * 2; p += 2)
        {
            pixels[p] = 255;
            pixels[p + 1] = 0;
        }
        var indexOf = new Dictionary<int, int>(glyphs.Count);
        var boxes = new UiFont.Glyph[glyphs.Count];
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            indexOf[g.Codepoint] = i;
            if (g.Width == 0) { boxes[i] = new UiFont.Glyph(0, 0, 0, 0, g.OffsetX, g.OffsetY, g.Advance); continue; }
            var (px, py) = place[i];
            for (int y = 0; y < g.Height; y++)
                for (int x = 0; x < g.Width; x++)
                    pixels[((py + Pad + y) * atlasWidth + px + Pad + x) * 2 + 1] = g.Coverage[y * g.Width + x];
            // The box drawn takes the clear border in, as the glyph's quad in Raylib's own text drawing does.
            boxes[i] = new UiFont.Glyph(px, py, g.Width + 2 * Pad, g.Height + 2 * Pad, g.OffsetX - Pad, g.OffsetY - Pad, g.Advance);
        }
        return new Baked(pixels, atlasWidth, atlasHeight, size, indexOf, boxes);
    }

    /// <summary>Makes a baked atlas's texture (on the thread of the graphics context).</summary>
    private static unsafe UiFont Upload(Baked baked)
    {
        Texture2D texture;
        fixed (byte* p = baked.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = baked.Width, Height = baked.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        System.Buffers.ArrayPool<byte>.Shared.Return(baked.Pixels);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new UiFont(texture, baked.Size, baked.IndexOf, baked.Boxes);
    }

    /// <summary>Raylib's built-in font, for a game folder without its font files.</summary>
    private static unsafe UiFont FromRaylib(Font font)
    {
        var indexOf = new Dictionary<int, int>();
        var boxes = new UiFont.Glyph[font.GlyphCount];
        int pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            indexOf[g.Value] = i;
            boxes[i] = new UiFont.Glyph((int)r.X - pad, (int)r.Y - pad, (int)r.Width + 2 * pad, (int)r.Height + 2 * pad, g.OffsetX - pad, g.OffsetY - pad, g.AdvanceX);
        }
        return new UiFont(font.Texture, font.BaseSize, indexOf, boxes, ownsTexture: false);
    }

    private static void EvictOldest()
    {
        var oldest = cache.MinBy(kv => kv.Value.LastUse);
        Unload(oldest.Value.Font);
        cache.Remove(oldest.Key);
    }

    /// <summary>
    /// Frees an atlas's texture. Text drawn earlier in the frame may still wait in the batch with it
    /// (an atlas is dropped while a frame is drawn: a new letter, or the cache full), so the batch is
    /// drawn first; else those quads would take whatever texture is next made under the freed id.
    /// </summary>
    private static void Unload(UiFont font)
    {
        if (!font.OwnsTexture) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(font.Texture);
    }

    public static void UnloadAll()
    {
        foreach (var (font, _) in cache.Values) Unload(font);
        cache.Clear();
        // Bakes under way hold the letters of before: their atlases are let go when they end.
        baking.Clear();
    }
}
