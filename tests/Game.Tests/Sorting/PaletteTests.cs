using Pinfall.Engine;
using static Game.Tests.ColourVision;
using Zeziro.soft;

namespace Game.Tests.Sorting;

/// <summary>
/// The sorting pieces' colours as players see them: far enough apart from each other, from a
/// hidden piece and from the lid, with normal colour vision and as seen with the two common
/// red-green colour blindnesses; the named colours still look like their names.
/// </summary>
public class PaletteTests
{
    // Distances in OKLab (1 = black to white). Normal vision gets the wider gap; a dichromat sees
    // the palette squeezed onto two axes, so a smaller one is what can be kept for 19 colours.
    private const float NormalGap = 0.12f, ColourBlindGap = 0.075f;

    private static readonly IReadOnlyList<Color> palette = ContentLoader.Load<SpriteDatas>(GameData.SpriteDatasFile).colors;

    private static float Gap(Vision vision) => vision == Vision.Normal ? NormalGap : ColourBlindGap;

    public static TheoryData<string> Visions => ColourVision.All;

    [Theory]
    [MemberData(nameof(Visions))]
    public void EveryPieceColourIsApartFromEveryOtherFromAHiddenPieceAndFromTheLid(string visionName)
    {
        var vision = Enum.Parse<Vision>(visionName);
        Assert.Equal(Enum.GetValues<ColorType>().Length, palette.Count);
        var others = palette.Select((c, i) => (Name: $"{(ColorType)i}", Color: c))
            .Append((Name: "a hidden piece", Color: Note.HiddenColor)).Append((Name: "the lid", Color: SortLook.Lid)).ToList();
        var close = new List<string>();
        for (int i = 0; i < palette.Count; i++)
            for (int j = i + 1; j < others.Count; j++)
            {
                float d = Vector3.Distance(Seen(palette[i], vision), Seen(others[j].Color, vision));
                if (d < Gap(vision)) close.Add($"{(ColorType)i} and {others[j].Name}: {d:0.000}");
            }
        Assert.True(close.Count == 0, $"too close with {vision} vision:\n" + string.Join("\n", close));
    }

    [Theory]
    [InlineData(ColorType.Red, 10f, 40f)]
    [InlineData(ColorType.Orange, 45f, 75f)]
    [InlineData(ColorType.Blue, 230f, 265f)]
    [InlineData(ColorType.Green, 125f, 160f)]
    [InlineData(ColorType.Indigo, 260f, 290f)]
    [InlineData(ColorType.Purple, 295f, 335f)]
    public void TheNamedColoursLookLikeTheirNames(ColorType color, float hueFrom, float hueTo)
    {
        var lab = Seen(palette[(int)color], Vision.Normal);
        float hue = (MathF.Atan2(lab.Z, lab.Y) * 180f / MathF.PI + 360f) % 360f;
        float chroma = MathF.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z);
        Assert.InRange(hue, hueFrom, hueTo);
        Assert.True(chroma > 0.1f, $"{color} is greyish (chroma {chroma:0.000})");
        if (color == ColorType.Indigo) Assert.True(lab.X < 0.5f, "indigo is a dark blue");
    }
}
