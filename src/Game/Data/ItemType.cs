using System.Text.Json.Serialization;

/// <summary>The kinds of shop item.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ItemType>))]
public enum ItemType : byte
{
    Nail = 0,
    Board = 1,
    Background = 2,
}
