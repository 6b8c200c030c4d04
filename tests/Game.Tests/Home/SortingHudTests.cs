/*
 * Plays the sorting puzzle's HUD by tapping its buttons and compares the level, the saved progress
 * and the ad overlay before and after. A test loads the home screen, enters the puzzle through
 * PlaySorting and, where an ad must show, first waits for the ads to load. Layout turns the
 * pillars into a string, so an untouched or rebuilt level can be recognised by comparing two
 * strings. The gap between interstitials follows the manual Local clock, while countdowns and
 * rewards need frames to be stepped.
 */
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Zeziro.soft;

namespace Game.Tests.Home;

/// <summary>The sorting puzzle's HUD on the real scene: its buttons, the rewarded ads behind two of them, and the way home.</summary>
public class SortingHudTests : TestGame
{
    /// <summary>
    /// Needs the home screen showing, and works once per loaded scene because FindPlay renames the
    /// button it finds.
    /// </summary>
    private static void PlaySorting() => Tap(Home, HomeScreenTests.FindPlay("SortCard"));

    /// <summary>
    /// Writes the colour numbers of a pillar's pieces in order, with a bar between pillars; colours
    /// 1, 1, 2, then an empty pillar, then 3 give "112||3". Needs a built level, as notes is null
    /// without one.
    /// </summary>
    private static string Layout() => string.Join("|", Sort.notes!.Select(p => string.Concat(p.notes.Select(n => (int)n._noteUnit.ColorType))));

    [Fact]
    public void HomeTakesTheLevelDownAndOpensTheHomeScreenWithTheSameLevel()
    {
        LoadHome();
        PlaySorting();
        Step(30);

        Tap(Hud, "ButtonHome");

        Assert.True(Home.IsVisible());
        Assert.False(Hud.IsVisible());
        Assert.Null(Sort.notes);
        Assert.False(Sort.map!.ActiveSelf);
        // Going home is not a win, so the saved index stays 0 and the caption still reads LEVEL 1.
        Assert.Equal(0, Profile.level_soft);
        Assert.Equal("LEVEL 1", Home.txLevelSort!.Value);
    }

    [Fact]
    public void RetryRebuildsTheSameLevelAndAsksForAnInterstitialOnceTheGapHasPassed()
    {
        LoadHome();
        UntilAdsLoaded();
        PlaySorting();
        Step(30);
        var start = Layout();
        var solution = SortSolver.Solve(Sort.LeveData!);
        Tap(solution.Moves[0].From, solution.Moves[0].To);
        Settle();
        // Proves that the move changed the pillars; otherwise the comparison after the retry would
        // pass even if nothing were rebuilt.
        Assert.NotEqual(start, Layout());

        Tap(Hud, "ButtonRetry");
        Assert.Equal(start, Layout());
        Assert.Null(Network.Showing); // the gap since start-up has not passed

        // Moves the clock one second past the gap without stepping frames for it.
        Local.Advance(TimeSpan.FromSeconds(Gap + 1));
        Tap(Hud, "ButtonRetry");
        var ad = AdPanel.Ad;
        Assert.NotNull(ad);
        Assert.Equal(InGameSoftPanel.PlacementRetry, ad.Placement);
        Assert.True(AdPanel.canvas!.Enabled);
        // An interstitial hides its close button at first, so WatchAndClose below has to wait out
        // the countdown.
        Assert.False(AdPanel.btClose!.ActiveSelf);
        Assert.Equal(start, Layout());
        Assert.Equal(0, Profile.level_soft);

        WatchAndClose();
        Step();
        Assert.False(AdPanel.canvas.Enabled);
    }

    [Fact]
    public void SkipWithAFilledRewardedAdAdvancesOnALaterFrameOnceTimeRunsAgain()
    {
        LoadHome();
        UntilAdsLoaded();
        PlaySorting();
        Step(30);

        Tap(Hud, "ButtonSkip");
        var ad = AdPanel.Ad;
        Assert.NotNull(ad);
        Assert.Equal(InGameSoftPanel.PlacementSkip, ad.Placement);
        Assert.True(AdPanel.btClose!.ActiveSelf); // a rewarded ad may be left at once
        // Game time is frozen while the ad plays; the countdown must still finish, but the reward
        // has to wait until the scale is back at 1.
        Time.TimeScale = 0f;
        WatchAndClose();
        StepSeconds(0.5f);
        Assert.Equal(0, Profile.level_soft);

        Time.TimeScale = 1f;
        Until(() => Profile.level_soft == 1, "the skip's reward");
        Assert.Equal("LEVEL 2", Hud.txLevel!.Value);
        Assert.True(Hud.IsVisible());
        Assert.True(Sort.isControl);
    }

    [Fact]
    public void WithoutARewardedAdTheTwoAdButtonsDoNothing()
    {
        LoadHome(fill: false);
        // Waits a fixed time, because UntilAdsLoaded would give up and fail when the network never
        // fills.
        StepSeconds(2f);
        PlaySorting();
        Step(30);
        var start = Layout();
        int pillars = Sort.notes!.Count;

        Tap(Hud, "ButtonSkip");
        Tap(Hud, "ButtonAddBulong");
        StepSeconds(1f);

        Assert.Null(Network.Showing);
        Assert.Equal(0, Profile.level_soft);
        Assert.Equal(start, Layout());
        Assert.Equal(pillars, Sort.notes!.Count);
        Assert.True(Hud.btAddBulong!.ActiveSelf);
    }

    [Fact]
    public void SkippingTheRewardedAdEarlyGrantsNothing()
    {
        LoadHome();
        UntilAdsLoaded();
        PlaySorting();
        Step(30);

        Tap(Hud, "ButtonSkip");
        // Closes the ad before its countdown ends, so no reward is earned and the level index must
        // stay 0.
        Tap(AdPanel, "ButtonCloseAd");
        StepSeconds(1f);

        Assert.Null(Network.Showing);
        Assert.False(AdPanel.canvas!.Enabled);
        Assert.Equal(0, Profile.level_soft);
    }

    // pillars of the level, whether the extra pillar is offered
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void TheExtraPillarIsOfferedOnLevelsOfFewerThanTwentyPillars(int pillars, bool offered)
    {
        LoadHome();
        PlaySorting();
        // The text holds two pillars and each further bar adds an empty one: for 19, 17 bars give
        // 2 + 17 pillars.
        BuildSort("RRRG|GGGR" + new string('|', pillars - 2));
        Assert.Equal(pillars, Sort.LeveData!.PillarUnits.Count);
        Assert.Equal(offered, Hud.btAddBulong!.ActiveSelf);
    }

    [Fact]
    public void TheExtraPillarAddsOneEmptyPillarOncePerBuiltLevel()
    {
        LoadHome();
        UntilAdsLoaded();
        PlaySorting();
        // Starts at 19 pillars, the highest count that still offers the extra one, so the reward
        // brings it to 20.
        BuildSort("RRRG|GGGR" + new string('|', 17));
        Step(30);

        Tap(Hud, "ButtonAddBulong");
        Assert.Equal(InGameSoftPanel.PlacementAddPillar, AdPanel.Ad!.Placement);
        WatchAndClose();
        Until(() => Sort.notes!.Count == 20, "the extra pillar");
        Assert.False(Hud.btAddBulong!.ActiveSelf);
        // Index 19 is the twentieth pillar's transform, which must now be switched on.
        Assert.True(Sort.tran_pillar[19].GameObject.ActiveSelf);

        // Retry builds from the level data again, which drops the added pillar and offers the
        // button once more.
        Tap(Hud, "ButtonRetry");
        Assert.Equal(19, Sort.notes!.Count);
        Assert.True(Hud.btAddBulong.ActiveSelf);
    }

    [Fact]
    public void FromTheHomeScreenASortingLevelIsWonByTappingItsShortestSolution()
    {
        LoadHome();
        PlaySorting();
        Step(30);

        // The callback fails the test if the win screen opens while the solution is still being
        // played.
        PlayShortestSolution(Sort.LeveData!, () => Assert.Equal(0, SortWin.Opened));

        Assert.Equal(1, SortWin.Opened);
        Assert.False(Sort.isControl);
        Assert.True(Sort.IsWon);
    }
}
