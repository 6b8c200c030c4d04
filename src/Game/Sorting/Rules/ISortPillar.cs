namespace Zeziro.soft;

/// <summary>What the sorting rules need to know of a pillar: its pieces from the bottom up and its complete mark.</summary>
public interface ISortPillar
{
    int PieceCount { get; }
    ColorType PieceColor(int row);
    bool PieceHidden(int row);
    bool IsComplete { get; }
}
