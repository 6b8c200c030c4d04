using System.Text.Json.Serialization;

/// <summary>Ids of the haptic presets.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<VibraType>))]
public enum VibraType
{
    all = 0,
    win = 1,
}
