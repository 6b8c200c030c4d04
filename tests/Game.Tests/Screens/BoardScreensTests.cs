/*
 * Plays the board from screen to screen by tapping real buttons: home, a won level, the win screen
 * and the next level. The first test follows panels, coins and board input through that path; the
 * second swaps in a file-backed store and checks what has reached the disk.
 */
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class BoardScreensTests : TestGame
{
    public BoardScreensTests() => UseScreens();

    [Fact]
    public void FromTheHomeScreenAWonLevelOpensTheWinScreenAndNextBuildsTheNextLevel()
    {
        BootScreens(mode: null);
        var home = Ui.MainPanel!;
        Assert.True(home.IsVisible());
        var play = home.GameObject.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == "BoardCard")
            .GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ButtonPlay");
        TapButton(play.GameObject);
        Step(30);
        Assert.False(home.IsVisible());
        var hud = Ui.InGamePanel!;
        Assert.True(hud.IsVisible());
        Assert.Equal("LEVEL 1", hud.txLevel!.Value);
        int coins = Profile.coin;

        WinBoardLevel();
        var win = Ui.WinPanel!;
        Assert.False(hud.IsVisible());
        // Profile.level counts from 0 while the label counts from 1, so winning "LEVEL 1" leaves 1
        // here and the HUD later shows "LEVEL 2".
        Assert.Equal(1, Profile.level);
        Assert.False(NailController.Instance.isControll);
        // The next button comes up late, hence the wait of NextButtonSeconds before it is tapped.
        Assert.False(win.btNothanks!.ActiveSelf);

        StepSeconds(NextButtonSeconds + 0.2f);
        TapButton(win.btNothanks);
        // A second tap on the same button must not pay or advance again: the coins below rise by
        // WinCoins once.
        TapButton(win.btNothanks);
        StepSeconds(NextLevelSeconds + 0.5f);

        Assert.Equal(coins + WinCoins, Profile.coin);
        Assert.False(win.IsVisible());
        Assert.True(hud.IsVisible());
        Assert.Equal("LEVEL 2", hud.txLevel.Value);
        Assert.NotNull(GameController.Instance.Level);
        Assert.True(NailController.Instance.isControll);
        Assert.Equal((1, coins + WinCoins), (Store.GetInt("lv", -1), Store.GetInt("coin", -1)));
    }

    [Fact]
    public void NextOnTheWinScreenPutsTheNewLevelAndCoinsOnDiskAtOnce()
    {
        var dir = Directory.CreateTempSubdirectory("pinfall-win-");
        try
        {
            var file = Preferences.UseFile(dir.FullName);
            BootScreens();
            WinBoardLevel();
            StepSeconds(NextButtonSeconds + 0.2f);
            TapButton(Ui.WinPanel!.btNothanks!);
            StepSeconds(NextLevelSeconds + 0.5f);

            // What a start after a kill at this moment would read.
            var onDisk = new FilePreferenceStore(file.Path);
            // A second store opened on the same path sees what was written to the file, not values
            // still held in memory.
            Assert.Equal((1, WinCoins), (onDisk.GetInt("lv"), onDisk.GetInt("coin")));
            Assert.False(file.HasUnsavedChanges);
        }
        finally
        {
            // The fixture's store goes back before the folder is deleted, so preferences no longer
            // point at a file in it.
            Preferences.Store = Store;
            dir.Delete(recursive: true);
        }
    }
}
