using Pinfall.Engine;

namespace Pinfall.Vendors.Ads;

/// <summary>A banner or MREC view of the simulated network: where it sits, whether it has an ad and is visible.</summary>
public sealed class SimulatedAdView
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    internal SimulatedAdView(SimulatedAdFormat format, string unitId)
    {
        Format = format;
        UnitId = unitId;
    }

    public SimulatedAdFormat Format { get; }

    public string UnitId { get; }

    /// <summary>The view was created (a show asked for before that is remembered).</summary>
    public bool IsCreated { get; internal set; }

    public AdViewPosition Position { get; internal set; } = AdViewPosition.BottomCenter;

    public bool IsLoaded { get; internal set; }

    /// <summary>The view's ad was asked for as a personalised one (the player's consent allowed it at the request).</summary>
    public bool IsPersonalized { get; internal set; }

    public bool IsVisible { get; internal set; }

    public Color? BackgroundColor { get; internal set; }

    public IReadOnlyDictionary<string, string> Extras => extras;

    internal bool Paid;

    internal void SetExtra(string key, string value) => extras[key] = value;
}
