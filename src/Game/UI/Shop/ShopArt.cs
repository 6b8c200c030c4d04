using Pinfall.Engine;
using static IconPainter;

/// <summary>
/// The shop's skin pictures, drawn in code from the skins themselves: a screw head in the skin's
/// texture or model colour, a small board in its wood, a backdrop with a board in front of it. They
/// are registered under the shop entries' picture ids (drawn on first use), unless a picture of that
/// id ships in content/textures.
/// </summary>
public static class ShopArt
{
    public const int Size = 192;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.25f);
    private static readonly Color Slot = Color.FromBytes(40, 40, 48);
    private static readonly Color Shine = new(1f, 1f, 1f, 0.45f);

    /// <summary>Registers a picture for every shop entry of the live game manager.</summary>
    public static void EnsureRegistered(GameManager? manager)
    {
        if (manager is null) return;
        var shop = manager.ShopData;
        var sprites = manager.SpriteDatas;
        for (int i = 0; i < Math.Min(GameData.FirstModelSkin, sprites.textureNails.Length); i++)
        {
            string id = sprites.textureNails[i];
            if (string.IsNullOrEmpty(id) || ContentLoader.Exists(Path.Combine("textures", id + ".png"))) continue;
            TextureLibrary.Register(id, DrawHeadTexture(i));
        }
        for (int i = 0; i < shop.Count(ItemType.Nail); i++)
        {
            int index = i;
            Register(shop.GetItemInfor(ItemType.Nail, i)?.sprite, () => DrawScrew(ScrewLook(manager, index)));
        }
        for (int i = 0; i < shop.Count(ItemType.Board); i++)
        {
            string? tex = i < sprites.txBoads.Length ? sprites.txBoads[i] : null;
            int index = i;
            Register(shop.GetItemInfor(ItemType.Board, i)?.sprite, () => DrawBoard(BoardWood(tex, index)));
        }
        for (int i = 0; i < shop.Count(ItemType.Background); i++)
        {
            string? tex = i < sprites.textureBG.Length ? sprites.textureBG[i] : null;
            Register(shop.GetItemInfor(ItemType.Background, i)?.sprite, () => DrawBackground(Sample(tex, Color.FromBytes(90, 140, 200))));
        }
    }

    private static void Register(string? id, Func<TextureData> draw)
    {
        if (string.IsNullOrEmpty(id) || ContentLoader.Exists(Path.Combine("textures", id + ".png"))) return;
        TextureLibrary.RegisterDeferred(id, draw);
    }

    /// <summary>What a screw skin looks like: the head texture of the first skins, the model's colour of the others.</summary>
    private static Func<Vector2, Color> ScrewLook(GameManager manager, int index)
    {
        if (index < GameData.FirstModelSkin)
        {
            var textures = manager.SpriteDatas.textureNails;
            return Sample(index < textures.Length ? textures[index] : null, Color.FromBytes(200, 204, 214));
        }
        int m = index - GameData.FirstModelSkin;
        var models = manager.ObjectPool.nail;
        var color = Color.FromBytes(200, 204, 214);
        if (m < models.Length && models[m] != null)
        {
            var r = models[m].GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (r?.Material is { } mat) color = mat.Color;
        }
        return _ => color;
    }

    /// <summary>
    /// The wood of a board skin: a small copy of the generated wood (drawing the full board texture
    /// for a picture would stall the frame), or the texture itself when it is already drawn.
    /// </summary>
    private static Func<Vector2, Color> BoardWood(string? id, int index)
    {
        if (string.IsNullOrEmpty(id) || TextureLibrary.IsDeferred(id) || !TextureLibrary.TryGetGenerated(id, out _))
        {
            var (light, dark, seed) = BoardLook.SkinWood(index);
            var small = TextureFactory.Wood(96, light, dark, seed);
            return q => Pixel(small, q);
        }
        return Sample(id, Color.FromBytes(214, 160, 100));
    }

    private static Color Pixel(TextureData data, Vector2 q)
    {
        int x = Math.Clamp((int)(q.X * data.Width), 0, data.Width - 1);
        int y = Math.Clamp((int)(q.Y * data.Height), 0, data.Height - 1);
        int i = (y * data.Width + x) * 4;
        return Color.FromBytes(data.Rgba[i], data.Rgba[i + 1], data.Rgba[i + 2]);
    }

    /// <summary>A lookup into a generated texture by icon coordinates (0..1), or a flat colour when there is none to read.</summary>
    private static Func<Vector2, Color> Sample(string? id, Color fallback)
    {
        if (string.IsNullOrEmpty(id) || !TextureLibrary.TryGetGenerated(id, out var data)) return _ => fallback;
        return q => Pixel(data, q);
    }

    private static readonly (Color A, Color B)[] HeadColors =
    {
        (Color.FromBytes(226, 230, 238), Color.FromBytes(226, 230, 238)),
        (Color.FromBytes(255, 206, 70), Color.FromBytes(255, 206, 70)),
        (Color.FromBytes(224, 132, 78), Color.FromBytes(224, 132, 78)),
        (Color.FromBytes(170, 110, 240), Color.FromBytes(255, 120, 190)),
        (Color.FromBytes(70, 72, 84), Color.FromBytes(70, 72, 84)),
    };

    /// <summary>The head texture of one of the first screw skins: steel, gold, copper, candy stripes, black.</summary>
    public static TextureData DrawHeadTexture(int index)
    {
        const int n = 64;
        var (a, b) = HeadColors[index % HeadColors.Length];
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var c = ((x + y) / 10) % 2 == 0 ? a : b;
                float k = 0.88f + 0.12f * (1f - y / (float)(n - 1));
                int i = (y * n + x) * 4;
                px[i] = (byte)Math.Clamp(c.R * k * 255f, 0f, 255f);
                px[i + 1] = (byte)Math.Clamp(c.G * k * 255f, 0f, 255f);
                px[i + 2] = (byte)Math.Clamp(c.B * k * 255f, 0f, 255f);
                px[i + 3] = 255;
            }
        return new TextureData(n, n, px);
    }

    public static TextureData DrawScrew(Func<Vector2, Color> face)
    {
        var p = new IconPainter(Size);
        var c = new Vector2(0.5f, 0.5f);
        p.Fill(q => Circle(q, c + new Vector2(0f, 0.04f), 0.42f), Shade);
        p.Fill(q => Circle(q, c, 0.42f), q => Darker(face(q), 0.65f));
        p.Fill(q => Circle(q, c - new Vector2(0f, 0.015f), 0.37f), face);
        p.Fill(q => Box(q, c, new Vector2(0.26f, 0.05f), 0.04f, MathF.PI / 4f), Slot);
        p.Fill(q => MathF.Max(Ring(q, c - new Vector2(0f, 0.015f), 0.3f, 0.025f), (q.X - 0.5f) + (q.Y - 0.5f) + 0.12f), Shine);
        return p.ToTexture();
    }

    public static TextureData DrawBoard(Func<Vector2, Color> wood)
    {
        var p = new IconPainter(Size);
        var c = new Vector2(0.5f, 0.5f);
        p.Fill(q => Box(q, c + new Vector2(0f, 0.03f), new Vector2(0.36f, 0.44f), 0.08f), Shade);
        p.Fill(q => Box(q, c, new Vector2(0.36f, 0.44f), 0.08f), q => Darker(wood(q), 0.7f));
        p.Fill(q => Box(q, c, new Vector2(0.32f, 0.4f), 0.06f), wood);
        foreach (var h in new[] { new Vector2(0.33f, 0.25f), new Vector2(0.67f, 0.25f), new Vector2(0.33f, 0.75f), new Vector2(0.67f, 0.75f), new Vector2(0.5f, 0.5f) })
            p.Fill(q => Circle(q, h, 0.045f), Slot with { A = 0.8f });
        return p.ToTexture();
    }

    public static TextureData DrawBackground(Func<Vector2, Color> picture)
    {
        var p = new IconPainter(Size);
        var c = new Vector2(0.5f, 0.5f);
        p.Fill(q => Box(q, c + new Vector2(0f, 0.03f), new Vector2(0.44f, 0.44f), 0.1f), Shade);
        p.Fill(q => Box(q, c, new Vector2(0.44f, 0.44f), 0.1f), picture);
        p.Fill(q => Box(q, c + new Vector2(0f, 0.06f), new Vector2(0.2f, 0.26f), 0.05f), Color.FromBytes(170, 112, 60));
        p.Fill(q => Box(q, c + new Vector2(0f, 0.06f), new Vector2(0.17f, 0.23f), 0.04f), Color.FromBytes(222, 170, 110));
        p.Fill(q => MathF.Max(Box(q, c, new Vector2(0.44f, 0.44f), 0.1f), q.Y - 0.35f + (q.X - 0.5f) * 0.4f), Shine with { A = 0.18f });
        return p.ToTexture();
    }

    private static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);
}
