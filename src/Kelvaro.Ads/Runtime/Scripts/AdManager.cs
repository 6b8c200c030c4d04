using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.Mediation;

namespace Kelvaro.Ads;

/// <summary>
/// The one front door for every ad the game asks for: rewarded ads, interstitials, app-open ads, the banner
/// and the MREC. It decides whether a request may reach the network (switches, fakes, the gaps); the module
/// behind <see cref="IAdsModule"/> decides whether an ad is ready and reports when it closes.
/// <para>Callback rules that every screen relies on: a rewarded request runs exactly one of its reward and
/// skip callbacks, once; an interstitial request runs its close callback exactly once. A callback that runs
/// at once runs inside the request call; a later one runs on the main thread from the network's report.</para>
/// Gaps are measured on the device's local clock (<see cref="Clock.Local"/>); the load poll on real frame time.
/// </summary>
[Singleton("AdManger", true)]
public class AdManager : SerializedSingleton<AdManager>
{
    /// <summary>The developer setting that stands for running inside the editor: every ad is faked.</summary>
    public const string EditorModeSetting = "ads.editorMode";

    /// <summary>The placement of every app-open request.</summary>
    public const string PlacementNone = "none";

    public bool isFakeBanner;
    public bool isFakeInter;
    public bool isFakeOpenApp;
    public bool isFakeReward;

    public AdsNetworkConfig adsNetworkConfig = new();
    public AdsConfig adsConfig = new();
    public Dictionary<AdsType, string> AndroidUnitId = new();
    public Dictionary<AdsType, string> IOSUnitId = new();

    private IAdsModule? _adsModule;
    private DateTime lastTimeShowInter;
    private float loadAdsTimer;
    private float nextInterTime;
    private DateTime lastTimePause = DateTime.MinValue;

    /// <summary>An interstitial or rewarded ad is on screen. Set from the start, so the first resume only clears it.</summary>
    public bool isInterOrRewardShowing;

    private readonly AdsRevPaidEvent adsRevPaidEvent;
    private bool isEditor;

    public AdManager()
    {
        isInterOrRewardShowing = true;
        adsRevPaidEvent = new AdsRevPaidEvent();
    }

    public Dictionary<AdsType, string> IosUnitId
    {
        get => IOSUnitId;
        set => IOSUnitId = value;
    }

    /// <summary>The network module, or null when the configured type has none.</summary>
    public IAdsModule? AdsModule => _adsModule;

    /// <summary>The module every call goes to: the configured one, or one that does nothing when there is none.</summary>
    private IAdsModule Module => _adsModule ?? NoAdsModule.Instance;

    /// <summary>Start of the current interstitial gap (local clock).</summary>
    public DateTime LastTimeShowInter => lastTimeShowInter;

    /// <summary>Length of the current interstitial gap, in seconds.</summary>
    public float NextInterTime => nextInterTime;

    /// <summary>When a resume last showed an app-open ad (local clock); the minimum date until then.</summary>
    public DateTime LastTimePause => lastTimePause;

    /// <summary>Whether the developer setting <see cref="EditorModeSetting"/> was on when the manager came up.</summary>
    public bool IsEditor => isEditor;

    public override void Init()
    {
        isEditor = Settings.GetValue(EditorModeSetting, false);
        if (isEditor) FakeAll();
        CreateAdModule(adsNetworkConfig.adsModule);
        Module.Init(this, AndroidUnitId, IOSUnitId, adsNetworkConfig.extras ?? Array.Empty<string>());
        loadAdsTimer = adsConfig.checkLoadAdsInterval;
        lastTimeShowInter = Clock.Now;
    }

    protected override void Start()
    {
        if (isEditor) FakeAll();
        // By now the remote value of the gap is in place.
        nextInterTime = adsConfig.interAdsIntervalTime;
    }

    protected override void Update()
    {
        loadAdsTimer -= Time.UnscaledDeltaTime;
        if (loadAdsTimer > 0f) return;
        loadAdsTimer = adsConfig.checkLoadAdsInterval;
        Module.CheckLoadAds();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) return;
        if (isInterOrRewardShowing)
        {
            // Coming back from a full-screen ad of our own: no app-open ad over it.
            isInterOrRewardShowing = false;
            return;
        }
        if (ShowAppOpenAds(PlacementNone, null)) lastTimePause = Clock.Now;
    }

    /// <summary>Makes the module for <paramref name="type"/>; any type without a module leaves none.</summary>
    private void CreateAdModule(AdsModuleType type)
    {
        _adsModule = type == AdsModuleType.ApplovinMax ? new ApplovinModule() : null;
    }

    // ---- Requests ----

    /// <summary>
    /// Asks for a rewarded ad. True when the reward has been granted or is pending; false when the skip callback
    /// has run. Exactly one of the two callbacks runs, once.
    /// </summary>
    public bool ShowRewardedVideo(Action? closeRewardCallback, Action? skipRewardCallback, string placement)
    {
        var (reward, skip) = OneOf(closeRewardCallback, skipRewardCallback);
        if (isEditor || isFakeReward)
        {
            reward();
            return true;
        }
        if (_adsModule is null)
        {
            Log.Info("<color=cyan>=>applovinModule is null</color>");
            skip();
            return false;
        }
        if (_adsModule.ShowRewardAds(reward, skip, placement)) return true;
        if (CheckShowInterWhenNoReward(reward, placement)) return true;
        skip();
        return false;
    }

    /// <summary>
    /// In place of a missing rewarded ad: a ready interstitial, shown with the rewarded request's placement, whose
    /// close runs the reward callback. It ignores the interstitial switch, the fake and the gap.
    /// </summary>
    public bool CheckShowInterWhenNoReward(Action? closeRewardCallback, string placement)
    {
        if (!adsConfig.isShowInterWhenNoReward || !Module.IsInterstitalAdsLoaded()) return false;
        // The module's answer, not a plain true: a show it refused would leave the caller without a callback.
        return Module.ShowInterAds(closeRewardCallback, placement);
    }

    /// <summary>Asks for an interstitial; <paramref name="closeCallback"/> runs exactly once, at once when refused or when the ad is gone.</summary>
    public void ShowInterstitialAds(string placement, bool ignoreInterval = false, Action? closeCallback = null)
    {
        var close = Once(closeCallback);
        if (!adsConfig.shouldShowInter || isFakeInter)
        {
            close();
            return;
        }
        if (!ignoreInterval && !GapPassed())
        {
            close();
            return;
        }
        if (Module.ShowInterAds(close, placement))
        {
            lastTimeShowInter = Clock.Now;
            return;
        }
        close();
    }

    /// <summary>
    /// Asks for an app-open ad. False without running <paramref name="closeCallback"/> while the app-open gap runs or
    /// app-open ads are off; otherwise the callback runs at once (faked, no ad) or when the shown ad is hidden.
    /// </summary>
    public bool ShowAppOpenAds(string placement, Action? closeCallback)
    {
        if (SecondsSince(lastTimePause) < adsConfig.appOpenAdsInterval || !adsConfig.shouldShowAppOpen) return false;
        if (isFakeOpenApp)
        {
            closeCallback?.Invoke();
            return true;
        }
        if (Module.ShowAppOpenAds(closeCallback, placement)) return true;
        closeCallback?.Invoke();
        return false;
    }

    public void ShowBanner()
    {
        if (isFakeBanner || !adsConfig.shouldShowBanner) return;
        Module.ShowBanner();
    }

    public void HideBanner() => Module.HideBanner();

    /// <summary>Shows or hides the banner by <see cref="AdsConfig.shouldShowBanner"/> alone (the fake switch is not looked at).</summary>
    public void CheckShowBanner()
    {
        if (adsConfig.shouldShowBanner) Module.ShowBanner();
        else Module.HideBanner();
    }

    public void ShowMREC() => Module.ShowMREC();

    public void HideMREC() => Module.HideMREC();

    /// <summary>Sets the four fake switches (the no-ads state); a faked banner is hidden. Clearing a switch shows nothing.</summary>
    public void OnFake(bool fakeBanner, bool fakeInter, bool fakeOpenApp, bool fakeReward)
    {
        isFakeBanner = fakeBanner;
        isFakeInter = fakeInter;
        isFakeOpenApp = fakeOpenApp;
        isFakeReward = fakeReward;
        if (fakeBanner) HideBanner();
    }

    // ---- Queries (the module's readiness, whatever the fake switches say) ----

    public bool IsRewardAdsLoaded() => Module.IsRewardAdsLoaded();

    public bool IsRewardedVideoLoaded() => IsRewardAdsLoaded();

    public bool IsInterstitalAdsLoaded() => Module.IsInterstitalAdsLoaded();

    public bool IsAppOpenAdsLoaded() => Module.IsAppOpenAdsLoaded();

    /// <summary>The gap has passed and an interstitial is ready (neither the switch nor the fake is looked at).</summary>
    public bool CanInterstitalAdsShow() => GapPassed() && IsInterstitalAdsLoaded();

    // ---- Reports from the module ----

    /// <summary>An interstitial was hidden or failed to display: the normal gap starts now.</summary>
    public void OnInterClosed()
    {
        isInterOrRewardShowing = false;
        lastTimeShowInter = Clock.Now;
        nextInterTime = adsConfig.interAdsIntervalTime;
    }

    /// <summary>A rewarded ad was hidden with the reward earned: the shorter after-reward gap starts now.</summary>
    public void ResetAdsParameter()
    {
        lastTimeShowInter = Clock.Now;
        nextInterTime = adsConfig.interAfterRewardTime;
    }

    /// <summary>After an interstitial was hidden: an app-open ad, when both switches ask for one.</summary>
    public void ShowOpenWhhenShowInter()
    {
        if (adsConfig.isShowOpenWhenShowInter && adsConfig.shouldShowAppOpen) ShowAppOpenAds(PlacementNone, null);
    }

    /// <summary>Raises the one reused <see cref="AdsRevPaidEvent"/> for a paid impression; listeners run before this returns.</summary>
    public void OnAdsRevPaid(AdInfo info, string unitId, AdsType adType)
    {
        adsRevPaidEvent.info = info;
        adsRevPaidEvent.adUnitId = unitId;
        adsRevPaidEvent.adsType = adType;
        EventManager.Instance.Raise(adsRevPaidEvent);
    }

    // ---- Hooks nobody calls ----

    public void OnInterStarted() => isInterOrRewardShowing = true;

    public void OnRewardedStarted() => isInterOrRewardShowing = true;

    public void OnRewardedClosed() => isInterOrRewardShowing = false;

    public void OnAppOpenStarted() { }

    public void OnAppOpenClose() { }

    public void SetNextInterTime(bool isAfterReward)
        => nextInterTime = isAfterReward ? adsConfig.interAfterRewardTime : adsConfig.interAdsIntervalTime;

    // ---- Helpers ----

    private void FakeAll() => isFakeBanner = isFakeInter = isFakeOpenApp = isFakeReward = true;

    /// <summary>Strictly more than the current gap since its start; exactly the gap still refuses.</summary>
    private bool GapPassed() => SecondsSince(lastTimeShowInter) > nextInterTime;

    private static double SecondsSince(DateTime start) => (Clock.Now - start).TotalSeconds;

    private static Action Once(Action? callback)
    {
        bool done = false;
        return () =>
        {
            if (done) return;
            done = true;
            callback?.Invoke();
        };
    }

    /// <summary>The reward and skip callbacks of one request, guarded so that only the first of them to run does.</summary>
    private static (Action Reward, Action Skip) OneOf(Action? reward, Action? skip)
    {
        bool done = false;
        return (() =>
        {
            if (done) return;
            done = true;
            reward?.Invoke();
        }, () =>
        {
            if (done) return;
            done = true;
            skip?.Invoke();
        });
    }
}
