namespace Pinfall.Engine;

/// <summary>
/// A text drawn with the game's font (DejaVu Sans, regular or bold) at <see cref="FontSize"/>
/// canvas units, placed in its rectangle by <see cref="Alignment"/>. Text takes no presses unless
/// <see cref="Graphic.RaycastTarget"/> is turned on.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<string> lines = new();
    private string value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The text shown ("\n" breaks lines).</summary>
    public string Value { get => value; set => this.value = value ?? ""; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Break lines at spaces to fit the width; otherwise lines run past the edges.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink the font (not below <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>Colour of an outline drawn around the glyphs, or null for none.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    /// <summary>Colour of a drop shadow, or null for none.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>Shadow offset in canvas units (+y is down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, 4f);

    /// <summary>Width of the text on one line (the widest line when it has line feeds).</summary>
    public float PreferredWidth
    {
        get
        {
            TextLayout.BreakLines(value, FontSize, Bold, wrap: false, 0f, lines);
            return TextLayout.Measure(lines, FontSize, Bold, LineSpacing).X;
        }
    }

    /// <summary>Height of the text wrapped to the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            TextLayout.BreakLines(value, FontSize, Bold, Wrap, RectTransform.Width, lines);
            return TextLayout.Measure(lines, FontSize, Bold, LineSpacing).Y;
        }
    }

    /// <summary>The font size the text is drawn at in a rectangle of this size (smaller than <see cref="FontSize"/> only with <see cref="BestFit"/>).</summary>
    public float FittedFontSize(Vector2 size)
    {
        float fs = FontSize;
        if (!BestFit) return fs;
        // The painter asks every frame; with the standard measurements the answer only changes with
        // the text, its settings or the size, so the last one is kept (another measurer is not cached).
        bool standard = TextMetrics.Measurer is null;
        var key = (value, FontSize, Bold, Wrap, LineSpacing, MinFontSize, size);
        if (standard && fitted is { } last && last.Key == key) return last.Size;
        fs = Fit(size);
        if (standard) fitted = (key, fs);
        return fs;
    }

    private ((string, float, bool, bool, float, float, Vector2) Key, float Size)? fitted;

    private float Fit(Vector2 size)
    {
        float fs = FontSize;
        float min = MathF.Min(MinFontSize, FontSize);
        while (fs > min)
        {
            TextLayout.BreakLines(value, fs, Bold, Wrap, size.X, lines);
            var m = TextLayout.Measure(lines, fs, Bold, LineSpacing);
            if (m.X <= size.X + 0.01f && m.Y <= size.Y + 0.01f) return fs;
            fs = MathF.Max(min, MathF.Floor(fs * 0.92f));
        }
        return min;
    }

    /// <summary>
    /// Lines and where each starts, in the element's own space, for a rectangle: the painter's layout.
    /// <paramref name="fontSize"/> is the size to draw at.
    /// </summary>
    public void Layout(Rect localRect, List<(string Line, Vector2 TopLeft)> into, out float fontSize)
    {
        into.Clear();
        fontSize = FittedFontSize(localRect.Size);
        TextLayout.BreakLines(value, fontSize, Bold, Wrap, localRect.Width, lines);
        if (lines.Count == 0) return;
        float lineHeight = TextMetrics.LineHeight(fontSize, LineSpacing);
        float total = lines.Count * lineHeight;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float y = row switch
        {
            0 => localRect.YMin,
            1 => localRect.YMin + (localRect.Height - total) * 0.5f,
            _ => localRect.YMax - total,
        };
        foreach (var line in lines)
        {
            float w = TextMetrics.LineWidth(line, fontSize, Bold);
            float x = col switch
            {
                0 => localRect.XMin,
                1 => localRect.XMin + (localRect.Width - w) * 0.5f,
                _ => localRect.XMax - w,
            };
            into.Add((line, new Vector2(x, y)));
            y += lineHeight;
        }
    }
}
