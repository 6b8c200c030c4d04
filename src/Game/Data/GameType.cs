using System.Text.Json.Serialization;

/// <summary>The two puzzle modes.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<GameType>))]
public enum GameType : byte
{
    Tarvenk = 0,
    ZeziroSoft = 1,
}
