using Pinfall.Vendors.MobileAds;

namespace Kelvaro.Ads.Admob;

/// <summary>The package's settings. The banner ids, the banner gap and the collapsible switch are replaced at start-up by remote values.</summary>
[Serializable]
public class AdConfig
{
    public List<string> idBanners = new();
    public List<string> idInters = new();
    public List<string> idOpenADS = new();
    public List<string> idRewards = new();

    /// <summary>The first banner that loads is shown at once, without waiting for a refresh.</summary>
    public bool showBannerWhenStart;

    /// <summary>Each banner unit starts loading when it is constructed.</summary>
    public bool isStartInitBanner;

    public bool useCollapsibleBanner;

    /// <summary>Least seconds between two banner refreshes (UTC wall clock).</summary>
    public int intervalBanner = 10;

    /// <summary>Seconds after the interstitial controller is built before its first show.</summary>
    public int intervalInter = 30;

    public AdScreenPosition AdPosition = AdScreenPosition.Bottom;
}
