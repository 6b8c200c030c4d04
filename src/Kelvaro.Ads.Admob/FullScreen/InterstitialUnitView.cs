/*
 * Holds one interstitial ad and tracks its life in StatusType: Loading, then Loaded or LoadFail,
 * then Showing and Showed. InterstitialViewController shows the first Loaded unit, and its poll
 * calls LoadInter again on units that are Showed or LoadFail.
 */
using Pinfall.Engine;
using Pinfall.Vendors.MobileAds;

namespace Kelvaro.Ads.Admob;

/// <summary>One interstitial unit: loads in its constructor, counts as used up as soon as its ad opens.</summary>
public class InterstitialUnitView
{
    public AdmobManager admobManager;
    private InterstitialAdUnit? _interstitialAd;
    public string adUnit;
    public StatusType StatusType;

    public InterstitialUnitView(AdmobManager admobManager, string id)
    {
        this.admobManager = admobManager;
        adUnit = id ?? "";
        // Comes last because the request reads both fields set above.
        LoadInter();
    }

    /// <summary>The loaded ad, or null.</summary>
    public InterstitialAdUnit? Ad => _interstitialAd;

    public void LoadInter()
    {
        // Drops the previous ad first, so Show does nothing until the new one arrives.
        DestroyAd();
        Log.Info("Loading interstitial ad.");
        StatusType = StatusType.Loading;
        InterstitialAdUnit.Load(admobManager.Sdk, adUnit, new AdRequest(), (ad, error) =>
        {
            if (error is null && ad is not null)
            {
                StatusType = StatusType.Loaded;
                _interstitialAd = ad;
                // Revenue arrives in millionths: 2,500 micros are reported as 0.0025.
                ad.Paid += v => admobManager.OnAdRevenuePaidEvent(adUnit, v.ValueMicros / 1_000_000d, FORMAT_TYPE.INTER);
                ad.FullScreenContentOpened += () => StatusType = StatusType.Showed;
                ad.FullScreenContentClosed += () => StatusType = StatusType.Showed;
                // An ad that fails to open counts as used, so the next poll replaces it.
                ad.FullScreenContentFailed += _ => StatusType = StatusType.Showed;
            }
            else
            {
                StatusType = StatusType.LoadFail;
            }
        });
    }

    public void Show()
    {
        if (_interstitialAd is null || !_interstitialAd.CanShowAd()) return;
        // Set before the call, so a status written by an event during Show is not overwritten.
        StatusType = StatusType.Showing;
        _interstitialAd.Show();
    }

    public void DestroyAd()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }

    /// <summary>Reloads a used or failed unit. Nothing calls it; the controller does the same itself.</summary>
    public void CheckLoaded()
    {
        if (StatusType is StatusType.Showed or StatusType.LoadFail) LoadInter();
    }
}
