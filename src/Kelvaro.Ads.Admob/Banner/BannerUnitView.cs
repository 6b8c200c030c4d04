using Pinfall.Engine;
using Pinfall.Vendors.MobileAds;

namespace Kelvaro.Ads.Admob;

/// <summary>
/// One collapsible banner unit: its own view, requested in the collapsible form and kept hidden while it loads.
/// After ten failed loads in a row it stops requesting for good (only a successful load resets the count).
/// </summary>
public class BannerUnitView
{
    public const string CollapsibleKey = "collapsible";
    public const string CollapsibleValue = "bottom";

    public StatusType StatusType = StatusType.Loading;
    public int Index;
    public bool isInit;
    private readonly string _adUnit;
    private BannerAdView? _bannerView;
    public AdmobManager admobManager;
    public BannerViewController bannerViewController;
    public int coundLoadFail;
    private readonly AdRequest adRequestCollasibe;
    private readonly AdRequest adRequest;

    public BannerUnitView(AdmobManager admobManager, BannerViewController bannerViewController, string id, int index)
    {
        adRequestCollasibe = new AdRequest().AddExtra(CollapsibleKey, CollapsibleValue);
        adRequest = new AdRequest();
        Index = index;
        coundLoadFail = 0;
        this.admobManager = admobManager;
        this.bannerViewController = bannerViewController;
        _adUnit = id ?? "";
        if (admobManager.adConfig.isStartInitBanner) LoadBanner();
    }

    /// <summary>The unit's view exists (it was made and not destroyed).</summary>
    public bool HasView => _bannerView is not null;

    /// <summary>The service's view of this unit, or null.</summary>
    public BannerAdView? View => _bannerView;

    /// <summary>Makes the view, once, and sends the first request.</summary>
    public void LoadBanner()
    {
        if (isInit) return;
        isInit = true;
        _bannerView?.Destroy();
        _bannerView = new BannerAdView(admobManager.Sdk, _adUnit, new AdSize(AdSize.FullWidth, 50), admobManager.adConfig.AdPosition);
        _bannerView.Loaded += OnLoaded;
        _bannerView.LoadFailed += OnLoadFailed;
        _bannerView.ImpressionRecorded += () => AdmobAnalytics.Send("AdsBannerCollap_Record_Impression");
        _bannerView.FullScreenContentOpened += OnOpened;
        _bannerView.Paid += OnPaid;
        _bannerView.FullScreenContentClosed += OnClosed;
        _bannerView.Clicked += () => { };
        ReloadBanner();
    }

    /// <summary>A new request, unless the view is gone or ten loads in a row have failed.</summary>
    public void ReloadBanner()
    {
        if (_bannerView is null || coundLoadFail > 9) return;
        StatusType = StatusType.Loading;
        if (admobManager.adConfig.useCollapsibleBanner)
        {
            _bannerView.LoadAd(adRequestCollasibe);
            _bannerView.Hide();
        }
        else
        {
            _bannerView.LoadAd(adRequest);
        }
        Log.Info(string.Format("Load Banner index = {0}", Index));
    }

    public void ShowBanner()
    {
        if (_bannerView is null) return;
        StatusType = StatusType.Showing;
        bannerViewController._bannerShowing = this;
        _bannerView.Show();
        AdmobAnalytics.Send("AdsBannerCollap_CallShow");
    }

    public void HideBanner() => _bannerView?.Hide();

    public void DestroyAd()
    {
        _bannerView?.Destroy();
        _bannerView = null;
    }

    /// <summary>Re-requests when used or failed. Nothing calls it; the controller does the same itself.</summary>
    public void CheckLoaded()
    {
        if (StatusType is StatusType.Showed or StatusType.LoadFail) ReloadBanner();
    }

    private void OnLoaded()
    {
        coundLoadFail = 0;
        StatusType = StatusType.Loaded;
        bannerViewController.ShowPress(this);
    }

    private void OnLoadFailed(AdError error)
    {
        Log.Info("Banner view failed to load an ad with error : " + error.Message);
        StatusType = StatusType.LoadFail;
        coundLoadFail++;
    }

    private void OnOpened()
    {
        bannerViewController.BannerShowingIsCollapsible = true;
        AdmobAnalytics.Send("AdsBannerCollap_Open");
    }

    private void OnPaid(AdValue value)
    {
        double revenue = value.ValueMicros / 1_000_000d;
        admobManager.revenueBanner?.Invoke(revenue);
        admobManager.OnAdRevenuePaidEvent(_adUnit, revenue, FORMAT_TYPE.BANNER);
    }

    private void OnClosed()
    {
        bannerViewController.ReloadBanner();
        AdmobAnalytics.Send("AdsBannerCollap_Displayed");
    }
}
