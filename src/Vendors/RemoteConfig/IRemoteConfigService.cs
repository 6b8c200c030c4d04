using Pinfall.Vendors.Analytics;

namespace Pinfall.Vendors.RemoteConfig;

/// <summary>
/// The remote configuration service. Every continuation is delivered on the main thread at a later frame.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks (and where it can, fixes) what the service needs on the device.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> continuation);

    /// <summary>The values to answer with for keys the service has no remote value for, as texts.</summary>
    void SetDefaults(IReadOnlyDictionary<string, string> defaults, Action continuation);

    /// <summary>Asks for the remote values; <paramref name="cacheExpiration"/> zero always asks afresh.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<FetchTaskState> continuation);

    /// <summary>What is known of the last fetch.</summary>
    ConfigInfo Info { get; }

    /// <summary>Makes the fetched values the ones the getters answer with; the continuation tells whether anything changed.</summary>
    void Activate(Action<bool> continuation);

    /// <summary>The active remote value of a key, else its default, else an empty value.</summary>
    ConfigValue GetValue(string key);
}
