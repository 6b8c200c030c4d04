using Kelvaro.Ads;

namespace Game.Tests.Ads;

public class InterstitialGapTests : TestGame
{
    public InterstitialGapTests() => UseAds();

    /// <summary>What happened before the request: nothing, an interstitial closed, or a rewarded ad watched to the end.</summary>
    public enum Before { StartUp, InterstitialClosed, RewardEarned }

    public static TheoryData<string, Before, double, bool, bool> Gaps => new()
    {
        // name, before, local-clock seconds from that moment, ignoreInterval, an ad shows
        { "the gap since start-up is not over", Before.StartUp, 10, false, false },
        { "exactly the gap still refuses", Before.StartUp, Gap, false, false },
        { "a little more than the gap", Before.StartUp, Gap + 0.001, false, true },
        { "the idle ad break ignores the gap", Before.StartUp, 0, true, true },
        { "an interstitial restarts the full gap at its close", Before.InterstitialClosed, Gap - 1, false, false },
        { "the full gap after an interstitial", Before.InterstitialClosed, Gap + 1, false, true },
        { "an earned reward starts the shorter gap", Before.RewardEarned, GapAfterReward + 1, false, true },
        { "the shorter gap still runs", Before.RewardEarned, GapAfterReward - 1, false, false },
        { "the clock set back keeps the gap shut", Before.StartUp, -3600, false, false },
        { "the clock set forward opens it", Before.StartUp, 86400, false, true },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void TheGapDecidesWhetherTheInterstitialShows(string _, Before before, double seconds, bool ignoreInterval, bool shows)
    {
        var ads = BootLoaded();
        if (before == Before.InterstitialClosed)
        {
            ads.ShowInterstitialAds("adbread", ignoreInterval: true);
            Local.Advance(TimeSpan.FromSeconds(5)); // the gap counts from the close, not from the show
            CloseWhenAllowed();
            Step();
        }
        else if (before == Before.RewardEarned)
        {
            ads.ShowRewardedVideo(null, null, "skip_level");
            Local.Advance(TimeSpan.FromSeconds(1)); // the stamp is taken when the reward is reported, not at the request
            WatchToTheEnd();
            Step();
        }
        Until(() => ads.IsInterstitalAdsLoaded(), "the interstitial reloaded");
        Local.Advance(TimeSpan.FromSeconds(seconds));
        if (!ignoreInterval) Assert.Equal(shows, ads.CanInterstitalAdsShow());

        var calls = new Callbacks();
        calls.Request(() => ads.ShowInterstitialAds("win_next", ignoreInterval, calls.OnClose));

        Assert.Equal(shows, Network.IsShowing);
        Assert.Equal(shows ? 0 : 1, calls.Close);
        Assert.Equal(!shows, calls.AnyInside);
        if (!shows) return;
        Assert.Equal("win_next", Network.Showing!.Placement);
        CloseWhenAllowed();
        Assert.Equal(0, calls.Close); // the close reaches the game with the network's report, next frame
        Step();
        Assert.Equal(1, calls.Close);
        StepSeconds(5);
        Assert.Equal(1, calls.Close);
    }
}
