using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Pinfall.Vendors.MobileAds;

/// <summary>
/// A loaded interstitial, app-open or rewarded ad of the mobile-ads service. It can be shown once; its events tell
/// when it opened, paid, closed or failed to show.
/// </summary>
public abstract class FullScreenAd
{
    private readonly MobileAdsSdk sdk;
    private readonly SimulatedAdFormat format;
    /// <summary>
    /// Null until ShowAd runs and never reset, which is what limits an ad to one showing, even one
    /// that ends in DisplayFailed.
    /// </summary>
    private SimulatedAd? shown;
    private Action<AdReward>? onReward;

    private protected FullScreenAd(MobileAdsSdk sdk, SimulatedAdFormat format, string unitId, bool personalized)
    {
        this.sdk = sdk;
        this.format = format;
        UnitId = unitId;
        IsPersonalized = personalized;
        sdk.Network.Reported += OnReport;
    }

    public string UnitId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The ad was asked for as a personalised one (the player's consent allowed it at the request).</summary>
    public bool IsPersonalized { get; }

    /// <summary>The simulated ad on screen for this one, once shown.</summary>
    public SimulatedAd? Shown => shown;

    public event Action<AdValue>? Paid;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    /// <summary>Not destroyed and not shown yet.</summary>
    public bool CanShowAd() => !IsDestroyed && shown is null;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        // The network's event holds a reference to this ad until here. An ad destroyed while on
        // screen raises no closing event afterwards.
        sdk.Network.Reported -= OnReport;
    }

    private protected void ShowAd(Action<AdReward>? reward)
    {
        if (!CanShowAd()) return;
        onReward = reward;
        shown = sdk.Network.ShowHeld(format, UnitId, "", IsPersonalized);
    }

    private void OnReport(SimulatedAdReport report)
    {
        // Reports of every ad on the network arrive here. One is kept if it carries this ad's own
        // object, or if it is a RevenuePaid report that shares only the Info object. Before
        // showing, everything is dropped.
        if (shown is null || !ReferenceEquals(report.Ad, shown) && !(report.Kind == SimulatedAdReportKind.RevenuePaid && ReferenceEquals(report.Info, shown.Info))) return;
        switch (report.Kind)
        {
            case SimulatedAdReportKind.Displayed: FullScreenContentOpened?.Invoke(); break;
            // The value comes from the settings at the moment of the report: revenue of 0.0125 per
            // impression becomes 12500 micro-units.
            case SimulatedAdReportKind.RevenuePaid: Paid?.Invoke(MobileAdsSdk.Value(SimulatedAdSettings.Read())); break;
            case SimulatedAdReportKind.RewardReceived: onReward?.Invoke(new AdReward("reward", 1)); break;
            case SimulatedAdReportKind.Hidden: FullScreenContentClosed?.Invoke(); break;
            case SimulatedAdReportKind.DisplayFailed: FullScreenContentFailed?.Invoke(new AdError(1, report.Error)); break;
        }
    }

    /// <summary>Decides a load as the settings say and answers <paramref name="done"/> a frame or more later.</summary>
    private protected static void Load<T>(string unitId, Func<bool, T> make, Action<T?, AdError?> done) where T : FullScreenAd
    {
        bool personalized = SimulatedAdNetwork.PersonalizedNow;
        var settings = SimulatedAdSettings.Read();
        string? error = settings.DecideLoad(unitId ?? "", LoadNumbers.Next(unitId ?? ""));
        MainThread.Post(() =>
        {
            if (error is null) done(make(personalized), null);
            else done(null, new AdError(3, error));
        }, settings.LoadDelayOf(unitId ?? ""));
    }

    private static class LoadNumbers
    {
        /// <summary>
        /// Shared by all formats and service objects for the life of the process; loads of one unit
        /// id continue a single sequence.
        /// </summary>
        private static readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

        public static int Next(string unitId)
        {
            lock (counts)
            {
                // A missing id leaves n at 0, so the first load of a unit gets 1 and the next 2.
                counts.TryGetValue(unitId, out int n);
                counts[unitId] = ++n;
                return n;
            }
        }
    }
}

public sealed class InterstitialAdUnit : FullScreenAd
{
    private InterstitialAdUnit(MobileAdsSdk sdk, string unitId, bool personalized) : base(sdk, SimulatedAdFormat.Interstitial, unitId, personalized) { }

    /// <summary>Loads an interstitial; <paramref name="done"/> gets the ad or the error.</summary>
    public static void Load(MobileAdsSdk sdk, string unitId, AdRequest request, Action<InterstitialAdUnit?, AdError?> done)
        => Load(unitId, personalized => new InterstitialAdUnit(sdk, unitId, personalized), done);

    public void Show() => ShowAd(null);
}

public sealed class AppOpenAdUnit : FullScreenAd
{
    private AppOpenAdUnit(MobileAdsSdk sdk, string unitId, bool personalized) : base(sdk, SimulatedAdFormat.AppOpen, unitId, personalized) { }

    public static void Load(MobileAdsSdk sdk, string unitId, AdRequest request, Action<AppOpenAdUnit?, AdError?> done)
        => Load(unitId, personalized => new AppOpenAdUnit(sdk, unitId, personalized), done);

    public void Show() => ShowAd(null);
}

public sealed class RewardedAdUnit : FullScreenAd
{
    private RewardedAdUnit(MobileAdsSdk sdk, string unitId, bool personalized) : base(sdk, SimulatedAdFormat.Rewarded, unitId, personalized) { }

    public static void Load(MobileAdsSdk sdk, string unitId, AdRequest request, Action<RewardedAdUnit?, AdError?> done)
        => Load(unitId, personalized => new RewardedAdUnit(sdk, unitId, personalized), done);

    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the viewer has earned the reward.</summary>
    public void Show(Action<AdReward>? onReward) => ShowAd(onReward);
}
