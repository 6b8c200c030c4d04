using Pinfall.Vendors.Analytics;

namespace Kelvaro.Ads.Admob;

/// <summary>The package's funnel events: straight to the analytics service, without parameters and past the hub's gate.</summary>
internal static class AdmobAnalytics
{
    public static void Send(string eventName) => AnalyticsSdk.Service.LogEvent(eventName);
}
