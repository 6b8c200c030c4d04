using Pinfall.Engine;
using static IconPainter;

/// <summary>
/// The hand overlay's pictures, painted on first use: three hand styles, each raised and pressed, held
/// by the tip of the pointing finger, and the ring of the click effect.
/// </summary>
public static class HandArt
{
    public const int Size = 256;
    public const string ClickRing = "hand_click";

    private static readonly (string Name, Color Skin, Color Edge)[] Styles =
    {
        ("light", Color.FromBytes(255, 214, 178), Color.FromBytes(196, 140, 104)),
        ("dark", Color.FromBytes(150, 98, 66), Color.FromBytes(96, 58, 36)),
        ("glove", Color.FromBytes(250, 250, 252), Color.FromBytes(150, 156, 176)),
    };

    /// <summary>The tip of the pointing finger, where the hand touches.</summary>
    public static readonly Vector2 Tip = new(0.36f * Size, 0.08f * Size);

    public static IReadOnlyList<HandSprite> Raised { get; } = Make(pressed: false);

    public static IReadOnlyList<HandSprite> Pressed { get; } = Make(pressed: true);

    private static List<HandSprite> Make(bool pressed)
    {
        var list = new List<HandSprite>();
        foreach (var (name, skin, edge) in Styles)
        {
            string id = $"hand_{name}_{(pressed ? "down" : "up")}";
            if (!TextureLibrary.Has(id)) TextureLibrary.RegisterDeferred(id, () => Paint(skin, edge, pressed));
            list.Add(new HandSprite(id, new Vector2(Size, Size), Tip));
        }
        if (!TextureLibrary.Has(ClickRing)) TextureLibrary.RegisterDeferred(ClickRing, PaintRing);
        return list;
    }

    /// <summary>A pointing hand seen from the back: the index finger up, the others curled, the thumb aside.</summary>
    private static TextureData Paint(Color skin, Color edge, bool pressed)
    {
        var p = new IconPainter(Size);
        // Pressed, the finger bends: shorter, and the palm comes up under it.
        float tipY = pressed ? 0.14f : 0.08f;
        float palmY = pressed ? 0.64f : 0.68f;
        var shade = new Color(0f, 0f, 0f, 0.18f);
        Func<Vector2, float> finger = q => Segment(q, new Vector2(0.36f, tipY + 0.06f), new Vector2(0.36f, palmY - 0.1f), 0.065f);
        Func<Vector2, float> palm = q => Box(q, new Vector2(0.5f, palmY), new Vector2(0.2f, 0.2f), 0.12f);
        Func<Vector2, float> curled = q => MathF.Min(MathF.Min(
            Circle(q, new Vector2(0.5f, palmY - 0.19f), 0.065f),
            Circle(q, new Vector2(0.62f, palmY - 0.17f), 0.06f)),
            Circle(q, new Vector2(0.72f, palmY - 0.12f), 0.055f));
        Func<Vector2, float> thumb = q => Segment(q, new Vector2(0.3f, palmY + 0.02f), new Vector2(0.2f, palmY - 0.1f), 0.055f);
        Func<Vector2, float> hand = q => MathF.Min(MathF.Min(finger(q), palm(q)), MathF.Min(curled(q), thumb(q)));
        p.Fill(q => hand(q - new Vector2(0.015f, 0.02f)), shade);
        p.FillOutlined(hand, skin, edge, 0.02f);
        p.Fill(q => Box(q, new Vector2(0.36f, tipY + 0.06f), new Vector2(0.035f, 0.025f), 0.02f), new Color(1f, 1f, 1f, 0.45f));
        return p.ToTexture();
    }

    private static TextureData PaintRing()
    {
        var p = new IconPainter(128);
        p.Fill(q => Ring(q, new Vector2(0.5f, 0.5f), 0.4f, 0.05f), new Color(1f, 1f, 1f, 0.9f));
        return p.ToTexture();
    }
}
