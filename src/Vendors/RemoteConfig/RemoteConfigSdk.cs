namespace Pinfall.Vendors.RemoteConfig;

/// <summary>Where the game's remote configuration comes from; a local service unless a host or test puts another in.</summary>
public static class RemoteConfigSdk
{
    public static IRemoteConfigService Service { get; set; } = new LocalRemoteConfig();
}
