using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinfall.Engine;

/// <summary>
/// Service settings: every key, unit id, host and simulation knob the service stand-ins use. The shipped
/// values are content/settings.json; a user file ($XDG_CONFIG_HOME/pinfall/settings.json, by default
/// ~/.config/pinfall/settings.json) is merged over them, objects field by field, anything else replaced.
/// A broken user file is logged and ignored. Section and field names match case-insensitively. A field
/// of the shipped file that nothing reads (see <see cref="UseSchema"/>) is named in a warning; the
/// user's file may hold anything.
/// <para>Some values are keys: nothing here ever logs a value, only paths and files.</para>
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";

    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = true };
    private static readonly object gate = new();
    private static string? basePath;
    private static string? overridePath;
    private static bool overridePathSet;
    private static JsonObject? shipped;
    private static JsonObject? merged;
    private static IReadOnlyDictionary<string, Type?>? schema;

    /// <summary>The shipped file; by default settings.json in the content folder.</summary>
    public static string BasePath
    {
        get => basePath ?? ContentLoader.PathOf(FileName);
        set { lock (gate) { basePath = value; merged = null; } }
    }

    /// <summary>The user's file merged over the shipped one (null: none). Tests point it at a temp file.</summary>
    public static string? OverridePath
    {
        get => overridePathSet ? overridePath : DefaultOverridePath();
        set { lock (gate) { overridePath = value; overridePathSet = true; merged = null; } }
    }

    /// <summary>Whether the user's file was read and merged.</summary>
    public static bool OverrideApplied { get; private set; }

    /// <summary>The top-level section names.</summary>
    public static IReadOnlyList<string> Sections
    {
        get { lock (gate) return Loaded().Select(p => p.Key).ToList(); }
    }

    public static string? DefaultOverridePath() => DefaultOverridePath(Environment.GetEnvironmentVariable, DataDirectory.HomeDirectory());

    internal static string? DefaultOverridePath(Func<string, string?> environment, string? home)
    {
        var xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pinfall", FileName);
        return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, ".config", "pinfall", FileName);
    }

    /// <summary>
    /// What the shipped file may hold: paths ("ads", "ads.simulation", "graphics.msaa") to the type read
    /// there, or to null for a plain value (the game gives it at its start; null: none). A field of the
    /// shipped file that no entry knows is named in a warning when the file is read; the user's file
    /// is not looked at.
    /// </summary>
    public static void UseSchema(IReadOnlyDictionary<string, Type?>? paths)
    {
        // Values put in by Set stay: the schema is looked at the next time the shipped file is read.
        lock (gate) schema = paths;
    }

    /// <summary>The fields of the shipped file that the schema does not know, kept in <paramref name="report"/> (a file that does not read adds nothing).</summary>
    public static void FindUnknownFields(ContentReport report)
    {
        string shown = basePath ?? ContentLoader.DisplayName(FileName);
        Parse(BasePath, out _, root => report.AddUnknown(shown, Unknown(root)));
    }

    private static List<ContentError> Unknown(JsonElement root)
        => schema is null ? new List<ContentError>() : UnknownFields.FindInSchema(root, schema);

    /// <summary>Reads the files again on next use, dropping values put in by <see cref="Set"/>.</summary>
    public static void Reload()
    {
        lock (gate) merged = null;
    }

    /// <summary>Back to the default files (the content folder and the user's config folder).</summary>
    public static void Reset()
    {
        lock (gate)
        {
            basePath = null;
            overridePath = null;
            overridePathSet = false;
            merged = null;
        }
    }

    /// <summary>
    /// A section read as <typeparamref name="T"/> (an absent section reads as an empty object). When the
    /// user's values do not fit the type, that is logged and the shipped section is used instead; when the
    /// shipped one does not fit either, a <see cref="ContentException"/> names the file and the field.
    /// </summary>
    public static T Get<T>(string section)
    {
        JsonNode? mine, theirs;
        lock (gate)
        {
            mine = Loaded()[section]?.DeepClone();
            theirs = shipped![section]?.DeepClone();
        }
        string shown = basePath ?? ContentLoader.DisplayName(FileName);
        if (!OverrideApplied) return Convert<T>(mine, shown, section);
        try
        {
            return Convert<T>(mine, shown, section);
        }
        catch (ContentException e)
        {
            var fields = string.Join(", ", e.Errors.Select(x => x.ToString()));
            Log.Warning($"Settings: the values of \"{section}\" in {OverridePath} do not fit ({fields}); using the shipped ones.");
            return Convert<T>(theirs, shown, section);
        }
    }

    /// <summary>One value by path ("ads.simulation.fillRate", "ads.unitIds[0]"), or the default when it is absent or of another type.</summary>
    public static T GetValue<T>(string path, T defaultValue)
    {
        JsonNode? mine, theirs;
        lock (gate)
        {
            mine = Find(Loaded(), path)?.DeepClone();
            theirs = Find(shipped!, path)?.DeepClone();
        }
        if (mine is null) return defaultValue;
        if (TryConvert(mine, out T? value)) return value;
        Log.Warning($"Setting {path} is not of the expected type ({typeof(T).Name}); using {(theirs is not null && TryConvert(theirs, out T? _) ? "the shipped value" : "the default")}.");
        return theirs is not null && TryConvert(theirs, out T? fallback) ? fallback : defaultValue;
    }

    public static bool Has(string path)
    {
        lock (gate) return Find(Loaded(), path) is not null;
    }

    /// <summary>Puts a value in memory only (tests, developer options); creates the objects on the way.</summary>
    public static void Set(string path, object? value)
    {
        var node = value is null ? null
            : ContentLoader.Generated(value.GetType()) is { } info ? JsonSerializer.SerializeToNode(value, info)
            : JustInTime.IsAvailable ? JsonSerializer.SerializeToNode(value, value.GetType(), ContentLoader.JsonOptions)
            : throw ContentLoader.NoMetadata(value.GetType());
        var parts = SplitPath(path);
        lock (gate)
        {
            JsonNode current = Loaded();
            for (int i = 0; i < parts.Count; i++)
            {
                var (name, index) = parts[i];
                bool last = i == parts.Count - 1;
                if (name is not null)
                {
                    if (current is not JsonObject obj) throw new ArgumentException($"Setting path {path}: {name} is not inside an object.", nameof(path));
                    if (last) { obj[name] = node; return; }
                    if (obj[name] is not JsonNode next) obj[name] = next = new JsonObject(NodeOptions);
                    current = next;
                }
                else
                {
                    if (current is not JsonArray array || index >= array.Count)
                        throw new ArgumentException($"Setting path {path}: no item [{index}].", nameof(path));
                    if (last) { array[index] = node; return; }
                    current = array[index] ?? throw new ArgumentException($"Setting path {path}: item [{index}] is null.", nameof(path));
                }
            }
        }
    }

    private static T Convert<T>(JsonNode? node, string shown, string section)
        => ContentLoader.Parse<T>(node?.ToJsonString() ?? "{}", shown, section);

    private static bool TryConvert<T>(JsonNode node, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value)
    {
        // A type the build cannot read at all is the program's fault, not the user's value: it is not caught here.
        var info = ContentLoader.Generated<T>();
        if (info is null && !JustInTime.IsAvailable) throw ContentLoader.NoMetadata(typeof(T));
        try
        {
            value = info is not null ? node.Deserialize(info)
                : JustInTime.IsAvailable ? node.Deserialize<T>(ContentLoader.JsonOptions)
                : default;
            return value is not null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            value = default;
            return false;
        }
    }

    private static JsonObject Loaded()
    {
        if (merged is not null) return merged;
        shipped = ReadObject(BasePath, userFile: false) ?? new JsonObject(NodeOptions);
        var result = (JsonObject)shipped.DeepClone();
        var user = OverridePath is { } path ? ReadObject(path, userFile: true) : null;
        if (user is not null) MergeInto(result, user);
        OverrideApplied = user is not null;
        return merged = result;
    }

    /// <summary>
    /// Checks the shipped file at start, so a broken one stops the game with a content error naming
    /// the file (and the key, for a duplicate) instead of leaving every service on its defaults.
    /// </summary>
    /// <exception cref="ContentException">The shipped file is missing or does not read as a JSON object.</exception>
    public static void CheckShipped()
    {
        string path = BasePath;
        string shown = basePath ?? ContentLoader.DisplayName(FileName);
        if (Parse(path, out var problem) is null)
            throw new ContentException(shown, null, problem ?? "file not found");
    }

    private static JsonObject? ReadObject(string path, bool userFile)
    {
        string what = userFile ? "user settings file" : "settings file";
        string shown = basePath ?? ContentLoader.DisplayName(FileName);
        var obj = Parse(path, out var problem, userFile ? null : root =>
        {
            foreach (var field in Unknown(root)) Log.ContentWarning($"{shown}: {field}");
        });
        if (obj is not null) return obj;
        if (problem is null)
        {
            if (!userFile) Log.Warning($"The {what} {path} is missing; services use their defaults.");
        }
        else Report(userFile, $"The {what} {path} {problem}; it is ignored.");
        return null;
    }

    /// <summary>The file as a JSON object; null with <paramref name="problem"/> null when it is absent, else with the reason.</summary>
    private static JsonObject? Parse(string path, out string? problem, Action<JsonElement>? inspect = null)
    {
        switch (RegularFile.TryReadText(path, out var text, out var why))
        {
            case RegularFile.State.Missing: problem = null; return null;
            case RegularFile.State.Bad: problem = $"cannot be read ({why})"; return null;
        }
        try
        {
            using var doc = StrictJson.Parse(text, ContentLoader.DocumentOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                inspect?.Invoke(doc.RootElement);
                problem = null;
                return JsonObject.Create(doc.RootElement.Clone(), NodeOptions);
            }
            problem = "does not hold a JSON object";
        }
        catch (JsonException e) when (JsonErrors.DuplicateKey(e) is { } key)
        {
            problem = $"holds the key \"{key}\" twice{Where(e)}";
        }
        catch (JsonException e)
        {
            // Only the position: the serializer's message may quote what the file holds.
            problem = $"is not valid JSON{Where(e)}";
        }
        return null;
    }

    private static string Where(JsonException e)
        => e.LineNumber is null ? "" : $" (line {e.LineNumber + 1}, column {(e.BytePositionInLine ?? 0) + 1})";


    private static void Report(bool userFile, string message)
    {
        if (userFile) Log.Warning(message);
        else Log.Error(message);
    }

    private static void MergeInto(JsonObject target, JsonObject over)
    {
        foreach (var (key, value) in over.ToList())
        {
            if (value is JsonObject child && target[key] is JsonObject existing) MergeInto(existing, child);
            else target[key] = value?.DeepClone();
        }
    }

    private static JsonNode? Find(JsonObject root, string path)
    {
        JsonNode? current = root;
        foreach (var (name, index) in SplitPath(path))
        {
            current = name is not null
                ? (current as JsonObject)?[name]
                : current is JsonArray a && index < a.Count ? a[index] : null;
            if (current is null) return null;
        }
        return current;
    }

    private static List<(string? Name, int Index)> SplitPath(string path)
    {
        var parts = new List<(string?, int)>();
        foreach (var piece in path.Split('.'))
        {
            int bracket = piece.IndexOf('[');
            string name = bracket < 0 ? piece : piece[..bracket];
            if (name.Length == 0 && bracket != 0) throw new ArgumentException($"Setting path \"{path}\" has an empty part.", nameof(path));
            if (name.Length > 0) parts.Add((name, -1));
            while (bracket >= 0)
            {
                int close = piece.IndexOf(']', bracket);
                if (close < 0 || !int.TryParse(piece.AsSpan(bracket + 1, close - bracket - 1), out int index) || index < 0)
                    throw new ArgumentException($"Setting path \"{path}\" has a bad index.", nameof(path));
                parts.Add((null, index));
                bracket = piece.IndexOf('[', close);
            }
        }
        return parts;
    }
}
