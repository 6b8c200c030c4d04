using Pinfall.Engine;
using Pinfall.Vendors.Analytics;

namespace Pinfall.Vendors.RemoteConfig;

/// <summary>What a fetch of the local service ends in.</summary>
public enum SimulatedFetchOutcome { Success, Failure, Throttled, Pending, Never }

/// <summary>The knobs of the local remote configuration service, the "remoteConfig" settings, read at every fetch.</summary>
public sealed class RemoteConfigSettings
{
    public const string Section = "remoteConfig";

    /// <summary>
    /// The file of "remote" values: a JSON object from key to value, looked for in the data directory,
    /// then in the content folder. A plain file name; anything with a folder in it is refused.
    /// </summary>
    public string RemoteValuesFile { get; set; } = "remote-config.json";

    /// <summary>Real seconds from a fetch request to its answer.</summary>
    public float FetchDelaySeconds { get; set; } = 1.5f;

    public SimulatedFetchOutcome FetchOutcome { get; set; } = SimulatedFetchOutcome.Success;

    /// <summary>What the dependency check reports.</summary>
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>How long a throttled fetch says it is held back.</summary>
    public float ThrottleSeconds { get; set; } = 3600f;

    public static RemoteConfigSettings Read()
    {
        var s = Settings.GetValue(Section, new RemoteConfigSettings());
        if (!float.IsFinite(s.FetchDelaySeconds) || s.FetchDelaySeconds < 0) s.FetchDelaySeconds = 0;
        if (!float.IsFinite(s.ThrottleSeconds) || s.ThrottleSeconds < 0) s.ThrottleSeconds = 0;
        s.RemoteValuesFile ??= "";
        return s;
    }
}
