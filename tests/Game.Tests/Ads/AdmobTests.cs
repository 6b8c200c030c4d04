/*
 * Drives the ad manager through boot, unit loading, refreshes and closes, and checks unit states,
 * what is on screen and which events went out. A test boots a one-object scene, hands unit ids to
 * an Init call, then waits until the routine-built controller appears before touching its units.
 * Two kinds of time must be moved separately: stepping frames lets loads, polls and routines run,
 * while the refresh and expiry gaps pass only when a manual clock is advanced, Utc for banners and
 * Local for full-screen ads. Settings that script the simulated network are set before the boot.
 */
using Kelvaro.Ads.Admob;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.MobileAds;

namespace Game.Tests.Ads;

/// <summary>The banner network's package over the local mobile-ads service, on the test's manual clocks.</summary>
public class AdmobTests : TestGame
{
    public AdmobTests() => UseAds();

    private const string A = "unit-a", B = "unit-b", C = "unit-c";

    private AdmobManager Admob => AdmobManager.Instance;

    /// <summary>
    /// Runs both callbacks while the manager is being placed, config first, so they can override
    /// the defaults given here before the first frame runs. The 10 s banner interval is the gap the
    /// refresh tests count against.
    /// </summary>
    private AdmobManager Boot(Action<AdConfig>? config = null, Action<AdmobManager>? setup = null)
    {
        SceneManager.Register(0, "Admob", () => StartupScene.Place<AdmobManager>("AdmobManager", m =>
        {
            m.appId = "local-app";
            m.adConfig = new AdConfig { useCollapsibleBanner = true, isStartInitBanner = true, intervalBanner = 10 };
            config?.Invoke(m.adConfig);
            setup?.Invoke(m);
        }));
        SceneManager.LoadSceneNow(0);
        Step();
        return Admob;
    }

    /// <summary>Boots with the banner controller built from <paramref name="ids"/> and every first load ended.</summary>
    private AdmobManager BootBanners(string[] ids, Action<AdConfig>? config = null)
    {
        var admob = Boot(config);
        admob.InitBanner(ids.ToList());
        // InitBanner only starts the build, so the controller has to be awaited before its units
        // can finish their first loads.
        Until(() => admob.BannerViewController is not null, "the banner controller");
        StepSeconds(LoadDelay);
        return admob;
    }

    /// <summary>
    /// Single throws when the id has no banner or two, so a lookup also checks that the unit owns
    /// exactly one.
    /// </summary>
    private BannerAdView View(string id) => Admob.Sdk.Banners.Single(b => b.UnitId == id);

    /// <summary>
    /// The null-conditional lets the search pass over units that have no view.
    /// </summary>
    private BannerUnitView Unit(string id) => Admob.BannerViewController!._bannerUnitViews.Single(u => u.View?.UnitId == id);

    /// <summary>
    /// Null means that nothing is visible. Two visible banners would make SingleOrDefault throw, so
    /// a call also proves that at most one is shown.
    /// </summary>
    private string? OnScreen() => Admob.Sdk.Banners.SingleOrDefault(b => b.IsOnScreen)?.UnitId;

    /// <summary>A refresh after the gap has passed.</summary>
    private bool RefreshLater()
    {
        // 11 s clears the 10 s interval from Boot, which must be strictly exceeded, so a false
        // result after this has another cause than the gap.
        Utc.Advance(TimeSpan.FromSeconds(11));
        return Admob.ShowBannerCollapsible();
    }

    /// <summary>
    /// A refused refresh does not restart the gap: the refusals at 3 s and 10 s leave the count
    /// running, and 3 + 7 + 0.1 = 10.1 s passes. An accepted one moves dateTimeBanner to now, so
    /// the second half counts from zero again.
    /// </summary>
    [Fact]
    public void ARefreshNeedsStrictlyMoreThanTheGapSinceTheLastOne()
    {
        var admob = BootBanners(new[] { A });

        Utc.Advance(TimeSpan.FromSeconds(3));
        Assert.False(admob.ShowBannerCollapsible()); // 3 s after the manager came up: too early, though nothing was shown
        Utc.Advance(TimeSpan.FromSeconds(7));
        Assert.False(admob.ShowBannerCollapsible()); // exactly 10.0 s
        Utc.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(admob.ShowBannerCollapsible()); // 10.1 s
        Assert.Equal(Utc.Now, admob.dateTimeBanner);

        Utc.Advance(TimeSpan.FromSeconds(10));
        Assert.False(admob.ShowBannerCollapsible());
        Utc.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(admob.ShowBannerCollapsible());
    }

    [Fact]
    public void AFirstRefreshShowsTheSecondUnitAndTheFirstTakesOverWhenItLoadsAgain()
    {
        // With overlays kept from opening, nothing holds B on screen when A has loaded again; the
        // next test covers the opposite case.
        Settings.Set("ads.simulation.collapsibleOpens", false);
        BootBanners(new[] { A, B });
        Assert.Equal((StatusType.Loaded, StatusType.Loaded), (Unit(A).StatusType, Unit(B).StatusType));
        Assert.Null(OnScreen()); // loaded but hidden until a refresh

        Assert.True(RefreshLater());
        // The first step showed A, the second retired it into a new request and showed B.
        Assert.Equal(B, OnScreen());
        Assert.Equal((StatusType.Loading, StatusType.Showing), (Unit(A).StatusType, Unit(B).StatusType));

        StepSeconds(LoadDelay);
        Assert.Equal(A, OnScreen()); // the lower index wins
        Assert.Equal((StatusType.Showing, StatusType.Showed), (Unit(A).StatusType, Unit(B).StatusType));
    }

    [Fact]
    public void AnOpenedOverlayHoldsItsBannerAndItsCloseReRequestsUsedAndFailedUnits()
    {
        // C never fills, so it supplies the failed unit whose new request is checked after the
        // overlay closes.
        Settings.Set("ads.simulation.unitFill." + C, false);
        BootBanners(new[] { A, B, C });
        RefreshLater();
        Step();
        Assert.True(View(B).IsExpanded);
        Assert.True(Admob.BannerViewController!.BannerShowingIsCollapsible);
        // Counted after the refresh has settled, so that the one extra load found below does not
        // include requests made by the boot or the refresh.
        int cLoads = View(C).LoadsAsked;

        StepSeconds(LoadDelay); // A loads again...
        Assert.Equal(StatusType.Loaded, Unit(A).StatusType);
        Assert.Equal(B, OnScreen()); // ...but the player has B's overlay open

        View(B).Collapse();
        Step();
        Assert.Equal(cLoads + 1, View(C).LoadsAsked);
        Assert.Contains(Analytics.Events, e => e.Name == "AdsBannerCollap_Displayed");
        // The filter keeps just these two names, so the check fixes both their number and their
        // order: a trigger comes before its show call, twice over.
        Assert.Equal(new[] { "AdsBannerCollap_Trigger", "AdsBannerCollap_CallShow", "AdsBannerCollap_Trigger", "AdsBannerCollap_CallShow" },
            Analytics.Events.Select(e => e.Name).Where(n => n is "AdsBannerCollap_Trigger" or "AdsBannerCollap_CallShow"));
    }

    [Fact]
    public void AUnitStopsRequestingAfterTenFailedLoadsInARow()
    {
        Settings.Set("ads.simulation.unitFill." + A, false);
        BootBanners(new[] { A, B });
        // The load at boot is failure 1 and the eight refreshes add one each, 1 + 8 = 9. The wait
        // inside the loop lets a request fail before the next refresh, as a unit still loading
        // would not have counted its failure yet.
        for (int refresh = 0; refresh < 8; refresh++)
        {
            RefreshLater();
            StepSeconds(LoadDelay);
        }
        Assert.Equal((9, 9), (Unit(A).coundLoadFail, View(A).LoadsAsked));

        RefreshLater(); // after 9 failures: one more request
        StepSeconds(LoadDelay);
        Assert.Equal((10, 10), (Unit(A).coundLoadFail, View(A).LoadsAsked));

        RefreshLater(); // after 10: none, for good
        StepSeconds(LoadDelay);
        Assert.Equal(10, View(A).LoadsAsked);
        Assert.Equal(StatusType.LoadFail, Unit(A).StatusType);
    }

    /// <summary>
    /// A row holds a label for the test's display name, a change made after the boot but before
    /// InitBanner, and the ids passed to InitBanner. The cases therefore show that the switch and
    /// the faked state still count when they change after the manager is up.
    /// </summary>
    public static TheoryData<string, Action<AdmobManager>, List<string>?> NoController => new()
    {
        { "the collapsible switch off", m => m.adConfig.useCollapsibleBanner = false, new List<string> { A } },
        { "an empty id list", _ => { }, new List<string>() },
        { "no id list", _ => { }, null },
        { "faked before", m => m.OnFake(true, true, true), new List<string> { A } },
    };

    [Theory]
    [MemberData(nameof(NoController))]
    public void WithoutABannerControllerEveryRefreshDoesNothing(string _, Action<AdmobManager> arrange, List<string>? ids)
    {
        var admob = Boot();
        arrange(admob);
        admob.InitBanner(ids);
        // Gives a build routine time to run, so that a null controller means none was started
        // rather than one not ready yet.
        StepSeconds(1);

        Assert.Null(admob.BannerViewController);
        Assert.False(RefreshLater());
        Assert.Empty(admob.Sdk.Banners);
    }

    /// <summary>
    /// The order is what differs from the "faked before" case: here InitBanner has already accepted
    /// the ids when the fake arrives, so the controller is still built, but with an empty unit
    /// list, and a refresh reports false.
    /// </summary>
    [Fact]
    public void AFakeWhileTheBuildWaitsForTheServiceLeavesAControllerWithoutUnits()
    {
        var admob = Boot();
        admob.InitBanner(new List<string> { A });
        admob.OnFake(true, true, true); // before the routine has built the controller
        StepSeconds(1);

        Assert.NotNull(admob.BannerViewController);
        Assert.Empty(admob.BannerViewController!._bannerUnitViews);
        Assert.False(RefreshLater());
        Assert.Empty(admob.Sdk.Banners);
    }

    [Fact]
    public void TheNoAdsStateDestroysEveryBannerForGood()
    {
        var admob = BootBanners(new[] { A, B });
        RefreshLater();
        Assert.NotNull(OnScreen());

        admob.OnFake(true, true, true);

        Assert.Empty(admob.Sdk.Banners);
        Assert.False(RefreshLater());
        // Clearing the flag and calling the controller directly goes round the manager's own
        // refusal and its gap. If the views had only been hidden, a banner could come back here.
        admob.isFakeBanner = false;
        admob.BannerViewController!.ShowCollapsibleBanner();
        StepSeconds(LoadDelay);
        Assert.Null(OnScreen()); // the views are gone and are never made again
    }

    [Fact]
    public void ABannerPaidEventIsAnnouncedInCurrencyUnitsAndSentAsAnImpression()
    {
        Settings.Set("ads.simulation.revenuePerImpression", 0.0005); // 500 micro-units
        var paid = new List<string>();
        // Turns the event into text at once, because the bus reuses its event object and a stored
        // reference could change later.
        void Note(AdmobPaintEvent e) => paid.Add($"{e.revenue} {e.placement} {e.networkName} {e.adUnitIdentifier}");
        EventManager.Instance.AddListener<AdmobPaintEvent>(Note);
        try
        {
            // Showing at start produces a paid impression without any refresh, so the clock need
            // not move.
            BootBanners(new[] { A }, c => c.showBannerWhenStart = true);
            Step();
            Assert.Equal(new[] { "0.0005 BANNER Admob unit-a" }, paid);
        }
        finally
        {
            // The bus is reached through a shared instance, so the listener must go even when an
            // assertion fails, or it would stay registered after this test.
            EventManager.Instance.RemoveListener<AdmobPaintEvent>(Note);
        }
        var impression = Assert.Single(Analytics.Events, e => e.Name == AdmobManager.ImpressionEvent);
        Assert.Equal(new[] { "ad_platform=Admob", "ad_source=admob", "ad_format=BANNER", "value=0.0005", "currency=USD" }, impression.Parameters.Select(p => p.ToString()));
    }

    [Fact]
    public void WithoutAnInitialisationStatusThePackageNeverBuildsItsBanners()
    {
        // Without a reported status isInited stays false, and the build that InitBanner asked for
        // keeps waiting; two seconds of frames do not change that.
        Settings.Set("ads.simulation.mobileAdsReportsStatus", false);
        var admob = Boot();
        admob.InitBanner(new List<string> { A });
        StepSeconds(2);
        Assert.False(admob.isInited);
        Assert.Null(admob.BannerViewController);
    }

    // ---- full-screen units, which the game itself never builds ----

    [Fact]
    public void AnInterstitialControllerWaitsItsGapFromConstructionThenShowsWhileAUnitIsLoaded()
    {
        var admob = Boot();
        admob.InitInter(new List<string> { "inter-1" });
        Until(() => admob.InterstitialViewController?.interViews[0].StatusType == StatusType.Loaded, "a loaded interstitial");

        // The wait is inclusive here, unlike the banner's: 29 s is refused and 29 + 1 = 30 s is
        // enough. Loading took frames but no Local time, so the count still starts at
        // construction.
        Local.Advance(TimeSpan.FromSeconds(29));
        admob.ShowInter();
        Assert.Empty(Overlay.Lines);
        Local.Advance(TimeSpan.FromSeconds(1));
        admob.ShowInter();
        // The recorder writes the format, a space and the placement; the placement prints as
        // nothing here, which leaves the trailing space.
        Assert.Equal(new[] { "shown Interstitial " }, Overlay.Lines);
        var unit = admob.InterstitialViewController!.interViews[0];
        Until(() => unit.Ad!.Shown!.CanClose, "the close button");
        Assert.True(unit.Ad!.Shown!.Close());
        Step();
        Assert.Equal(StatusType.Showed, unit.StatusType); // used up once opened
    }

    [Fact]
    public void AnExpiredAppOpenAdIsNotShownOnRequestNorOnReturnToTheForeground()
    {
        var admob = Boot();
        admob.InitOpen(new List<string> { "open-1" });
        Until(() => admob.OpenViewController?._openUnitViews[0].StatusType == StatusType.Loaded, "a loaded app-open ad");

        // Ages the loaded ad without using it. The unit still reads Loaded at the end, so a loaded
        // status alone is not enough to show it; the request, the return of focus and the poll
        // must all respect its age.
        Local.Advance(TimeSpan.FromSeconds(31));
        admob.ShowAdsOpen();
        Pinfall.Engine.Engine.SetFocus(false);
        Pinfall.Engine.Engine.SetFocus(true);
        StepSeconds(6); // a poll passes too

        Assert.Empty(Overlay.Lines);
        Assert.Equal(StatusType.Loaded, admob.OpenViewController!._openUnitViews[0].StatusType);
    }

    [Fact]
    public void ARewardedAdClosedBeforeItsRewardRunsNothingAndIsReloadedByThePoll()
    {
        var admob = Boot();
        admob.InitReward(new List<string> { "reward-1" });
        Until(() => admob.RewardViewController?.RewardUnitViews[0].status == StatusType.Loaded, "a loaded rewarded ad");
        int rewarded = 0;

        admob.ShowReward(() => rewarded++);
        var unit = admob.RewardViewController!.RewardUnitViews[0];
        // A rewarded ad can be closed straight away, without waiting for CanClose, and that is how
        // the reward is skipped.
        Assert.True(unit.Ad!.Shown!.Close());
        Step();
        Assert.Equal((0, StatusType.Showed), (rewarded, unit.status));

        // Leaves 5 s for the poll to notice the used unit, then the load delay, then a small
        // margin.
        StepSeconds(5 + LoadDelay + 0.2f);
        Assert.Equal(StatusType.Loaded, unit.status);

        admob.ShowReward(() => rewarded++);
        Until(() => unit.Ad!.Shown!.RewardEarned, "the reward");
        Assert.True(unit.Ad!.Shown!.Close());
        Step();
        // A total of 1 after two shows proves that the callback of the skipped ad did not run
        // late.
        Assert.Equal(1, rewarded);
    }
}
