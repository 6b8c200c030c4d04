using Zeziro.soft;

namespace Game.Tests.Sorting;

public class SortRulesTests
{
    // layout before, lifted pillar (-1: none), tapped pillar, case, layout after, lifted pillar after
    public static TheoryData<string, int, int, SortTap, string, int> Taps => new()
    {
        // Nothing lifted.
        { "RG|B", -1, 0, SortTap.Lift, "RG|B", 0 },
        { "RG|", -1, 1, SortTap.Refused, "RG|", -1 },
        { "RRRR!|G", -1, 0, SortTap.Refused, "RRRR!|G", -1 },
        // Tapping the lifted piece's own pillar puts it back.
        { "RG|B", 0, 0, SortTap.PutBack, "RG|B", -1 },
        // A full target: that pillar's top is lifted instead, complete or not.
        { "RG|BBBB|", 0, 1, SortTap.HandOverFull, "RG|BBBB|", 1 },
        { "RG|GGGG!|", 0, 1, SortTap.HandOverFull, "RG|GGGG!|", 1 },
        // Same colour on top: the piece moves and becomes row 3 of a pillar of three.
        { "RG|BBG", 0, 1, SortTap.Move, "R|BBGG", -1 },
        // Another colour on top: that pillar's top is lifted instead.
        { "RG|BB", 0, 1, SortTap.HandOverColour, "RG|BB", 1 },
        // An empty target takes any colour, at row 0.
        { "RG|", 0, 1, SortTap.Move, "R|G", -1 },
        // The new top of the source is revealed; a piece already visible stays so.
        { "rrG|G", 0, 1, SortTap.Move, "rR|GG", -1 },
        { "RRG|G", 0, 1, SortTap.Move, "RR|GG", -1 },
        // The last piece leaves its pillar empty.
        { "G|", 0, 1, SortTap.Move, "|G", -1 },
        // Colours are compared as stored, even for a hidden top.
        { "G|rg", 0, 1, SortTap.Move, "|rgG", -1 },
        { "G|rr", 0, 1, SortTap.HandOverColour, "G|rr", 1 },
        // A complete pillar that lost its top still takes its own colour.
        { "G|GGG!", 0, 1, SortTap.Move, "|GGGG!", -1 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void TapCases(string before, int lifted, int tapped, SortTap expected, string after, int liftedAfter)
    {
        var board = SortLayout.Board(before);
        if (lifted >= 0) Assert.Equal(SortTap.Lift, board.Tap(lifted));

        Assert.Equal(expected, board.Tap(tapped));
        Assert.Equal(after, SortLayout.Text(board));
        Assert.Equal(liftedAfter, board.Selected);
    }

    // layout, won, pillars marked complete by the check
    public static TheoryData<string, bool, int[]> Wins => new()
    {
        { "RRRR|GGGG|", true, new[] { 0, 1 } },
        // A hidden bottom piece does not stop the mark.
        { "rRRR", true, new[] { 0 } },
        // A full one-colour pillar with a hidden piece above the bottom: not marked, yet it wins.
        { "RrRR|GGGG", true, new[] { 1 } },
        { "rrrR", true, Array.Empty<int>() },
        // Mixed colours fail the level, hidden or not.
        { "RRRG|GGGR", false, Array.Empty<int>() },
        { "RRRR|gggR|GGGG", false, new[] { 0, 2 } },
        // Fewer than four pieces fail, unless the pillar is complete already.
        { "RRR|GGGG", false, new[] { 1 } },
        { "RRR!|GGGG", true, new[] { 1 } },
        // Empty pillars are skipped.
        { "||", true, Array.Empty<int>() },
        { "|RRRR|", true, new[] { 1 } },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void CheckWinCases(string layout, bool won, int[] completed)
    {
        var board = SortLayout.Board(layout);
        var marked = new List<int>();

        Assert.Equal(won, SortRules.CheckWin(board.Pillars, marked));
        Assert.Equal(completed, marked);
    }

    [Fact]
    public void TheWinningMoveMarksPillarsAndClosesTheGate()
    {
        var board = SortLayout.Board("RRRR|GGG|G");

        Assert.True(board.Move(2, 1));

        Assert.True(board.Won);
        Assert.Equal("RRRR!|GGGG!|", SortLayout.Text(board));
        Assert.False(board.Move(0, 2));
        Assert.Equal(SortTap.Refused, board.Tap(0));
        Assert.Equal(1, board.MoveCount);
    }

    [Fact]
    public void AMoveThatLeavesAFailingPillarDoesNotWin()
    {
        var board = SortLayout.Board("RRRG|GGG|R");
        Assert.True(board.Move(0, 1));
        Assert.False(board.Won);
        Assert.Equal("RRR|GGGG!|R", SortLayout.Text(board));
    }

    [Fact]
    public void TheExtraPillarIsAddedOnceAndNeverPastTwenty()
    {
        var board = SortLayout.Board("RG|GR");
        board.Tap(0);

        Assert.True(board.AddPillar());
        Assert.False(board.AddPillar());
        Assert.Equal(3, board.Pillars.Count);
        Assert.Equal(0, board.Selected);
        Assert.Equal(SortTap.Move, board.Tap(2));

        var full = SortLayout.Board(string.Join('|', Enumerable.Repeat("R", 20)));
        Assert.False(full.AddPillar());
        Assert.Equal(20, full.Pillars.Count);
    }

    [Fact]
    public void TheBoardNeverChangesItsLevelData()
    {
        var level = SortLayout.Level("rG|");
        var board = SortBoard.FromLevel(level);
        board.Move(0, 1);
        Assert.Equal(2, level.PillarUnits[0].noteUnit.Count);
        Assert.True(level.PillarUnits[0].noteUnit[0].status);
    }
}
