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
    public readonly List<(string Line, Vector2 TopLeft)> Lines = new();
}
