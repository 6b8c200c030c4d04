using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Pinfall.Engine;

/// <summary>
/// Names on a data type the fields that its content files may hold beside the type's own and that
/// nothing reads (what a tool writes into the file for itself), so they are not taken for misspelt ones.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ContentIgnoresAttribute(params string[] names) : Attribute
{
    public IReadOnlyList<string> Names { get; } = names;
}

/// <summary>
/// A converter of the content's own that reads objects field by field (a material): the names it
/// reads, so the fields it skips can be named. A converter of a list gives the names of each item's.
/// </summary>
public interface IContentFields
{
    IReadOnlyCollection<string> FieldNames { get; }
}

/// <summary>
/// Finds the fields of a content document that its type does not know. The loader skips such a
/// field on purpose (old files, tools' notes), so a misspelt one would be dropped without a word:
/// this names each, with its path, for a warning. Walks the document against the type's serializer
/// metadata; values read by a converter of their own are walked only when it says what it reads.
/// </summary>
internal sealed class UnknownFields
{
    private readonly Dictionary<Type, Known?> known = new();
    private readonly List<ContentError> found = new();

    private sealed record Known(Dictionary<string, JsonPropertyInfo> Fields, HashSet<string> Ignored);

    public const string Message = "no such field, so it is not read";

    /// <summary>The fields of <paramref name="json"/> that <paramref name="root"/> does not know; none when the text does not parse.</summary>
    public static List<ContentError> Find(string json, Type root)
    {
        var walk = new UnknownFields();
        if (Lookup(root)?.Kind is not (JsonTypeInfoKind.Object or JsonTypeInfoKind.Enumerable or JsonTypeInfoKind.Dictionary))
            return walk.found;
        try
        {
            using var doc = StrictJson.Parse(json, Lenient);
            walk.Walk(doc.RootElement, root, "");
        }
        catch (JsonException) { walk.found.Clear(); }
        return walk.found;
    }

    /// <summary>
    /// The fields of a settings document that no entry of <paramref name="schema"/> knows. The schema maps
    /// paths ("ads", "ads.simulation", "graphics.msaa") to the type read there, or to null for a plain
    /// value; an object on the way to an entry is known by its entries (and by its own type's fields).
    /// </summary>
    public static List<ContentError> FindInSchema(JsonElement root, IReadOnlyDictionary<string, Type?> schema)
    {
        var walk = new UnknownFields();
        walk.Schema(root, "", schema);
        return walk.found;
    }

    private static readonly JsonDocumentOptions Lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = true,
    };

    private static JsonTypeInfo? Lookup(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        try { return ContentLoader.Generated(type) ?? ContentLoader.JsonOptions.GetTypeInfo(type); }
        catch (NotSupportedException) { return null; }
        catch (InvalidOperationException) { return null; }
    }

    private Known? KnownOf(JsonTypeInfo info)
    {
        if (known.TryGetValue(info.Type, out var k)) return k;
        if (info.Kind == JsonTypeInfoKind.Object)
        {
            var fields = new Dictionary<string, JsonPropertyInfo>(StringComparer.OrdinalIgnoreCase);
            foreach (var p in info.Properties) fields.TryAdd(p.Name, p);
            var ignored = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var a in info.Type.GetCustomAttributes(typeof(ContentIgnoresAttribute), inherit: false))
                ignored.UnionWith(((ContentIgnoresAttribute)a).Names);
            k = new Known(fields, ignored);
        }
        known[info.Type] = k;
        return k;
    }

    private void Walk(JsonElement e, Type type, string path)
    {
        // Scalars have no fields: the metadata is looked up only for objects and lists.
        if (e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) return;
        var info = Lookup(type);
        if (info is null) return;
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object when e.ValueKind == JsonValueKind.Object:
                var k = KnownOf(info)!;
                foreach (var p in e.EnumerateObject())
                {
                    string at = Join(path, p.Name);
                    if (k.Fields.TryGetValue(p.Name, out var field)) Value(p.Value, field, at);
                    else if (!k.Ignored.Contains(p.Name)) Unknown(at, p.Name, k.Fields.Keys);
                }
                break;
            case JsonTypeInfoKind.Enumerable when e.ValueKind == JsonValueKind.Array && info.ElementType is { } item:
                int i = 0;
                foreach (var x in e.EnumerateArray()) Walk(x, item, $"{path}[{i++}]");
                break;
            case JsonTypeInfoKind.Dictionary when e.ValueKind == JsonValueKind.Object && info.ElementType is { } value:
                foreach (var p in e.EnumerateObject()) Walk(p.Value, value, Join(path, p.Name));
                break;
            case JsonTypeInfoKind.None when info.Converter is IContentFields names:
                Named(e, names.FieldNames, path);
                break;
        }
    }

    private void Value(JsonElement e, JsonPropertyInfo field, string path)
    {
        if (field.CustomConverter is null) Walk(e, field.PropertyType, path);
        else if (field.CustomConverter is IContentFields names) Named(e, names.FieldNames, path);
        // Another converter of its own reads what it reads; nothing to compare against.
    }

    /// <summary>An object read by a converter that names its fields, or a list of such objects.</summary>
    private void Named(JsonElement e, IReadOnlyCollection<string> names, string path)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var x in e.EnumerateArray()) Named(x, names, $"{path}[{i++}]");
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
            if (!names.Contains(p.Name, StringComparer.OrdinalIgnoreCase)) Unknown(Join(path, p.Name), p.Name, names);
    }

    private void Schema(JsonElement e, string path, IReadOnlyDictionary<string, Type?> schema)
    {
        schema.TryGetValue(path, out var type);
        var children = Children(schema, path);
        if (children.Count == 0)
        {
            if (type is not null) Walk(e, type, path);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        var info = type is null ? null : Lookup(type);
        var k = info is null ? null : KnownOf(info);
        foreach (var p in e.EnumerateObject())
        {
            string at = Join(path, p.Name);
            if (children.Contains(p.Name)) Schema(p.Value, at, schema);
            else if (k is not null && k.Fields.TryGetValue(p.Name, out var field)) Value(p.Value, field, at);
            else Unknown(at, p.Name, k is null ? children : children.Concat(k.Fields.Keys).ToList());
        }
    }

    /// <summary>The names one level below <paramref name="path"/> that the schema has entries at or under.</summary>
    private static HashSet<string> Children(IReadOnlyDictionary<string, Type?> schema, string path)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        string lead = path.Length == 0 ? "" : path + ".";
        foreach (var key in schema.Keys)
        {
            if (key.Length <= lead.Length || !key.StartsWith(lead, StringComparison.OrdinalIgnoreCase)) continue;
            var rest = key[lead.Length..];
            int dot = rest.IndexOf('.');
            names.Add(dot < 0 ? rest : rest[..dot]);
        }
        return names;
    }

    private void Unknown(string path, string name, IEnumerable<string> near)
    {
        var guess = Closest(name, near);
        found.Add(new ContentError(path, guess is null ? Message : $"{Message} (did you mean {guess}?)"));
    }

    /// <summary>The known name a typo most likely meant: at most two letters off (case aside), else none.</summary>
    private static string? Closest(string name, IEnumerable<string> names)
    {
        string? best = null;
        int bestCost = 3;
        foreach (var n in names)
        {
            int cost = Distance(name.ToLowerInvariant(), n.ToLowerInvariant());
            if (cost < bestCost && cost < Math.Max(n.Length, 2)) { best = n; bestCost = cost; }
        }
        return best;
    }

    private static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return 3;
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int up = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = up;
            }
        }
        return row[b.Length];
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";
}
