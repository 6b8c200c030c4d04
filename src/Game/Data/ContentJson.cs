/*
 * Converts colours and materials between JSON and the engine's types, for single values and for
 * lists. The two list converters check for an opening bracket and then hand each element to a
 * shared instance of the single-value converter, so elements read and write the same way alone or
 * in a list. MaterialConverter in turn leaves its colour field to HexColorConverter. Each Read
 * starts on the first token of its value and finishes on the last, as the serializer requires, and
 * input of the wrong shape ends in a JsonException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pinfall.Engine;

/// <summary>Colours as "#RRGGBB" or "#RRGGBBAA" texts in the data files.</summary>
public sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Any token but a string gives null here, so that GetString isn't called on a number or an
        // object, where it would throw InvalidOperationException.
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (!Color.TryParseHex(text, out var color)) throw new JsonException($"expected a colour text like \"#RRGGBB\", got {Describe(ref reader)}");
        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(ToHex(value));

    public static string ToHex(Color c)
    {
        // Clamping keeps each channel within two hex digits: 1.2 becomes 255 (FF), and 0.5 becomes
        // 127.5, rounded to 128 (80).
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        // Alpha is written only below 1, so opaque red gives "#FF0000" and half-transparent red
        // "#FF000080".
        return c.A >= 1f
            ? string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }

    internal static string Describe(ref Utf8JsonReader reader)
        => reader.TokenType == JsonTokenType.String ? $"\"{reader.GetString()}\"" : reader.TokenType.ToString();
}

/// <summary>A list of colour texts.</summary>
public sealed class HexColorListConverter : JsonConverter<List<Color>>
{
    /// <summary>
    /// Called directly rather than looked up through the options, so a list reads the same whatever
    /// converters those hold.
    /// </summary>
    private static readonly HexColorConverter element = new();

    public override List<Color> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a list of colour texts");
        var list = new List<Color>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(element.Read(ref reader, typeof(Color), options));
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<Color> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var c in value) element.Write(writer, c, options);
        writer.WriteEndArray();
    }
}

/// <summary>A material as { "name", "color", "texture", "unlit" } in the data files.</summary>
public sealed class MaterialConverter : JsonConverter<Material>, IContentFields
{
    private static readonly HexColorConverter colorConverter = new();

    /// <summary>The fields a material is read from.</summary>
    public static readonly IReadOnlyCollection<string> Fields = new[] { "name", "color", "texture", "unlit" };

    IReadOnlyCollection<string> IContentFields.FieldNames => Fields;

    public override Material Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected a material object");
        // Fields absent from the JSON keep the values a new Material starts with.
        var m = new Material();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // Lower-casing makes names match in any case, without regard to the options; a
            // repeated field overwrites the earlier one.
            var name = reader.GetString()?.ToLowerInvariant();
            reader.Read();
            // Keep these cases in step with Fields, which reports the names read here.
            switch (name)
            {
                case "name": m.Name = reader.GetString() ?? ""; break;
                case "color": m.Color = colorConverter.Read(ref reader, typeof(Color), options); break;
                case "texture": m.TextureId = reader.TokenType == JsonTokenType.Null ? null : reader.GetString(); break;
                case "unlit": m.Unlit = reader.GetBoolean(); break;
                // Steps over a whole nested object or list; otherwise its inner closing brace
                // would end the loop early.
                default: reader.Skip(); break;
            }
        }
        return m;
    }

    public override void Write(Utf8JsonWriter writer, Material value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("name", value.Name);
        writer.WriteString("color", HexColorConverter.ToHex(value.Color));
        // Left out when null, as is unlit when false, so reading back relies on a new Material's
        // defaults.
        if (value.TextureId is not null) writer.WriteString("texture", value.TextureId);
        if (value.Unlit) writer.WriteBoolean("unlit", true);
        writer.WriteEndObject();
    }
}

/// <summary>An array of materials.</summary>
public sealed class MaterialArrayConverter : JsonConverter<Material[]>, IContentFields
{
    private static readonly MaterialConverter element = new();

    /// <summary>
    /// The array has no fields of its own, so it reports those of its elements.
    /// </summary>
    IReadOnlyCollection<string> IContentFields.FieldNames => MaterialConverter.Fields;

    public override Material[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a list of materials");
        var list = new List<Material>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(element.Read(ref reader, typeof(Material), options));
        return list.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, Material[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var m in value) element.Write(writer, m, options);
        writer.WriteEndArray();
    }
}
