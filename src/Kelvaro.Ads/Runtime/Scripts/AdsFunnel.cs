using Pinfall.Vendors.Mediation;

namespace Kelvaro.Ads;

/// <summary>
/// Where the network module reports the steps of every ad ("AdsInter_CallLoad", "AdsReward_Closed"...) and
/// every paid impression, for analytics to pick up. Nothing listens until the analytics side plugs in.
/// </summary>
public static class AdsFunnel
{
    /// <summary>A funnel step: event name, then the one parameter's name and value (both null when it has none).</summary>
    public static Action<string, string?, string?>? Step { get; set; }

    /// <summary>A paid impression, after the front door raised <see cref="AdsRevPaidEvent"/> for it.</summary>
    public static Action<AdInfo, AdsType>? Impression { get; set; }

    internal static void Send(string eventName) => Step?.Invoke(eventName, null, null);

    internal static void Send(string eventName, string paramName, string paramValue) => Step?.Invoke(eventName, paramName, paramValue);
}
