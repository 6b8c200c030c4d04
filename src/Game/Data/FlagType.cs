/*
 * Lists the flags a model can carry, stored in JSON by name, such as "BRAZIL".
 */
using System.Text.Json.Serialization;

/// <summary>National flags that dress screw-skin models.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<FlagType>))]
public enum FlagType
{
    US = 0,
    GER = 1,
    VN = 2,
    JAPAN = 3,
    RUS = 4,
    INDIA = 5,
    BRAZIL = 6,
    MEXICO = 7,
    AU = 8,
    CANADA = 9,
    FRANCE = 10,
}
