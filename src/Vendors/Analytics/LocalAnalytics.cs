/*
 * Keeps analytics traffic on this machine. The LogEvent overloads all go through Add, while
 * SetUserProperty builds its own record; both paths append to one in-memory list first and then
 * call Write, so a disabled or failing file costs no record in memory. Write formats the record
 * with ToJsonLine and appends it to the file. The dependency check stands apart: it only reports a
 * configured status, and recording does not wait for it. The collections have no locking, so calls
 * must not overlap across threads.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pinfall.Engine;

namespace Pinfall.Vendors.Analytics;

/// <summary>Settings of the local analytics service.</summary>
public sealed class AnalyticsSettings
{
    /// <summary>What the dependency check reports.</summary>
    public DependencyStatus CheckResult { get; set; } = DependencyStatus.Available;

    /// <summary>Real seconds before the check reports (0: at the next frame).</summary>
    public float CheckDelaySeconds { get; set; }

    /// <summary>Write each event as a JSON line to analytics.jsonl in the data directory.</summary>
    public bool WriteFile { get; set; } = true;
}

/// <summary>
/// The analytics service on this machine: keeps every event and user property in memory and
/// appends each as one JSON line to <c>&lt;data dir&gt;/analytics.jsonl</c>.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly List<AnalyticsRecord> records = new();
    private readonly Dictionary<string, string> userProperties = new(StringComparer.Ordinal);
    /// <summary>
    /// Set at the first I/O or access failure and not reset, so this instance skips the file from
    /// then on.
    /// </summary>
    private bool fileFailed;

    public LocalAnalytics(AnalyticsSettings? settings = null) => Settings = settings ?? new AnalyticsSettings();

    public AnalyticsSettings Settings { get; }

    /// <summary>Everything received, in order.</summary>
    public IReadOnlyList<AnalyticsRecord> Records => records;

    /// <summary>Only the events, in order.</summary>
    public IEnumerable<AnalyticsRecord> Events => records.Where(r => !r.IsUserProperty);

    /// <summary>
    /// Holds the last value set per name, compared case-sensitively; earlier values remain only in
    /// Records.
    /// </summary>
    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    /// <summary>Number of dependency checks asked for.</summary>
    public int DependencyChecks { get; private set; }

    public string FilePath => Path.Combine(Application.DataPath, FileName);

    public void CheckAndFixDependencies(Action<DependencyStatus> continuation)
    {
        DependencyChecks++;
        // Read now, not when the callback runs, so changing the setting during the delay does not
        // affect a check already asked for.
        var status = Settings.CheckResult;
        MainThread.Post(() => continuation(status), Settings.CheckDelaySeconds);
    }

    public void LogEvent(string name) => Add(name, Array.Empty<Parameter>());
    public void LogEvent(string name, string parameterName, string value) => Add(name, new[] { new Parameter(parameterName, value) });
    public void LogEvent(string name, string parameterName, long value) => Add(name, new[] { new Parameter(parameterName, value) });
    public void LogEvent(string name, string parameterName, double value) => Add(name, new[] { new Parameter(parameterName, value) });
    /// <summary>
    /// The array is cloned because a caller may pass its own and reuse it later; a null array
    /// counts as no parameters.
    /// </summary>
    public void LogEvent(string name, params Parameter[] parameters) => Add(name, (Parameter[])(parameters ?? Array.Empty<Parameter>()).Clone());

    public void SetUserProperty(string name, string value)
    {
        userProperties[name] = value ?? "";
        var record = new AnalyticsRecord(Clock.UtcNow, name, Array.Empty<Parameter>(), IsUserProperty: true, PropertyValue: value ?? "");
        records.Add(record);
        Write(record);
    }

    private void Add(string name, Parameter[] parameters)
    {
        var record = new AnalyticsRecord(Clock.UtcNow, name ?? "", parameters);
        records.Add(record);
        Write(record);
    }

    private void Write(AnalyticsRecord record)
    {
        if (!Settings.WriteFile || fileFailed) return;
        try
        {
            // Appending creates a missing file but not a missing directory.
            Directory.CreateDirectory(Application.DataPath);
            JsonLinesFile.AppendLine(FilePath, ToJsonLine(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep recording in memory; one line in the log is enough.
            fileFailed = true;
            Log.Warning($"Analytics file unavailable, events stay in memory: {e.Message}");
        }
    }

    /// <summary>The record as one line of JSON.</summary>
    public static string ToJsonLine(AnalyticsRecord record)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is read, hence
        // the inner using block.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", record.Utc.ToString("O", CultureInfo.InvariantCulture));
            if (record.IsUserProperty)
            {
                // The key tells the two kinds of line apart: a property gives user_property and
                // value, an event gives event and params.
                w.WriteString("user_property", record.Name);
                w.WriteString("value", record.PropertyValue);
            }
            else
            {
                w.WriteString("event", record.Name);
                w.WriteStartObject("params");
                foreach (var p in record.Parameters)
                {
                    switch (p.Kind)
                    {
                        case ParameterKind.Text: w.WriteString(p.Name, p.Text); break;
                        case ParameterKind.Long: w.WriteNumber(p.Name, p.Long); break;
                        default:
                            // JSON has no NaN or infinity and WriteNumber throws on them, so 2.5
                            // is written as a number but NaN as the text "NaN".
                            if (double.IsFinite(p.Double)) w.WriteNumber(p.Name, p.Double);
                            else w.WriteString(p.Name, p.Double.ToString(CultureInfo.InvariantCulture));
                            break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
