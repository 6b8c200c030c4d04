using Kelvaro.Ads;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Game.Tests.Ads;

public class FrontDoorSwitchTests : TestGame
{
    public FrontDoorSwitchTests() => UseAds();

    private const string BannerUnit = "local-android-banner";

    private SimulatedAdView Banner => Network.Views[BannerUnit];

    /// <summary>
    /// The first action runs before the boot and the second after the loads; a null skips that
    /// stage.
    /// </summary>
    public static TheoryData<string, Action?, Action<AdManager>?> RefusedInterstitials => new()
    {
        // Each request ignores the gap, so only the switch named decides.
        { "interstitials switched off", null, ads => ads.adsConfig.shouldShowInter = false },
        { "interstitials faked", null, ads => ads.isFakeInter = true },
        { "the no-ads flag", null, ads => ads.OnFake(true, true, true, false) },
        { "no interstitial loaded", () => Settings.Set("ads.unitIds.android.Interstitial", ""), null },
        { "no network module", () => Settings.Set("ads.module", "YodoAds"), null },
    };

    [Theory]
    [MemberData(nameof(RefusedInterstitials))]
    public void ARefusedInterstitialRunsItsCloseCallbackInsideTheCall(string _, Action? arrange, Action<AdManager>? afterBoot)
    {
        arrange?.Invoke();
        var ads = BootAds();
        // Long enough for the app-open load and the others that wait for it, so a row that flips a
        // switch afterwards is refused with an ad already loaded.
        StepSeconds(3 * LoadDelay + 0.5f);
        afterBoot?.Invoke(ads);

        var calls = new Callbacks();
        calls.Request(() => ads.ShowInterstitialAds("adbread", ignoreInterval: true, calls.OnClose));

        Assert.Equal((1, true), (calls.Close, calls.AnyInside));
        Assert.Empty(Overlay.Lines);
        StepSeconds(CloseDelay + 1);
        Assert.Equal(1, calls.Close);
    }

    [Fact]
    public void TheNoAdsFlagFakesBannerInterstitialAndAppOpenButLeavesRewardedAdsReal()
    {
        var ads = BootLoaded();
        ads.ShowBanner();
        Step();
        Assert.True(Banner.IsVisible);

        // The first argument is for the banner and the last for rewarded ads; the middle two cover
        // interstitials and app-open ads. Setting the banner flag also hides a banner already on
        // screen.
        ads.OnFake(true, true, true, false);

        Assert.False(Banner.IsVisible);
        var open = new Callbacks();
        Assert.True(open.Request(() => ads.ShowAppOpenAds("none", open.OnClose)));
        Assert.Equal((1, true), (open.Close, open.AnyInside));
        var reward = new Callbacks();
        Assert.True(reward.Request(() => ads.ShowRewardedVideo(reward.OnReward, reward.OnSkip, "shop")));
        // Only the rewarded ad has a line: the faked app-open ad returned true and ran its
        // callback without reaching the screen.
        Assert.Equal(new[] { "shown Rewarded shop" }, Overlay.Lines);
        WatchToTheEnd();
        Step();
        Assert.Equal((1, 0), (reward.Reward, reward.Skip));
    }

    [Fact]
    public void TheBannerFakeBlocksOnlyShowBannerAndClearingItShowsNothing()
    {
        var ads = BootAds();
        StepSeconds(3 * LoadDelay + 0.5f);

        ads.OnFake(true, false, false, false);
        ads.ShowBanner();
        Assert.False(Banner.IsVisible);
        ads.CheckShowBanner(); // looks at the banner switch only
        Assert.True(Banner.IsVisible);

        // Tries both changes from a visible banner: setting the flag hides it, and clearing it
        // leaves it hidden until ShowBanner is called again.
        ads.OnFake(true, false, false, false);
        ads.OnFake(false, false, false, false);
        Assert.False(Banner.IsVisible);
        ads.ShowBanner();
        Assert.True(Banner.IsVisible);

        ads.adsConfig.shouldShowBanner = false;
        ads.CheckShowBanner();
        Assert.False(Banner.IsVisible);
    }

    [Fact]
    public void TheEditorModeSettingFakesEveryFormatWhateverTheSwitchesSayLater()
    {
        Settings.Set("ads.editorMode", true);
        var ads = BootLoaded();
        Assert.True(ads.IsEditor);
        Assert.True(ads.isFakeBanner && ads.isFakeInter && ads.isFakeOpenApp && ads.isFakeReward);

        ads.OnFake(false, false, false, false);
        var calls = new Callbacks();
        // OnFake has just asked for no fakes, yet the reward still comes inside the call and no ad
        // appears, so editor mode outweighs the flags.
        Assert.True(calls.Request(() => ads.ShowRewardedVideo(calls.OnReward, calls.OnSkip, "offer")));
        Assert.Equal((1, true), (calls.Reward, calls.AnyInside));
        Assert.Empty(Overlay.Lines);
    }

    [Fact]
    public void AResumeShowsAnAppOpenAdOnlyAfterTheFirstOneAndOutsideItsGap()
    {
        var ads = BootAds();
        Until(() => ads.IsAppOpenAdsLoaded(), "an app-open ad");

        Resume();
        Assert.Empty(Overlay.Lines); // the first resume only clears the flag set at creation
        Assert.False(ads.isInterOrRewardShowing);

        Resume();
        Assert.Equal(new[] { "shown AppOpen none" }, Overlay.Lines);
        Assert.Equal(Local.Now, ads.LastTimePause);
        CloseWhenAllowed();
        Until(() => ads.IsAppOpenAdsLoaded(), "the next app-open ad");

        var calls = new Callbacks();
        // One second short of AppOpenGap is refused and exactly AppOpenGap is allowed. The
        // interstitial gap differs: there, exactly the gap still refuses.
        Local.Advance(TimeSpan.FromSeconds(AppOpenGap - 1));
        Assert.False(calls.Request(() => ads.ShowAppOpenAds("none", calls.OnClose)));
        Assert.Equal(0, calls.Close); // refused by the gap: no callback at all
        Local.Advance(TimeSpan.FromSeconds(1));
        Assert.True(calls.Request(() => ads.ShowAppOpenAds("none", calls.OnClose))); // exactly the gap lets it through
        Assert.Equal(0, calls.Close);
        CloseWhenAllowed();
        Step();
        Assert.Equal(1, calls.Close);

        ads.adsConfig.shouldShowAppOpen = false;
        Local.Advance(TimeSpan.FromHours(1));
        // The refusal with the switch off is as silent as the one by the gap: false is returned
        // and the close count stays at 1.
        Assert.False(calls.Request(() => ads.ShowAppOpenAds("none", calls.OnClose)));
        Assert.Equal(1, calls.Close);
    }

    [Theory]
    [InlineData(SimulatedAdFormat.Rewarded)]
    [InlineData(SimulatedAdFormat.Interstitial)]
    public void TheResumeThatEndsAnAdOfOurOwnShowsNoAppOpenAd(SimulatedAdFormat format)
    {
        var ads = BootLoaded();
        Until(() => ads.IsAppOpenAdsLoaded(), "an app-open ad");
        Resume(); // the first resume after start-up
        if (format == SimulatedAdFormat.Rewarded) ads.ShowRewardedVideo(null, null, "more_time");
        else ads.ShowInterstitialAds("adbread", ignoreInterval: true);
        Assert.True(ads.isInterOrRewardShowing);
        Step();
        Assert.True(Application.IsPaused); // the ad pauses the game as a phone does

        // Closing the ad resumes the game before the network's hidden report comes in.
        CloseWhenAllowed();
        Step();
        Assert.False(Application.IsPaused);
        Assert.False(ads.isInterOrRewardShowing);
        StepSeconds(1);
        Assert.True(ads.IsAppOpenAdsLoaded());
        Assert.Equal(new[] { $"shown {format} {(format == SimulatedAdFormat.Rewarded ? "more_time" : "adbread")}", $"hidden {format}" }, Overlay.Lines);
    }

    [Fact]
    public void APaidImpressionIsAnnouncedOnTheBusThenHandedOn()
    {
        var order = new List<string>();
        int Impressions() => Analytics.Events.Count(e => e.Name == AdsFunnel.ImpressionEvent);
        AdsFunnel.SecondServiceAdEvent = (type, location, id, provider) => order.Add($"second {type} {location} {id} {provider} after {Impressions()}");
        EventManager.Instance.AddListener<AdsRevPaidEvent>(Note);
        try
        {
            var ads = BootLoaded(analytics: true);
            ads.ShowRewardedVideo(null, null, "spin");
            // The network's reports about the ad reach the game when it goes on after the ad.
            Assert.True(Network.Showing!.Close());
            Step();

            var paid = Assert.Single(Paid);
            Assert.Equal((AdsType.Rewarded, "local-android-rewarded"), (paid.adsType, paid.adUnitId));
            Assert.Equal(("spin", 0.002, "LocalNetwork"), (paid.info!.Placement, paid.info.Revenue, paid.info.NetworkName));
            // The bus first, then analytics, then the second analytics service.
            Assert.Equal(new[] { "bus Rewarded after 0", "second REWARDED in_game local-android-rewarded LocalNetwork after 1" }, order);
            var report = Assert.Single(Attribution.Reports); // the game manager's listener
            Assert.Equal((0.002, "local-android-rewarded", "spin"), (report.Revenue, report.AdUnitId, report.PlacementId));

            ads.ShowBanner();
            StepSeconds(0.1f);
            ads.HideBanner();
            ads.ShowBanner();
            StepSeconds(0.1f);
            Assert.Equal(new[] { AdsType.Rewarded, AdsType.Banner }, Paid.Select(p => p.adsType)); // a banner pays once per ad
        }
        finally
        {
            EventManager.Instance.RemoveListener<AdsRevPaidEvent>(Note);
        }

        void Note(AdsRevPaidEvent e) => order.Add("bus " + e.adsType + " after " + Impressions());
    }

    [Fact]
    public void FailedLoadsAreRetriedByThePollOnlyWhileTheNetworkIsReachable()
    {
        Settings.Set("ads.simulation.failedLoadsBeforeFill", 1);
        var ads = BootAds();
        var module = (ApplovinModule)ads.AdsModule!;
        Step();
        Assert.False(module.IsInit); // the other formats wait for the first app-open load to end
        StepSeconds(LoadDelay);
        Assert.True(module.IsInit); // ...which failed, and starts them all the same
        // Cut off while the other formats' first loads, which are set to fail, are still running;
        // without a connection no retry fills them in the next three seconds.
        Application.InternetReachability = NetworkReachability.NotReachable;
        StepSeconds(3);
        Assert.False(ads.IsInterstitalAdsLoaded() || ads.IsRewardAdsLoaded() || ads.IsAppOpenAdsLoaded());

        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        StepSeconds(1 + LoadDelay + 0.2f);
        Assert.True(ads.IsInterstitalAdsLoaded() && ads.IsRewardAdsLoaded() && ads.IsAppOpenAdsLoaded());
    }

    /// <summary>
    /// Loses and regains focus without a Step between, so no frame can deliver a network report in
    /// the middle.
    /// </summary>
    private static void Resume()
    {
        Pinfall.Engine.Engine.SetFocus(false);
        Pinfall.Engine.Engine.SetFocus(true);
    }
}
