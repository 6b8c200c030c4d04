namespace Kelvaro.Ads;

/// <summary>
/// Stands behind the front door when no network module is configured: nothing is ever ready, every show is
/// refused (so the front door runs the right callback at once), and the poll and banner calls do nothing.
/// </summary>
public sealed class NoAdsModule : IAdsModule
{
    public static readonly NoAdsModule Instance = new();

    public void Init(AdManager manager, Dictionary<AdsType, string> androidUnitIds, Dictionary<AdsType, string> iosUnitIds, string[] others) { }
    public bool IsInterstitalAdsLoaded() => false;
    public bool ShowInterAds(Action? onInterClosed, string placement) => false;
    public void InitializeBannerAds() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void UpdatePositionBanner() { }
    public void UpdateAdaptiveBanner() { }
    public bool IsRewardAdsLoaded() => false;
    public bool ShowRewardAds(Action? onRewardClose, Action? onRewardAdSkip, string placement) => false;
    public void CheckLoadAds() { }
    public bool IsAppOpenAdsLoaded() => false;
    public bool ShowAppOpenAds(Action? onAppOpenClose, string placement) => false;
    public void ShowMREC() { }
    public void HideMREC() { }
}
