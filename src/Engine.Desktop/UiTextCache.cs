using System.Numerics;

namespace Pinfall.Engine.Desktop;

/// <summary>Everything a text's line layout depends on.</summary>
internal readonly record struct UiTextKey(string Value, float FontSize, bool Bold, bool Wrap, float LineSpacing, bool BestFit,
    float MinFontSize, TextAnchor Alignment, Rect Rect, uint FontTexture, float Scale);

/// <summary>The painter's last line layout of one text.</summary>
internal sealed class UiTextCache
{
    public UiTextKey Key;
    public float FontSize;

    /// <summary>The pixel size the text was last drawn at, and how many draws in a row it has kept it.</summary>
    public float LastPixelSize = float.NaN;
    public int SameSizeDraws;

    /// <summary>Whether the text has kept its size over the last few draws (or is drawn for the first time).</summary>
    public bool Resting => SameSizeDraws >= RestingAfter;

    private const int RestingAfter = 3;

    /// <summary>Notes the size of this draw, before <see cref="Resting"/> is read for it.</summary>
    public void Drawn(float pixelSize)
    {
        SameSizeDraws = pixelSize == LastPixelSize ? SameSizeDraws + 1 : 0;
        if (float.IsNaN(LastPixelSize)) SameSizeDraws = RestingAfter;
        LastPixelSize = pixelSize;
    }
    public readonly List<(string Line, Vector2 TopLeft)> Lines = new();
}
