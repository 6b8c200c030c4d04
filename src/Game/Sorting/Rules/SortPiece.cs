namespace Zeziro.soft;

/// <summary>A piece on a pillar of the rules model.</summary>
public readonly record struct SortPiece(ColorType Color, bool Hidden);
