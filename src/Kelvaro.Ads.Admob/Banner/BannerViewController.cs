namespace Kelvaro.Ads.Admob;

/// <summary>
/// The collapsible banner: one unit per banner id, in priority order (a lower index is preferred). Each refresh
/// retires the banner on screen, shows the first loaded unit and sends every used or failed unit out for a new
/// request; a unit that loads between refreshes pushes aside a banner of lower priority, unless the player has
/// opened that banner's overlay.
/// </summary>
public class BannerViewController
{
    public List<BannerUnitView> _bannerUnitViews = new();
    public AdmobManager _admobManager;
    public BannerUnitView? _bannerShowing;

    /// <summary>The player has opened the overlay of the unit on screen.</summary>
    public bool BannerShowingIsCollapsible;

    /// <summary>Banners may be shown: set by the first refresh, or at once with <see cref="AdConfig.showBannerWhenStart"/>.</summary>
    public bool showedBanner;

    /// <summary>Set by every refresh; read only by <see cref="HideBanner"/>.</summary>
    public bool isShowed;

    public BannerViewController(AdmobManager admobManager)
    {
        _admobManager = admobManager;
        if (admobManager.isFakeBanner) return;
        var ids = admobManager.adConfig.idBanners;
        for (int i = 0; i < ids.Count; i++)
        {
            var unit = new BannerUnitView(admobManager, this, ids[i], i);
            _bannerUnitViews.Add(unit);
            unit.LoadBanner();
        }
        if (admobManager.adConfig.showBannerWhenStart) showedBanner = true;
    }

    /// <summary>One refresh step.</summary>
    public bool ShowCollapsibleBanner()
    {
        if (_admobManager.isFakeBanner || !_admobManager.adConfig.useCollapsibleBanner) return false;
        AdmobAnalytics.Send("AdsBannerCollap_Trigger");
        showedBanner = true;
        isShowed = true;
        if (_bannerShowing is { StatusType: StatusType.Showing } showing)
        {
            // Its view is hidden by the new request below.
            showing.StatusType = StatusType.Showed;
            _bannerShowing = null;
            BannerShowingIsCollapsible = false;
        }
        foreach (var unit in _bannerUnitViews)
        {
            if (unit.StatusType != StatusType.Loaded) continue;
            unit.ShowBanner();
            break;
        }
        ReloadBanner();
        return true;
    }

    /// <summary>A unit has loaded: shown when banners may be shown and nothing of higher priority or opened is on screen.</summary>
    public void ShowPress(BannerUnitView bannerLoaded)
    {
        if (!showedBanner) return;
        if (_bannerShowing is { } showing)
        {
            if (bannerLoaded.Index >= showing.Index || BannerShowingIsCollapsible) return;
            showing.StatusType = StatusType.Showed;
            showing.HideBanner();
        }
        bannerLoaded.ShowBanner();
    }

    /// <summary>Sends every used or failed unit out for a new request.</summary>
    public void ReloadBanner()
    {
        foreach (var unit in _bannerUnitViews)
            if (unit.StatusType is StatusType.Showed or StatusType.LoadFail) unit.ReloadBanner();
    }

    /// <summary>Destroys every unit's view, for good.</summary>
    public void FakeBanner()
    {
        foreach (var unit in _bannerUnitViews) unit.DestroyAd();
    }

    public void HideBanner()
    {
        if (_bannerShowing is { } showing && isShowed && showing.HasView) showing.HideBanner();
    }
}
