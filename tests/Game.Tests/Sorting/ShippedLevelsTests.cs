/*
 * Loads the shipped level lists through LevelCollection and checks their shape and solvability.
 * The solvability test also parses the same JSON itself for each level's "moves" value and pairs
 * the two by index. SortSolver searches within that length, and SortSolverTests.Replay then plays
 * its answer on the rules model, so a wrong solution fails too.
 */
using System.Text.Json;
using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests.Sorting;

/// <summary>The level lists that ship in content/levels/sort/.</summary>
public class ShippedLevelsTests
{
    // The level tools ship a level only when this search re-proves its recorded length within the budget.
    private const long CheckBudget = 200_000;

    public static TheoryData<string> Lists => new() { Zeziro.soft.LevelCollection.LeveDatasPath, Zeziro.soft.LevelCollection.LeveDatasBPath };

    [Fact]
    public void BothListsLoad()
    {
        var collection = Zeziro.soft.LevelCollection.Load();
        Assert.NotEmpty(collection.LeveDatas);
        Assert.NotEmpty(collection.LeveDatasB);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void AListRisesInColoursWithHiddenLevelsAmongThem(string path)
    {
        var levels = Zeziro.soft.LevelCollection.LoadList(path);

        Assert.True(levels.Count >= 60, $"{path}: {levels.Count} levels");
        var colours = levels.Select(ColourCount).ToList();
        // A list equals its own sorted copy only when it never falls: 3, 3, 4 passes and 3, 4, 3
        // fails. The first and last entries are then the smallest and largest counts.
        Assert.Equal(colours.Order(), colours);
        Assert.Equal(LeveData.MinColours, colours[0]);
        Assert.Equal(LeveData.MaxColours, colours[^1]);
        Assert.Contains(levels, l => l.PillarUnits.Any(u => u.noteUnit.Any(n => n.status)));
        Assert.All(levels, l => Assert.InRange(l.PillarUnits.Count, 1, SortRules.MaxPillars));
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void EveryLevelIsSolvableWithinItsRecordedLength(string path)
    {
        var levels = Zeziro.soft.LevelCollection.LoadList(path);
        var recorded = RecordedMoves(path);
        // Levels and lengths are matched by index below, so a differing count would pair them
        // wrongly.
        Assert.Equal(levels.Count, recorded.Count);

        // The loop body runs on several threads, so failures need a concurrent collection. It
        // keeps no useful order, hence the sort by text in the message.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, levels.Count, i =>
        {
            var level = levels[i];
            if (recorded[i] <= 0) { failures.Add($"{i}: no recorded length"); return; }
            var result = SortSolver.SolveWithin(level, recorded[i], CheckBudget);
            if (!result.Solved) failures.Add($"{i}: {result.Status} {result.Reason}");
            else if (!SortSolverTests.Replay(level, result.Moves)) failures.Add($"{i}: solution does not replay");
        });

        Assert.True(failures.IsEmpty, $"{path}: " + string.Join("; ", failures.OrderBy(f => f)));
    }

    private static int ColourCount(LeveData level)
        => level.PillarUnits.SelectMany(u => u.noteUnit).Select(n => n.ColorType).Distinct().Count();

    private static List<int> RecordedMoves(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ContentLoader.PathOf(path)));
        // An entry without "moves" becomes -1 instead of being dropped, which keeps the indexes
        // aligned and lets the caller report that level.
        return doc.RootElement.EnumerateArray()
            .Select(e => e.TryGetProperty("moves", out var m) ? m.GetInt32() : -1)
            .ToList();
    }
}
