using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Mediation;

namespace Kelvaro.Ads;

/// <summary>
/// The network module over the simulated ad network on this machine. It loads the app-open ad first and the
/// other formats once that first load has ended, keeps ads loaded through the front door's poll, shows them
/// with the caller's placement, and turns the network's reports into the callbacks and gap updates the front
/// door promises. Load reports of the later formats that arrive before those formats were started are ignored.
/// A show's callbacks run only from the reports of that show, once: its hidden or display-failed report ends it.
/// Every step goes to <see cref="AdsFunnel"/>, every paid impression through <see cref="AdManager.OnAdsRevPaid"/>.
/// </summary>
public sealed class SimulatedAdsModule : IAdsModule
{
    /// <summary>The callbacks of one show, and whether the network reported its reward.</summary>
    private sealed class Pending(Action? onClosed, Action? onSkip)
    {
        public readonly Action? OnClosed = onClosed;
        public readonly Action? OnSkip = onSkip;
        public bool IsRewarded;
    }

    // Callbacks are kept per show, not per format: the hidden report of an ad closed just before a new request
    // of the same format still runs the old request's callbacks, and the new ones wait for their own ad.
    private readonly Dictionary<SimulatedAd, Pending> pending = new(ReferenceEqualityComparer.Instance);

    private AdManager adManger = null!;
    private Dictionary<AdsType, string> adsUnitIds = new();
    private string placement = "placement";
    private bool isInit;
    private SimulatedAdNetwork network = null!;

    /// <summary>The network this module drives.</summary>
    public SimulatedAdNetwork Network => network;

    /// <summary>The current placement text: "none" after each load request, the request's after each show that found its ad.</summary>
    public string Placement => placement;

    /// <summary>Whether the formats after the app-open ad have been started.</summary>
    public bool IsInit => isInit;

    private AdsConfig Config => adManger.adsConfig;

    public void Init(AdManager manager, Dictionary<AdsType, string> androidUnitIds, Dictionary<AdsType, string> iosUnitIds, string[] others)
    {
        adManger = manager;
        adsUnitIds = (Application.Platform == "iOS" ? iosUnitIds : androidUnitIds) ?? new Dictionary<AdsType, string>();
        Log.Info("Init simulated ad network");
        network = new SimulatedAdNetwork();
        network.Initialized += OnNetworkInitialized;
        network.Reported += OnReport;
        network.Initialize(others is { Length: > 0 } ? others[0] ?? "" : "");
    }

    private void OnNetworkInitialized()
    {
        if (Config.isTestAds) Log.Info("Simulated ad network: test ads on");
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
        network.CreateView(SimulatedAdFormat.Banner, id, GetBannerPos(Config.bannerPos));
        network.SetViewExtra(SimulatedAdFormat.Banner, id, "adaptive_banner", Config.auto_size_banner ? "true" : "false");
        network.SetViewBackground(SimulatedAdFormat.Banner, id, Config.bannerBackgroundColor);
        AdsFunnel.Send("AdsBanner_CallLoad");
    }

    public void LoadInterstitial()
    {
        if (!Config.shouldShowInter && !Config.isShowInterWhenNoReward) return;
        placement = AdManager.PlacementNone;
        network.Load(SimulatedAdFormat.Interstitial, UnitId(AdsType.Interstitial));
        AdsFunnel.Send("AdsInter_CallLoad");
    }

    public void LoadRewardedAd()
    {
        placement = AdManager.PlacementNone;
        network.Load(SimulatedAdFormat.Rewarded, UnitId(AdsType.Rewarded));
        AdsFunnel.Send("AdsReward_CallLoad");
    }

    public void LoadAppOpenAd()
    {
        if (!Config.shouldShowAppOpen) return;
        placement = AdManager.PlacementNone;
        network.Load(SimulatedAdFormat.AppOpen, UnitId(AdsType.AppOpen));
        AdsFunnel.Send("AdsAOA_CallLoad");
    }

    public void InitializeMRecAds()
    {
        string id = UnitId(AdsType.MREC);
        if (!Config.shouldShowMREC || id.Length == 0) return;
        network.CreateView(SimulatedAdFormat.MREC, id, GetBannerPos(Config.mrecPos));
    }

    public void CheckLoadAds()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable) return;
        if (!IsInterstitalAdsLoaded()) LoadInterstitial();
        if (!IsRewardAdsLoaded()) LoadRewardedAd();
        if (Config.shouldShowAppOpen && !IsAppOpenAdsLoaded()) LoadAppOpenAd();
    }

    // ---- Readiness and shows ----

    public bool IsInterstitalAdsLoaded() => network.IsReady(UnitId(AdsType.Interstitial));

    public bool IsRewardAdsLoaded() => network.IsReady(UnitId(AdsType.Rewarded));

    public bool IsAppOpenAdsLoaded() => network.IsReady(UnitId(AdsType.AppOpen));

    public bool ShowInterAds(Action? onInterClosed, string placement)
    {
        Log.Info("Show Inter");
        bool ready = IsInterstitalAdsLoaded();
        if (ready)
        {
            this.placement = placement;
            var show = network.Show(SimulatedAdFormat.Interstitial, UnitId(AdsType.Interstitial), placement);
            adManger.isInterOrRewardShowing = true;
            pending[show] = new Pending(onInterClosed, null);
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
            adManger.isInterOrRewardShowing = true;
            var show = network.Show(SimulatedAdFormat.Rewarded, UnitId(AdsType.Rewarded), placement);
            pending[show] = new Pending(onRewardClose, onRewardAdSkip);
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
            var show = network.Show(SimulatedAdFormat.AppOpen, UnitId(AdsType.AppOpen), placement);
            pending[show] = new Pending(onAppOpenClose, null);
            SendPlaced("AdsAOA_CallShow");
        }
        SendPlaced("AdsAOA_PassedLogic");
        return ready;
    }

    // ---- Banner and MREC ----

    public void ShowBanner() => network.ShowView(SimulatedAdFormat.Banner, UnitId(AdsType.Banner));

    public void HideBanner() => network.HideView(SimulatedAdFormat.Banner, UnitId(AdsType.Banner));

    public void UpdatePositionBanner() => network.SetViewPosition(SimulatedAdFormat.Banner, UnitId(AdsType.Banner), GetBannerPos(Config.bannerPos));

    public void UpdateAdaptiveBanner()
        => network.SetViewExtra(SimulatedAdFormat.Banner, UnitId(AdsType.Banner), "adaptive_banner", Config.auto_size_banner ? "true" : "false");

    public void ShowMREC()
    {
        if (!Config.shouldShowMREC) return;
        AdsFunnel.Send("AdsMREC_CallShow");
        network.ShowView(SimulatedAdFormat.MREC, UnitId(AdsType.MREC));
    }

    public void HideMREC()
    {
        if (!Config.shouldShowMREC) return;
        network.HideView(SimulatedAdFormat.MREC, UnitId(AdsType.MREC));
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

    // ---- The network's reports ----

    private void OnReport(SimulatedAdReport report)
    {
        var type = TypeOf(report.Format);
        // Until the later formats are started, the load reports of loads the poll asked for early go unheard.
        // An ad shown meanwhile is still followed to its close: its request is owed a callback.
        if (type != AdsType.AppOpen && !isInit && report.Kind is (SimulatedAdReportKind.Loaded or SimulatedAdReportKind.LoadFailed)) return;
        if (report.Kind == SimulatedAdReportKind.RevenuePaid)
        {
            OnAdRevenuePaidEvent(report.UnitId, report.Info, type);
            return;
        }
        switch (type)
        {
            case AdsType.Interstitial: OnInterstitialReport(report); break;
            case AdsType.Rewarded: OnRewardedReport(report); break;
            case AdsType.AppOpen: OnAppOpenReport(report); break;
            case AdsType.Banner:
                if (report.Kind == SimulatedAdReportKind.Loaded) AdsFunnel.Send("AdsBanner_LoadDone");
                break;
            case AdsType.MREC:
                if (report.Kind == SimulatedAdReportKind.Loaded) AdsFunnel.Send("AdsMREC_Loaded");
                else if (report.Kind == SimulatedAdReportKind.LoadFailed) AdsFunnel.Send("AdsMREC_Failed");
                break;
        }
    }

    private void OnInterstitialReport(SimulatedAdReport report)
    {
        if (!Take(report, out var show)) return;
        switch (report.Kind)
        {
            case SimulatedAdReportKind.Loaded:
                AdsFunnel.Send("AdsInter_LoadDone");
                break;
            case SimulatedAdReportKind.LoadFailed:
                // The format, not the unit id: ids are settings, and no setting value is logged.
                Log.Warning("OnInterstitial Failed " + report.Format + " : " + report.Error);
                break;
            case SimulatedAdReportKind.Displayed:
                SendPlaced("AdsInter_Displayed");
                break;
            case SimulatedAdReportKind.DisplayFailed:
                Log.Warning("OnInterstitial Failed To Displayed");
                show!.OnClosed?.Invoke();
                adManger.OnInterClosed();
                SendPlaced("AdsInter_FailedToDisplay");
                break;
            case SimulatedAdReportKind.Hidden:
                Log.Info("Inter Closed");
                show!.OnClosed?.Invoke();
                adManger.OnInterClosed();
                adManger.ShowOpenWhhenShowInter();
                SendPlaced("AdsInter_Closed");
                break;
        }
    }

    private void OnRewardedReport(SimulatedAdReport report)
    {
        if (!Take(report, out var show)) return;
        switch (report.Kind)
        {
            case SimulatedAdReportKind.Loaded:
                Log.Info("Load done reward");
                AdsFunnel.Send("AdsReward_LoadDone");
                break;
            case SimulatedAdReportKind.LoadFailed:
                Log.Warning("OnRewardedAdFailedEvent");
                break;
            case SimulatedAdReportKind.Displayed:
                SendPlaced("AdsReward_Displayed");
                break;
            case SimulatedAdReportKind.DisplayFailed:
                // An ad that could not be shown still grants its reward.
                Log.Warning("OnRewardedAd Failed To Display");
                show!.OnClosed?.Invoke();
                adManger.isInterOrRewardShowing = false;
                SendPlaced("AdsReward_FailedToDisplay");
                break;
            case SimulatedAdReportKind.RewardReceived:
                show!.IsRewarded = true;
                break;
            case SimulatedAdReportKind.Hidden:
                Log.Info("Reward Closed");
                if (show!.IsRewarded)
                {
                    adManger.ResetAdsParameter();
                    show.OnClosed?.Invoke();
                    SendPlaced("AdsReward_ReceivedReward");
                }
                else
                {
                    show.OnSkip?.Invoke();
                    SendPlaced("AdsReward_Skip");
                }
                adManger.isInterOrRewardShowing = false;
                SendPlaced("AdsReward_Closed");
                break;
        }
    }

    private void OnAppOpenReport(SimulatedAdReport report)
    {
        if (!Take(report, out var show)) return;
        switch (report.Kind)
        {
            case SimulatedAdReportKind.Loaded:
                LoadAdsInGame();
                AdsFunnel.Send("AdsAOA_LoadDone");
                break;
            case SimulatedAdReportKind.LoadFailed:
                LoadAdsInGame();
                AdsFunnel.Send("AdsAOA_LoadFailded");
                break;
            case SimulatedAdReportKind.Displayed:
                SendPlaced("AdsAOA_Displayed");
                break;
            case SimulatedAdReportKind.DisplayFailed:
                SendPlaced("AdsAOA_FailedToDisplay");
                break;
            case SimulatedAdReportKind.Hidden:
                Log.Info("Open App Ads Closed");
                show!.OnClosed?.Invoke();
                SendPlaced("AdsAOA_Closed");
                break;
        }
    }

    /// <summary>A paid impression: the front door's bus event first, then the analytics hook.</summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo? adInfo, AdsType adsType)
    {
        if (adInfo is null) return;
        adManger.OnAdsRevPaid(adInfo, adUnitId, adsType);
        AdsFunnel.Impression?.Invoke(adInfo, adsType);
    }

    // ---- Helpers ----

    /// <summary>
    /// The show a report is about (null for loads). False when the show is not this module's or has already
    /// ended: such a report is dropped. A hidden or display-failed report ends its show.
    /// </summary>
    private bool Take(SimulatedAdReport report, out Pending? show)
    {
        show = null;
        if (report.Ad is null) return true;
        if (!pending.TryGetValue(report.Ad, out show)) return false;
        if (report.Kind is SimulatedAdReportKind.Hidden or SimulatedAdReportKind.DisplayFailed) pending.Remove(report.Ad);
        return true;
    }

    private string UnitId(AdsType type) => adsUnitIds.TryGetValue(type, out var id) && id is not null ? id : "";

    /// <summary>A step whose one parameter carries the current placement as both name and value.</summary>
    private void SendPlaced(string eventName) => AdsFunnel.Send(eventName, placement, placement);

    private static AdsType TypeOf(SimulatedAdFormat format) => format switch
    {
        SimulatedAdFormat.Interstitial => AdsType.Interstitial,
        SimulatedAdFormat.Rewarded => AdsType.Rewarded,
        SimulatedAdFormat.AppOpen => AdsType.AppOpen,
        SimulatedAdFormat.Banner => AdsType.Banner,
        _ => AdsType.MREC,
    };
}
