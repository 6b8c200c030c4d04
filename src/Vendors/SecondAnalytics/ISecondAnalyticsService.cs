namespace Pinfall.Vendors.SecondAnalytics;

/// <summary>The second analytics service: started once, then told of paid ad impressions.</summary>
public interface ISecondAnalyticsService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service with the game id and key of its own settings.</summary>
    void InitializeByteBrew();

    /// <summary>One paid ad impression.</summary>
    void TrackAdEvent(string placementType, string location, string adId, string provider);
}
