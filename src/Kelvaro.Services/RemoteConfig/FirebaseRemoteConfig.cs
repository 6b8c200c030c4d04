/*
 * Runs a chain of callbacks, each step starting the next: Init checks the dependencies,
 * InitializeFirebase installs the defaults, GetRemoteConfig fetches, and FetchComplete activates
 * the result and reports to the manager. The manager supplies the default entries and the switch
 * that allows the fetch, and receives the outcome. The typed getters read straight from the
 * service and keep no copy.
 */
using Pinfall.Engine;
using Pinfall.Vendors.Analytics;
using Pinfall.Vendors.RemoteConfig;

namespace Kelvaro.RemoteConfig;

/// <summary>
/// One start's conversation with the remote configuration service: dependency check, defaults,
/// a fresh fetch, activation, and the report back to the manager. Every continuation runs on the main thread.
/// </summary>
public class FirebaseRemoteConfig : IRemoteConfig
{
    /// <summary>
    /// Starts as unavailable, so it cannot be taken for a passed check before Init's callback has
    /// stored the real status.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    /// <summary>
    /// Turns true only once the defaults are installed, not when the dependency check passes.
    /// </summary>
    public bool isFirebaseInitialized;
    public readonly RemoteConfigManager remoteConfigManager;
    private readonly IRemoteConfigService service;

    /// <summary>
    /// Uses the shared SDK service; the other constructor accepts any implementation of the
    /// interface.
    /// </summary>
    public FirebaseRemoteConfig(RemoteConfigManager remoteConfigManager) : this(remoteConfigManager, RemoteConfigSdk.Service) { }

    public FirebaseRemoteConfig(RemoteConfigManager remoteConfigManager, IRemoteConfigService service)
    {
        this.remoteConfigManager = remoteConfigManager;
        this.service = service;
    }

    public void Init()
    {
        service.CheckAndFixDependencies(status =>
        {
            dependencyStatus = status;
            if (status == DependencyStatus.Available)
            {
                InitializeFirebase();
            }
            else
            {
                Log.Error("Could not resolve all Firebase dependencies: " + status);
                // Ends the chain: no defaults are set and no fetch is made, so the manager is told
                // here instead of through FetchComplete.
                remoteConfigManager.OnDependenciesUnavailable();
            }
        });
    }

    public void InitializeFirebase()
    {
        // Ordinal comparison makes keys case-sensitive, so "Speed" and "speed" are two entries.
        var defaults = new Dictionary<string, string>(StringComparer.Ordinal);
        var data = remoteConfigManager.remoteConfigData;
        // Missing data or a missing list gives an empty set of defaults and the chain still goes
        // on. A repeated key keeps its last default, and a null default becomes an empty string.
        foreach (var entry in data?.RemoteConfigList ?? new List<RemoteConfigEntry>())
            defaults[entry.key] = entry.defaultValue ?? "";
        service.SetDefaults(defaults, () =>
        {
            Log.Info("RemoteConfig configured and ready!");
            isFirebaseInitialized = true;
            // Fetching from inside this callback guarantees that the defaults are in place first.
            // With the switch off or no data the chain stops here, and the manager gets no fetch
            // report.
            if (data?.isGetRemoteConfig == true) GetRemoteConfig();
        });
    }

    /// <summary>Asks for a fresh fetch; <see cref="FetchComplete"/> follows.</summary>
    public void GetRemoteConfig() => service.Fetch(TimeSpan.Zero, FetchComplete);

    /// <summary>
    /// The task state only selects a log line; the outcome reported to the manager depends on the
    /// service's last fetch status.
    /// </summary>
    public void FetchComplete(FetchTaskState task)
    {
        if (task == FetchTaskState.Canceled) Log.Info("Fetch canceled.");
        else if (task == FetchTaskState.Faulted) Log.Info("Fetch encountered an error.");
        else Log.Info("Fetch completed successfully!");

        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // The report waits for activation, so the manager is not told of success before
                // the activation callback runs. The callback's own argument is ignored.
                service.Activate(_ =>
                {
                    Log.Info($"Remote data loaded and ready (last fetch time {info.FetchTime}).");
                    // Set before the call below, so the manager's handler already sees the fetch
                    // as finished.
                    remoteConfigManager.FetchStatus = RemoteFetchStatus.FetchFinish;
                    remoteConfigManager.OnRemoteConfigFetched(true);
                });
                break;
            case LastFetchStatus.Failure:
                // The reason affects only the log; any failure is reported as finished with false.
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled) Log.Info("Fetch throttled until " + info.ThrottledEndTime);
                else if (info.LastFetchFailureReason == FetchFailureReason.Error) Log.Info("Fetch failed for unknown reason");
                remoteConfigManager.FetchStatus = RemoteFetchStatus.FetchFinish;
                remoteConfigManager.OnRemoteConfigFetched(false);
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                // FetchFinish marks the end of this attempt, not its success, which is why a
                // pending fetch gets it too, together with false.
                remoteConfigManager.FetchStatus = RemoteFetchStatus.FetchFinish;
                remoteConfigManager.OnRemoteConfigFetched(false);
                break;
        }
    }

    /// <summary>
    /// Keeps the low 32 bits of the long without throwing: 4294967297 comes back as 1.
    /// </summary>
    public int GetIntValue(string key) => unchecked((int)service.GetValue(key).LongValue);

    public string GetStringValue(string key) => service.GetValue(key).StringValue;

    public bool GetBoolValue(string key) => service.GetValue(key).BooleanValue;
}
