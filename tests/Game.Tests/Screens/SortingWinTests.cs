/*
 * Solves one sorting level by its shortest solution, then follows the win screen into the next
 * level.
 */
using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests.Screens;

public class SortingWinTests : TestGame
{
    public SortingWinTests() => UseScreens();

    [Fact]
    public void ASortingWinOpensItsScreenAdvancesTheProfileAndNextBuildsTheNextLevel()
    {
        BootScreens(mode: GameType.ZeziroSoft);
        var sort = SoftGameController.Instance;
        int coins = Profile.coin;
        int levelSoft = Profile.level_soft;

        PlayShortestSolution(sort.LeveData!);

        var win = Ui.WinSoftPanel!;
        Until(() => win.IsVisible(), "the sorting win screen", 300);
        // The profile advances at the win itself, before Next is tapped.
        Assert.Equal(levelSoft + 1, Profile.level_soft);
        // Next appears after a delay, and TapButton fails on a hidden button.
        StepSeconds(NextButtonSeconds + 0.2f);
        TapButton(win.btNothanks!);
        StepSeconds(NextLevelSeconds + 0.5f);

        Assert.False(win.IsVisible());
        Assert.Equal(coins + WinCoins, Profile.coin);
        Assert.False(sort.IsWon);
        Assert.True(sort.isControl);
        // The label runs one ahead of the counter: starting at 0, the win makes it 1 and the label
        // reads "LEVEL 2".
        Assert.Equal("LEVEL " + (levelSoft + 2), Ui.InGameSoftPanel!.txLevel!.Value);
    }
}
