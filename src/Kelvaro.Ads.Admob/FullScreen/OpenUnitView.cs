using Pinfall.Engine;
using Pinfall.Vendors.MobileAds;

namespace Kelvaro.Ads.Admob;

/// <summary>
/// One app-open unit: loads in its constructor, expires 30 s after a load (an expired ad is not shown but stays
/// loaded), and tries to show itself on every return to the foreground.
/// </summary>
public class OpenUnitView
{
    public string adUnit;
    public readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(30);
    private DateTime _expireTime;
    private AppOpenAdUnit? _appOpenAd;
    private readonly AdmobManager _admobManager;
    public StatusType StatusType;

    public OpenUnitView(AdmobManager admobManager, string id)
    {
        _admobManager = admobManager;
        adUnit = id ?? "";
        admobManager.Sdk.AppStateChanged += foreground => { if (foreground) ShowAd(); };
        LoadAd();
    }

    public AppOpenAdUnit? Ad => _appOpenAd;

    public DateTime ExpireTime => _expireTime;

    public void LoadAd()
    {
        DestroyAd();
        StatusType = StatusType.Loading;
        AppOpenAdUnit.Load(_admobManager.Sdk, adUnit, new AdRequest(), (ad, error) =>
        {
            if (error is null && ad is not null)
            {
                StatusType = StatusType.Loaded;
                _appOpenAd = ad;
                _expireTime = Clock.Now + TIMEOUT;
                ad.Paid += v => _admobManager.OnAdRevenuePaidEvent(adUnit, v.ValueMicros / 1_000_000d, FORMAT_TYPE.APPOPEN);
                ad.FullScreenContentOpened += () => StatusType = StatusType.Showed;
                ad.FullScreenContentClosed += () => StatusType = StatusType.Showed;
                ad.FullScreenContentFailed += _ => StatusType = StatusType.Showed;
            }
            else
            {
                StatusType = StatusType.LoadFail;
            }
        });
    }

    public void ShowAd()
    {
        if (_appOpenAd is null || !_appOpenAd.CanShowAd() || Clock.Now >= _expireTime) return;
        StatusType = StatusType.Showing;
        _appOpenAd.Show();
    }

    public void DestroyAd()
    {
        _appOpenAd?.Destroy();
        _appOpenAd = null;
    }

    /// <summary>Reloads a used or failed unit. Nothing calls it; the controller does the same itself.</summary>
    public void CheckLoad()
    {
        if (StatusType is StatusType.Showed or StatusType.LoadFail) LoadAd();
    }
}
