using System.Globalization;
using System.Text;
using System.Text.Json;
using Pinfall.Engine;

namespace Pinfall.Vendors.Attribution;

/// <summary>
/// The attribution service on this machine: records every ad-revenue report in memory and, when
/// asked to, appends it as a JSON line to <c>&lt;data dir&gt;/attribution.jsonl</c>. The line names
/// the network and the placement but not the ad unit id, which is a setting and stays out of files.
/// </summary>
public sealed class LocalAttribution : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    private readonly List<AdRevenueReport> reports = new();
    private bool fileFailed;

    public bool WriteFile { get; set; } = true;

    public IReadOnlyList<AdRevenueReport> Reports => reports;

    public void AdRevenue(AdRevenueReport report)
    {
        reports.Add(report);
        if (!WriteFile || fileFailed) return;
        try
        {
            Directory.CreateDirectory(Application.DataPath);
            JsonLinesFile.AppendLine(Path.Combine(Application.DataPath, FileName), ToJsonLine(report));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            Log.Warning($"Attribution file unavailable, reports stay in memory: {e.Message}");
        }
    }

    private static string ToJsonLine(AdRevenueReport r)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("ad_platform", r.AdPlatform);
            w.WriteString("currency", r.Currency);
            if (double.IsFinite(r.Revenue)) w.WriteNumber("revenue", r.Revenue);
            else w.WriteString("revenue", r.Revenue.ToString(CultureInfo.InvariantCulture));
            w.WriteString("network_name", r.NetworkName);
            w.WriteString("placement_id", r.PlacementId);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
