using System.Text.Json.Serialization;

/// <summary>Colours of the sorting pieces; the number is the index into <see cref="SpriteDatas.colors"/>.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ColorType>))]
public enum ColorType : byte
{
    Red = 0,
    Orange = 1,
    Blue = 2,
    Green = 3,
    Indigo = 4,
    Purple = 5,
    Color6 = 6,
    Color7 = 7,
    Color8 = 8,
    Color9 = 9,
    Color10 = 10,
    Color11 = 11,
    Color12 = 12,
    Color13 = 13,
    Color14 = 14,
    Color15 = 15,
    Color16 = 16,
    Color17 = 17,
    Color18 = 18,
}
