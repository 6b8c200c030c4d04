using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Pinfall.Vendors.MobileAds;

/// <summary>
/// The mobile-ads service on this machine: an initialisation that reports a status, banner views, and interstitial,
/// app-open and rewarded ads that load and show. Fill, failures and delays follow the "ads.simulation" settings; the
/// full-screen ads appear through the same simulated overlay as the mediation service's. Every event is raised on
/// the main thread at the start of a frame, never inside the call that caused it. The app id is never logged.
/// </summary>
public sealed class MobileAdsSdk
{
    public const string CollapsibleExtra = "collapsible";

    private readonly List<BannerAdView> banners = new();

    public MobileAdsSdk()
    {
        Network = new SimulatedAdNetwork();
        Current = this;
    }

    /// <summary>The service made last (the window's banner strip draws its views).</summary>
    public static MobileAdsSdk? Current { get; private set; }

    /// <summary>Forgets the service made last (a fresh headless game).</summary>
    public static void ResetCurrent() => Current = null;

    /// <summary>The simulation that puts the full-screen ads on screen.</summary>
    public SimulatedAdNetwork Network { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>iOS only: the app pauses while a full-screen ad is shown.</summary>
    public bool PausesAppOnFullScreen { get; set; }

    /// <summary>Ad events are raised on the main thread (they always are here).</summary>
    public bool RaisesEventsOnMainThread { get; set; }

    /// <summary>Every banner view made and not destroyed, in the order made.</summary>
    public IReadOnlyList<BannerAdView> Banners => banners;

    /// <summary>Foreground (true) and background (false) changes of the application.</summary>
    public event Action<bool>? AppStateChanged;

    /// <summary>
    /// Starts the service; <paramref name="onComplete"/> runs a frame later with the adapters' status, or with none
    /// when the "ads.simulation.mobileAdsReportsStatus" setting is off.
    /// </summary>
    public void Initialize(string appId, Action<InitializationStatus?> onComplete)
    {
        if (string.IsNullOrEmpty(appId)) Log.Warning("Mobile ads: no app id is set; starting anyway.");
        bool withStatus = SimulatedAdSettings.Read().MobileAdsReportsStatus;
        MainThread.Post(() =>
        {
            IsInitialized = true;
            onComplete?.Invoke(withStatus ? new InitializationStatus(new Dictionary<string, string> { ["local"] = "ready" }) : null);
        });
    }

    /// <summary>The host reports that the application came to the foreground (true) or left it.</summary>
    public void ReportAppState(bool foreground) => MainThread.Post(() => AppStateChanged?.Invoke(foreground));

    internal void Add(BannerAdView view) => banners.Add(view);

    internal void Remove(BannerAdView view) => banners.Remove(view);

    internal static AdValue Value(SimulatedAdSettings settings)
        => new((long)Math.Round(settings.RevenuePerImpression * 1_000_000d), settings.Currency, "estimated");
}
