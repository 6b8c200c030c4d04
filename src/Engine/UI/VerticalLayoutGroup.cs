/*
 * Lays children out in a column in two passes, because vertical alignment needs the total height
 * before the first child can be placed.
 */
namespace Pinfall.Engine;

/// <summary>Children top to bottom with <see cref="Spacing"/> between them.</summary>
public class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretch every child to the inner width.</summary>
    public bool ControlChildWidth { get; set; }

    protected override Vector2 Arrange(List<RectTransform> children, Vector2 groupSize)
    {
        float innerW = groupSize.X - PadLeft - PadRight;
        var sizes = Sizes;
        sizes.Clear();
        float total = 0f, widest = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var s = children[i].Size;
            if (ControlChildWidth) s.X = innerW;
            sizes.Add(s);
            // Spacing counts only between children: heights 20 and 30 with Spacing 5 total 55.
            total += s.Y + (i > 0 ? Spacing : 0f);
            widest = MathF.Max(widest, s.X);
        }
        float innerH = groupSize.Y - PadTop - PadBottom;
        // With FitContent the column starts right at the top padding, and the current height plays
        // no part.
        float y = PadTop + (FitContent ? 0f : Align(AlignRow, innerH, total));
        for (int i = 0; i < children.Count; i++)
        {
            float x = PadLeft + Align(AlignColumn, innerW, sizes[i].X);
            Place(children[i], new Vector2(x, y), sizes[i]);
            y += sizes[i].Y + Spacing;
        }
        return new Vector2(widest + PadLeft + PadRight, total + PadTop + PadBottom);
    }

    /// <summary>
    /// Only the height follows the content; the width in needed is ignored, so a wide child never
    /// widens the group.
    /// </summary>
    protected override void Fit(RectTransform group, Vector2 needed) => group.SetSizeWithCurrentAnchors(RectAxis.Vertical, needed.Y);
}
