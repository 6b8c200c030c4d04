using Kelvaro.Ads;
using Kelvaro.Ads.Admob;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Consent;
using Pinfall.Vendors.RemoteConfig;
using Pinfall.Vendors.Review;

/// <summary>
/// What content/settings.json may hold: each path with the type read there (null for a plain value).
/// A field of the shipped file that is not here, nor a field of a type here, is named in a warning at
/// start (a misspelt setting would otherwise leave its service on the default without a word). A new
/// setting goes here with the code that reads it.
/// </summary>
public static class SettingsSchema
{
    public static readonly IReadOnlyDictionary<string, Type?> Paths = new Dictionary<string, Type?>(StringComparer.OrdinalIgnoreCase)
    {
        // The ad front door's values sit at the top of the section (AdsSettings).
        [AdsSettings.Section] = typeof(AdsConfig),
        [AdManager.EditorModeSetting] = null,
        ["ads.module"] = null,
        ["ads.mediationSdkKey"] = null,
        ["ads.unitIds.android"] = typeof(Dictionary<AdsType, string>),
        ["ads.unitIds.ios"] = typeof(Dictionary<AdsType, string>),
        ["ads.admob.appId"] = null,
        [AdmobSettings.Section + ".config"] = typeof(AdConfig),
        [SimulatedAdSettings.Path] = typeof(SimulatedAdSettings),
        [RemoteConfigSettings.Section] = typeof(RemoteConfigSettings),
        ["startup.checkInternet"] = null,
        ["startup.waitLimitSeconds"] = null,
        [ConsentSettings.Section] = typeof(ConsentSettings),
        ["consent.useDebugSettings"] = null,
        ["consent.testDeviceHashedId"] = null,
        [StoreListing.HostSetting] = null,
        [ReviewSettings.Path] = typeof(ReviewSettings),
        ["messaging.tokenDelaySeconds"] = null,
        ["messaging.grantPermission"] = null,
        ["graphics.msaa"] = null,
        [DebugConsolePanel.DeveloperSetting] = null,
        // The keys a real service of each kind is given; the stand-ins here do not read them.
        ["ads.admob.bannerUnitIds"] = null,
        ["analytics.fileName"] = null,
        ["analytics.apiKey"] = null,
        ["analytics.secondService.gameId"] = null,
        ["analytics.secondService.sdkKey"] = null,
        ["analytics.attribution.appToken"] = null,
        ["analytics.attribution.environment"] = null,
        ["remoteConfig.projectId"] = null,
        ["consent.debugGeography"] = null,
        ["review.openInBrowser"] = null,
        ["messaging.senderId"] = null,
        ["developer.logToConsole"] = null,
        ["developer.waitForNetworkSeconds"] = null,
    };
}
