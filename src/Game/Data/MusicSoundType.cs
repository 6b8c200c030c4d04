using System.Text.Json.Serialization;

/// <summary>Ids of the one-shot sounds; the name is the clip id.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<MusicSoundType>))]
public enum MusicSoundType
{
    click_button = 0,
    click_nail = 1,
    win = 2,
    meta = 3,
    nail_fail = 4,
    gameOver = 5,
}
