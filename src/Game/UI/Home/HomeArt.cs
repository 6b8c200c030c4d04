/*
 * Pictures pairs each texture id with the method that paints it, and EnsureRegistered hands the
 * missing ones to the texture library without painting them. The sky is a plain gradient. The
 * other pictures are built with an IconPainter, which lays shapes over one another from back to
 * front, so the order of the Fill calls decides what covers what. Positions run from 0 to 1 with y
 * growing downwards, so adding to y lowers a shape.
 */
using Pinfall.Engine;
using static IconPainter;

/// <summary>
/// The pictures of the home screen, drawn in code and registered with <see cref="TextureLibrary"/>:
/// the sky behind it, one picture per puzzle mode and the arrow of the more menu's toggle.
/// </summary>
internal static class HomeArt
{
    public const string Sky = "home_sky";
    public const string Board = "home_board";
    public const string Sort = "home_sort";
    public const string Arrow = "home_arrow";

    private static readonly Color Wood = Color.FromBytes(214, 150, 86);
    private static readonly Color WoodDark = Color.FromBytes(160, 98, 48);
    private static readonly Color Steel = Color.FromBytes(206, 212, 224);
    private static readonly Color SteelDark = Color.FromBytes(120, 128, 146);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.22f);

    /// <summary>Registers each picture that is neither registered nor baked (those are drawn when first shown).</summary>
    public static void EnsureRegistered()
    {
        foreach (var (id, draw) in Pictures())
            if (!TextureLibrary.Has(id)) TextureLibrary.RegisterDeferred(id, draw);
    }

    /// <summary>Every picture of the home screen by texture id.</summary>
    public static IEnumerable<(string Id, Func<TextureData> Draw)> Pictures()
    {
        // The ids also name the baked files in BakedPictures. Where such a file is used, a change
        // to the drawing code shows only after a new bake.
        yield return (Sky, DrawSky);
        yield return (Board, DrawBoard);
        yield return (Sort, DrawSort);
        yield return (Arrow, DrawArrow);
    }

    private static TextureData DrawSky() => TextureFactory.Gradient(64, 128, Color.FromBytes(118, 206, 255), Color.FromBytes(72, 110, 224));

    /// <summary>A wooden board with screws, and two planks hanging from them.</summary>
    private static TextureData DrawBoard()
    {
        var p = new IconPainter(256);
        var c = new Vector2(0.5f, 0.5f);
        // Shadow, dark edge and face go down in that order. The edge spans y 0.1 to 0.9 and the
        // face 0.105 to 0.865, so a thicker rim shows at the bottom and makes the board look
        // raised.
        p.Fill(q => Box(q, c + new Vector2(0f, 0.03f), new Vector2(0.44f, 0.4f), 0.08f), Shade);
        p.Fill(q => Box(q, c, new Vector2(0.44f, 0.4f), 0.08f), WoodDark);
        p.Fill(q => Box(q, c - new Vector2(0f, 0.015f), new Vector2(0.42f, 0.38f), 0.07f), Wood);
        Plank(p, new Vector2(0.36f, 0.42f), 0.55f, Color.FromBytes(92, 190, 255), Color.FromBytes(40, 120, 210));
        Plank(p, new Vector2(0.62f, 0.6f), -0.4f, Color.FromBytes(255, 120, 140), Color.FromBytes(200, 60, 90));
        // Drawn after the planks so that the screw heads lie on top of them.
        Vector2[] screws = { new(0.22f, 0.25f), new(0.5f, 0.6f), new(0.78f, 0.3f), new(0.72f, 0.78f), new(0.25f, 0.75f) };
        foreach (var s in screws)
        {
            p.Fill(q => Circle(q, s + new Vector2(0f, 0.012f), 0.06f), Shade);
            p.Fill(q => Circle(q, s, 0.06f), SteelDark);
            p.Fill(q => Circle(q, s - new Vector2(0f, 0.008f), 0.05f), Steel);
            // The slot is turned by 0.6 radians, about 34 degrees, and shares the raised centre of
            // the steel cap. Its half length of 0.035 stays inside the cap's radius of 0.05.
            p.Fill(q => Box(q, s - new Vector2(0f, 0.008f), new Vector2(0.035f, 0.01f), 0.005f, 0.6f), SteelDark);
        }
        return p.ToTexture();
    }

    /// <summary>
    /// The angle is in radians and, with y down, a positive one turns the plank clockwise. The edge
    /// is shifted straight down whatever the angle, so both planks seem lit from above.
    /// </summary>
    private static void Plank(IconPainter p, Vector2 at, float angle, Color face, Color edge)
    {
        p.Fill(q => Box(q, at + new Vector2(0f, 0.015f), new Vector2(0.24f, 0.07f), 0.05f, angle), edge);
        p.Fill(q => Box(q, at, new Vector2(0.23f, 0.06f), 0.05f, angle), face);
    }

    /// <summary>Three pillars with stacks of coloured pieces.</summary>
    private static TextureData DrawSort()
    {
        var p = new IconPainter(256);
        // Each stack is listed from bottom to top, and its length sets how many pieces are drawn.
        Color[][] stacks =
        {
            new[] { Color.FromBytes(255, 96, 110), Color.FromBytes(92, 190, 255), Color.FromBytes(255, 96, 110) },
            new[] { Color.FromBytes(255, 206, 64), Color.FromBytes(255, 206, 64), Color.FromBytes(255, 206, 64), Color.FromBytes(255, 206, 64) },
            new[] { Color.FromBytes(92, 190, 255), Color.FromBytes(120, 220, 100) },
        };
        for (int i = 0; i < stacks.Length; i++)
        {
            // Puts the pillars at 0.2, 0.5 and 0.8. Base and pole are painted before the pieces,
            // which then cover the pole.
            float x = 0.2f + i * 0.3f;
            p.Fill(q => Box(q, new Vector2(x, 0.9f), new Vector2(0.13f, 0.04f), 0.03f), Color.FromBytes(110, 80, 64));
            p.Fill(q => Box(q, new Vector2(x, 0.55f), new Vector2(0.022f, 0.34f), 0.02f), Steel);
            for (int r = 0; r < stacks[i].Length; r++)
            {
                var colour = stacks[i][r];
                // Piece centres climb from 0.8 to 0.67, 0.54 and 0.41. A face is 0.1 high, so the
                // step of 0.13 leaves room for the darker rim and a small gap.
                var at = new Vector2(x, 0.8f - r * 0.13f);
                p.Fill(q => Box(q, at + new Vector2(0f, 0.012f), new Vector2(0.12f, 0.055f), 0.05f), (colour * 0.72f).WithAlpha(1f));
                p.Fill(q => Box(q, at, new Vector2(0.12f, 0.05f), 0.05f), colour);
                p.Fill(q => Box(q, at - new Vector2(0.03f, 0.02f), new Vector2(0.06f, 0.012f), 0.012f), Color.White with { A = 0.45f });
            }
        }
        return p.ToTexture();
    }

    /// <summary>A white chevron pointing down.</summary>
    private static TextureData DrawArrow()
    {
        var p = new IconPainter(128);
        // The smaller of two distances joins both strokes into one shape, so their shared point at
        // (0.5, 0.64) is blended once. The strokes span y 0.36 to 0.64, centred on 0.5.
        p.Fill(q => MathF.Min(Segment(q, new Vector2(0.22f, 0.36f), new Vector2(0.5f, 0.64f), 0.09f), Segment(q, new Vector2(0.5f, 0.64f), new Vector2(0.78f, 0.36f), 0.09f)), Color.White);
        return p.ToTexture();
    }
}
