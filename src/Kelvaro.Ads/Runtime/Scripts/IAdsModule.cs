namespace Kelvaro.Ads;

/// <summary>
/// A network module behind <see cref="AdManager"/>. The front door decides whether a request reaches the
/// network; the module says whether an ad is ready and reports back when it closes. A show that returns true
/// has handed the ad to the network and runs its callback later, from the network's report on the main thread;
/// a show that returns false ran nothing.
/// </summary>
public interface IAdsModule
{
    /// <summary>Keeps the manager, picks the unit-id table of the running platform and starts the network with <c>others[0]</c> as its key.</summary>
    void Init(AdManager manager, Dictionary<AdsType, string> androidUnitIds, Dictionary<AdsType, string> iosUnitIds, string[] others);

    bool IsInterstitalAdsLoaded();

    /// <summary>True: shown; <paramref name="onInterClosed"/> runs when the ad is hidden or fails to display, after which the module calls <see cref="AdManager.OnInterClosed"/>.</summary>
    bool ShowInterAds(Action? onInterClosed, string placement);

    void InitializeBannerAds();

    void ShowBanner();

    void HideBanner();

    void UpdatePositionBanner();

    void UpdateAdaptiveBanner();

    bool IsRewardAdsLoaded();

    /// <summary>
    /// True: shown; later <paramref name="onRewardClose"/> runs (after <see cref="AdManager.ResetAdsParameter"/>) when
    /// the ad is hidden with the reward earned or fails to display, <paramref name="onRewardAdSkip"/> when it is hidden without it.
    /// </summary>
    bool ShowRewardAds(Action? onRewardClose, Action? onRewardAdSkip, string placement);

    /// <summary>Loads again the interstitial, rewarded and app-open ads that are not ready.</summary>
    void CheckLoadAds();

    bool IsAppOpenAdsLoaded();

    /// <summary>True: shown; <paramref name="onAppOpenClose"/> runs when the ad is hidden.</summary>
    bool ShowAppOpenAds(Action? onAppOpenClose, string placement);

    void ShowMREC();

    void HideMREC();
}
