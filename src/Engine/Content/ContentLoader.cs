using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Pinfall.Engine;

/// <summary>
/// Loads data assets and templates (JSON) by path relative to the content folder. Fields map by
/// name (case-insensitive); enums read by name or number; fields the type does not know are skipped,
/// and each is named in a warning (a misspelt field would otherwise vanish without a word).
/// A missing or malformed file, a missing <c>required</c> (or [JsonRequired]) field, a value of the
/// wrong type, a null where the type allows none, or a problem found by <see cref="IValidatable"/>
/// throws <see cref="ContentException"/> naming the file and the field, e.g.
/// "content/levels/board/level_003.json: blocks[2].size: must be > 0".
/// </summary>
public static class ContentLoader
{
    private static string? root;

    public static readonly JsonSerializerOptions JsonOptions = NewOptions();

    private static JsonSerializerOptions NewOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
        };
        // Under the JIT a type the build-time metadata does not know is read by reflection, enums by
        // name. The resolver is named, not left to the first reflection read: the error messages look
        // types up here even when every read went through the build-time metadata. A build compiled
        // ahead of time reads through that metadata alone, which reads enums by name itself.
        if (JustInTime.IsAvailable)
        {
            options.Converters.Add(new JsonStringEnumConverter());
            options.TypeInfoResolver = new DefaultJsonTypeInfoResolver();
        }
        return options;
    }

    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>The content folder: PINFALL_CONTENT_DIR, else the nearest "content" folder holding content.json at or above the program.</summary>
    public static string Root
    {
        get => root ??= FindRoot();
        set => root = value;
    }

    public static string PathOf(string relativePath) => System.IO.Path.Combine(Root, relativePath);

    public static bool Exists(string relativePath) => File.Exists(PathOf(relativePath));

    /// <summary>How a content path is shown in messages: "content/levels/level_003.json".</summary>
    public static string DisplayName(string relativePath)
        => System.IO.Path.IsPathRooted(relativePath) ? relativePath : "content/" + relativePath.Replace('\\', '/');

    /// <summary>The largest content file read, in bytes; a larger one is damaged, and is refused before it is read.</summary>
    public const long MaxFileBytes = 16L << 20;

    public static T Load<T>(string relativePath) => Load<T>(relativePath, null);

    /// <summary>
    /// Like <see cref="Load{T}(string)"/>; the fields the file holds that <typeparamref name="T"/> does not
    /// know (a misspelt name is skipped like any other) are kept in <paramref name="report"/>, or, without
    /// one, each logged as a warning naming the file and the field.
    /// </summary>
    public static T Load<T>(string relativePath, ContentReport? report)
    {
        var shown = DisplayName(relativePath);
        var full = PathOf(relativePath);
        if (new FileInfo(full) is { Exists: true, Length: > MaxFileBytes } big)
            throw new ContentException(shown, null, $"the file holds {big.Length / (1 << 20)} MB; a content file holds at most {MaxFileBytes >> 20} MB");
        switch (RegularFile.TryReadText(full, out var text, out var problem))
        {
            case RegularFile.State.Missing: throw new ContentException(shown, null, "file not found");
            case RegularFile.State.Bad: throw new ContentException(shown, null, problem!);
        }
        var unknown = UnknownFields.Find(text!, typeof(T));
        if (report is not null) report.AddUnknown(shown, unknown);
        else foreach (var field in unknown) Log.ContentWarning($"{shown}: {field}");
        return Parse<T>(text, shown);
    }

    /// <summary>Like <see cref="Load{T}"/>, but gives the error text instead of throwing, for callers that fall back to defaults.</summary>
    public static bool TryLoad<T>(string relativePath, [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error)
    {
        try
        {
            value = Load<T>(relativePath)!;
            error = null;
            return true;
        }
        catch (ContentException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>The *.json files directly in a content folder, as relative paths, in ordinal order of their names.</summary>
    public static IReadOnlyList<string> ListFiles(string relativeFolder)
    {
        var full = PathOf(relativeFolder);
        if (!Directory.Exists(full)) throw new ContentException(DisplayName(relativeFolder), null, "folder not found");
        return Directory.EnumerateFiles(full)
            .Select(System.IO.Path.GetFileName)
            .Where(n => n is not null && n.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(n => System.IO.Path.Combine(relativeFolder, n!))
            .ToList();
    }

    /// <summary>Loads every *.json file of a content folder, in ordinal order of the file names; the first bad file throws.</summary>
    public static IReadOnlyList<T> LoadAll<T>(string relativeFolder)
        => ListFiles(relativeFolder).Select(Load<T>).ToList();

    public static T Parse<T>(string json, string fileName) => Parse<T>(json, fileName, "");

    private static JsonSerializerContext? metadata;
    private static readonly HashSet<Type> readByReflection = new();

    /// <summary>
    /// Serializer metadata made at build time (a source-generated context built on a copy of
    /// <see cref="JsonOptions"/>); types it does not know are read by reflection as before.
    /// </summary>
    public static void UseMetadata(JsonSerializerContext context) => metadata ??= context;

    /// <summary>
    /// The types read or written by reflection so far because the build-time metadata does not
    /// know them (each costs the JIT at start-up): a maintainer's check that every type is in it.
    /// </summary>
    public static IReadOnlyCollection<Type> TypesReadByReflection
    {
        get { lock (readByReflection) return readByReflection.ToArray(); }
    }

    /// <summary>The build-time metadata of <typeparamref name="T"/> with <see cref="JsonOptions"/>' rules, or null (then noted as read by reflection).</summary>
    public static JsonTypeInfo<T>? Generated<T>() => Generated(typeof(T)) as JsonTypeInfo<T>;

    /// <inheritdoc cref="Generated{T}"/>
    public static JsonTypeInfo? Generated(Type type)
    {
        var info = metadata?.GetTypeInfo(type);
        if (info is null) lock (readByReflection) readByReflection.Add(type);
        return info;
    }

    /// <summary>
    /// The options that know every type read: <see cref="JsonOptions"/> under the JIT, the build-time
    /// metadata's in a build compiled ahead of time (the error messages look types up in them).
    /// </summary>
    internal static JsonSerializerOptions LookupOptions
        => JustInTime.IsAvailable || metadata is null ? JsonOptions : metadata.Options;

    /// <summary>What a read of a type missing from the build-time metadata throws in a build compiled ahead of time.</summary>
    public static NotSupportedException NoMetadata(Type type)
        => new($"{type.FullName} has no build-time JSON metadata, and this build reads none by reflection: add it to the game's JSON context (ContentJsonContext).");

    private static T? Deserialize<T>(string json)
    {
        if (Generated<T>() is { } info) return JsonSerializer.Deserialize(json, info);
        if (JustInTime.IsAvailable) return JsonSerializer.Deserialize<T>(json, JsonOptions);
        throw NoMetadata(typeof(T));
    }

    /// <summary>Parses a part of a file (<paramref name="path"/> is where it sits, for the messages).</summary>
    internal static T Parse<T>(string json, string fileName, string path)
    {
        T? value;
        try { value = Deserialize<T>(json); }
        catch (JsonException e) { throw new ContentException(fileName, JsonErrors.Explain(e, json, typeof(T), LookupOptions, DocumentOptions, path), e); }
        if (value is null) throw new ContentException(fileName, path.Length == 0 ? null : path, path.Length == 0 ? "empty document" : "is required");
        Validate(value, fileName, path);
        return value;
    }

    /// <summary>Runs the data's own checks (the value, or each item of a top-level list) and throws when any fails.</summary>
    public static void Validate(object value, string fileName) => Validate(value, fileName, "");

    private static void Validate(object value, string fileName, string path)
    {
        var v = new ContentValidation(fileName, path);
        try
        {
            if (value is IValidatable one) one.Validate(v);
            else if (value is System.Collections.IList list)
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is IValidatable item) item.Validate(v.At($"[{i}]"));
        }
        catch (Exception e) when (e is not ContentException)
        {
            // A check that trips over its own data (a null list, a bad index) is still this file's fault.
            throw new ContentException(fileName, v.Errors.Append(new ContentError(null, $"check failed: {e.Message}")).ToArray(), e);
        }
        v.ThrowIfErrors();
    }

    /// <summary>Whether <see cref="Root"/> holds the content (its content.json); if not, <paramref name="where"/> says where it was looked for.</summary>
    public static bool TryFindRoot(out string where)
    {
        var found = Root;
        where = found;
        if (File.Exists(System.IO.Path.Combine(found, "content.json"))) return true;
        var env = Environment.GetEnvironmentVariable("PINFALL_CONTENT_DIR");
        where = (string.IsNullOrEmpty(env) ? "PINFALL_CONTENT_DIR is not set" : $"PINFALL_CONTENT_DIR={env} holds no content.json")
            + $", and no folder named content with a content.json was found in {AppContext.BaseDirectory} or any folder above it";
        return false;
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
