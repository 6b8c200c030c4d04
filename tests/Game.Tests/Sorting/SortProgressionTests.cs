/*
 * Checks which level GetLevel returns and how NextLevel moves the two profile counters, level_soft
 * and index_level_soft. Boot replaces the shipped lists with small ones and sets the remote value
 * that chooses between them: 0 uses the first list and 1 the second. Inside the list the index
 * follows the level counter; past its end the index is drawn from the list.
 */
using Zeziro.soft;

namespace Game.Tests.Sorting;

/// <summary>The sorting progress in the profile, through the game manager's level lists.</summary>
public class SortProgressionTests : TestGame
{
    /// <summary>
    /// Each level is a new object, so the tests can tell equal layouts apart by reference.
    /// </summary>
    private static List<LeveData> Levels(int n) => Enumerable.Range(0, n).Select(_ => SortLayout.Level("R|")).ToList();

    private GameManager Boot(int levelSort, int listA, int listB, int levelSoft, int index)
    {
        var gm = BootManager();
        gm.LevelCollectionSoft = new Zeziro.soft.LevelCollection { LeveDatas = Levels(listA), LeveDatasB = Levels(listB) };
        gm.GameConfig.level_soft = levelSort;
        gm.PlayerProfiler.level_soft = levelSoft;
        gm.PlayerProfiler.index_level_soft = index;
        return gm;
    }

    // remote value, list sizes, profile counters, then the counters after NextLevel (index range)
    public static TheoryData<int, int, int, int, int, int, int, int> Steps => new()
    {
        { 0, 10, 2, 0, 0, 1, 1, 1 },
        { 0, 10, 2, 8, 8, 9, 9, 9 },
        { 0, 10, 2, 9, 9, 10, 0, 9 },
        { 0, 10, 2, 25, 4, 26, 0, 9 },
        { 1, 10, 2, 3, 3, 4, 0, 1 },
        { 5, 10, 2, 0, 0, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void NextLevelCountsOnAndDrawsPastTheEndOfTheChosenList(int levelSort, int listA, int listB, int levelSoft, int index, int after, int low, int high)
    {
        var gm = Boot(levelSort, listA, listB, levelSoft, index);
        // A draw past the end can land on a valid index by luck, so it is repeated. The counters
        // are set back each time because NextLevel changes them: from 9 in a list of ten it must
        // give 10 and an index from 0 to 9.
        for (int run = 0; run < 20; run++)
        {
            gm.PlayerProfiler.level_soft = levelSoft;
            gm.PlayerProfiler.index_level_soft = index;
            gm.LevelCollectionSoft.NextLevel();
            Assert.Equal(after, gm.PlayerProfiler.level_soft);
            Assert.InRange(gm.PlayerProfiler.index_level_soft, low, high);
        }
    }

    [Fact]
    public void AfterAListSwitchEveryBuildDrawsFromTheShorterListUntilNextLevelStoresAValidIndex()
    {
        // Index 3 is outside the second list's two levels, so GetLevel has to draw. Forty draws
        // make it very unlikely that one of the two is missed.
        var gm = Boot(1, 10, 2, 3, 3);
        var listB = gm.LevelCollectionSoft.LeveDatasB;
        var seen = Enumerable.Range(0, 40).Select(_ => gm.LevelCollectionSoft.GetLevel()).ToHashSet();
        Assert.Equal(listB.ToHashSet(), seen);

        gm.LevelCollectionSoft.NextLevel();
        Assert.Equal(4, gm.PlayerProfiler.level_soft);
        var stored = gm.PlayerProfiler.index_level_soft;
        Assert.InRange(stored, 0, 1);
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Same(listB[stored], gm.LevelCollectionSoft.GetLevel()));

        // The stored index is 0 or 1, which also fits the first list of ten, so switching back
        // uses it without a draw.
        gm.GameConfig.level_soft = 0;
        Assert.Same(gm.LevelCollectionSoft.LeveDatas[stored], gm.LevelCollectionSoft.GetLevel());
    }
}
