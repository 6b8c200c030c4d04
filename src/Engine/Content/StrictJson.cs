using System.Text.Json;

namespace Pinfall.Engine;

/// <summary>
/// JSON documents in which no object may hold a key twice (saves, settings, content). The JSON
/// library can check that itself, but its check hashes the names with a seed it draws from the
/// system's cryptography, which loads OpenSSL at start-up (about 5 MiB and several milliseconds)
/// for nothing else. So the document is parsed with repeats allowed, then walked here with the
/// ordinal string comparer; a repeat fails as the library's own check does, with the same
/// message ("Duplicate property 'name' ..."), after any syntax error, naming the first repeat in
/// document order.
/// </summary>
internal static class StrictJson
{
    public static JsonDocument Parse(string json, JsonDocumentOptions options)
        => Checked(JsonDocument.Parse(json, Lenient(options)), options);

    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options)
        => Checked(JsonDocument.Parse(utf8, Lenient(options)), options);

    /// <summary>The first key that repeats within one object, in document order, or null.</summary>
    public static string? FirstRepeat(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                HashSet<string>? seen = null;
                foreach (var p in element.EnumerateObject())
                {
                    seen ??= new HashSet<string>(StringComparer.Ordinal);
                    if (!seen.Add(p.Name)) return p.Name;
                    if (FirstRepeat(p.Value) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    if (FirstRepeat(item) is { } inner) return inner;
                return null;
            default:
                return null;
        }
    }

    private static JsonDocumentOptions Lenient(JsonDocumentOptions options)
    {
        options.AllowDuplicateProperties = true;
        return options;
    }

    private static JsonDocument Checked(JsonDocument doc, JsonDocumentOptions options)
    {
        if (options.AllowDuplicateProperties || FirstRepeat(doc.RootElement) is not { } key) return doc;
        doc.Dispose();
        throw new JsonException($"Duplicate property '{key}' encountered during deserialization.");
    }
}
