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
/// this names each, with its path, for a warning. Reads the document once more with a plain JSON
/// reader against the type's serializer metadata, building nothing but the names it reports;
/// values read by a converter of their own are looked into only when it says what it reads.
/// </summary>
internal sealed class UnknownFields
{
    private readonly Dictionary<Type, JsonTypeInfo?> infos = new();
    private readonly Dictionary<Type, Known?> known = new();
    private readonly Dictionary<IContentFields, Names> named = new(ReferenceEqualityComparer.Instance);
    private readonly List<ContentError> found = new();
    private readonly char[] nameBuffer = new char[64];
    /// <summary>Where the walk is, segment by segment (a name, or an index when the name is null); made a text only for a field found.</summary>
    private readonly List<(string? Name, int Index)> at = new();

    private sealed class Names(IEnumerable<string> names)
    {
        public readonly HashSet<string> Set = new(names, StringComparer.OrdinalIgnoreCase);
        public HashSet<string>.AlternateLookup<ReadOnlySpan<char>> Lookup => Set.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    private sealed class Known(Dictionary<string, JsonPropertyInfo> fields, Names ignored)
    {
        public readonly Dictionary<string, JsonPropertyInfo> Fields = fields;
        public readonly Dictionary<string, JsonPropertyInfo>.AlternateLookup<ReadOnlySpan<char>> Lookup = fields.GetAlternateLookup<ReadOnlySpan<char>>();
        public readonly Names Ignored = ignored;
    }

    public const string Message = "no such field, so it is not read";

    /// <summary>The fields of <paramref name="json"/> that <paramref name="root"/> does not know; none when the text does not parse.</summary>
    public static List<ContentError> Find(string json, Type root)
    {
        var walk = new UnknownFields();
        if (walk.Info(root)?.Kind is not (JsonTypeInfoKind.Object or JsonTypeInfoKind.Enumerable or JsonTypeInfoKind.Dictionary))
            return walk.found;
        walk.Text(json.AsSpan().TrimStart('\uFEFF'), root);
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

    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Walks a document (or a part of one, at the path the walk stands on) against <paramref name="type"/>.</summary>
    private void Text(ReadOnlySpan<char> json, Type type)
    {
        var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(System.Text.Encoding.UTF8.GetMaxByteCount(json.Length));
        int depth = at.Count, before = found.Count;
        try
        {
            int length = System.Text.Encoding.UTF8.GetBytes(json, bytes);
            var reader = new Utf8JsonReader(bytes.AsSpan(0, length), ReaderOptions);
            if (reader.Read()) Value(ref reader, type);
        }
        catch (JsonException)
        {
            // Not valid JSON: the load says so; nothing is named.
            found.RemoveRange(before, found.Count - before);
            at.RemoveRange(depth, at.Count - depth);
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(bytes); }
    }

    private static JsonTypeInfo? Lookup(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        try { return ContentLoader.Generated(type) ?? ContentLoader.JsonOptions.GetTypeInfo(type); }
        catch (NotSupportedException) { return null; }
        catch (InvalidOperationException) { return null; }
    }

    private JsonTypeInfo? Info(Type type)
    {
        if (!infos.TryGetValue(type, out var info)) infos[type] = info = Lookup(type);
        return info;
    }

    private Known? KnownOf(JsonTypeInfo info)
    {
        if (known.TryGetValue(info.Type, out var k)) return k;
        if (info.Kind == JsonTypeInfoKind.Object)
        {
            var fields = new Dictionary<string, JsonPropertyInfo>(StringComparer.OrdinalIgnoreCase);
            foreach (var p in info.Properties) fields.TryAdd(p.Name, p);
            var ignored = new List<string>();
            foreach (var a in info.Type.GetCustomAttributes(typeof(ContentIgnoresAttribute), inherit: false))
                ignored.AddRange(((ContentIgnoresAttribute)a).Names);
            k = new Known(fields, new Names(ignored));
        }
        known[info.Type] = k;
        return k;
    }

    private Names NamesOf(IContentFields converter)
    {
        if (!named.TryGetValue(converter, out var names)) named[converter] = names = new Names(converter.FieldNames);
        return names;
    }

    /// <summary>The value the reader stands on, read as <paramref name="type"/>; leaves the reader on its last token.</summary>
    private void Value(ref Utf8JsonReader r, Type type)
    {
        // Scalars have no fields: the metadata is looked up only for objects and lists.
        if (r.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return;
        var info = Info(type);
        switch (info?.Kind)
        {
            case JsonTypeInfoKind.Object when r.TokenType == JsonTokenType.StartObject:
                var k = KnownOf(info)!;
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    var name = Name(ref r);
                    if (k.Lookup.TryGetValue(name, out var field))
                    {
                        at.Add((field.Name, -1));
                        r.Read();
                        Field(ref r, field);
                    }
                    else
                    {
                        at.Add((name.ToString(), -1));
                        if (!k.Ignored.Lookup.Contains(name)) Unknown(k.Fields.Keys);
                        r.Read();
                        r.Skip();
                    }
                    at.RemoveAt(at.Count - 1);
                }
                break;
            case JsonTypeInfoKind.Enumerable when r.TokenType == JsonTokenType.StartArray && info.ElementType is { } item:
                for (int i = 0; r.Read() && r.TokenType != JsonTokenType.EndArray; i++)
                {
                    at.Add((null, i));
                    Value(ref r, item);
                    at.RemoveAt(at.Count - 1);
                }
                break;
            case JsonTypeInfoKind.Dictionary when r.TokenType == JsonTokenType.StartObject && info.ElementType is { } value:
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    at.Add((r.GetString(), -1));
                    r.Read();
                    Value(ref r, value);
                    at.RemoveAt(at.Count - 1);
                }
                break;
            case JsonTypeInfoKind.None when info.Converter is IContentFields names:
                Named(ref r, NamesOf(names));
                break;
            default:
                r.Skip();
                break;
        }
    }

    private void Field(ref Utf8JsonReader r, JsonPropertyInfo field)
    {
        if (field.CustomConverter is null) Value(ref r, field.PropertyType);
        else if (field.CustomConverter is IContentFields names) Named(ref r, NamesOf(names));
        // Another converter of its own reads what it reads; nothing to compare against.
        else r.Skip();
    }

    /// <summary>An object read by a converter that names its fields, or a list of such objects.</summary>
    private void Named(ref Utf8JsonReader r, Names names)
    {
        if (r.TokenType == JsonTokenType.StartArray)
        {
            for (int i = 0; r.Read() && r.TokenType != JsonTokenType.EndArray; i++)
            {
                at.Add((null, i));
                Named(ref r, names);
                at.RemoveAt(at.Count - 1);
            }
            return;
        }
        if (r.TokenType != JsonTokenType.StartObject) { r.Skip(); return; }
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var name = Name(ref r);
            if (!names.Lookup.Contains(name))
            {
                at.Add((name.ToString(), -1));
                Unknown(names.Set);
                at.RemoveAt(at.Count - 1);
            }
            r.Read();
            r.Skip();
        }
    }

    /// <summary>The property name the reader stands on, unescaped: in a buffer of the walk's when it fits, so no text is made for it.</summary>
    private ReadOnlySpan<char> Name(ref Utf8JsonReader r)
    {
        int most = r.HasValueSequence ? checked((int)r.ValueSequence.Length) : r.ValueSpan.Length;
        if (most > nameBuffer.Length) return r.GetString();
        return nameBuffer.AsSpan(0, r.CopyString(nameBuffer));
    }

    private void Schema(JsonElement e, string path, IReadOnlyDictionary<string, Type?> schema)
    {
        schema.TryGetValue(path, out var type);
        var children = Children(schema, path);
        if (children.Count == 0)
        {
            if (type is not null) Text(e.GetRawText(), type);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        var info = type is null ? null : Info(type);
        var k = info is null ? null : KnownOf(info);
        foreach (var p in e.EnumerateObject())
        {
            at.Add((p.Name, -1));
            if (children.Contains(p.Name)) Schema(p.Value, Join(path, p.Name), schema);
            else if (k is not null && k.Fields.TryGetValue(p.Name, out var field)) FieldText(p.Value, field);
            else Unknown(k is null ? children : children.Concat(k.Fields.Keys).ToList());
            at.RemoveAt(at.Count - 1);
        }
    }

    /// <summary>A field of a type, in a settings file walked by its paths.</summary>
    private void FieldText(JsonElement e, JsonPropertyInfo field)
    {
        if (e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) return;
        var bytes = System.Text.Encoding.UTF8.GetBytes(e.GetRawText());
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        reader.Read();
        Field(ref reader, field);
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

    /// <summary>Notes the field the walk stands on as unknown, with the known name it most likely meant.</summary>
    private void Unknown(IEnumerable<string> near)
    {
        string name = at[^1].Name!;
        var guess = Closest(name, near);
        found.Add(new ContentError(Path(), guess is null ? Message : $"{Message} (did you mean {guess}?)"));
    }

    private string Path()
    {
        var text = new System.Text.StringBuilder();
        foreach (var (name, index) in at)
        {
            if (name is null) text.Append('[').Append(index).Append(']');
            else
            {
                if (text.Length > 0) text.Append('.');
                text.Append(name);
            }
        }
        return text.ToString();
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
