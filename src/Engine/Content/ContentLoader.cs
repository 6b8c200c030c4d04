using System.Text.Json;

namespace Pinfall.Engine;

/// <summary>
/// Loads data assets and templates (JSON) by path relative to the content folder. Fields map by
/// name (case-insensitive). A missing or malformed file throws <see cref="ContentException"/>
/// naming the file and, where it can, the field.
/// </summary>
public static class ContentLoader
{
    private static string? root;

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The content folder: PINFALL_CONTENT_DIR, else the nearest "content" folder holding content.json at or above the program.</summary>
    public static string Root
    {
        get => root ??= FindRoot();
        set => root = value;
    }

    public static string PathOf(string relativePath) => System.IO.Path.Combine(Root, relativePath);

    public static bool Exists(string relativePath) => File.Exists(PathOf(relativePath));

    public static T Load<T>(string relativePath)
    {
        var full = PathOf(relativePath);
        if (!File.Exists(full)) throw new ContentException(relativePath, null, "file not found");
        string text;
        try { text = File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(relativePath, null, e.Message); }
        return Parse<T>(text, relativePath);
    }

    public static T Parse<T>(string json, string fileName)
    {
        T? value;
        try { value = JsonSerializer.Deserialize<T>(json, JsonOptions); }
        catch (JsonException e) { throw new ContentException(fileName, e.Path, e.Message); }
        if (value is null) throw new ContentException(fileName, null, "empty document");
        return value;
    }

    private static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("PINFALL_CONTENT_DIR");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (File.Exists(System.IO.Path.Combine(candidate, "content.json"))) return candidate;
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "content");
    }
}
