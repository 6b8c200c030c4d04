/*
 * Paints each icon as a stack of flat shapes given by signed distance functions, which are
 * negative inside a shape. UiKit calls EnsureRegistered when it makes a root canvas or an icon
 * image, and that stores one closure per missing icon rather than pixels. When a closure runs it
 * calls Draw, which picks the shapes for that icon, fills them from back to front and returns the
 * finished texture. Id is the one place that builds the names, so registration and lookup agree.
 */
using Pinfall.Engine;
using static IconPainter;

/// <summary>
/// Draws the kit's icons into textures and registers them with <see cref="TextureLibrary"/> as
/// "ui_&lt;name&gt;" (for example "ui_coin"). The coin is also registered as "gold", the sprite id
/// of coin rewards, when no texture of that name exists.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// Shapes are laid out in fractions of the picture, so another size changes the resolution and
    /// not the layout.
    /// </summary>
    public const int DefaultSize = 192;

    private static readonly Color GoldLight = Color.FromBytes(255, 221, 87);
    private static readonly Color Gold = Color.FromBytes(255, 184, 28);
    private static readonly Color GoldDark = Color.FromBytes(214, 118, 10);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.22f);

    /// <summary>The texture id of an icon.</summary>
    public static string Id(UiIcon icon) => "ui_" + icon.ToString().ToLowerInvariant();

    /// <summary>
    /// Registers every icon that is neither registered nor baked into content/textures (those are
    /// drawn when first shown).
    /// </summary>
    public static void EnsureRegistered(int size = DefaultSize)
    {
        // Icons the library already has are skipped, so repeated calls are harmless and size
        // counts only for icons this call registers.
        foreach (var icon in Enum.GetValues<UiIcon>())
            if (!TextureLibrary.Has(Id(icon))) TextureLibrary.RegisterDeferred(Id(icon), () => Draw(icon, size));
        if (TextureLibrary.Has("gold")) return;
        // This follows the loop so that the coin is already known. When "gold" is first needed it
        // takes the generated coin if there is one, and otherwise reads the baked coin file.
        var coin = Id(UiIcon.Coin);
        var baked = BakedPictures.PathOf(coin);
        TextureLibrary.RegisterDeferred("gold", () => TextureLibrary.TryGetGenerated(coin, out var drawn) ? drawn : PngFile.Read(baked));
    }

    /// <summary>
    /// Coordinates run from 0 to 1 with y down. On distances, Min joins shapes, Max with a negated
    /// shape cuts it out, subtracting a number grows and rounds a shape, and adding one shrinks it.
    /// Later fills cover earlier ones, so their order matters. A value with no case fills nothing.
    /// </summary>
    public static TextureData Draw(UiIcon icon, int size = DefaultSize)
    {
        var p = new IconPainter(size);
        var c = new Vector2(0.5f, 0.5f);
        var white = Color.White;
        switch (icon)
        {
            case UiIcon.Coin:
                p.Fill(q => Circle(q, c + new Vector2(0, 0.03f), 0.43f), Shade);
                p.Fill(q => Circle(q, c, 0.43f), GoldDark);
                // The face sits 0.02 higher than the dark disc, so the rim is 0.03 wide at the top
                // (0.07 to 0.10) and 0.07 at the bottom (0.86 to 0.93), which gives the coin
                // thickness.
                p.Fill(q => Circle(q, c - new Vector2(0, 0.02f), 0.38f), Gold);
                p.Fill(q => Ring(q, c - new Vector2(0, 0.02f), 0.29f, 0.025f), GoldDark with { A = 0.55f });
                var star = StarPoints(c - new Vector2(0, 0.025f), 0.19f, 0.085f);
                p.Fill(q => Polygon(q, star) - 0.01f, GoldLight);
                // The second term keeps only the lower right part of the ring: at (0.73, 0.73) it
                // is about -0.6, so the ring shows, and at (0.27, 0.25) it is about 0.53, so it is
                // cut.
                p.Fill(q => MathF.Max(Ring(q, c - new Vector2(0, 0.02f), 0.33f, 0.022f), -(q.X - 0.5f) - (q.Y - 0.5f) * 1.4f - 0.05f), Color.White with { A = 0.55f });
                break;
            case UiIcon.Star:
                var big = StarPoints(c + new Vector2(0, 0.03f), 0.46f, 0.21f);
                // One outline serves twice: grown by 0.03 it makes the dark rim, and shrunk by
                // 0.015 it makes the face.
                p.Fill(q => Polygon(q, big) - 0.03f, GoldDark);
                p.Fill(q => Polygon(q, big) + 0.015f, q => Color.Lerp(GoldLight, Gold, q.Y * 1.2f));
                break;
            case UiIcon.Gear:
                p.Fill(q =>
                {
                    float d = Circle(q, c, 0.3f);
                    for (int i = 0; i < 8; i++)
                    {
                        float a = i * MathF.PI / 4f;
                        // Tooth centres lie 0.34 out, starting at the top in steps of 45 degrees.
                        // Box takes half sizes, so a tooth spans 0.25 to 0.43 from the centre and
                        // overlaps the 0.3 disc without a gap.
                        var tc = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 0.34f;
                        d = MathF.Min(d, Box(q, tc, new Vector2(0.075f, 0.09f), 0.02f, a));
                    }
                    return MathF.Max(d, -Circle(q, c, 0.13f));
                }, white);
                break;
            case UiIcon.Home:
                Vector2[] roof = { new(0.5f, 0.12f), new(0.9f, 0.5f), new(0.1f, 0.5f) };
                p.Fill(q =>
                {
                    float d = MathF.Min(Polygon(q, roof) - 0.03f, Box(q, new Vector2(0.5f, 0.64f), new Vector2(0.27f, 0.22f), 0.04f));
                    // The doorway reaches down to 0.87, just past the wall's lower edge at 0.86,
                    // so no sliver is left under it.
                    return MathF.Max(d, -Box(q, new Vector2(0.5f, 0.74f), new Vector2(0.08f, 0.13f), 0.03f));
                }, white);
                break;
            case UiIcon.Retry:
                p.Fill(q =>
                {
                    float ring = Ring(q, c, 0.3f, 0.07f);
                    // The angle is in radians, so 0.75 is about 43 degrees. Inside the gap the
                    // distance is held at 0.02 or more, which counts as outside even in the middle
                    // of the ring.
                    float a = AngleFromTop(q, c);
                    // Open a gap at the top right for the arrow head.
                    return a < 0.75f ? MathF.Max(ring, 0.02f) : ring;
                }, white);
                // The head is centred on y 0.2, the ring's centre line at the top (0.5 - 0.3), so
                // the two line up.
                Vector2[] head = { new(0.47f, 0.03f), new(0.72f, 0.2f), new(0.47f, 0.37f) };
                p.Fill(q => Polygon(q, head) - 0.015f, white);
                break;
            case UiIcon.Skip:
                Vector2[] t1 = { new(0.14f, 0.24f), new(0.46f, 0.5f), new(0.14f, 0.76f) };
                Vector2[] t2 = { new(0.44f, 0.24f), new(0.76f, 0.5f), new(0.44f, 0.76f) };
                p.Fill(q => MathF.Min(MathF.Min(Polygon(q, t1), Polygon(q, t2)) - 0.03f, Box(q, new Vector2(0.82f, 0.5f), new Vector2(0.05f, 0.26f), 0.03f)), white);
                break;
            case UiIcon.Play:
                Vector2[] tri = { new(0.3f, 0.18f), new(0.8f, 0.5f), new(0.3f, 0.82f) };
                p.Fill(q => Polygon(q, tri) - 0.05f, white);
                break;
            case UiIcon.Lock:
                // Only the ring above y 0.5 is kept. The body drawn next starts at 0.42 and hides
                // the cut ends.
                p.Fill(q => MathF.Max(Ring(q, new Vector2(0.5f, 0.4f), 0.19f, 0.055f), q.Y - 0.5f), Color.FromBytes(170, 178, 196));
                p.Fill(q => Box(q, new Vector2(0.5f, 0.66f), new Vector2(0.3f, 0.24f), 0.07f), Gold);
                p.Fill(q => Box(q, new Vector2(0.5f, 0.63f), new Vector2(0.27f, 0.2f), 0.06f), GoldLight with { A = 0.35f });
                p.Fill(q => MathF.Min(Circle(q, new Vector2(0.5f, 0.62f), 0.06f), Box(q, new Vector2(0.5f, 0.72f), new Vector2(0.025f, 0.08f), 0.02f)), GoldDark);
                break;
            case UiIcon.Video:
                Vector2[] lens = { new(0.66f, 0.5f), new(0.92f, 0.3f), new(0.92f, 0.7f) };
                p.Fill(q => MathF.Min(Box(q, new Vector2(0.39f, 0.5f), new Vector2(0.31f, 0.24f), 0.08f), Polygon(q, lens) - 0.03f), white);
                Vector2[] play = { new(0.31f, 0.39f), new(0.49f, 0.5f), new(0.31f, 0.61f) };
                p.Fill(q => Polygon(q, play) - 0.01f, Color.FromBytes(255, 120, 60));
                break;
            case UiIcon.Gift:
                var red = Color.FromBytes(236, 72, 96);
                var redDark = Color.FromBytes(190, 40, 70);
                p.Fill(q => Box(q, new Vector2(0.5f, 0.66f), new Vector2(0.33f, 0.25f), 0.05f), red);
                p.Fill(q => Box(q, new Vector2(0.5f, 0.43f), new Vector2(0.39f, 0.09f), 0.04f), redDark);
                p.Fill(q => MathF.Min(Ring(q, new Vector2(0.38f, 0.26f), 0.09f, 0.035f), Ring(q, new Vector2(0.62f, 0.26f), 0.09f, 0.035f)), Gold);
                // Filled last so that the ribbon lies over both lid and box; it runs from 0.32 to
                // 0.92, while they span 0.34 to 0.91.
                p.Fill(q => MathF.Min(Box(q, new Vector2(0.5f, 0.62f), new Vector2(0.07f, 0.3f)), Circle(q, new Vector2(0.5f, 0.33f), 0.06f)), Gold);
                break;
            case UiIcon.Wheel:
                Color[] slices = { Color.FromBytes(255, 89, 94), Color.FromBytes(255, 202, 58), Color.FromBytes(138, 201, 38), Color.FromBytes(25, 130, 196), Color.FromBytes(106, 76, 147), Color.FromBytes(255, 146, 76) };
                p.Fill(q => Circle(q, c, 0.45f), GoldDark);
                // The colour is chosen per point from its share of a full turn: a quarter turn
                // gives 0.25 * 6 = 1.5, so slice 1. The modulo brings an exact full turn, 6, back
                // to slice 0 instead of past the array.
                p.Fill(q => Circle(q, c, 0.39f), q => slices[(int)(AngleFromTop(q, c) / (2f * MathF.PI) * slices.Length) % slices.Length]);
                p.Fill(q => Circle(q, c, 0.1f), GoldLight);
                Vector2[] pin = { new(0.41f, 0.05f), new(0.59f, 0.05f), new(0.5f, 0.22f) };
                p.Fill(q => Polygon(q, pin) - 0.01f, Color.White);
                break;
            case UiIcon.Cart:
                Vector2[] basket = { new(0.22f, 0.28f), new(0.88f, 0.28f), new(0.8f, 0.6f), new(0.3f, 0.6f) };
                // The strokes share their end points, (0.22, 0.18) and (0.32, 0.7), so handle,
                // post and rail join up; move such a point in both strokes.
                p.Fill(q => MathF.Min(MathF.Min(Polygon(q, basket) - 0.02f, Segment(q, new Vector2(0.08f, 0.18f), new Vector2(0.22f, 0.18f), 0.045f)),
                    MathF.Min(Segment(q, new Vector2(0.22f, 0.18f), new Vector2(0.32f, 0.7f), 0.045f), Segment(q, new Vector2(0.32f, 0.7f), new Vector2(0.8f, 0.7f), 0.045f))), white);
                p.Fill(q => MathF.Min(Circle(q, new Vector2(0.38f, 0.84f), 0.07f), Circle(q, new Vector2(0.74f, 0.84f), 0.07f)), white);
                break;
            case UiIcon.Plus:
                p.Fill(q => MathF.Min(Box(q, c, new Vector2(0.34f, 0.1f), 0.08f), Box(q, c, new Vector2(0.1f, 0.34f), 0.08f)), white);
                break;
            case UiIcon.Close:
                p.Fill(q => MathF.Min(Box(q, c, new Vector2(0.36f, 0.085f), 0.08f, MathF.PI / 4f), Box(q, c, new Vector2(0.36f, 0.085f), 0.08f, -MathF.PI / 4f)), white);
                break;
            case UiIcon.Check:
                p.Fill(q => MathF.Min(Segment(q, new Vector2(0.2f, 0.52f), new Vector2(0.42f, 0.74f), 0.08f), Segment(q, new Vector2(0.42f, 0.74f), new Vector2(0.8f, 0.3f), 0.08f)), white);
                break;
            case UiIcon.Sound:
                Vector2[] cone = { new(0.12f, 0.38f), new(0.3f, 0.38f), new(0.52f, 0.18f), new(0.52f, 0.82f), new(0.3f, 0.62f), new(0.12f, 0.62f) };
                p.Fill(q => Polygon(q, cone) - 0.02f, white);
                // Both rings are centred near the cone's mouth and cut to x above 0.6, which
                // leaves two arcs clear of the cone, whose grown edge ends at 0.54.
                p.Fill(q => MathF.Max(MathF.Min(Ring(q, new Vector2(0.5f, 0.5f), 0.16f, 0.04f), Ring(q, new Vector2(0.5f, 0.5f), 0.3f, 0.04f)), 0.6f - q.X), white);
                break;
            case UiIcon.Vibrate:
                // The screen is cut out 0.03 above the centre, leaving a border of 0.07 at the top
                // and 0.13 at the bottom.
                p.Fill(q => MathF.Max(Box(q, c, new Vector2(0.17f, 0.33f), 0.06f), -Box(q, c - new Vector2(0, 0.03f), new Vector2(0.11f, 0.23f), 0.02f)), white);
                p.Fill(q => MathF.Min(MathF.Min(Segment(q, new Vector2(0.2f, 0.3f), new Vector2(0.2f, 0.7f), 0.03f), Segment(q, new Vector2(0.8f, 0.3f), new Vector2(0.8f, 0.7f), 0.03f)),
                    MathF.Min(Segment(q, new Vector2(0.09f, 0.38f), new Vector2(0.09f, 0.62f), 0.03f), Segment(q, new Vector2(0.91f, 0.38f), new Vector2(0.91f, 0.62f), 0.03f))), white);
                break;
        }
        return p.ToTexture();
    }
}
