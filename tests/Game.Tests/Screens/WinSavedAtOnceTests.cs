using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests.Screens;

/// <summary>
/// A won level and the coins a win screen pays are in the preferences file in the frame they happen:
/// what a start after a kill at that moment would read.
/// </summary>
public sealed class WinSavedAtOnceTests : TestGame
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("pinfall-paid-");
    private FilePreferenceStore file = null!;

    public WinSavedAtOnceTests() => UseScreens();

    public override void Dispose()
    {
        Preferences.Store = Store;
        base.Dispose();
        dir.Delete(recursive: true);
    }

    public static TheoryData<GameType, bool> Cases => new()
    {
        { GameType.Tarvenk, false },
        { GameType.Tarvenk, true },
        { GameType.ZeziroSoft, false },
        { GameType.ZeziroSoft, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWonLevelAndTheCoinsPaidAreOnDiskInTheirFrame(GameType mode, bool multiplied)
    {
        file = Preferences.UseFile(dir.FullName);
        BootScreens(mode: mode);
        Until(() => Ads.IsRewardAdsLoaded(), "a rewarded ad loaded");
        string levelKey = mode == GameType.Tarvenk ? "lv" : "lv_s";
        int level = Disk().GetInt(levelKey);
        int coins = Profile.coin;

        var (x, next) = Win(mode);
        Assert.Equal((level + 1, coins), (Disk().GetInt(levelKey), Disk().GetInt("coin")));

        if (multiplied)
        {
            Until(() => UISystem.Raycast(ScreenOf(x))?.GetComponentInParent<Button>()?.GameObject == x, "the multiplied reward's button taking presses");
            int shown = int.Parse(LabelOf(x), System.Globalization.CultureInfo.InvariantCulture);
            TapButton(x);
            Assert.True(Network.IsShowing, "the rewarded ad is up");
            Until(() => Profile.coin != coins, "the multiplied reward paid");
            Assert.Equal(coins + shown, Disk().GetInt("coin"));
        }
        else
        {
            StepSeconds(NextButtonSeconds + 0.2f);
            TapButton(next);
            Assert.Equal(coins + WinCoins, Disk().GetInt("coin"));
        }
        Assert.Equal(level + 1, Disk().GetInt(levelKey));
        Assert.False(file.HasUnsavedChanges);
    }

    /// <summary>A fresh store over the file: what the next start reads.</summary>
    private FilePreferenceStore Disk() => new(file.Path);

    /// <summary>Wins the level in play; the multiplied reward's button and the next button.</summary>
    private static (GameObject X, GameObject Next) Win(GameType mode)
    {
        if (mode == GameType.Tarvenk)
        {
            WinBoardLevel();
            return (Ui.WinPanel!.btXreward!, Ui.WinPanel.btNothanks!);
        }
        foreach (var move in SortSolver.Solve(SoftGameController.Instance.LeveData!).Moves)
        {
            TestGame.Tap(move.From, move.To);
            Settle();
        }
        var win = Ui.WinSoftPanel!;
        Until(() => win.IsVisible(), "the sorting win screen", 300);
        return (win.btXreward!, win.btNothanks!);
    }
}
