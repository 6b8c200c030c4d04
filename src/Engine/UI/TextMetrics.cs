namespace Pinfall.Engine;

/// <summary>
/// Measures text for layout. Headless the widths are estimates (an average glyph width per font
/// size); the desktop painter installs the font's real measurements through <see cref="Measurer"/>.
/// </summary>
public static class TextMetrics
{
    /// <summary>Average glyph advance as a fraction of the font size (regular, bold).</summary>
    public const float AverageGlyphWidth = 0.58f, AverageBoldGlyphWidth = 0.64f;

    /// <summary>Height of one line as a fraction of the font size.</summary>
    public const float LineHeightFactor = 1.17f;

    /// <summary>Width of one line of text at a font size (canvas units), bold or not; null for the estimate.</summary>
    public static Func<string, float, bool, float>? Measurer { get; set; }

    public static float LineWidth(string line, float fontSize, bool bold)
    {
        if (line.Length == 0) return 0f;
        var m = Measurer;
        if (m is not null) return m(line, fontSize, bold);
        return line.Length * fontSize * (bold ? AverageBoldGlyphWidth : AverageGlyphWidth);
    }

    public static float LineHeight(float fontSize, float lineSpacing = 1f) => fontSize * LineHeightFactor * lineSpacing;
}
