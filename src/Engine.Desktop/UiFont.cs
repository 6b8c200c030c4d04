using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// One weight of the game's font at one pixel size: its glyphs packed into an atlas texture (white,
/// coverage in alpha) with their metrics, drawn as one quad per glyph through the batch. An outline
/// variant (<see cref="UiFonts.Outline"/>) has the same glyphs with the outline's coverage baked in,
/// so an outlined caption costs one extra quad per glyph.
/// </summary>
internal sealed class UiFont
{
    /// <summary>A glyph: its box in the atlas (pixels), where that box sits from the pen (pixels at <see cref="Size"/>), and its advance.</summary>
    public readonly record struct Glyph(int X, int Y, int Width, int Height, float OffsetX, float OffsetY, float Advance);

    /// <summary>Set in the codepoint under which an outlined font keeps a glyph's outline.</summary>
    public const int OutlineBit = 1 << 30;

    private readonly Dictionary<int, int> indexOf;
    private readonly Glyph[] glyphs;
    private readonly int fallback;

    public Texture2D Texture { get; }

    /// <summary>The pixel size the glyphs were made at.</summary>
    public int Size { get; }

    /// <summary>Whether <see cref="Texture"/> belongs to this font (the built-in fallback's does not).</summary>
    public bool OwnsTexture { get; }

    public UiFont(Texture2D texture, int size, Dictionary<int, int> indexOf, Glyph[] glyphs, bool ownsTexture = true)
    {
        Texture = texture;
        Size = size;
        this.indexOf = indexOf;
        this.glyphs = glyphs;
        OwnsTexture = ownsTexture;
        fallback = indexOf.TryGetValue('?', out var q) ? q : 0;
    }

    public Glyph GlyphOf(int codepoint) => glyphs[indexOf.TryGetValue(codepoint, out var i) ? i : fallback];

    private Glyph OutlineOf(int codepoint)
        => indexOf.TryGetValue(codepoint | OutlineBit, out var i) ? glyphs[i]
            : indexOf.TryGetValue('?' | OutlineBit, out var q) ? glyphs[q] : GlyphOf(codepoint);


    /// <summary>Width of a line drawn at <paramref name="pixelSize"/>, measured as Raylib measures a font's text.</summary>
    public float Measure(string line, float pixelSize)
    {
        float w = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            if (rune.Value == '\n') continue;
            var g = GlyphOf(rune.Value);
            w += g.Advance > 0 ? g.Advance : g.Width + g.OffsetX;
        }
        return w * (pixelSize / Size);
    }

    /// <summary>
    /// Puts one line's glyph quads into the batch: the pen starts at <paramref name="origin"/> in the
    /// line's own space (pixels, y down), which <paramref name="toWindow"/> takes to the window, at
    /// depth <paramref name="z"/>; with <paramref name="outline"/>, the glyphs' outlines (of a font made
    /// by <see cref="UiFonts.Outlined"/>). Returns the quads drawn.
    /// </summary>
    public int Draw(string line, Vector2 origin, float pixelSize, Matrix3x2 toWindow, RlColor color, float z, bool outline = false)
    {
        float k = pixelSize / Size;
        float tw = Texture.Width, th = Texture.Height;
        int quads = 0;
        float pen = origin.X;
        Rlgl.SetTexture(Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var rune in line.EnumerateRunes())
        {
            var g = outline ? OutlineOf(rune.Value) : GlyphOf(rune.Value);
            int c = rune.Value;
            if (c != ' ' && c != '\t' && g.Width > 0 && g.Height > 0)
            {
                float x0 = pen + g.OffsetX * k, y0 = origin.Y + g.OffsetY * k;
                float x1 = x0 + g.Width * k, y1 = y0 + g.Height * k;
                float u0 = g.X / tw, v0 = g.Y / th, u1 = (g.X + g.Width) / tw, v1 = (g.Y + g.Height) / th;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(x0, y0, u0, v0, toWindow, z);
                Corner(x0, y1, u0, v1, toWindow, z);
                Corner(x1, y1, u1, v1, toWindow, z);
                Corner(x1, y0, u1, v0, toWindow, z);
                quads++;
            }
            var fill = outline ? GlyphOf(rune.Value) : g;
            pen += (fill.Advance > 0 ? fill.Advance : fill.Width) * k;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return quads;
    }

    private static void Corner(float x, float y, float u, float v, Matrix3x2 m, float z)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, z);
    }
}
