using System.Text.Json;
using Pinfall.Engine;
using Pinfall.Vendors.Analytics;

namespace Pinfall.Vendors.RemoteConfig;

/// <summary>
/// The remote configuration service on this machine. A fetch answers after the "remoteConfig" settings'
/// delay with their outcome; a successful one reads the "remote" values from a local JSON file, which
/// become the answers once activated. Keys without a remote value answer with the defaults handed over.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null means nothing waits for activation; an empty dictionary still counts as a fetched set.
    /// </summary>
    private Dictionary<string, string>? fetched;

    /// <summary>Number of fetches asked for.</summary>
    public int Fetches { get; private set; }

    /// <summary>
    /// Before any fetch has answered, Info shows a failure with reason Invalid and the minimum
    /// time.
    /// </summary>
    public ConfigInfo Info { get; private set; } = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public void CheckAndFixDependencies(Action<DependencyStatus> continuation)
    {
        var status = RemoteConfigSettings.Read().DependencyStatus;
        MainThread.Post(() => continuation(status));
    }

    /// <summary>
    /// Replaces the whole earlier set rather than merging. The new defaults answer at once; only
    /// the continuation waits.
    /// </summary>
    public void SetDefaults(IReadOnlyDictionary<string, string> values, Action continuation)
    {
        defaults.Clear();
        foreach (var (k, v) in values) defaults[k] = v ?? "";
        MainThread.Post(continuation);
    }

    public void Fetch(TimeSpan cacheExpiration, Action<FetchTaskState> continuation)
    {
        Fetches++;
        var settings = RemoteConfigSettings.Read();
        // Counted in Fetches, but the continuation never runs and Info stays as it was, so a
        // caller needs its own time limit.
        if (settings.FetchOutcome == SimulatedFetchOutcome.Never) return;
        MainThread.Post(() =>
        {
            var now = Clock.UtcNow;
            switch (settings.FetchOutcome)
            {
                case SimulatedFetchOutcome.Success:
                    if (ReadRemoteValues(settings.RemoteValuesFile, out var values))
                    {
                        fetched = values;
                        Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, now, DateTime.MinValue);
                        continuation(FetchTaskState.Completed);
                    }
                    else
                    {
                        // A failed fetch keeps the previous FetchTime, which thus marks the last
                        // success, and leaves any set awaiting activation untouched.
                        Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, Info.FetchTime, DateTime.MinValue);
                        continuation(FetchTaskState.Faulted);
                    }
                    break;
                case SimulatedFetchOutcome.Throttled:
                    // With 3600 seconds, a fetch answered at 12:00 reports being held back until
                    // 13:00.
                    Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, Info.FetchTime, now.AddSeconds(settings.ThrottleSeconds));
                    continuation(FetchTaskState.Faulted);
                    break;
                // The task state is Completed although no values arrived; only
                // Info.LastFetchStatus tells this from a success.
                case SimulatedFetchOutcome.Pending:
                    Info = new ConfigInfo(LastFetchStatus.Pending, FetchFailureReason.Invalid, Info.FetchTime, DateTime.MinValue);
                    continuation(FetchTaskState.Completed);
                    break;
                default:
                    Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, Info.FetchTime, DateTime.MinValue);
                    continuation(FetchTaskState.Faulted);
                    break;
            }
        }, settings.FetchDelaySeconds);
    }

    public void Activate(Action<bool> continuation)
    {
        // True whenever a set was waiting, even if its values equal the active ones. A second call
        // without a new fetch in between gives false.
        bool changed = fetched is not null;
        // The swap is total: a key missing from the new set falls back to its default, not to its
        // former remote value.
        if (fetched is not null) { active = fetched; fetched = null; }
        MainThread.Post(() => continuation(changed));
    }

    public ConfigValue GetValue(string key)
    {
        // An active value wins even when it is an empty string.
        if (active.TryGetValue(key, out var v)) return new ConfigValue(v);
        return new ConfigValue(defaults.TryGetValue(key, out var d) ? d : "");
    }

    /// <summary>Reads the file of remote values; false (with a warning) when it is there but unreadable.</summary>
    private static bool ReadRemoteValues(string fileName, out Dictionary<string, string> values)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(fileName)) return true;
        if (fileName != Path.GetFileName(fileName) || fileName is "." or "..")
        {
            Log.Warning("Remote configuration: the remote values file must be a plain file name; no remote values.");
            return true;
        }
        string? path = new[] { Path.Combine(Application.DataPath, fileName), ContentLoader.PathOf(fileName) }
            .FirstOrDefault(p => File.Exists(p) || Directory.Exists(p));
        if (path is null) return true;
        // Only a regular file is read: a named pipe in its place would block the fetch for ever.
        if (RegularFile.TryReadText(path, out var text, out var problem) != RegularFile.State.Good)
        {
            Log.Warning($"Remote configuration: {path} could not be read ({problem ?? "it is gone"}); the fetch fails.");
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("expected an object of key to value");
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Number => p.Value.GetRawText(),
                    _ => p.Value.GetRawText(),
                };
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote configuration: {path} could not be read ({e.Message}); the fetch fails.");
            return false;
        }
    }
}
