using Pinfall.Engine;
using Pinfall.Vendors.Consent;
using Pinfall.Vendors.Mediation;

namespace Pinfall.Vendors.Ads;

/// <summary>
/// An ad network on this machine. Loads report after a delay and fill or fail as the "ads.simulation"
/// settings say (and never fill while the platform reports no network); a shown full-screen ad counts down
/// and is closed by its overlay (or by itself when no overlay is plugged in); every displayed ad and every
/// visible banner pays a simulated revenue. While a full-screen ad is on screen the application is paused
/// under the network, as a phone pauses a game under an ad: the game's clocks stand still and only the ad's
/// own clock runs. All reports go through <see cref="MainThread"/>, so they arrive on the main thread at the
/// start of a frame, never inside the call that caused them (those of an ad on screen once the game goes on).
/// Random draws come from the engine's random source. Each request reads the player's consent answer from the
/// consent service at the moment it is sent, as a network reads what the consent service stored on the device: an ad
/// asked for before an answer, or after a decline, is not personalised, and stays so for as long as it is held.
/// </summary>
public sealed class SimulatedAdNetwork : IPauseOverlay
{
    private sealed class Unit
    {
        public bool Loading;
        public bool Ready;
        public int LoadsAsked;
        public bool Personalized;
    }

    private readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SimulatedAdView> views = new(StringComparer.Ordinal);
    private int impressions;

    /// <summary>What draws the full-screen ad; null: nothing does, and ads close themselves at the end of their countdown.</summary>
    public static IAdOverlay? Overlay { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public SimulatedAd? Showing { get; private set; }

    public bool IsShowing => Showing is not null;

    /// <summary>Paid impressions so far, and their revenue.</summary>
    public int Impressions => impressions;

    public double RevenuePaid { get; private set; }

    public IReadOnlyDictionary<string, SimulatedAdView> Views => views;

    /// <summary>Raised once, at the frame after <see cref="Initialize"/>.</summary>
    public event Action? Initialized;

    /// <summary>Every report, in the order the network made them.</summary>
    public event Action<SimulatedAdReport>? Reported;

    /// <summary>Whether an ad asked for now may be personalised, by the consent service's answer (none yet: no).</summary>
    internal static bool PersonalizedNow => ConsentSdk.Service.CanShowPersonalizedAds;

    /// <summary>Starts the network. The key is only checked for presence, and never logged.</summary>
    public void Initialize(string sdkKey)
    {
        if (string.IsNullOrEmpty(sdkKey)) Log.Warning("Simulated ad network: no SDK key is set; starting anyway.");
        MainThread.Post(() =>
        {
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    /// <summary>Loads a full-screen ad into the unit. A unit that is loading or ready ignores the request.</summary>
    public void Load(SimulatedAdFormat format, string unitId)
    {
        if (format is SimulatedAdFormat.Banner or SimulatedAdFormat.MREC)
            throw new ArgumentException("Banners and MRECs load through CreateView.", nameof(format));
        unitId ??= "";
        var unit = UnitOf(unitId);
        if (unit.Loading || unit.Ready) return;
        unit.Loading = true;
        bool personalized = PersonalizedNow;
        var settings = SimulatedAdSettings.Read();
        string? error = Decide(unitId, ++unit.LoadsAsked, settings);
        MainThread.Post(() =>
        {
            unit.Loading = false;
            unit.Ready = error is null;
            unit.Personalized = personalized;
            Emit(error is null
                ? new SimulatedAdReport(SimulatedAdReportKind.Loaded, format, unitId)
                : new SimulatedAdReport(SimulatedAdReportKind.LoadFailed, format, unitId, Error: error));
        }, settings.LoadDelayOf(unitId));
    }

    /// <summary>Whether the unit holds a loaded ad.</summary>
    public bool IsReady(string unitId) => units.TryGetValue(unitId ?? "", out var u) && u.Ready;

    /// <summary>Whether the unit's loaded ad was asked for as a personalised one; false when it holds none.</summary>
    public bool IsPersonalized(string unitId) => units.TryGetValue(unitId ?? "", out var u) && u.Ready && u.Personalized;

    /// <summary>
    /// Shows the unit's ad. It goes on screen at once (the overlay is told) and the displayed and revenue reports
    /// follow; a unit without an ad, another ad on screen or a simulated failure gives a display-failed report.
    /// Returns the show, which every later report about it carries.
    /// </summary>
    public SimulatedAd Show(SimulatedAdFormat format, string unitId, string placement)
    {
        unitId ??= "";
        placement ??= "";
        var settings = SimulatedAdSettings.Read();
        var info = MakeInfo(format, unitId, placement, settings);
        units.TryGetValue(unitId, out var unit);
        var ad = new SimulatedAd(this, format, unitId, placement, CountdownOf(format, settings), info, unit is { Ready: true, Personalized: true });

        string? error;
        if (unit is null || !unit.Ready) error = "no ad is loaded";
        else if (Showing is not null) error = "another ad is on screen"; // the loaded ad stays for later
        else
        {
            unit.Ready = false; // shown or failed, the loaded ad is used up
            error = SimulatedAdSettings.Chance(settings.DisplayFailRate) ? "the ad failed to display" : null;
        }
        return Present(ad, error);
    }

    /// <summary>
    /// Puts on screen an ad that the caller already holds (a service that keeps its loaded ads itself); the same
    /// reports follow as for <see cref="Show"/>. Another ad on screen or a simulated failure gives a display-failed report.
    /// <paramref name="personalized"/> is what the held ad was asked for as.
    /// </summary>
    public SimulatedAd ShowHeld(SimulatedAdFormat format, string unitId, string placement, bool personalized)
    {
        var settings = SimulatedAdSettings.Read();
        var ad = new SimulatedAd(this, format, unitId ?? "", placement ?? "", CountdownOf(format, settings), MakeInfo(format, unitId ?? "", placement ?? "", settings), personalized);
        string? error = Showing is not null ? "another ad is on screen"
            : SimulatedAdSettings.Chance(settings.DisplayFailRate) ? "the ad failed to display" : null;
        return Present(ad, error);
    }

    private SimulatedAd Present(SimulatedAd ad, string? error)
    {
        var format = ad.Format;
        var unitId = ad.UnitId;
        var info = ad.Info;
        if (error is not null)
        {
            ad.IsClosed = true;
            MainThread.Post(() => Emit(new SimulatedAdReport(SimulatedAdReportKind.DisplayFailed, format, unitId, Error: error, Ad: ad)));
            return ad;
        }

        Showing = ad;
        Overlay?.Shown(ad);
        Pinfall.Engine.Engine.PauseUnder(this);
        MainThread.Post(() =>
        {
            Emit(new SimulatedAdReport(SimulatedAdReportKind.Displayed, format, unitId, info, Ad: ad));
            Pay(format, unitId, info);
        });
        return ad;
    }

    /// <summary>A frame of the ad on screen, on its own clock: the countdown, then the overlay's refresh.</summary>
    public void TickPaused(float realDelta)
    {
        if (Showing is not { } ad) return;
        if (ad.Advance(realDelta))
        {
            if (ad.IsRewarded) MainThread.Post(() => Emit(new SimulatedAdReport(SimulatedAdReportKind.RewardReceived, ad.Format, ad.UnitId, ad.Info, Ad: ad)));
            // Nobody could press close: the ad closes itself.
            if (Overlay is null)
            {
                Finish(ad);
                return;
            }
        }
        Overlay?.Refresh(ad);
    }

    /// <summary>Closes the ad on screen when its close button may be pressed.</summary>
    public bool Close() => Showing is { } ad && Close(ad);

    internal bool Close(SimulatedAd ad)
    {
        if (!ReferenceEquals(ad, Showing) || !ad.CanClose) return false;
        Finish(ad);
        return true;
    }

    /// <summary>Creates a banner or MREC view and loads an ad into it; a second call only moves it.</summary>
    public void CreateView(SimulatedAdFormat format, string unitId, AdViewPosition position)
    {
        if (format is not (SimulatedAdFormat.Banner or SimulatedAdFormat.MREC))
            throw new ArgumentException("Only banners and MRECs are views.", nameof(format));
        var view = ViewOf(unitId ?? "", format);
        view.Position = position;
        if (view.IsCreated) return;
        view.IsCreated = true;
        bool personalized = PersonalizedNow;
        var settings = SimulatedAdSettings.Read();
        var unit = UnitOf(view.UnitId);
        string? error = Decide(view.UnitId, ++unit.LoadsAsked, settings);
        MainThread.Post(() =>
        {
            view.IsLoaded = error is null;
            view.IsPersonalized = error is null && personalized;
            Emit(error is null
                ? new SimulatedAdReport(SimulatedAdReportKind.Loaded, format, view.UnitId)
                : new SimulatedAdReport(SimulatedAdReportKind.LoadFailed, format, view.UnitId, Error: error));
            PayView(view);
        }, settings.LoadDelayOf(view.UnitId));
    }

    /// <summary>Shows a view; asked before the view exists, it shows once it is created and loaded.</summary>
    public void ShowView(SimulatedAdFormat format, string unitId)
    {
        var view = ViewOf(unitId ?? "", format);
        view.IsVisible = true;
        PayView(view);
    }

    public void HideView(SimulatedAdFormat format, string unitId) => ViewOf(unitId ?? "", format).IsVisible = false;

    public void SetViewPosition(SimulatedAdFormat format, string unitId, AdViewPosition position) => ViewOf(unitId ?? "", format).Position = position;

    public void SetViewExtra(SimulatedAdFormat format, string unitId, string key, string value) => ViewOf(unitId ?? "", format).SetExtra(key, value);

    public void SetViewBackground(SimulatedAdFormat format, string unitId, Color color) => ViewOf(unitId ?? "", format).BackgroundColor = color;

    private void Finish(SimulatedAd ad)
    {
        if (ad.IsClosed) return;
        ad.IsClosed = true;
        if (ReferenceEquals(Showing, ad))
        {
            Showing = null;
            Pinfall.Engine.Engine.ResumeFrom(this);
        }
        Overlay?.Hidden(ad);
        MainThread.Post(() => Emit(new SimulatedAdReport(SimulatedAdReportKind.Hidden, ad.Format, ad.UnitId, ad.Info, Ad: ad)));
    }

    private static float CountdownOf(SimulatedAdFormat format, SimulatedAdSettings settings)
        => format == SimulatedAdFormat.Rewarded ? settings.RewardedDurationSeconds : settings.CloseButtonDelaySeconds;

    private static string? Decide(string unitId, int loadNumber, SimulatedAdSettings settings) => settings.DecideLoad(unitId, loadNumber);

    private void PayView(SimulatedAdView view)
    {
        if (!view.IsCreated || !view.IsLoaded || !view.IsVisible || view.Paid) return;
        view.Paid = true;
        var info = MakeInfo(view.Format, view.UnitId, "", SimulatedAdSettings.Read());
        MainThread.Post(() => Pay(view.Format, view.UnitId, info));
    }

    private void Pay(SimulatedAdFormat format, string unitId, AdInfo info)
    {
        impressions++;
        RevenuePaid += info.Revenue;
        Emit(new SimulatedAdReport(SimulatedAdReportKind.RevenuePaid, format, unitId, info));
    }

    private AdInfo MakeInfo(SimulatedAdFormat format, string unitId, string placement, SimulatedAdSettings settings) => new()
    {
        AdUnitIdentifier = unitId,
        AdFormat = FormatName(format),
        NetworkName = settings.NetworkName,
        NetworkPlacement = "local-" + unitId,
        Placement = placement,
        CreativeIdentifier = "local-creative-" + (impressions + 1),
        Revenue = settings.RevenuePerImpression,
        RevenuePrecision = "estimated",
    };

    /// <summary>The format text written into an impression's record.</summary>
    public static string FormatName(SimulatedAdFormat format) => format switch
    {
        SimulatedAdFormat.Interstitial => "INTER",
        SimulatedAdFormat.Rewarded => "REWARDED",
        SimulatedAdFormat.AppOpen => "APPOPEN",
        SimulatedAdFormat.Banner => "BANNER",
        _ => "MREC",
    };

    private Unit UnitOf(string unitId)
    {
        if (!units.TryGetValue(unitId, out var unit)) units[unitId] = unit = new Unit();
        return unit;
    }

    private SimulatedAdView ViewOf(string unitId, SimulatedAdFormat format)
    {
        if (!views.TryGetValue(unitId, out var view)) views[unitId] = view = new SimulatedAdView(format, unitId);
        return view;
    }

    private void Emit(SimulatedAdReport report) => Reported?.Invoke(report);
}
