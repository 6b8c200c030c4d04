using Kelvaro.Tracking;
using Pinfall.Vendors.Analytics;
using Pinfall.Vendors.Mediation;
using Pinfall.Vendors.SecondAnalytics;

namespace Kelvaro.Ads;

/// <summary>
/// The mediation module's reports to analytics: one funnel event per step of every ad ("AdsInter_CallLoad",
/// "AdsReward_Closed"...) through the analytics hub, and for every paid impression "custom_ad_impression"
/// and the second analytics service's ad event.
/// </summary>
public static class AdsFunnel
{
    public const string ImpressionEvent = "custom_ad_impression";
    public const string Platform = "AppLovin";
    public const string Currency = "USD";

    /// <summary>
    /// Where the second analytics service's ad event (placement type, location, ad id, provider) goes instead
    /// of the service (tests listen here). When null the event goes to the service, while its starter exists on
    /// this install, and is skipped otherwise.
    /// </summary>
    public static Action<string, string, string, string>? SecondServiceAdEvent { get; set; }

    internal static void Send(string eventName) => TrackingManager.TrackEvent(eventName);

    internal static void Send(string eventName, string paramName, string paramValue) => TrackingManager.TrackEvent(eventName, paramName, paramValue);

    /// <summary>The analytics side of one paid impression, after the front door raised it on the bus.</summary>
    internal static void Impression(string adUnitId, AdInfo info, string countryCode)
    {
        TrackingManager.TrackEvent(ImpressionEvent, new[]
        {
            new Parameter("ad_platform", Platform),
            new Parameter("ad_source", info.NetworkName),
            new Parameter("ad_unit_name", info.AdUnitIdentifier),
            new Parameter("ad_format", info.AdFormat),
            new Parameter("ad_creative", info.CreativeIdentifier),
            new Parameter("country", countryCode),
            new Parameter("value", info.Revenue),
            new Parameter("currency", Currency),
        });
        string provider = (info.NetworkName ?? "").Replace(" ", "_");
        if (SecondServiceAdEvent is { } hook) hook(info.AdFormat, "in_game", adUnitId, provider);
        // The second analytics service is optional: its manager is live only while it is switched on.
        else if (ByteBrewManager.InstanceOrNull is not null) SecondAnalyticsSdk.Service.TrackAdEvent(info.AdFormat, "in_game", adUnitId, provider);
    }
}
