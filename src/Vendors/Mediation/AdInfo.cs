namespace Pinfall.Vendors.Mediation;

/// <summary>The mediation service's record of one ad impression.</summary>
public sealed class AdInfo
{
    public string AdUnitIdentifier { get; init; } = "";
    public string AdFormat { get; init; } = "";
    public string NetworkName { get; init; } = "";
    public string NetworkPlacement { get; init; } = "";
    public string Placement { get; init; } = "";
    public string CreativeIdentifier { get; init; } = "";

    /// <summary>Revenue of the impression in US dollars.</summary>
    public double Revenue { get; init; }

    /// <summary>How sure the network is of <see cref="Revenue"/>: "exact", "estimated", "publisher_defined" or empty.</summary>
    public string RevenuePrecision { get; init; } = "";
}
