namespace Pinfall.Engine;

/// <summary>Children in cells of <see cref="CellSize"/>, row by row from the top-left.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Columns per row; 0 fits as many as the width holds (at least one).</summary>
    public int Columns { get; set; }

    protected override Vector2 Arrange(List<RectTransform> children, Vector2 groupSize)
    {
        float innerW = groupSize.X - PadLeft - PadRight;
        float innerH = groupSize.Y - PadTop - PadBottom;
        int cols = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((innerW + Spacing.X) / (CellSize.X + Spacing.X) + 1e-4f));
        int n = children.Count;
        int usedCols = Math.Min(cols, Math.Max(1, n));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float blockH = rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = PadLeft + Align(AlignColumn, innerW, blockW);
        float y0 = PadTop + (FitContent ? 0f : Align(AlignRow, innerH, blockH));
        for (int i = 0; i < n; i++)
        {
            int r = i / cols, c = i % cols;
            Place(children[i], new Vector2(x0 + c * (CellSize.X + Spacing.X), y0 + r * (CellSize.Y + Spacing.Y)), CellSize);
        }
        return new Vector2(blockW + PadLeft + PadRight, blockH + PadTop + PadBottom);
    }

    protected override void Fit(RectTransform group, Vector2 needed) => group.SetSizeWithCurrentAnchors(RectAxis.Vertical, needed.Y);
}
