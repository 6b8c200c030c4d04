/*
 * Tells the reward kinds apart; JSON carries their names, not numbers.
 */
using System.Text.Json.Serialization;

/// <summary>What a reward gives.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<RewardType>))]
public enum RewardType : byte
{
    Gold = 0,
    Nail = 1,
    Board = 2,
    BG = 3,
}
