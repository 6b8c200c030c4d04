using System.Globalization;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;

namespace Kelvaro.RemoteConfig;

/// <summary>
/// The remote configuration client: one dictionary from key to typed value, filled from the defaults
/// asset and then from the service. Started when it comes up and again by the loading screen; the
/// game reads every tuned value through <see cref="GetInt"/>, <see cref="GetBool"/> and <see cref="GetString"/>.
/// </summary>
[Singleton("RemoteConfigManager", true)]
[ExecutionOrder(-4999)]
public class RemoteConfigManager : Singleton<RemoteConfigManager>
{
    public RemoteFetchStatus FetchStatus { get; set; } = RemoteFetchStatus.NotFetch;

    /// <summary>Set when a fetch has ended, successfully or not, since the last start.</summary>
    public bool isFetchSuccess;

    public RemoteConfigData remoteConfigData = new();

    private readonly RemoteConfigFetched _remoteConfigFetchedEvent = new();

    /// <summary>The service object of the latest start.</summary>
    public IRemoteConfig? remoteConfigModule;

    public override void Init() => OnFetched();

    /// <summary>Applies the defaults again and begins a new fetch.</summary>
    public void OnFetched()
    {
        isFetchSuccess = false;
        remoteConfigData.SetDefaultValue();
        if (!remoteConfigData.isGetRemoteConfig)
        {
            FetchStatus = RemoteFetchStatus.FetchFinish;
            // Nothing will be fetched: say so at once, so nobody waits for a fetch that never comes.
            isFetchSuccess = true;
            return;
        }
        FetchStatus = RemoteFetchStatus.Fetching;
        var module = new FirebaseRemoteConfig(this);
        remoteConfigModule = module;
        module.Init();
    }

    /// <summary>The service cannot run here: no fetch will come, so the defaults are final for this start.</summary>
    internal void OnDependenciesUnavailable()
    {
        FetchStatus = RemoteFetchStatus.FetchFinish;
        isFetchSuccess = true;
    }

    public void OnRemoteConfigFetched(bool isSuccess)
    {
        if (isSuccess && remoteConfigModule is not null)
        {
            foreach (var entry in remoteConfigData.RemoteConfigList)
            {
                switch (entry.type)
                {
                    case RemoteConfigType.BOOL:
                        bool b = GetAndTrackBool(entry.key);
                        entry.SetValue(b);
                        remoteConfigData.RemoteConfigDict[entry.key] = b;
                        break;
                    case RemoteConfigType.INT:
                        int i = GetAndTrackInt(entry.key);
                        entry.SetValue(i);
                        remoteConfigData.RemoteConfigDict[entry.key] = i;
                        break;
                    default:
                        string s = GetAndTrackString(entry.key);
                        entry.SetValue(s);
                        remoteConfigData.RemoteConfigDict[entry.key] = s;
                        break;
                }
            }
        }
        _remoteConfigFetchedEvent.IsSuccess = isSuccess;
        isFetchSuccess = true;
    }

    public int GetInt(string key) => Get(key, 0);

    public bool GetBool(string key) => Get(key, false);

    public string GetString(string key) => Get(key, "");

    /// <summary>The stored value; a missing key (or one read with another type's getter) logs an error and gives the neutral value.</summary>
    private T Get<T>(string key, T neutral)
    {
        if (remoteConfigData.RemoteConfigDict.TryGetValue(key, out var v) && v is T typed) return typed;
        Log.Error("REMOTE CONFIG : cannot find parameter : " + key);
        return neutral;
    }

    public bool GetAndTrackBool(string key)
    {
        bool v = remoteConfigModule!.GetBoolValue(key);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=cyan>{0} = {1}</color>", key, v));
        return v;
    }

    public int GetAndTrackInt(string key)
    {
        int v = remoteConfigModule!.GetIntValue(key);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=cyan>{0} = {1}</color>", key, v));
        return v;
    }

    public string GetAndTrackString(string key)
    {
        string v = remoteConfigModule!.GetStringValue(key);
        Log.Info("<color=cyan>" + key + " = " + v + "</color>");
        return v;
    }
}
