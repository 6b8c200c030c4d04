using Pinfall.Engine;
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

    private enum Vision { Normal, Deuteranopia, Protanopia }

    // Simulations of full dichromacy on linear RGB (Machado, Oliveira and Fernandes 2009, severity 1).
    private static readonly float[,] deuteranopia = { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } };
    private static readonly float[,] protanopia = { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } };

    private static Vector3 Seen(Color c, Vision vision)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        var rgb = new[] { Linear(c.R), Linear(c.G), Linear(c.B) };
        if (vision != Vision.Normal)
        {
            var m = vision == Vision.Deuteranopia ? deuteranopia : protanopia;
            rgb = Enumerable.Range(0, 3).Select(i => Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0f, 1f)).ToArray();
        }
        return OkLab(rgb[0], rgb[1], rgb[2]);
    }

    private static Vector3 OkLab(float r, float g, float b)
    {
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return new Vector3(0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    private static float Gap(Vision vision) => vision == Vision.Normal ? NormalGap : ColourBlindGap;

    public static TheoryData<string> Visions => new() { nameof(Vision.Normal), nameof(Vision.Deuteranopia), nameof(Vision.Protanopia) };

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
