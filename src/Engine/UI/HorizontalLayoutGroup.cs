/*
 * Lays the group's children out in one row in two passes: the first gathers sizes and the total
 * width, the second aligns and places each child.
 */
namespace Pinfall.Engine;

/// <summary>Children left to right with <see cref="Spacing"/> between them.</summary>
public class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretch every child to the inner height.</summary>
    public bool ControlChildHeight { get; set; }

    protected override Vector2 Arrange(List<RectTransform> children, Vector2 groupSize)
    {
        float innerH = groupSize.Y - PadTop - PadBottom;
        var sizes = Sizes;
        sizes.Clear();
        float total = 0f, tallest = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var s = children[i].Size;
            if (ControlChildHeight) s.Y = innerH;
            sizes.Add(s);
            // The gap counts before every child but the first: widths 50 and 30 with Spacing 10
            // total 90.
            total += s.X + (i > 0 ? Spacing : 0f);
            tallest = MathF.Max(tallest, s.Y);
        }
        float innerW = groupSize.X - PadLeft - PadRight;
        // With FitContent the group takes the row's width only after this method returns, so
        // aligning against the old innerW would shift the row.
        float x = PadLeft + (FitContent ? 0f : Align(AlignColumn, innerW, total));
        for (int i = 0; i < children.Count; i++)
        {
            float y = PadTop + Align(AlignRow, innerH, sizes[i].Y);
            Place(children[i], new Vector2(x, y), sizes[i]);
            x += sizes[i].X + Spacing;
        }
        return new Vector2(total + PadLeft + PadRight, tallest + PadTop + PadBottom);
    }

    /// <summary>
    /// Only the width follows the content; the tallest child's height in needed goes unused.
    /// </summary>
    protected override void Fit(RectTransform group, Vector2 needed) => group.SetSizeWithCurrentAnchors(RectAxis.Horizontal, needed.X);
}
