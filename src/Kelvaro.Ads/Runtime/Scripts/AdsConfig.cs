using Pinfall.Engine;

namespace Kelvaro.Ads;

/// <summary>
/// The ad settings of the front door and its module. Every value is data (the "ads" settings, see
/// <see cref="AdsSettings"/>); nothing is set here, so an absent value reads as off or 0.
/// </summary>
[Serializable]
public class AdsConfig
{
    /// <summary>Network test aids (verbose logging, the network's debugger).</summary>
    public bool isTestAds;

    /// <summary>Real seconds between two load polls.</summary>
    public float checkLoadAdsInterval;

    public bool shouldShowBanner;
    public bool shouldShowMREC;
    public BannerPos bannerPos;
    public BannerPos mrecPos;
    public bool auto_size_banner;
    public Color bannerBackgroundColor;

    public bool shouldShowAppOpen;

    /// <summary>Least seconds between two app-open ads shown on resume.</summary>
    public float appOpenAdsInterval;

    public bool shouldShowInter;

    /// <summary>Normal gap between interstitials, in seconds (replaced at start-up by the remote "inter_interval").</summary>
    public float interAdsIntervalTime;

    /// <summary>Gap before the next interstitial after an earned reward, in seconds.</summary>
    public float interAfterRewardTime;

    /// <summary>A rewarded request that finds no rewarded ad may show an interstitial instead.</summary>
    public bool isShowInterWhenNoReward;

    /// <summary>An app-open ad is asked for when an interstitial closes.</summary>
    public bool isShowOpenWhenShowInter;
}
