using Kelvaro.Ads;
using Pinfall.Engine;

namespace Game.Tests.Ads;

public class MediationModuleTests : TestGame
{
    public MediationModuleTests() => UseAds();

    private static readonly string[] LaterFormats = { "AdsBanner_CallLoad", "AdsInter_CallLoad", "AdsReward_CallLoad" };

    /// <summary>
    /// Needs a boot that keeps the AppLovin module; under another ads.module setting there is no
    /// such module to cast to.
    /// </summary>
    private ApplovinModule Module => (ApplovinModule)Ads.AdsModule!;

    /// <summary>
    /// Covers the three ways past the first app-open load: it fills, it fails, or it never happens
    /// because the switch is off. The second value has no effect in the last case.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheOtherFormatsStartOnceTheFirstAppOpenLoadHasEnded(bool appOpen, bool appOpenFills)
    {
        Settings.Set("ads.shouldShowAppOpen", appOpen);
        if (!appOpenFills) Settings.Set("ads.simulation.unitFill.local-android-appopen", false);
        BootAds(analytics: true);
        Step(); // the service reports that it is initialised

        if (appOpen)
        {
            Assert.Equal(new[] { "AdsAOA_CallLoad" }, Funnel());
            Assert.False(Module.IsInit);
            StepSeconds(LoadDelay);
            // The three other formats ask for their loads before the app-open result itself is
            // sent: one app-open request, three load requests, then LoadDone or LoadFailded, five
            // events in all. Take(5) drops whatever follows.
            Assert.Equal(new[] { "AdsAOA_CallLoad" }.Concat(LaterFormats).Append(appOpenFills ? "AdsAOA_LoadDone" : "AdsAOA_LoadFailded"), Funnel().Take(5));
        }
        else
        {
            Assert.Equal(LaterFormats, Funnel());
        }
        Assert.True(Module.IsInit);

        // Later app-open results, asked for by the poll, start nothing again.
        Ads.adsConfig.checkLoadAdsInterval = 0.2f;
        StepSeconds(4 * LoadDelay);
        // The polls in between may repeat app-open loads, but a second banner request would mean
        // the start sequence had run twice.
        Assert.Equal(1, Funnel().Count(e => e == "AdsBanner_CallLoad"));
    }

    [Fact]
    public void AnAdLoadedAndShownBeforeTheFirstAppOpenResultStillReportsAndRewards()
    {
        // The app-open load takes long; the poll loads a rewarded ad meanwhile and the player watches it.
        Settings.Set("ads.simulation.unitLoadDelaySeconds.local-android-appopen", 10f);
        Settings.Set("ads.checkLoadAdsInterval", 0.2f);
        var ads = BootAds(analytics: true);
        Until(() => ads.IsRewardAdsLoaded(), "a rewarded ad loaded by the poll");
        Assert.False(Module.IsInit);

        var calls = new Callbacks();
        Assert.True(ads.ShowRewardedVideo(calls.OnReward, calls.OnSkip, "shop"));
        WatchToTheEnd();
        Step();

        Assert.Equal((1, 0), (calls.Reward, calls.Skip));
        // Still false after the whole ad, which holds only while the 10-second app-open load
        // outlasts the poll's load and the rewarded ad together.
        Assert.False(Module.IsInit);
        Assert.Contains("AdsReward_LoadDone", Funnel());
        Assert.Contains(Funnel(), e => e.StartsWith("AdsReward_ReceivedReward", StringComparison.Ordinal));
    }

    /// <summary>A request and what the player does; the funnel events from the request on must be <see cref="Expected"/>.</summary>
    public sealed record FunnelCase(string Name, Action<TestGame> Request, string[] Expected, Action? Arrange = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each expected line is the event, then a pair of placement texts. With an ad ready, both
    /// halves are the request's placement; with no interstitial ready, CallShow is missing and the
    /// pair is none=win_next. A display failure ends the list, with neither Displayed nor Closed.
    /// The last case calls the module directly, past the manager, and expects silence.
    /// </summary>
    public static TheoryData<FunnelCase> FunnelCases => new()
    {
        new FunnelCase("a rewarded ad watched to the end",
            g => { g.Ads.ShowRewardedVideo(null, null, "xgold"); g.WatchToTheEnd(); },
            new[] { "AdsReward_CallShow xgold=xgold", "AdsReward_PassedLogic xgold=xgold", "AdsReward_Displayed xgold=xgold", "AdsReward_ReceivedReward xgold=xgold", "AdsReward_Closed xgold=xgold" }),
        new FunnelCase("a rewarded ad closed before its reward",
            g => { g.Ads.ShowRewardedVideo(null, null, "spin"); Assert.True(g.Network.Showing!.Close()); },
            new[] { "AdsReward_CallShow spin=spin", "AdsReward_PassedLogic spin=spin", "AdsReward_Displayed spin=spin", "AdsReward_Skip spin=spin", "AdsReward_Closed spin=spin" }),
        new FunnelCase("a rewarded ad that fails to display",
            g => g.Ads.ShowRewardedVideo(null, null, "offer"),
            new[] { "AdsReward_CallShow offer=offer", "AdsReward_PassedLogic offer=offer", "AdsReward_FailedToDisplay offer=offer" },
            () => Settings.Set("ads.simulation.displayFailRate", 1.0)),
        new FunnelCase("an interstitial watched and closed",
            g => { g.Ads.ShowInterstitialAds("retry", ignoreInterval: true); g.CloseWhenAllowed(); },
            new[] { "AdsInter_CallShow retry=retry", "AdsInter_PassedLogic retry=retry", "AdsInter_Displayed retry=retry", "AdsInter_Closed retry=retry" }),
        new FunnelCase("an interstitial with none ready, right after a load request",
            g => g.Ads.ShowInterstitialAds("win_next", ignoreInterval: true),
            new[] { "AdsInter_PassedLogic none=win_next" },
            () => Settings.Set("ads.simulation.unitFill.local-android-interstitial", false)),
        new FunnelCase("an app-open ad with none ready keeps the text left from earlier",
            g => g.Ads.ShowAppOpenAds("none", null),
            new[] { "AdsAOA_PassedLogic none=none" },
            () => Settings.Set("ads.simulation.unitFill.local-android-appopen", false)),
        new FunnelCase("an app-open request while app-open ads are off",
            g => g.Ads.AdsModule!.ShowAppOpenAds(null, "none"),
            Array.Empty<string>(),
            () => Settings.Set("ads.shouldShowAppOpen", false)),
    };

    [Theory]
    [MemberData(nameof(FunnelCases))]
    public void EachStepOfAnAdSendsItsFunnelEventWithThePlacementRules(FunnelCase c)
    {
        c.Arrange?.Invoke();
        Settings.Set("ads.checkLoadAdsInterval", 1000f); // no poll in between
        BootAds(analytics: true);
        StepSeconds(3 * LoadDelay);
        // Counts the events of start-up so they can be skipped below; this relies on Funnel giving
        // one line per analytics event in the same order.
        int before = Analytics.Events.Count();

        c.Request(this);
        // The network's reports arrive in a later frame, so events such as Closed would be missing
        // without this step.
        StepSeconds(0.2f);

        var after = Funnel().Skip(before).Where(e => !e.StartsWith(AdsFunnel.ImpressionEvent, StringComparison.Ordinal));
        Assert.Equal(c.Expected, after);
    }

    [Fact]
    public void ARevenueReportCarriesTheImpressionAndTheSecondServiceGetsTheProviderWithoutBlanks()
    {
        Settings.Set("ads.simulation.networkName", "Local Ad Network");
        Settings.Set("ads.simulation.countryCode", "VN");
        var seen = new List<string>();
        AdsFunnel.SecondServiceAdEvent = (type, location, id, provider) => seen.Add(string.Join("|", type, location, id, provider));
        var ads = BootLoaded(analytics: true);

        ads.ShowInterstitialAds("adbread", ignoreInterval: true);
        CloseWhenAllowed();
        Step();

        var impression = Assert.Single(Analytics.Events, e => e.Name == AdsFunnel.ImpressionEvent);
        Assert.Equal(
            new object[] { "AppLovin", "Local Ad Network", "local-android-interstitial", "INTER", "local-creative-1", "VN", 0.002, "USD" },
            impression.Parameters.Select(p => p.Value));
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "ad_creative", "country", "value", "currency" }, impression.Parameters.Select(p => p.Name));
        Assert.Equal(new[] { "INTER|in_game|local-android-interstitial|Local_Ad_Network" }, seen);
    }

    [Fact]
    public void NoModuleLeavesEveryRequestAnsweredAndThePollQuiet()
    {
        Settings.Set("ads.module", "YodoAds");
        var ads = BootAds(analytics: true);
        StepSeconds(3);

        var calls = new Callbacks();
        calls.Request(() => ads.ShowInterstitialAds("retry", ignoreInterval: true, calls.OnClose));
        Assert.False(ads.ShowAppOpenAds("none", calls.OnClose)); // app-open ads: no ad, the callback at once
        ads.ShowBanner();
        ads.HideBanner();
        Assert.False(ads.IsRewardAdsLoaded() || ads.IsInterstitalAdsLoaded() || ads.IsAppOpenAdsLoaded());
        // One close comes from the interstitial and one from the app-open request, both before any
        // further step. With no module the app-open call returns false and still runs its
        // callback, unlike a refusal by the gap.
        Assert.Equal((2, true), (calls.Close, calls.AnyInside));
        Assert.DoesNotContain(Funnel(), e => e.StartsWith("Ads", StringComparison.Ordinal));
    }

    [Fact]
    public void ABannerShowAskedForBeforeTheBannerExistsTakesEffectOnceItIsCreated()
    {
        var ads = BootAds();
        ads.ShowBanner(); // the start-up asks before the service has even initialised
        Assert.DoesNotContain(Network.Views.Values, v => v.IsCreated);

        // No second ShowBanner follows; the early request must be remembered until the banner is
        // created.
        StepSeconds(3 * LoadDelay);

        var banner = Network.Views["local-android-banner"];
        Assert.True(banner.IsCreated && banner.IsLoaded && banner.IsVisible);
        Assert.Equal("true", banner.Extras["adaptive_banner"]);
        Assert.Contains(Paid, p => p.adsType == AdsType.Banner);
    }

    public static TheoryData<string, Action, Action<TestGame>> StartCases => new()
    {
        { "no banner without the banner switch; hiding it still reaches the service", () => Settings.Set("ads.shouldShowBanner", false), g =>
            {
                g.Ads.OnFake(true, true, true, false);
                Assert.False(g.Network.Views["local-android-banner"].IsCreated);
                Assert.DoesNotContain("AdsBanner_CallLoad", g.Funnel());
            } },
        { "no MREC with an empty unit id", () => { Settings.Set("ads.shouldShowMREC", true); Settings.Set("ads.unitIds.android.MREC", ""); }, g =>
            Assert.DoesNotContain(g.Network.Views.Values, v => v.Format == Pinfall.Vendors.Ads.SimulatedAdFormat.MREC && v.IsCreated) },
        { "an MREC with its unit id", () => Settings.Set("ads.shouldShowMREC", true), g =>
            Assert.True(g.Network.Views["local-android-mrec"].IsCreated) },
        { "a banner position out of range sits at bottom centre", () => Settings.Set("ads.bannerPos", 42), g =>
            {
                Assert.Equal((BannerPos)42, g.Ads.adsConfig.bannerPos);
                Assert.Equal(Pinfall.Vendors.Ads.AdViewPosition.BottomCenter, g.Network.Views["local-android-banner"].Position);
            } },
        { "interstitials off but kept for the rewarded fallback", () => Settings.Set("ads.shouldShowInter", false), g =>
            Assert.True(g.Ads.IsInterstitalAdsLoaded()) },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void WhatTheStartCreatesFollowsTheSwitches(string _, Action arrange, Action<TestGame> check)
    {
        arrange();
        BootAds(analytics: true);
        StepSeconds(3 * LoadDelay + 0.2f);
        check(this);
    }
}
