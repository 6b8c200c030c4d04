/*
 * Carries a rewarded ad from request to show to reload, with status as the link to the controller.
 * The load's answer and the ad's screen events move status; the controller shows a unit that is
 * Loaded, and its poll calls LoadAd again on Showed or LoadFail.
 */
using Pinfall.Vendors.MobileAds;

namespace Kelvaro.Ads.Admob;

/// <summary>One rewarded unit: loads in its constructor; the show's callback runs only when the reward is earned.</summary>
public class RewardUnitView
{
    private readonly AdmobManager _admobManager;
    public string adUnit;
    public StatusType status;
    private RewardedAdUnit? _rewardedAd;

    public RewardUnitView(AdmobManager admobManager, string id)
    {
        _admobManager = admobManager;
        adUnit = id ?? "";
        LoadAd();
    }

    public RewardedAdUnit? Ad => _rewardedAd;

    public void LoadAd()
    {
        // Dropping the old ad first leaves the field null until a load succeeds, so ShowAd does
        // nothing in between.
        DestroyAd();
        status = StatusType.Loading;
        RewardedAdUnit.Load(_admobManager.Sdk, adUnit, new AdRequest(), (ad, error) =>
        {
            if (error is null && ad is not null)
            {
                status = StatusType.Loaded;
                _rewardedAd = ad;
                // The value arrives in millionths: 2,500,000 is reported as 2.5.
                ad.Paid += v => _admobManager.OnAdRevenuePaidEvent(adUnit, v.ValueMicros / 1_000_000d, FORMAT_TYPE.REWARDED);
                ad.FullScreenContentOpened += () => status = StatusType.Showed;
                ad.FullScreenContentClosed += () => status = StatusType.Showed;
                ad.FullScreenContentFailed += _ => status = StatusType.Showed;
            }
            else
            {
                status = StatusType.LoadFail;
            }
        });
    }

    public void ShowAd(Action? callback)
    {
        // On this return the callback does not run and status stays as it was.
        if (_rewardedAd is null || !_rewardedAd.CanShowAd()) return;
        // Set before Show, so a handler that runs during that call has the last word on status.
        status = StatusType.Showing;
        _rewardedAd.Show(_ => callback?.Invoke());
    }

    public void DestroyAd()
    {
        _rewardedAd?.Destroy();
        _rewardedAd = null;
    }

    /// <summary>Reloads a used or failed unit. Nothing calls it; the controller does the same itself.</summary>
    public void Checkload()
    {
        if (status is StatusType.Showed or StatusType.LoadFail) LoadAd();
    }
}
