namespace Pinfall.Vendors.Attribution;

/// <summary>One ad-revenue report to the attribution service.</summary>
public sealed record AdRevenueReport(string AdPlatform, string Currency, double Revenue, string AdUnitId, string NetworkName, string PlacementId);
