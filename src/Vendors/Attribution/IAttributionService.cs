namespace Pinfall.Vendors.Attribution;

/// <summary>The attribution service as the game sees it: fire-and-forget ad-revenue reports.</summary>
public interface IAttributionService
{
    void AdRevenue(AdRevenueReport report);
}
