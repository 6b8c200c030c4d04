using Zeziro.soft;

namespace Game.Tests.Sorting;

public class SortSolverTests
{
    // layout, outcome, shortest solution length (when solved)
    public static TheoryData<string, SortSolveStatus, int> Levels => new()
    {
        { "RRRG|GGGR||", SortSolveStatus.Solved, 3 },
        // Hidden pieces change nothing for the solver: it plays the true layout.
        { "rrrG|gggR||", SortSolveStatus.Solved, 3 },
        { "RRRR|GGGG|", SortSolveStatus.Solved, 0 },
        { "RGRG|GRGR||", SortSolveStatus.Solved, 8 },
        // No empty pillar and no matching top: no move at all.
        { "RRRG|GGGR", SortSolveStatus.Unsolvable, 0 },
        // A colour of three pieces can never make a pillar of four.
        { "RRR|GGGG|", SortSolveStatus.Unsolvable, 0 },
        // A pillar taller than four is outside the rules.
        { "RRRRR|GGGG|", SortSolveStatus.Unsupported, 0 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void FindsTheShortestSolution(string layout, SortSolveStatus status, int length)
    {
        var level = SortLayout.Level(layout);

        var result = SortSolver.Solve(level);

        Assert.Equal(status, result.Status);
        if (status != SortSolveStatus.Solved) return;
        Assert.True(result.Exact);
        Assert.Equal(length, result.Moves.Count);
        Assert.True(Replay(level, result.Moves) || length == 0);
    }

    [Fact]
    public void PastTheExactBudgetItStillFindsASolutionAndSaysItIsNotProven()
    {
        Pinfall.Engine.Random.InitState(7);
        var level = new LeveData { Pillar = 10 };
        level.GenerateLevel();
        var shortest = SortSolver.Solve(level);

        var rough = SortSolver.Solve(level, exactBudget: 10);

        Assert.True(rough.Solved);
        Assert.True(rough.Moves.Count >= shortest.Moves.Count);
        Assert.True(rough.LowerBound <= shortest.Moves.Count);
        Assert.Equal(rough.Moves.Count == rough.LowerBound, rough.Exact);
        Assert.True(Replay(level, rough.Moves));
    }

    [Fact]
    public void TheBoundedSearchKeepsToItsBound()
    {
        var level = SortLayout.Level("RGRG|GRGR||");

        Assert.Equal(SortSolveStatus.GaveUp, SortSolver.SolveWithin(level, 7).Status);
        var within = SortSolver.SolveWithin(level, 8);
        Assert.True(within.Solved);
        Assert.True(within.Moves.Count <= 8);
        Assert.True(Replay(level, within.Moves));
    }

    /// <summary>Plays the moves on the rules model: each must be a lift then a drop, and only the last may win.</summary>
    public static bool Replay(LeveData level, IReadOnlyList<SortMove> moves)
    {
        var board = SortBoard.FromLevel(level);
        foreach (var move in moves)
        {
            if (board.Won) return false;
            if (board.Tap(move.From) != SortTap.Lift || board.Tap(move.To) != SortTap.Move) return false;
        }
        return board.Won;
    }
}
