namespace Pinfall.Vendors.SecondAnalytics;

/// <summary>Where the second analytics service's calls go; a local service unless a host or test puts another in.</summary>
public static class SecondAnalyticsSdk
{
    public static ISecondAnalyticsService Service { get; set; } = new LocalSecondAnalytics();
}
