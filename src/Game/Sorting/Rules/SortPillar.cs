namespace Zeziro.soft;

/// <summary>A pillar of the rules model: pieces from the bottom up and the complete mark.</summary>
public sealed class SortPillar : ISortPillar
{
    public readonly List<SortPiece> Pieces = new();

    public bool Complete;

    public int PieceCount => Pieces.Count;
    public ColorType PieceColor(int row) => Pieces[row].Color;
    public bool PieceHidden(int row) => Pieces[row].Hidden;
    public bool IsComplete => Complete;

    public SortPiece? Top => Pieces.Count == 0 ? null : Pieces[^1];
}
