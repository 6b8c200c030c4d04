using Kelvaro.Ads;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Game.Tests.Ads;

public class RewardedRequestTests : TestGame
{
    public RewardedRequestTests() => UseAds();

    /// <summary>
    /// One rewarded request: settings before start-up, the manager's data, what happens after start-up, what the
    /// player does with the ad on screen, and what must follow.
    /// </summary>
    public sealed record Case(
        string Name,
        Action? Arrange = null,
        Action<AdManager>? Setup = null,
        Action<AdManager>? AfterBoot = null,
        Action<TestGame>? Player = null,
        int Reward = 0,
        int Skip = 0,
        bool AtOnce = false,
        bool Returns = true)
    {
        public override string ToString() => Name;
    }

    private static void CloseTheInterstitialInItsPlace(TestGame g)
    {
        Assert.Equal((SimulatedAdFormat.Interstitial, "add_bullong"), (g.Network.Showing!.Format, g.Network.Showing.Placement));
        g.CloseWhenAllowed();
    }

    private static readonly Action NoRewardedUnit = () => Settings.Set("ads.unitIds.android.Rewarded", "");

    /// <summary>
    /// False is returned only where no ad could be put up, and there the skip runs inside the call;
    /// an ad closed early also ends in a skip, but after true. No fill leaves no interstitial
    /// either, so the fallback can't help there.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("a filled ad watched to the end", Player: g => g.WatchToTheEnd(), Reward: 1),
        new Case("a filled ad closed before the end", Player: g => Assert.True(g.Network.Showing!.Close()), Skip: 1),
        new Case("with no overlay the ad closes itself after its countdown", Arrange: () => SimulatedAdNetwork.Overlay = null, Reward: 1),
        new Case("a filled ad that fails to display still rewards", Arrange: () => Settings.Set("ads.simulation.displayFailRate", 1.0), Reward: 1),
        new Case("no fill at all", Arrange: () => Settings.Set("ads.simulation.fill", false), Skip: 1, AtOnce: true, Returns: false),
        new Case("no rewarded ad: an interstitial in its place", Arrange: NoRewardedUnit, Player: CloseTheInterstitialInItsPlace, Reward: 1),
        new Case("no rewarded ad, no-ads flag set: still a real interstitial in its place", Arrange: NoRewardedUnit,
            AfterBoot: ads => ads.OnFake(true, true, true, false), Player: CloseTheInterstitialInItsPlace, Reward: 1),
        new Case("no rewarded ad and no fallback", Arrange: NoRewardedUnit, Setup: ads => ads.adsConfig.isShowInterWhenNoReward = false,
            Skip: 1, AtOnce: true, Returns: false),
        new Case("the editor-mode setting fakes it", Arrange: () => { Settings.Set("ads.editorMode", true); Settings.Set("ads.simulation.fill", false); },
            Reward: 1, AtOnce: true),
        new Case("no network module", Setup: ads => ads.adsNetworkConfig.adsModule = AdsModuleType.YodoAds, Skip: 1, AtOnce: true, Returns: false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ExactlyOneOfRewardAndSkipRunsOnce(Case c)
    {
        c.Arrange?.Invoke();
        var ads = BootAds(c.Setup);
        StepSeconds(3 * LoadDelay + 0.5f); // the app-open load, then the others
        c.AfterBoot?.Invoke(ads);

        var calls = new Callbacks();
        bool result = calls.Request(() => ads.ShowRewardedVideo(calls.OnReward, calls.OnSkip, "add_bullong"));

        Assert.Equal(c.Returns, result);
        if (c.AtOnce)
        {
            Assert.Equal((c.Reward, c.Skip), (calls.Reward, calls.Skip));
            Assert.True(calls.AnyInside);
        }
        else
        {
            Assert.Equal((0, 0), (calls.Reward, calls.Skip));
            c.Player?.Invoke(this);
        }
        // Outlasts a whole rewarded ad, which the self-closing case needs, and leaves time for a
        // second callback to show up in the counts.
        StepSeconds(RewardedLength + 5);

        Assert.Equal((c.Reward, c.Skip), (calls.Reward, calls.Skip));
        if (!c.AtOnce) Assert.False(calls.AnyInside);
        if (ads.AdsModule is ApplovinModule module) Assert.False(module.Network.IsShowing);
        else Assert.True(Log.Contains("<color=cyan>=>applovinModule is null</color>"));
    }

    [Fact]
    public void AnEarnedRewardShortensTheNextGapAndASkipLeavesIt()
    {
        var ads = BootLoaded();
        ads.ShowRewardedVideo(null, null, "spin");
        Assert.True(Network.Showing!.Close()); // skipped
        Step();
        // The skip left the full gap, so the change to GapAfterReward below is the work of the
        // earned reward.
        Assert.Equal(Gap, ads.NextInterTime);

        Until(() => ads.IsRewardAdsLoaded(), "the next rewarded ad");
        ads.ShowRewardedVideo(null, null, "spin");
        WatchToTheEnd();
        Step();
        Assert.Equal(GapAfterReward, ads.NextInterTime);
        // The earned reward also stamps LastTimeShowInter, so the shorter gap counts from the
        // reward although no interstitial was shown.
        Assert.Equal(Local.Now, ads.LastTimeShowInter);
    }

    [Fact]
    public void TheLateReportOfAnAdClosedJustBeforeANewRequestBelongsToTheOldRequest()
    {
        // The old ad's hidden report clears the front door's showing flag while the new ad is up, so the
        // resume after the new one would ask for an app-open ad (the platform's order decides it): none here.
        var ads = BootLoaded(a => a.adsConfig.shouldShowAppOpen = false);
        var first = new Callbacks();
        ads.ShowRewardedVideo(first.OnReward, first.OnSkip, "spin");
        var ad = Network.Showing!;
        // The next ad loads while this one is on screen. Its report is due first, so when the game goes on it
        // comes in ahead of this ad's reward and hidden reports, and the second request is made in between.
        Network.Load(SimulatedAdFormat.Rewarded, ad.UnitId);
        var second = new Callbacks();
        bool asked = false;
        Network.Reported += r =>
        {
            if (asked || r.Kind != SimulatedAdReportKind.Loaded || r.Format != SimulatedAdFormat.Rewarded) return;
            asked = true;
            Assert.True(ads.ShowRewardedVideo(second.OnReward, second.OnSkip, "offer"));
        };
        Until(() => ad.RewardEarned, "the reward");
        Assert.True(ad.Close());
        Step();
        Assert.True(asked);
        Assert.Equal(((1, 0), (0, 0)), ((first.Reward, first.Skip), (second.Reward, second.Skip)));

        WatchToTheEnd();
        Step();
        Assert.Equal(((1, 0), (1, 0)), ((first.Reward, first.Skip), (second.Reward, second.Skip)));
    }

    [Fact]
    public void AFakedRewardIsGrantedWhileTheLoadedQueryStaysFalse()
    {
        Settings.Set("ads.simulation.fill", false);
        var ads = BootAds();
        StepSeconds(2);
        // The last argument is the rewarded fake. It changes what a request does, not what the
        // loaded queries answer, and no ad can fill here.
        ads.OnFake(false, false, false, true);

        // The multiplied-reward button asks first and so does nothing; a plain request is granted at once.
        Assert.False(ads.IsRewardAdsLoaded());
        Assert.False(ads.IsRewardedVideoLoaded());
        var calls = new Callbacks();
        Assert.True(calls.Request(() => ads.ShowRewardedVideo(calls.OnReward, calls.OnSkip, "xgold")));
        Assert.Equal((1, 0, true), (calls.Reward, calls.Skip, calls.AnyInside));
    }
}
