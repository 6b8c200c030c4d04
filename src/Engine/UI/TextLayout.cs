namespace Pinfall.Engine;

/// <summary>Breaks text into lines for a width: at line feeds, then (when wrapping) at spaces; a word is never cut, even when it is wider than the line.</summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/>. With
    /// <paramref name="maxWidth"/> of 0 or less, or without wrapping, only line feeds break.
    /// </summary>
    public static void BreakLines(string text, float fontSize, bool bold, bool wrap, float maxWidth, List<string> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        // One line that needs no breaking (most captions): the text itself, with nothing allocated,
        // as this runs for every best-fit text in every frame.
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0 && (!wrap || maxWidth <= 0f || TextMetrics.LineWidth(text, fontSize, bold) <= maxWidth))
        {
            lines.Add(text);
            return;
        }
        var paragraphs = text.Replace("\r\n", "\n").Split('\n');
        foreach (var para in paragraphs)
        {
            if (!wrap || maxWidth <= 0f || TextMetrics.LineWidth(para, fontSize, bold) <= maxWidth)
            {
                lines.Add(para);
                continue;
            }
            var current = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (TextMetrics.LineWidth(candidate, fontSize, bold) <= maxWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0) lines.Add(current);
                // A word wider than the line stays whole: it runs past the edge, and a best-fit
                // text shrinks until it fits. Words are never cut.
                current = word;
            }
            lines.Add(current);
        }
    }

    /// <summary>The width of the widest line and the height of all lines.</summary>
    public static Vector2 Measure(List<string> lines, float fontSize, bool bold, float lineSpacing)
    {
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, TextMetrics.LineWidth(l, fontSize, bold));
        return new Vector2(w, lines.Count * TextMetrics.LineHeight(fontSize, lineSpacing));
    }
}
