using Pinfall.Engine;
using static Game.Tests.ColourVision;

namespace Game.Tests.Board;

/// <summary>
/// The blocks' colours as players see them on the board: every block colour, painted on its grain,
/// stands out from every board skin's wood (its light grain, its middle and its dark grain), with
/// normal colour vision and as seen with the two common red-green colour blindnesses.
/// </summary>
public class BlockColourTests
{
    // Distances in OKLab (1 = black to white), as the sorting palette's. Every part of the grain
    // counts, not only its middle: a block lies over dark and light streaks alike.
    private const float NormalGap = 0.12f, ColourBlindGap = 0.09f;

    private static readonly SpriteDatas sprites = ContentLoader.Load<SpriteDatas>(GameData.SpriteDatasFile);

    private static readonly Lazy<Color> grain = new(() => Mean(TextureFactory.PaleGrain(256, seed: 11), _ => true));

    /// <summary>A skin's wood as drawn: the mean of its darkest tenth, its mean, the mean of its lightest tenth.</summary>
    private static readonly Lazy<(Color Dark, Color Middle, Color Light)[]> woods = new(() => Enumerable.Range(0, sprites.txBoads.Length).Select(i =>
    {
        var (light, dark, seed) = BoardLook.SkinWood(i);
        var wood = TextureFactory.Wood(512, light, dark, seed);
        var lightness = Enumerable.Range(0, wood.Width * wood.Height).Select(p => Seen(Pixel(wood, p), Vision.Normal).X).OrderBy(l => l).ToArray();
        float tenth = lightness[lightness.Length / 10], ninth = lightness[lightness.Length * 9 / 10];
        return (Mean(wood, c => Seen(c, Vision.Normal).X <= tenth), Mean(wood, _ => true), Mean(wood, c => Seen(c, Vision.Normal).X >= ninth));
    }).ToArray());

    [Theory]
    [MemberData(nameof(All), MemberType = typeof(ColourVision))]
    public void EveryBlockColourStandsOutFromEveryBoardSkin(string visionName)
    {
        var vision = Enum.Parse<Vision>(visionName);
        float gap = vision == Vision.Normal ? NormalGap : ColourBlindGap;
        Assert.True(sprites.materialBlocks.Length >= 6, "the blocks have colours to choose from");
        Assert.Equal(10, sprites.txBoads.Length);
        var close = new List<string>();
        float least = float.MaxValue;
        foreach (var m in sprites.materialBlocks)
        {
            var painted = m.Color * grain.Value;
            for (int skin = 0; skin < woods.Value.Length; skin++)
            {
                var (dark, middle, light) = woods.Value[skin];
                foreach (var (part, wood) in new[] { ("dark grain", dark), ("middle", middle), ("light grain", light) })
                {
                    float d = Distance(painted, wood, vision);
                    least = MathF.Min(least, d);
                    if (d < gap) close.Add($"{m.Name} and board {skin}'s {part}: {d:0.000}");
                }
            }
        }
        Assert.True(close.Count == 0, $"too close with {vision} vision (least {least:0.000}):\n" + string.Join("\n", close));
    }

    private static Color Pixel(TextureData t, int p) => Color.FromBytes(t.Rgba[p * 4], t.Rgba[p * 4 + 1], t.Rgba[p * 4 + 2]);

    private static Color Mean(TextureData t, Func<Color, bool> which)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int p = 0; p < t.Width * t.Height; p++)
        {
            var c = Pixel(t, p);
            if (!which(c)) continue;
            r += c.R; g += c.G; b += c.B; n++;
        }
        return new Color((float)(r / n), (float)(g / n), (float)(b / n));
    }
}
