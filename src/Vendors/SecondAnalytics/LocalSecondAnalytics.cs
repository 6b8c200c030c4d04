using System.Text.Json;
using Pinfall.Engine;

namespace Pinfall.Vendors.SecondAnalytics;

/// <summary>One ad event as the local second analytics service received it.</summary>
public sealed record SecondAnalyticsAdEvent(DateTime Utc, string PlacementType, string Location, string AdId, string Provider);

/// <summary>
/// The second analytics service on this machine. It takes its game id and key from the
/// "analytics.secondService" settings (and never writes them anywhere), keeps every ad event in memory
/// and appends each as one JSON line to <c>&lt;data dir&gt;/second-analytics.jsonl</c>, without the ad id.
/// Events sent before the start are dropped, as the service does.
/// </summary>
public sealed class LocalSecondAnalytics : ISecondAnalyticsService
{
    public const string FileName = "second-analytics.jsonl";

    private readonly List<SecondAnalyticsAdEvent> adEvents = new();
    private bool fileFailed;

    public bool WriteFile { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>Number of starts asked for.</summary>
    public int Starts { get; private set; }

    public IReadOnlyList<SecondAnalyticsAdEvent> AdEvents => adEvents;

    public string FilePath => Path.Combine(Application.DataPath, FileName);

    public void InitializeByteBrew()
    {
        Starts++;
        if (IsInitialized) return;
        bool configured = !string.IsNullOrWhiteSpace(Settings.GetValue("analytics.secondService.gameId", ""))
                          && !string.IsNullOrWhiteSpace(Settings.GetValue("analytics.secondService.sdkKey", ""));
        if (!configured)
        {
            Log.Warning("Second analytics: no game id or key in the settings; the service stays off.");
            return;
        }
        IsInitialized = true;
        Write(w => w.WriteString("event", "session_start"));
    }

    public void TrackAdEvent(string placementType, string location, string adId, string provider)
    {
        if (!IsInitialized) return;
        adEvents.Add(new SecondAnalyticsAdEvent(Clock.UtcNow, placementType ?? "", location ?? "", adId ?? "", provider ?? ""));
        Write(w =>
        {
            w.WriteString("event", "ad");
            w.WriteString("placement_type", placementType ?? "");
            w.WriteString("location", location ?? "");
            w.WriteString("provider", provider ?? "");
        });
    }

    private void Write(Action<Utf8JsonWriter> body)
    {
        if (!WriteFile || fileFailed) return;
        try
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("time", Clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                body(w);
                w.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            Directory.CreateDirectory(Application.DataPath);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Position = 0;
            stream.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            Log.Warning($"Second analytics file unavailable, events stay in memory: {e.Message}");
        }
    }
}
