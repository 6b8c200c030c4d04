using Pinfall.Engine;

namespace Kelvaro.RemoteConfig;

/// <summary>
/// The configuration keys with their defaults (content/data/remote_config_data.json), and the typed
/// values in force, rebuilt on every start of the client.
/// </summary>
[Serializable]
public class RemoteConfigData
{
    public const string ContentFile = "data/remote_config_data.json";

    /// <summary>The folder of the asset, for tooling.</summary>
    public static readonly string defaultAssetFolder = "ZQPackages/RemoteConfig";

    /// <summary>There is no shared asset at run time: the manager uses the one its scene gave it.</summary>
    public static RemoteConfigData? Instance => null;

    public static RemoteConfigData? GetInstance() => null;

    /// <summary>Whether the service is asked at all.</summary>
    public bool isGetRemoteConfig;

    public List<RemoteConfigEntry> RemoteConfigList = new();

    /// <summary>Key to a bool, a 32-bit integer or a text; filled at run time.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Dictionary<string, object> RemoteConfigDict = new();

    /// <summary>Loads the shipped defaults.</summary>
    public static RemoteConfigData Load() => ContentLoader.Load<RemoteConfigData>(ContentFile);

    /// <summary>Replaces the dictionary with the defaults that parse; entries that do not parse are left out.</summary>
    public void SetDefaultValue()
    {
        RemoteConfigDict = new Dictionary<string, object>(RemoteConfigList.Count);
        foreach (var entry in RemoteConfigList)
        {
            switch (entry.type)
            {
                case RemoteConfigType.BOOL:
                    if (!RemoteConfigEntry.TryParseBool(entry.defaultValue, out bool b)) break;
                    entry.SetValue(b);
                    RemoteConfigDict[entry.key] = b;
                    break;
                case RemoteConfigType.INT:
                    if (!RemoteConfigEntry.TryParseInt(entry.defaultValue, out int i)) break;
                    entry.SetValue(i);
                    RemoteConfigDict[entry.key] = i;
                    break;
                default:
                    var text = (entry.defaultValue ?? "").Trim();
                    entry.value = text;
                    RemoteConfigDict[entry.key] = text;
                    break;
            }
        }
    }

    /// <summary>Checks a key list for tooling: keys and defaults present, defaults that parse, no key twice.</summary>
    public static bool IsValidRemoteConfigList(List<RemoteConfigEntry>? list, out string message)
    {
        message = "";
        if (list is null || list.Count == 0) return true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is null || string.IsNullOrWhiteSpace(e.key) || string.IsNullOrWhiteSpace(e.defaultValue))
            {
                message = $"element {i} : name or default value MUST NOT EMPTY";
                return false;
            }
            if (!e.IsValidDefaultValue())
            {
                message = $"element {i} : default value IS INVALID";
                return false;
            }
            if (!seen.Add(e.key))
            {
                message = $"element {i} : Key is already existed";
                return false;
            }
        }
        return true;
    }
}
