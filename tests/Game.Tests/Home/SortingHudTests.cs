/*
 * Drives the sorting puzzle's HUD through real taps on a whole simulated scene. Each test builds a
 * HomeScene first, since the static helpers act on the scene it sets up, and then enters the
 * puzzle through the home screen's sort card. Tests about ads wait until ads are loaded before
 * they tap, and read the result from the ad overlay, the profile's level_soft and the board. The
 * board is compared as text through Layout, so a rebuilt level can be told from one that was
 * played on.
 */
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Zeziro.soft;

namespace Game.Tests.Home;

/// <summary>The sorting puzzle's HUD on the real scene: its buttons, the rewarded ads behind two of them, and the way home.</summary>
public class SortingHudTests
{
    /// <summary>
    /// Goes in through the home screen's own play button, so a HomeScene must already exist and the
    /// home screen must be showing.
    /// </summary>
    private static void PlaySorting() => HomeScene.Tap(HomeScene.Home, HomeScreenTests.FindPlay("SortCard"));

    /// <summary>
    /// Colour numbers of each pillar in list order, with pillars split by "|", so an empty pillar
    /// leaves an empty piece. It needs a built level, because notes is null once the player has
    /// gone home.
    /// </summary>
    private static string Layout() => string.Join("|", HomeScene.Sort.notes!.Select(p => string.Concat(p.notes.Select(n => (int)n._noteUnit.ColorType))));

    [Fact]
    public void HomeTakesTheLevelDownAndOpensTheHomeScreenWithTheSameLevel()
    {
        using var game = new HomeScene();
        PlaySorting();
        HomeScene.Step(30);

        HomeScene.Tap(HomeScene.Hud, "ButtonHome");

        Assert.True(HomeScene.Home.IsVisible());
        Assert.False(HomeScene.Hud.IsVisible());
        // Going home drops the pillars and hides the map, while the saved level stays.
        Assert.Null(HomeScene.Sort.notes);
        Assert.False(HomeScene.Sort.map!.ActiveSelf);
        Assert.Equal(0, HomeScene.Profile.level_soft);
        // level_soft counts from zero and the label from one, so 0 reads LEVEL 1.
        Assert.Equal("LEVEL 1", HomeScene.Home.txLevelSort!.Value);
    }

    [Fact]
    public void RetryRebuildsTheSameLevelAndAsksForAnInterstitialOnceTheGapHasPassed()
    {
        using var game = new HomeScene();
        HomeScene.UntilAdsLoaded();
        PlaySorting();
        HomeScene.Step(30);
        var start = Layout();
        var solution = SortSolver.Solve(HomeScene.Sort.LeveData!);
        // One real move makes the board differ from its start. Without it, the equal layouts after
        // the retry would prove nothing.
        Sorting.SortScene.Tap(solution.Moves[0].From, solution.Moves[0].To);
        Sorting.SortScene.Settle();
        Assert.NotEqual(start, Layout());

        HomeScene.Tap(HomeScene.Hud, "ButtonRetry");
        Assert.Equal(start, Layout());
        Assert.Null(HomeScene.Network.Showing); // the gap since start-up has not passed

        // Moves the clock one second beyond the gap without stepping frames, so the next retry is
        // the first that may ask for an ad.
        game.Local.Advance(TimeSpan.FromSeconds(HomeScene.Gap + 1));
        HomeScene.Tap(HomeScene.Hud, "ButtonRetry");
        var ad = HomeScene.Overlay.Ad;
        Assert.NotNull(ad);
        Assert.Equal(InGameSoftPanel.PlacementRetry, ad.Placement);
        Assert.True(HomeScene.Overlay.canvas!.Enabled);
        Assert.False(HomeScene.Overlay.btClose!.ActiveSelf);
        // The level is already rebuilt while the interstitial is still up, so the retry does not
        // wait for the ad.
        Assert.Equal(start, Layout());
        Assert.Equal(0, HomeScene.Profile.level_soft);

        HomeScene.WatchAndClose();
        HomeScene.Step();
        Assert.False(HomeScene.Overlay.canvas.Enabled);
    }

    [Fact]
    public void SkipWithAFilledRewardedAdAdvancesOnALaterFrameOnceTimeRunsAgain()
    {
        using var game = new HomeScene();
        HomeScene.UntilAdsLoaded();
        PlaySorting();
        HomeScene.Step(30);

        HomeScene.Tap(HomeScene.Hud, "ButtonSkip");
        var ad = HomeScene.Overlay.Ad;
        Assert.NotNull(ad);
        Assert.Equal(InGameSoftPanel.PlacementSkip, ad.Placement);
        Assert.True(HomeScene.Overlay.btClose!.ActiveSelf); // a rewarded ad may be left at once
        // With game time stopped the ad can be watched to its end, yet the reward stays pending:
        // half a second of steps leaves level_soft at 0.
        Time.TimeScale = 0f;
        HomeScene.WatchAndClose();
        HomeScene.StepSeconds(0.5f);
        Assert.Equal(0, HomeScene.Profile.level_soft);

        Time.TimeScale = 1f;
        // The reward arrives some frames after time runs again, so the test polls for it instead
        // of counting frames.
        HomeScene.Until(() => HomeScene.Profile.level_soft == 1, "the skip's reward");
        Assert.Equal("LEVEL 2", HomeScene.Hud.txLevel!.Value);
        Assert.True(HomeScene.Hud.IsVisible());
        Assert.True(HomeScene.Sort.isControl);
    }

    [Fact]
    public void WithoutARewardedAdTheTwoAdButtonsDoNothing()
    {
        using var game = new HomeScene(fill: false);
        // A fixed wait, because with fill off there is no loaded ad to wait for.
        HomeScene.StepSeconds(2f);
        PlaySorting();
        HomeScene.Step(30);
        var start = Layout();
        int pillars = HomeScene.Sort.notes!.Count;

        HomeScene.Tap(HomeScene.Hud, "ButtonSkip");
        HomeScene.Tap(HomeScene.Hud, "ButtonAddBulong");
        HomeScene.StepSeconds(1f);

        Assert.Null(HomeScene.Network.Showing);
        Assert.Equal(0, HomeScene.Profile.level_soft);
        Assert.Equal(start, Layout());
        Assert.Equal(pillars, HomeScene.Sort.notes!.Count);
        Assert.True(HomeScene.Hud.btAddBulong!.ActiveSelf);
    }

    [Fact]
    public void SkippingTheRewardedAdEarlyGrantsNothing()
    {
        using var game = new HomeScene();
        HomeScene.UntilAdsLoaded();
        PlaySorting();
        HomeScene.Step(30);

        HomeScene.Tap(HomeScene.Hud, "ButtonSkip");
        // Leaves by the close button before the ad has been watched, which is the case that must
        // pay nothing.
        HomeScene.Tap(HomeScene.Overlay, "ButtonCloseAd");
        // A second of steps gives a late reward time to show itself before the level is checked.
        HomeScene.StepSeconds(1f);

        Assert.Null(HomeScene.Network.Showing);
        Assert.False(HomeScene.Overlay.canvas!.Enabled);
        Assert.Equal(0, HomeScene.Profile.level_soft);
    }

    // pillars of the level, whether the extra pillar is offered
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void TheExtraPillarIsOfferedOnLevelsOfFewerThanTwentyPillars(int pillars, bool offered)
    {
        using var game = new HomeScene();
        PlaySorting();
        // The text holds two pillars and each further "|" adds an empty one: for 19, 17 bars make
        // 2 + 17 pillars. The next assert confirms the count.
        HomeScene.BuildSort("RRRG|GGGR" + new string('|', pillars - 2));
        Assert.Equal(pillars, HomeScene.Sort.LeveData!.PillarUnits.Count);
        Assert.Equal(offered, HomeScene.Hud.btAddBulong!.ActiveSelf);
    }

    [Fact]
    public void TheExtraPillarAddsOneEmptyPillarOncePerBuiltLevel()
    {
        using var game = new HomeScene();
        HomeScene.UntilAdsLoaded();
        PlaySorting();
        // 17 bars give 19 pillars, the highest tested count at which the extra pillar is still
        // offered.
        HomeScene.BuildSort("RRRG|GGGR" + new string('|', 17));
        HomeScene.Step(30);

        HomeScene.Tap(HomeScene.Hud, "ButtonAddBulong");
        Assert.Equal(InGameSoftPanel.PlacementAddPillar, HomeScene.Overlay.Ad!.Placement);
        HomeScene.WatchAndClose();
        HomeScene.Until(() => HomeScene.Sort.notes!.Count == 20, "the extra pillar");
        Assert.False(HomeScene.Hud.btAddBulong!.ActiveSelf);
        // Pillars are numbered from zero, so the twentieth, just added, is at index 19.
        Assert.True(HomeScene.Sort.tran_pillar[19].GameObject.ActiveSelf);

        // A retry builds the level from its own data: the bought pillar is gone, the count is 19
        // again and the offer returns.
        HomeScene.Tap(HomeScene.Hud, "ButtonRetry");
        Assert.Equal(19, HomeScene.Sort.notes!.Count);
        Assert.True(HomeScene.Hud.btAddBulong.ActiveSelf);
    }

    [Fact]
    public void FromTheHomeScreenASortingLevelIsWonByTappingItsShortestSolution()
    {
        using var game = new HomeScene();
        PlaySorting();
        HomeScene.Step(30);
        var solution = SortSolver.Solve(HomeScene.Sort.LeveData!);
        Assert.True(solution.Solved);

        foreach (var move in solution.Moves)
        {
            // Checked before each move, so a win that comes before the last move of the solution
            // fails the test.
            Assert.Equal(0, game.WinPanel.Opened);
            Sorting.SortScene.Tap(move.From, move.To);
            // The move must come to rest before the next pair of taps.
            Sorting.SortScene.Settle();
        }

        Assert.Equal(1, game.WinPanel.Opened);
        Assert.False(HomeScene.Sort.isControl);
        Assert.True(HomeScene.Sort.IsWon);
    }
}
