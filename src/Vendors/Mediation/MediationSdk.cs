using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Pinfall.Vendors.Mediation;

/// <summary>
/// The mediation service on this machine: one SDK key, an initialisation that reports its configuration, a banner
/// and an MREC view per unit id, and interstitial, rewarded and app-open units that load, say whether they are
/// ready and show with a placement. Fill, failures, delays, the full-screen ad on screen and the revenue are
/// simulated by a <see cref="SimulatedAdNetwork"/> under the "ads.simulation" settings. The key is checked for
/// presence only and never logged.
/// </summary>
public sealed class MediationSdk
{
    private string sdkKey = "";

    public MediationSdk()
    {
        Network = new SimulatedAdNetwork();
        Network.Reported += Dispatch;
        Current = this;
    }

    /// <summary>The service made last (the window's banner strip draws its views).</summary>
    public static MediationSdk? Current { get; private set; }

    /// <summary>Forgets the service made last (a fresh headless game).</summary>
    public static void ResetCurrent() => Current = null;

    /// <summary>The simulation underneath: fill, the ad on screen, the views, the revenue paid.</summary>
    public SimulatedAdNetwork Network { get; }

    public MediationFormatReports Interstitial { get; } = new();
    public MediationFormatReports Rewarded { get; } = new();
    public MediationFormatReports AppOpen { get; } = new();
    public MediationFormatReports Banner { get; } = new();
    public MediationFormatReports MRec { get; } = new();

    /// <summary>Raised once, a frame after <see cref="Initialize"/>, with the service's configuration.</summary>
    public event Action<MediationSdkConfiguration>? Initialized;

    public bool IsInitialized => Network.IsInitialized;

    public bool VerboseLogging { get; private set; }

    /// <summary>The configuration reported at initialisation; null before.</summary>
    public MediationSdkConfiguration? Configuration { get; private set; }

    /// <summary>How often the mediation debugger was asked for.</summary>
    public int DebuggerShown { get; private set; }

    public bool HasSdkKey => sdkKey.Length > 0;

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    public void SetVerboseLogging(bool on) => VerboseLogging = on;

    public void Initialize()
    {
        void Ready()
        {
            Network.Initialized -= Ready;
            Configuration = new MediationSdkConfiguration(SimulatedAdSettings.Read().CountryCode);
            Initialized?.Invoke(Configuration);
        }
        Network.Initialized += Ready;
        Network.Initialize(sdkKey);
    }

    /// <summary>The test aid that lists the units and their state; here a log line with the number of units.</summary>
    public void ShowMediationDebugger()
    {
        DebuggerShown++;
        Log.Info($"Mediation debugger: {Network.Views.Count} ad views");
    }

    // ---- Banner and MREC ----

    public void CreateBanner(string unitId, AdViewPosition position) => Network.CreateView(SimulatedAdFormat.Banner, unitId, position);

    public void SetBannerExtraParameter(string unitId, string key, string value) => Network.SetViewExtra(SimulatedAdFormat.Banner, unitId, key, value);

    public void SetBannerBackgroundColor(string unitId, Color color) => Network.SetViewBackground(SimulatedAdFormat.Banner, unitId, color);

    /// <summary>Shows the banner; asked for before the banner is created, it takes effect once it is.</summary>
    public void ShowBanner(string unitId) => Network.ShowView(SimulatedAdFormat.Banner, unitId);

    public void HideBanner(string unitId) => Network.HideView(SimulatedAdFormat.Banner, unitId);

    public void UpdateBannerPosition(string unitId, AdViewPosition position) => Network.SetViewPosition(SimulatedAdFormat.Banner, unitId, position);

    public void CreateMRec(string unitId, AdViewPosition position) => Network.CreateView(SimulatedAdFormat.MREC, unitId, position);

    public void ShowMRec(string unitId) => Network.ShowView(SimulatedAdFormat.MREC, unitId);

    public void HideMRec(string unitId) => Network.HideView(SimulatedAdFormat.MREC, unitId);

    // ---- Full-screen units ----

    public void LoadInterstitial(string unitId) => Network.Load(SimulatedAdFormat.Interstitial, unitId);

    public bool IsInterstitialReady(string unitId) => Network.IsReady(unitId);

    /// <summary>Shows the unit's ad; returns the record of this impression, which every later report about it carries.</summary>
    public AdInfo ShowInterstitial(string unitId, string placement, string? customData = null) => Network.Show(SimulatedAdFormat.Interstitial, unitId, placement).Info;

    public void LoadRewardedAd(string unitId) => Network.Load(SimulatedAdFormat.Rewarded, unitId);

    public bool IsRewardedAdReady(string unitId) => Network.IsReady(unitId);

    /// <summary>Shows the unit's ad; returns the record of this impression, which every later report about it carries.</summary>
    public AdInfo ShowRewardedAd(string unitId, string placement, string? customData = null) => Network.Show(SimulatedAdFormat.Rewarded, unitId, placement).Info;

    public void LoadAppOpenAd(string unitId) => Network.Load(SimulatedAdFormat.AppOpen, unitId);

    public bool IsAppOpenAdReady(string unitId) => Network.IsReady(unitId);

    /// <summary>Shows the unit's ad; returns the record of this impression, which every later report about it carries.</summary>
    public AdInfo ShowAppOpenAd(string unitId, string placement, string? customData = null) => Network.Show(SimulatedAdFormat.AppOpen, unitId, placement).Info;

    // ---- Reports ----

    private MediationFormatReports ReportsOf(SimulatedAdFormat format) => format switch
    {
        SimulatedAdFormat.Interstitial => Interstitial,
        SimulatedAdFormat.Rewarded => Rewarded,
        SimulatedAdFormat.AppOpen => AppOpen,
        SimulatedAdFormat.Banner => Banner,
        _ => MRec,
    };

    private void Dispatch(SimulatedAdReport report)
    {
        var to = ReportsOf(report.Format);
        var info = report.Ad?.Info ?? report.Info ?? new AdInfo { AdUnitIdentifier = report.UnitId, AdFormat = SimulatedAdNetwork.FormatName(report.Format) };
        switch (report.Kind)
        {
            case SimulatedAdReportKind.Loaded: to.RaiseLoaded(report.UnitId, info); break;
            case SimulatedAdReportKind.LoadFailed: to.RaiseLoadFailed(report.UnitId, new MediationError(204, report.Error)); break;
            case SimulatedAdReportKind.Displayed: to.RaiseDisplayed(report.UnitId, info); break;
            case SimulatedAdReportKind.DisplayFailed: to.RaiseDisplayFailed(report.UnitId, new MediationError(-23, report.Error), info); break;
            case SimulatedAdReportKind.Hidden: to.RaiseHidden(report.UnitId, info); break;
            case SimulatedAdReportKind.RewardReceived: to.RaiseRewardReceived(report.UnitId, info); break;
            case SimulatedAdReportKind.RevenuePaid: to.RaiseRevenuePaid(report.UnitId, info); break;
        }
    }
}
