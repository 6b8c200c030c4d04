using Pinfall.Engine;

namespace Pinfall.Vendors.Ads;

/// <summary>
/// The knobs of the simulated ad network, the "ads.simulation" settings. They are read again at every load
/// and show, so a changed setting acts on the next request.
/// </summary>
public sealed class SimulatedAdSettings
{
    public const string Path = "ads.simulation";

    /// <summary>Master switch: false makes every load fail with no fill.</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Chance, 0 to 1, that a load fills (drawn from the engine's random source only when strictly between 0 and 1).</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>The first loads of each ad unit that fail before any fills.</summary>
    public int FailedLoadsBeforeFill { get; set; }

    /// <summary>Chance, 0 to 1, that showing a ready ad fails to display.</summary>
    public float DisplayFailRate { get; set; }

    /// <summary>Real seconds from a load request to its report.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>Countdown of an interstitial or app-open ad before its close button appears.</summary>
    public float CloseButtonDelaySeconds { get; set; } = 3f;

    /// <summary>Countdown of a rewarded ad until the reward is earned; closing it earlier forfeits the reward.</summary>
    public float RewardedDurationSeconds { get; set; } = 5f;

    /// <summary>Revenue paid for each impression, in <see cref="Currency"/>.</summary>
    public double RevenuePerImpression { get; set; } = 0.0015;

    public string Currency { get; set; } = "USD";

    /// <summary>The network name written into each impression's record.</summary>
    public string NetworkName { get; set; } = "LocalNetwork";

    /// <summary>The country code of the mediation service's configuration.</summary>
    public string CountryCode { get; set; } = "US";

    /// <summary>Per ad unit id: false makes every load of that unit fail with no fill, true lets it fill whatever the rate.</summary>
    public Dictionary<string, bool> UnitFill { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Per ad unit id: real seconds from a load request to its report, in place of <see cref="LoadDelaySeconds"/>.</summary>
    public Dictionary<string, float> UnitLoadDelaySeconds { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The load delay of one unit.</summary>
    public float LoadDelayOf(string unitId)
        => unitId is not null && UnitLoadDelaySeconds.TryGetValue(unitId, out float s) ? NonNegative(s) : LoadDelaySeconds;

    /// <summary>A banner loaded with the collapsible extra opens expanded when it is first shown, until the player collapses it.</summary>
    public bool CollapsibleOpens { get; set; } = true;

    /// <summary>Whether the mobile-ads service hands its initialisation a status (false: it completes without one).</summary>
    public bool MobileAdsReportsStatus { get; set; } = true;

    /// <summary>The current settings, with out-of-range values brought into range.</summary>
    public static SimulatedAdSettings Read() => Settings.GetValue(Path, new SimulatedAdSettings()).Sanitised();

    private SimulatedAdSettings Sanitised()
    {
        FillRate = Clamp01(FillRate);
        DisplayFailRate = Clamp01(DisplayFailRate);
        FailedLoadsBeforeFill = Math.Max(0, FailedLoadsBeforeFill);
        LoadDelaySeconds = NonNegative(LoadDelaySeconds);
        CloseButtonDelaySeconds = NonNegative(CloseButtonDelaySeconds);
        RewardedDurationSeconds = NonNegative(RewardedDurationSeconds);
        if (!double.IsFinite(RevenuePerImpression) || RevenuePerImpression < 0) RevenuePerImpression = 0;
        Currency ??= "USD";
        NetworkName ??= "LocalNetwork";
        CountryCode ??= "";
        UnitFill ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        UnitLoadDelaySeconds ??= new Dictionary<string, float>(StringComparer.Ordinal);
        return this;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float NonNegative(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    /// <summary>
    /// Null when the <paramref name="loadNumber"/>-th load of the unit fills, else why it does not. Nothing
    /// fills while the platform reports no network, as no real network can.
    /// </summary>
    public string? DecideLoad(string unitId, int loadNumber)
    {
        if (string.IsNullOrEmpty(unitId)) return "no ad unit id";
        if (Application.InternetReachability == NetworkReachability.NotReachable) return "no network";
        if (UnitFill.TryGetValue(unitId, out bool unitFills)) return unitFills ? null : "no fill";
        if (!Fill || loadNumber <= FailedLoadsBeforeFill) return "no fill";
        return Chance(FillRate) ? null : "no fill";
    }

    /// <summary>Whether an event of chance <paramref name="rate"/> happens; no random draw for 0 or 1.</summary>
    internal static bool Chance(float rate) => rate >= 1f || (rate > 0f && Pinfall.Engine.Random.Value < rate);
}
