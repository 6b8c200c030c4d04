/*
 * Plays ten board levels and then ten sorting levels in one session, starting from the home screen
 * and moving on through each win screen. Every round compares the counter, the HUD label and the
 * coins with values read before its loop, so a level skipped or coins paid twice shows up in that
 * round.
 */
using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests.Screens;

public class TenLevelsTests : TestGame
{
    public TenLevelsTests() => UseScreens();

    private const int Levels = 10;

    [Fact]
    public void TenBoardLevelsThenTenSortingLevelsInARowThroughTheWinScreens()
    {
        // With no mode given, the game opens on the home screen instead of inside one of the
        // puzzles.
        BootScreens(mode: null);
        var home = Ui.MainPanel!;
        TapButton(PlayButton(home, "BoardCard"));
        Step(30);
        var hud = Ui.InGamePanel!;
        int coins = Profile.coin;
        int level = Profile.level;

        for (int i = 1; i <= Levels; i++)
        {
            WinBoardLevel();
            Assert.Equal(level + i, Profile.level);
            NextThroughWinScreen(Ui.WinPanel!.btNothanks!);
            Assert.False(Ui.WinPanel!.IsVisible());
            // The label is one ahead of the counter: from 0, the first win makes the counter 1 and
            // the label "LEVEL 2".
            Assert.Equal("LEVEL " + (level + i + 1), hud.txLevel!.Value);
            // Each win adds WinCoins once, so after the third round the total is three times that
            // above the start.
            Assert.Equal(coins + i * WinCoins, Profile.coin);
        }

        // Home from the board HUD, then into the sorting puzzle.
        TapButton(hud.GameObject.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == "Buttons")
            .GameObject.GetComponentsInChildren<Button>()[0].GameObject);
        Step(30);
        Assert.True(home.IsVisible());
        TapButton(PlayButton(home, "SortCard"));
        Step(30);
        var sort = SoftGameController.Instance;
        var sortHud = Ui.InGameSoftPanel!;
        // Read again because the board wins have already raised the total.
        coins = Profile.coin;
        int levelSoft = Profile.level_soft;

        for (int i = 1; i <= Levels; i++)
        {
            PlayShortestSolution(sort.LeveData!);
            var win = Ui.WinSoftPanel!;
            Until(() => win.IsVisible(), "the sorting win screen", 300);
            Assert.Equal(levelSoft + i, Profile.level_soft);
            NextThroughWinScreen(win.btNothanks!);
            Assert.False(win.IsVisible());
            Assert.True(sort.isControl);
            Assert.Equal("LEVEL " + (levelSoft + i + 1), sortHud.txLevel!.Value);
            Assert.Equal(coins + i * WinCoins, Profile.coin);
        }
    }

    /// <summary>
    /// The search is narrowed to the named card first, since the button name alone does not say
    /// which game it starts. Single throws if a name is missing or duplicated.
    /// </summary>
    private static GameObject PlayButton(MainPanel home, string card) =>
        home.GameObject.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == card)
            .GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ButtonPlay").GameObject;

    /// <summary>Waits for Next to show, taps it and waits for the next level to come up.</summary>
    private static void NextThroughWinScreen(GameObject next)
    {
        // Next shows later than the win screen itself, so its own visibility is awaited before the
        // tap.
        Until(() => next.ActiveInHierarchy, "the win screen's Next button", 600);
        TapButton(next);
        StepSeconds(NextLevelSeconds + 0.5f);
    }
}
