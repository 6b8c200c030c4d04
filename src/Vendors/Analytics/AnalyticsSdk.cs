namespace Pinfall.Vendors.Analytics;

/// <summary>Where the game's analytics go; a local service unless a host or test puts another in.</summary>
public static class AnalyticsSdk
{
    /// <summary>The service's standard screen-view event and its screen-name parameter.</summary>
    public const string EventScreenView = "screen_view";
    public const string ParameterScreenName = "screen_name";

    public static IAnalyticsService Service { get; set; } = new LocalAnalytics();
}
