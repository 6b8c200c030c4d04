namespace Pinfall.Vendors.Attribution;

/// <summary>Where the game's attribution reports go; a local service unless a host or test puts another in.</summary>
public static class AttributionSdk
{
    public static IAttributionService Service { get; set; } = new LocalAttribution();
}
