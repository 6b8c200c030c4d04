using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Mediation;

namespace Kelvaro.Ads;

/// <summary>
/// The network module of the ad front door over the mediation service. It starts the service with the key from
/// the front door's settings, loads the app-open ad first and the other formats once that first load has ended,
/// keeps ads loaded through the front door's poll, shows them with the caller's placement, and turns the
/// service's reports into the callbacks and gap updates the front door promises. Every step goes out as a funnel
/// event and every paid impression as a revenue report (<see cref="AdsFunnel"/>).
/// <para>Every report handler is registered at initialisation, so a report of an ad loaded or shown before the
/// first app-open result is never lost. A show's callbacks run only from the reports of that show: the close report
/// of an ad that ends just as a newer one of its format is asked for still belongs to the older request.</para>
/// </summary>
public sealed class ApplovinModule : IAdsModule
{
    /// <summary>The callbacks of one show, and whether the service reported its reward.</summary>
    private sealed class Shown(Action? onClosed, Action? onSkip)
    {
        public readonly Action? OnClosed = onClosed;
        public readonly Action? OnSkip = onSkip;
        public bool IsRewarded;
    }

    public Action? onRewardAdsSkip;
    public Action? onRewardAdsClosed;
    public Action? onInterAdsClosed;
    public Action? onAppOpenAdsClosed;
    public bool IsRewarded;

    private AdManager adManger = null!;
    private Dictionary<AdsType, string> adsUnitIds = new();
    private string placement = "placement";
    private bool isInit;
    private MediationSdk sdk = null!;

    // The shows still owed a close, by the impression record that each of their reports carries.
    private readonly Dictionary<AdInfo, Shown> shows = new(ReferenceEqualityComparer.Instance);

    /// <summary>The mediation service this module drives.</summary>
    public MediationSdk Sdk => sdk;

    /// <summary>The simulation under the service (the ad on screen, the views).</summary>
    public SimulatedAdNetwork Network => sdk.Network;

    /// <summary>The current placement text: "none" after each load request, the request's after each show that found its ad.</summary>
    public string Placement => placement;

    /// <summary>Whether the formats after the app-open ad have been started.</summary>
    public bool IsInit => isInit;

    private AdsConfig Config => adManger.adsConfig;

    public void Init(AdManager manager, Dictionary<AdsType, string> androidUnitIds, Dictionary<AdsType, string> iosUnitIds, string[] others)
    {
        adManger = manager;
        adsUnitIds = (Application.Platform == "iOS" ? iosUnitIds : androidUnitIds) ?? new Dictionary<AdsType, string>();
        Log.Info("Init Applovin");
        sdk = new MediationSdk();
        sdk.Initialized += OnSdkInitialized;
        sdk.SetSdkKey(others is { Length: > 0 } ? others[0] ?? "" : "");
        if (Config.isTestAds) sdk.SetVerboseLogging(true);
        sdk.Initialize();
        RegisterHandlers();
    }

    private void RegisterHandlers()
    {
        sdk.AppOpen.Hidden += OnAppOpenHidden;
        sdk.AppOpen.LoadFailed += (_, _) => OnAppOpenLoadResult("AdsAOA_LoadFailded");
        sdk.AppOpen.Loaded += (_, _) => OnAppOpenLoadResult("AdsAOA_LoadDone");
        sdk.AppOpen.Displayed += (_, _) => SendPlaced("AdsAOA_Displayed");
        sdk.AppOpen.DisplayFailed += OnAppOpenDisplayFailed;
        sdk.AppOpen.RevenuePaid += (id, info) => OnAdRevenuePaidEvent(id, info, AdsType.AppOpen);

        sdk.Banner.Loaded += (_, _) => AdsFunnel.Send("AdsBanner_LoadDone");
        sdk.MRec.Loaded += (_, _) => AdsFunnel.Send("AdsMREC_Loaded");
        sdk.MRec.LoadFailed += (_, _) => AdsFunnel.Send("AdsMREC_Failed");

        sdk.Interstitial.Loaded += (_, _) => AdsFunnel.Send("AdsInter_LoadDone");
        // The unit id stays out of the log: the format and the error are enough to tell what failed.
        sdk.Interstitial.LoadFailed += (_, error) => Log.Warning("OnInterstitial Failed " + AdsType.Interstitial + " : " + error.Message);
        sdk.Interstitial.DisplayFailed += OnInterDisplayFailed;
        sdk.Interstitial.Displayed += (_, _) => SendPlaced("AdsInter_Displayed");
        sdk.Interstitial.Hidden += OnInterHidden;

        sdk.Rewarded.Loaded += (_, _) =>
        {
            Log.Info("Load done reward");
            AdsFunnel.Send("AdsReward_LoadDone");
        };
        sdk.Rewarded.LoadFailed += (_, _) => Log.Warning("OnRewardedAdFailedEvent");
        sdk.Rewarded.DisplayFailed += OnRewardedDisplayFailed;
        sdk.Rewarded.Displayed += (_, _) => SendPlaced("AdsReward_Displayed");
        sdk.Rewarded.Hidden += OnRewardedHidden;
        sdk.Rewarded.RewardReceived += OnRewardReceived;

        sdk.MRec.RevenuePaid += (id, info) => OnAdRevenuePaidEvent(id, info, AdsType.MREC);
        sdk.Banner.RevenuePaid += (id, info) => OnAdRevenuePaidEvent(id, info, AdsType.Banner);
        sdk.Rewarded.RevenuePaid += (id, info) => OnAdRevenuePaidEvent(id, info, AdsType.Rewarded);
        sdk.Interstitial.RevenuePaid += (id, info) => OnAdRevenuePaidEvent(id, info, AdsType.Interstitial);
    }

    private void OnSdkInitialized(MediationSdkConfiguration configuration)
    {
        if (Config.isTestAds) sdk.ShowMediationDebugger();
        LoadAppOpenAd();
        if (!Config.shouldShowAppOpen) LoadAdsInGame();
    }

    /// <summary>Starts the formats after the app-open ad, once.</summary>
    public void LoadAdsInGame()
    {
        if (isInit) return;
        isInit = true;
        InitializeBannerAds();
        LoadInterstitial();
        LoadRewardedAd();
        InitializeMRecAds();
    }

    // ---- Loads ----

    public void InitializeBannerAds()
    {
        if (!Config.shouldShowBanner) return;
        string id = UnitId(AdsType.Banner);
        sdk.CreateBanner(id, GetBannerPos(Config.bannerPos));
        sdk.SetBannerExtraParameter(id, "adaptive_banner", Config.auto_size_banner ? "true" : "false");
        sdk.SetBannerBackgroundColor(id, Config.bannerBackgroundColor);
        AdsFunnel.Send("AdsBanner_CallLoad");
    }

    public void LoadInterstitial()
    {
        if (!Config.shouldShowInter && !Config.isShowInterWhenNoReward) return;
        Log.Info("Applovin Load Inter");
        placement = AdManager.PlacementNone;
        sdk.LoadInterstitial(UnitId(AdsType.Interstitial));
        AdsFunnel.Send("AdsInter_CallLoad");
    }

    public void LoadRewardedAd()
    {
        placement = AdManager.PlacementNone;
        sdk.LoadRewardedAd(UnitId(AdsType.Rewarded));
        AdsFunnel.Send("AdsReward_CallLoad");
    }

    public void LoadAppOpenAd()
    {
        if (!Config.shouldShowAppOpen) return;
        placement = AdManager.PlacementNone;
        sdk.LoadAppOpenAd(UnitId(AdsType.AppOpen));
        AdsFunnel.Send("AdsAOA_CallLoad");
    }

    public void InitializeMRecAds()
    {
        string id = UnitId(AdsType.MREC);
        if (!Config.shouldShowMREC || id.Length == 0) return;
        sdk.CreateMRec(id, GetBannerPos(Config.mrecPos));
    }

    public void CheckLoadAds()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable) return;
        if (!IsInterstitalAdsLoaded()) LoadInterstitial();
        if (!IsRewardAdsLoaded()) LoadRewardedAd();
        if (Config.shouldShowAppOpen && !IsAppOpenAdsLoaded()) LoadAppOpenAd();
    }

    // ---- Readiness and shows ----

    public bool IsInterstitalAdsLoaded() => sdk.IsInterstitialReady(UnitId(AdsType.Interstitial));

    public bool IsRewardAdsLoaded() => sdk.IsRewardedAdReady(UnitId(AdsType.Rewarded));

    public bool IsAppOpenAdsLoaded() => sdk.IsAppOpenAdReady(UnitId(AdsType.AppOpen));

    public bool ShowInterAds(Action? onInterClosed, string placement)
    {
        Log.Info("Show Inter");
        bool ready = IsInterstitalAdsLoaded();
        if (ready)
        {
            this.placement = placement;
            var shown = sdk.ShowInterstitial(UnitId(AdsType.Interstitial), placement);
            adManger.isInterOrRewardShowing = true;
            onInterAdsClosed = onInterClosed;
            shows[shown] = new Shown(onInterClosed, null);
            SendPlaced("AdsInter_CallShow");
        }
        AdsFunnel.Send("AdsInter_PassedLogic", this.placement, placement);
        return ready;
    }

    public bool ShowRewardAds(Action? onRewardClose, Action? onRewardAdSkip, string placement)
    {
        Log.Info("Show Reward");
        bool ready = IsRewardAdsLoaded();
        if (ready)
        {
            this.placement = placement;
            IsRewarded = false;
            adManger.isInterOrRewardShowing = true;
            var shown = sdk.ShowRewardedAd(UnitId(AdsType.Rewarded), placement);
            onRewardAdsClosed = onRewardClose;
            onRewardAdsSkip = onRewardAdSkip;
            shows[shown] = new Shown(onRewardClose, onRewardAdSkip);
            SendPlaced("AdsReward_CallShow");
        }
        AdsFunnel.Send("AdsReward_PassedLogic", this.placement, placement);
        return ready;
    }

    public bool ShowAppOpenAds(Action? onAppOpenClose, string placement)
    {
        Log.Info("Show App Open");
        if (!Config.shouldShowAppOpen) return false;
        bool ready = IsAppOpenAdsLoaded();
        if (ready)
        {
            this.placement = placement;
            var shown = sdk.ShowAppOpenAd(UnitId(AdsType.AppOpen), placement);
            onAppOpenAdsClosed = onAppOpenClose;
            shows[shown] = new Shown(onAppOpenClose, null);
            SendPlaced("AdsAOA_CallShow");
        }
        SendPlaced("AdsAOA_PassedLogic");
        return ready;
    }

    // ---- Banner and MREC ----

    public void ShowBanner() => sdk.ShowBanner(UnitId(AdsType.Banner));

    public void HideBanner() => sdk.HideBanner(UnitId(AdsType.Banner));

    public void UpdatePositionBanner() => sdk.UpdateBannerPosition(UnitId(AdsType.Banner), GetBannerPos(Config.bannerPos));

    public void UpdateAdaptiveBanner() => sdk.SetBannerExtraParameter(UnitId(AdsType.Banner), "adaptive_banner", Config.auto_size_banner ? "true" : "false");

    public void ShowMREC()
    {
        if (!Config.shouldShowMREC) return;
        AdsFunnel.Send("AdsMREC_CallShow");
        sdk.ShowMRec(UnitId(AdsType.MREC));
    }

    public void HideMREC()
    {
        if (!Config.shouldShowMREC) return;
        sdk.HideMRec(UnitId(AdsType.MREC));
    }

    /// <summary>The screen position of a banner position; values outside the nine give bottom centre.</summary>
    public static AdViewPosition GetBannerPos(BannerPos pos) => pos switch
    {
        BannerPos.TopCenter => AdViewPosition.TopCenter,
        BannerPos.BottomCenter => AdViewPosition.BottomCenter,
        BannerPos.TopLeft => AdViewPosition.TopLeft,
        BannerPos.TopRight => AdViewPosition.TopRight,
        BannerPos.Centered => AdViewPosition.Centered,
        BannerPos.CenterLeft => AdViewPosition.CenterLeft,
        BannerPos.CenterRight => AdViewPosition.CenterRight,
        BannerPos.BottomLeft => AdViewPosition.BottomLeft,
        BannerPos.BottomRight => AdViewPosition.BottomRight,
        _ => AdViewPosition.BottomCenter,
    };

    // ---- The service's reports ----

    private void OnAppOpenLoadResult(string eventName)
    {
        LoadAdsInGame();
        AdsFunnel.Send(eventName);
    }

    private void OnAppOpenDisplayFailed(string unitId, MediationError error, AdInfo info)
    {
        End(info); // no callback runs for an app-open ad that could not be shown
        SendPlaced("AdsAOA_FailedToDisplay");
    }

    private void OnAppOpenHidden(string unitId, AdInfo info)
    {
        Log.Info("Applovin Open App Ads Closed");
        End(info)?.OnClosed?.Invoke();
        SendPlaced("AdsAOA_Closed");
    }

    private void OnInterDisplayFailed(string unitId, MediationError error, AdInfo info)
    {
        var shown = End(info);
        if (shown is null) return;
        Log.Warning("OnInterstitial Failed To Displayed");
        shown.OnClosed?.Invoke();
        adManger.OnInterClosed();
        SendPlaced("AdsInter_FailedToDisplay");
    }

    private void OnInterHidden(string unitId, AdInfo info)
    {
        var shown = End(info);
        if (shown is null) return;
        Log.Info("Applovin Inter Closed");
        shown.OnClosed?.Invoke();
        adManger.OnInterClosed();
        adManger.ShowOpenWhhenShowInter();
        SendPlaced("AdsInter_Closed");
    }

    private void OnRewardedDisplayFailed(string unitId, MediationError error, AdInfo info)
    {
        var shown = End(info);
        if (shown is null) return;
        // Kept as designed: an ad that could not be shown still grants its reward.
        Log.Warning("OnRewardedAd Failed To Display");
        shown.OnClosed?.Invoke();
        adManger.isInterOrRewardShowing = false;
        SendPlaced("AdsReward_FailedToDisplay");
    }

    private void OnRewardReceived(string unitId, AdInfo info)
    {
        if (!shows.TryGetValue(info, out var shown)) return;
        shown.IsRewarded = true;
        IsRewarded = true;
    }

    private void OnRewardedHidden(string unitId, AdInfo info)
    {
        var shown = End(info);
        if (shown is null) return;
        Log.Info("Applovin reward Closed");
        if (shown.IsRewarded)
        {
            adManger.ResetAdsParameter();
            shown.OnClosed?.Invoke();
            SendPlaced("AdsReward_ReceivedReward");
        }
        else
        {
            shown.OnSkip?.Invoke();
            SendPlaced("AdsReward_Skip");
        }
        adManger.isInterOrRewardShowing = false;
        SendPlaced("AdsReward_Closed");
    }

    /// <summary>A paid impression: the front door's bus event first, then "custom_ad_impression" and the second service.</summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo, AdsType adsType)
    {
        if (adInfo is null) return;
        adManger.OnAdsRevPaid(adInfo, adUnitId, adsType);
        AdsFunnel.Impression(adUnitId, adInfo, sdk.Configuration?.CountryCode ?? "");
    }

    // ---- Helpers ----

    /// <summary>Ends the show that a hidden or display-failed report is about; null when it is not one of this module's.</summary>
    private Shown? End(AdInfo info)
    {
        if (!shows.Remove(info, out var shown)) return null;
        return shown;
    }

    private string UnitId(AdsType type) => adsUnitIds.TryGetValue(type, out var id) && id is not null ? id : "";

    /// <summary>A step whose one parameter carries the current placement as both name and value.</summary>
    private void SendPlaced(string eventName) => AdsFunnel.Send(eventName, placement, placement);
}
