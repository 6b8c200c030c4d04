/*
 * Parses the failing text a second time to tell broken JSON from well-formed JSON that does not
 * fit the target type. In the second case the exception's path is split into segments, which are
 * walked twice: through the serializer's type metadata for what was expected, and through the
 * parsed document for what is there. Comparing the two gives the message; when either walk fails,
 * the serializer's own message is used. The class keeps no state, and DuplicateKey also serves
 * Settings, which parses without a target type.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Pinfall.Engine;

/// <summary>
/// Turns a serializer failure into errors a content author can act on: the field path without the
/// "$." root, what was expected there and what the file holds, and every required field that is missing.
/// </summary>
internal static class JsonErrors
{
    /// <summary>
    /// One step of a path: a property or dictionary key with Index -1, or a list item when Name is
    /// null. Code tells the two apart by Name alone.
    /// </summary>
    private readonly record struct Segment(string? Name, int Index);

    /// <param name="prefix">Field path of the parsed text inside its file ("" when the text is the whole file;
    /// then line numbers are given too, as they point into the file).</param>
    public static List<ContentError> Explain(JsonException e, string json, Type root, JsonSerializerOptions options,
        JsonDocumentOptions documentOptions, string prefix = "")
    {
        var errors = Explain(e, json, root, options, documentOptions, prefix.Length == 0);
        if (prefix.Length == 0) return errors;
        // Puts the prefix in front without a dot before an index: with prefix "blocks", "[2].size"
        // becomes "blocks[2].size" and "size" becomes "blocks.size". An error about the root
        // itself takes the bare prefix.
        return errors.Select(x => x with
        {
            Field = x.Field is null ? prefix : x.Field.StartsWith('[') ? prefix + x.Field : $"{prefix}.{x.Field}",
        }).ToList();
    }

    private static List<ContentError> Explain(JsonException e, string json, Type root, JsonSerializerOptions options,
        JsonDocumentOptions documentOptions, bool lines)
    {
        string at = lines && e.LineNumber is long line ? $" (line {line + 1})" : "";
        JsonDocument doc;
        // If this parse succeeds, the text is sound JSON and the failure lies in how it fits the
        // type, which the rest of the method works out.
        try { doc = StrictJson.Parse(json, documentOptions); }
        catch (JsonException syntax)
        {
            string where = syntax.LineNumber is long l ? $" at line {l + 1}, column {(syntax.BytePositionInLine ?? 0) + 1}" : "";
            if (DuplicateKey(syntax) is { } key)
                return [new ContentError(FieldOf(e.Path) ?? key, "appears twice" + at)];
            return [new ContentError(FieldOf(e.Path), $"invalid JSON{where}: {Strip(syntax.Message)}")];
        }

        // Elements are views into the document and cannot be read after it is disposed, so each
        // result is built as plain strings inside this block.
        using (doc)
        {
            var segments = Parse(e.Path);
            if (segments is null) return [new ContentError(FieldOf(e.Path), Strip(e.Message) + at)];
            var type = TypeAt(root, segments, options);
            var element = ElementAt(doc.RootElement, segments);
            if (type is null || element is null) return [new ContentError(FieldOf(e.Path), Strip(e.Message) + at)];

            string field = Render(segments);
            // Checked before the value itself, because a failure over required properties points
            // at the object that lacks them. One error is made per absent name: for "blocks[2]"
            // without size, the field is "blocks[2].size".
            var missing = MissingRequired(type, element.Value, options);
            if (missing.Count > 0)
                return missing.Select(name => new ContentError(Join(field, name), "is required")).ToList();

            // The order of these cases matters: null first, then a converter's own wording, then
            // whole numbers, then the general sentence. For a byte property, 300 fits a long and
            // so "is out of range", while 2.5 does not and "must be a whole number".
            var kind = element.Value.ValueKind;
            string message;
            if (kind == JsonValueKind.Null) message = "must not be null";
            // A converter of the data's own (colours, materials) says best what it expected.
            else if (!e.Message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal) && e.InnerException is null)
                message = Strip(e.Message);
            else if (kind == JsonValueKind.Number && IsWhole(type))
                message = element.Value.TryGetInt64(out _) ? "is out of range" : "must be a whole number";
            else message = $"expected {Describe(type)}, found {Found(element.Value)}";
            return [new ContentError(field.Length == 0 ? null : field, message + at)];
        }
    }

    /// <summary>The repeated key of a duplicate-key failure, else null. Keys are names, never values, so they may be shown.</summary>
    public static string? DuplicateKey(JsonException e)
    {
        // Recognition rests on this exact wording in the exception message. If the wording
        // changes, duplicates are reported as plain invalid JSON.
        const string lead = "Duplicate property '";
        var m = e.Message;
        int i = m.IndexOf(lead, StringComparison.Ordinal);
        if (i < 0) return null;
        int end = m.IndexOf('\'', i + lead.Length);
        return end < 0 ? null : m[(i + lead.Length)..end];
    }

    /// <summary>"$.blocks[2]['odd name']" as "blocks[2].odd name"; null for the root or no path.</summary>
    public static string? FieldOf(string? path)
    {
        var segments = Parse(path);
        // A path that cannot be split is passed on unchanged, so the error still points somewhere.
        if (segments is null) return string.IsNullOrEmpty(path) || path == "$" ? null : path;
        var text = Render(segments);
        return text.Length == 0 ? null : text;
    }

    private static string Join(string field, string name) => field.Length == 0 ? name : $"{field}.{name}";

    private static string Render(List<Segment> segments)
    {
        var sb = new StringBuilder();
        foreach (var s in segments)
        {
            if (s.Name is null) sb.Append('[').Append(s.Index).Append(']');
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(s.Name);
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Splits "$.blocks[2]['odd name']" into blocks, index 2 and odd name. The root "$" gives an
    /// empty list, whereas null means the path is absent or malformed; callers rely on that
    /// difference.
    /// </summary>
    private static List<Segment>? Parse(string? path)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '$') return null;
        var list = new List<Segment>();
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[') end++;
                list.Add(new Segment(path[(i + 1)..end], -1));
                i = end;
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                // Quoted names run to the closing quote and bracket, so dots and opening brackets
                // inside them stay part of the name.
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) return null;
                list.Add(new Segment(path[(i + 2)..end], -1));
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), out int index)) return null;
                list.Add(new Segment(null, index));
                i = end + 1;
            }
            else return null;
        }
        return list;
    }

    /// <summary>
    /// Follows the metadata in the options, so names are compared as they appear in JSON, ignoring
    /// case. A dictionary key leads to the value type. Null means a step does not suit the type it
    /// meets.
    /// </summary>
    private static Type? TypeAt(Type root, List<Segment> segments, JsonSerializerOptions options)
    {
        Type? type = root;
        foreach (var s in segments)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            var info = options.GetTypeInfo(type);
            type = info.Kind switch
            {
                JsonTypeInfoKind.Object when s.Name is not null =>
                    info.Properties.FirstOrDefault(p => string.Equals(p.Name, s.Name, StringComparison.OrdinalIgnoreCase))?.PropertyType,
                JsonTypeInfoKind.Enumerable when s.Name is null => info.ElementType,
                JsonTypeInfoKind.Dictionary when s.Name is not null => info.ElementType,
                _ => null,
            };
            if (type is null) return null;
        }
        return type;
    }

    /// <summary>
    /// C# null means the path leads nowhere; a JSON null that is present comes back as an element
    /// of kind Null. Among names differing only in case, the last one wins.
    /// </summary>
    private static JsonElement? ElementAt(JsonElement root, List<Segment> segments)
    {
        var e = root;
        foreach (var s in segments)
        {
            if (s.Name is null)
            {
                if (e.ValueKind != JsonValueKind.Array || s.Index >= e.GetArrayLength()) return null;
                e = e[s.Index];
            }
            else
            {
                if (e.ValueKind != JsonValueKind.Object) return null;
                JsonElement? found = null;
                foreach (var p in e.EnumerateObject())
                    if (string.Equals(p.Name, s.Name, StringComparison.OrdinalIgnoreCase)) found = p.Value;
                if (found is null) return null;
                e = found.Value;
            }
        }
        return e;
    }

    /// <summary>
    /// Looks at this one object, not at nested ones. A required property holding null counts as
    /// present.
    /// </summary>
    private static List<string> MissingRequired(Type type, JsonElement element, JsonSerializerOptions options)
    {
        var missing = new List<string>();
        if (element.ValueKind != JsonValueKind.Object) return missing;
        var info = options.GetTypeInfo(Nullable.GetUnderlyingType(type) ?? type);
        if (info.Kind != JsonTypeInfoKind.Object) return missing;
        foreach (var p in info.Properties)
        {
            if (!p.IsRequired) continue;
            bool present = false;
            foreach (var q in element.EnumerateObject())
                if (string.Equals(q.Name, p.Name, StringComparison.OrdinalIgnoreCase)) { present = true; break; }
            if (!present) missing.Add(p.Name);
        }
        return missing;
    }

    private static bool IsWhole(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Enums report the type code of their underlying integer, so they are excluded first. The
        // range works because the integer type codes from SByte to UInt64 are consecutive.
        return !type.IsEnum && Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.UInt64;
    }

    private static string Describe(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type));
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return "true or false";
            case TypeCode.String: case TypeCode.Char: return "text";
            case TypeCode.Byte: case TypeCode.SByte: case TypeCode.Int16: case TypeCode.UInt16:
            case TypeCode.Int32: case TypeCode.UInt32: case TypeCode.Int64: case TypeCode.UInt64:
                return "a whole number";
            case TypeCode.Single: case TypeCode.Double: case TypeCode.Decimal: return "a number";
        }
        if (type == typeof(string)) return "text";
        // Dictionaries are enumerable too, so this test must precede the list test.
        if (typeof(System.Collections.IDictionary).IsAssignableFrom(type)) return "an object";
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type)) return "a list";
        return "an object";
    }

    /// <summary>
    /// Names the kind of value and does not quote texts or numbers from the file.
    /// </summary>
    private static string Found(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>The serializer's message without the "Path: ... | LineNumber ..." tail, which the error already carries.</summary>
    private static string Strip(string message)
    {
        // Messages without a path start their tail at " LineNumber: ", hence the second marker.
        // "Bad value. Path: $.size | LineNumber: 3" becomes "Bad value."
        foreach (var tail in new[] { " Path: ", " LineNumber: " })
        {
            int i = message.IndexOf(tail, StringComparison.Ordinal);
            if (i >= 0) message = message[..i];
        }
        return message.TrimEnd();
    }
}
