using System.Collections;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.Analytics;
using Pinfall.Vendors.MobileAds;

namespace Kelvaro.Ads.Admob;

/// <summary>
/// The front of the banner network's package: it starts the mobile-ads service, builds the collapsible banner
/// controller from the remote banner ids (<see cref="InitBanner"/>), refreshes that banner when a screen opens and
/// the gap has passed (<see cref="ShowBannerCollapsible"/>), switches the package off for the no-ads state
/// (<see cref="OnFake"/>), and turns every paid event into <see cref="AdmobPaintEvent"/> and "custom_ad_impression".
/// The interstitial, app-open and rewarded controllers are built only on request; the game's full-screen ads go
/// through the mediation front door.
/// </summary>
[Singleton("AdManager", true)]
public class AdmobManager : Singleton<AdmobManager>
{
    public const string ImpressionEvent = "custom_ad_impression";
    public const string NetworkName = "Admob";

    public bool isFakeBanner;
    public bool isFakeInter;
    public bool isFakeOpen;

    public AdConfig adConfig = new();

    public BannerViewController? BannerViewController;
    public InterstitialViewController? InterstitialViewController;
    public OpenViewController? OpenViewController;
    public RewardViewController? RewardViewController;

    public bool isInited;

    /// <summary>UTC time of the last banner refresh; the manager's creation until the first.</summary>
    public DateTime dateTimeBanner;

    private readonly AdmobPaintEvent _admobPaintEvent = new();

    /// <summary>Called with each banner's revenue before it is reported; nothing sets it.</summary>
    public Action<double>? revenueBanner;

    public float interval_reload = 5f;
    public float interval_show = 0.5f;
    public float time_reload;
    public float time_show;

    /// <summary>The service's app id (a setting, handed to the service and never logged).</summary>
    public string appId = "";

    private MobileAdsSdk sdk = null!;

    /// <summary>The mobile-ads service this package drives.</summary>
    public MobileAdsSdk Sdk => sdk;

    public override void Init()
    {
        dateTimeBanner = Clock.UtcNow;
        sdk = new MobileAdsSdk();
        sdk.PausesAppOnFullScreen = true; // takes effect on iOS only
        sdk.RaisesEventsOnMainThread = true;
        sdk.Initialize(appId, status =>
        {
            // A completion without a status leaves the package uninitialised for good.
            if (status is not null) isInited = true;
        });
    }

    /// <summary>Builds the banner controller from <paramref name="bannerUnits"/> once the service is ready.</summary>
    public void InitBanner(List<string>? bannerUnits)
    {
        if (isFakeBanner || !adConfig.useCollapsibleBanner || bannerUnits is null || bannerUnits.Count == 0) return;
        StartCoroutine(BuildWhenReady(() =>
        {
            adConfig.idBanners = bannerUnits;
            BannerViewController = new BannerViewController(this);
        }));
    }

    /// <summary>Refreshes the collapsible banner when strictly more than the gap has passed since the last refresh.</summary>
    public bool ShowBannerCollapsible()
    {
        if (isFakeBanner || !adConfig.useCollapsibleBanner || BannerViewController is null) return false;
        if ((Clock.UtcNow - dateTimeBanner).TotalSeconds <= adConfig.intervalBanner) return false;
        if (BannerViewController.ShowCollapsibleBanner()) dateTimeBanner = Clock.UtcNow;
        // The second step retires the unit the first one showed and shows the next loaded one, if any.
        return BannerViewController.ShowCollapsibleBanner();
    }

    /// <summary>Switches formats off; every banner view is destroyed, for good.</summary>
    public void OnFake(bool isFakeBanner, bool isFaceInter, bool isFakeOpen)
    {
        this.isFakeBanner = isFakeBanner;
        isFakeInter = isFaceInter;
        this.isFakeOpen = isFakeOpen;
        BannerViewController?.FakeBanner();
    }

    public void HideBanner() => BannerViewController?.HideBanner();

    /// <summary>The paid-event sink of every unit; <paramref name="value"/> is in currency units.</summary>
    public void OnAdRevenuePaidEvent(string Identifier, double value, FORMAT_TYPE formatType)
    {
        _admobPaintEvent.revenue = value;
        _admobPaintEvent.placement = formatType.ToString();
        _admobPaintEvent.networkName = NetworkName;
        _admobPaintEvent.adUnitIdentifier = Identifier;
        EventManager.Instance.Raise(_admobPaintEvent);
        // Straight to the analytics service, past the hub's collection gate.
        AnalyticsSdk.Service.LogEvent(ImpressionEvent,
            new Parameter("ad_platform", NetworkName),
            new Parameter("ad_source", "admob"),
            new Parameter("ad_format", formatType.ToString()),
            new Parameter("value", value),
            new Parameter("currency", "USD"));
    }

    // ---- Full-screen formats (nothing in the game asks for them) ----

    public void InitAll()
    {
        InitBanner(adConfig.idBanners);
        InitInter(adConfig.idInters);
        InitOpen(adConfig.idOpenADS);
        InitReward(adConfig.idRewards);
    }

    public void InitInter(List<string>? ids)
    {
        if (isFakeInter || ids is null || ids.Count == 0) return;
        StartCoroutine(BuildWhenReady(() => InterstitialViewController = new InterstitialViewController(this, ids)));
    }

    public void InitOpen(List<string>? ids)
    {
        if (isFakeOpen || ids is null || ids.Count == 0) return;
        StartCoroutine(BuildWhenReady(() => OpenViewController = new OpenViewController(this, ids)));
    }

    public void InitReward(List<string>? ids)
    {
        if (ids is null || ids.Count == 0) return;
        StartCoroutine(BuildWhenReady(() => RewardViewController = new RewardViewController(this, ids)));
    }

    public void ShowInter()
    {
        if (isFakeInter || InterstitialViewController is null) return;
        InterstitialViewController.Show();
    }

    public void ShowAdsOpen()
    {
        if (isFakeOpen || OpenViewController is null) return;
        OpenViewController.Show();
    }

    public void ShowReward(Action? callback) => RewardViewController?.Show(callback);

    protected override void Update()
    {
        time_reload += Time.DeltaTime;
        time_show += Time.DeltaTime;
        if (time_reload <= interval_reload) return;
        time_reload = 0f;
        InterstitialViewController?.CheckInter();
        OpenViewController?.CheckLoad();
        RewardViewController?.Checkloaded();
    }

    protected override void OnApplicationPause(bool pause) => sdk?.ReportAppState(!pause);

    private IEnumerator BuildWhenReady(Action build)
    {
        yield return new WaitUntil(() => isInited);
        build();
    }
}
