namespace Pinfall.Engine;

/// <summary>
/// Measures text for layout with the advances of the game's own font files (content/fonts), the
/// same headless as in the window, so a layout checked by a test is the layout players see. When
/// a font file cannot be read the widths are estimates (an average glyph width per font size).
/// A test may install other measurements through <see cref="Measurer"/>.
/// </summary>
public static class TextMetrics
{
    public const string RegularFont = "fonts/DejaVuSans.ttf", BoldFont = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>Average glyph advance as a fraction of the font size (regular, bold).</summary>
    public const float AverageGlyphWidth = 0.58f, AverageBoldGlyphWidth = 0.64f;

    /// <summary>Height of one line as a fraction of the font size.</summary>
    public const float LineHeightFactor = 1.17f;

    private static readonly Lazy<FontMetrics?> regular = new(() => LoadFont(RegularFont));
    private static readonly Lazy<FontMetrics?> bold = new(() => LoadFont(BoldFont));

    /// <summary>Width of one line of text at a font size (canvas units), bold or not; null for the game font's own advances.</summary>
    public static Func<string, float, bool, float>? Measurer { get; set; }

    /// <summary>The estimate used when the font files are missing: an average width per glyph.</summary>
    public static readonly Func<string, float, bool, float> Estimate =
        (line, fontSize, isBold) => line.Length * fontSize * (isBold ? AverageBoldGlyphWidth : AverageGlyphWidth);

    /// <summary>The advances of the game's regular or bold font, or null when its file cannot be read.</summary>
    public static FontMetrics? Font(bool bold) => bold ? TextMetrics.bold.Value : regular.Value;

    public static float LineWidth(string line, float fontSize, bool bold)
    {
        if (line.Length == 0) return 0f;
        var m = Measurer;
        if (m is not null) return m(line, fontSize, bold);
        var font = Font(bold);
        return font is not null ? font.LineWidth(line, fontSize) : Estimate(line, fontSize, bold);
    }

    public static float LineHeight(float fontSize, float lineSpacing = 1f) => fontSize * LineHeightFactor * lineSpacing;

    /// <summary>
    /// Checks the game's font files before the window loads them: a file that is there but is not a
    /// sound TrueType font throws a <see cref="ContentException"/> naming it (a missing one is left
    /// to the window, which draws with its built-in font).
    /// </summary>
    public static void CheckFontFiles()
    {
        foreach (var relative in new[] { RegularFont, BoldFont })
        {
            var state = RegularFile.TryRead(ContentLoader.PathOf(relative), out var bytes, out var problem);
            if (state == RegularFile.State.Missing) continue;
            if (state == RegularFile.State.Bad) throw new ContentException(ContentLoader.DisplayName(relative), null, problem!);
            try { FontMetrics.CheckFile(bytes); }
            catch (InvalidDataException e) { throw new ContentException(ContentLoader.DisplayName(relative), null, e.Message); }
        }
    }

    private static FontMetrics? LoadFont(string relativePath)
    {
        var path = ContentLoader.PathOf(relativePath);
        try
        {
            return FontMetrics.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Font {path} unreadable ({e.Message}); text widths are estimated.");
            return null;
        }
    }
}
