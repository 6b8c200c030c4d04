namespace Zeziro.soft;

/// <summary>
/// The rules of the sorting puzzle with no scene behind them: which case a tap falls into and
/// when a level is won. The tap handler, the level tools and the tests all go through these.
/// </summary>
public static class SortRules
{
    public const int PiecesPerColour = 4;

    /// <summary>A pillar that holds this many pieces takes no more.</summary>
    public const int PillarHeight = 4;

    /// <summary>The scene has this many pillars; a level (with its extra pillar) never uses more.</summary>
    public const int MaxPillars = 20;

    /// <summary>
    /// The case of a tap on pillar <paramref name="tapped"/> while pillar <paramref name="selected"/>
    /// holds the lifted piece (its top), or nothing is lifted when <paramref name="selected"/> is negative.
    /// Colours are compared as stored, also for hidden pieces.
    /// </summary>
    public static SortTap Classify<T>(IReadOnlyList<T> pillars, int selected, int tapped) where T : ISortPillar
    {
        var target = pillars[tapped];
        if (selected < 0)
            return target.IsComplete || target.PieceCount == 0 ? SortTap.Refused : SortTap.Lift;
        if (selected == tapped) return SortTap.PutBack;
        if (target.PieceCount >= PillarHeight) return SortTap.HandOverFull;
        if (target.PieceCount == 0) return SortTap.Move;
        var source = pillars[selected];
        var lifted = source.PieceColor(source.PieceCount - 1);
        return target.PieceColor(target.PieceCount - 1) == lifted ? SortTap.Move : SortTap.HandOverColour;
    }

    /// <summary>
    /// The win check run at every landing. Pillars that are complete or empty are skipped; one of 1 to 3
    /// pieces fails the level; one of 4 or more fails it unless every piece has its bottom piece's colour,
    /// hidden or not. A pillar of 4 or more of one colour whose pieces above the bottom are all revealed
    /// becomes complete: its id is added to <paramref name="completed"/> and the caller sets the mark.
    /// </summary>
    public static bool CheckWin<T>(IReadOnlyList<T> pillars, List<int>? completed = null) where T : ISortPillar
    {
        bool won = true;
        for (int i = 0; i < pillars.Count; i++)
        {
            var p = pillars[i];
            int count = p.PieceCount;
            if (p.IsComplete || count == 0) continue;
            if (count < PillarHeight)
            {
                won = false;
                continue;
            }
            var c0 = p.PieceColor(0);
            bool flag = true;
            for (int j = 1; j < count; j++)
            {
                bool same = p.PieceColor(j) == c0;
                flag = flag && !p.PieceHidden(j) && same;
                won = won && same;
            }
            if (flag) completed?.Add(i);
        }
        return won;
    }
}
