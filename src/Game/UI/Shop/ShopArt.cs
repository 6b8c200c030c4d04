using Pinfall.Engine;

/// <summary>
/// The shop's skin pictures, drawn in code from the skins themselves: a screw head in the skin's
/// texture or model colour, a small board in its wood, a backdrop with a board in front of it. They
/// are registered under the shop entries' picture ids (drawn on first use), unless a picture of that
/// id ships in content/textures.
/// </summary>
public static class ShopArt
{
    public const int Size = 128;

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
            return q => At(small, q);
        }
        return Sample(id, Color.FromBytes(214, 160, 100));
    }

    private static Color At(TextureData data, Vector2 q)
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
        return q => At(data, q);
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

    // The pictures are drawn in one pass over the pixels, each layer laid over the last: the
    // shop opens with up to 26 of them on screen, and a layer-by-layer painter made that a stall.

    public static TextureData DrawScrew(Func<Vector2, Color> face)
    {
        var c = new Vector2(0.5f, 0.5f);
        var slotDir = Vector2.Normalize(new Vector2(1f, 1f));
        return Render((Vector2 q, ref Pixel px) =>
        {
            float r = Vector2.Distance(q, c);
            px.Lay(Shade, Vector2.Distance(q, c + new Vector2(0f, 0.04f)) - 0.42f);
            float rim = r - 0.42f;
            if (rim > 0.02f) return;
            var f = face(q);
            px.Lay(Darker(f, 0.65f), rim);
            float top = Vector2.Distance(q, c - new Vector2(0f, 0.015f));
            px.Lay(f, top - 0.37f);
            var d = q - c;
            float along = MathF.Abs(Vector2.Dot(d, slotDir)) - 0.26f;
            float across = MathF.Abs(d.X * slotDir.Y - d.Y * slotDir.X) - 0.05f;
            px.Lay(Slot, MathF.Max(along, across));
            px.Lay(Shine, MathF.Max(MathF.Abs(top - 0.3f) - 0.025f, (q.X - 0.5f) + (q.Y - 0.5f) + 0.12f));
        });
    }

    public static TextureData DrawBoard(Func<Vector2, Color> wood)
    {
        var c = new Vector2(0.5f, 0.5f);
        Vector2[] holes = { new(0.33f, 0.25f), new(0.67f, 0.25f), new(0.33f, 0.75f), new(0.67f, 0.75f), new(0.5f, 0.5f) };
        return Render((Vector2 q, ref Pixel px) =>
        {
            px.Lay(Shade, IconPainter.Box(q, c + new Vector2(0f, 0.03f), new Vector2(0.36f, 0.44f), 0.08f));
            float outer = IconPainter.Box(q, c, new Vector2(0.36f, 0.44f), 0.08f);
            if (outer > 0.02f) return;
            var w = wood(q);
            px.Lay(Darker(w, 0.7f), outer);
            px.Lay(w, IconPainter.Box(q, c, new Vector2(0.32f, 0.4f), 0.06f));
            float hole = float.MaxValue;
            foreach (var h in holes) hole = MathF.Min(hole, Vector2.Distance(q, h) - 0.045f);
            px.Lay(Slot with { A = 0.8f }, hole);
        });
    }

    public static TextureData DrawBackground(Func<Vector2, Color> picture)
    {
        var c = new Vector2(0.5f, 0.5f);
        var boardDark = Color.FromBytes(170, 112, 60);
        var boardLight = Color.FromBytes(222, 170, 110);
        return Render((Vector2 q, ref Pixel px) =>
        {
            px.Lay(Shade, IconPainter.Box(q, c + new Vector2(0f, 0.03f), new Vector2(0.44f, 0.44f), 0.1f));
            float frame = IconPainter.Box(q, c, new Vector2(0.44f, 0.44f), 0.1f);
            if (frame > 0.02f) return;
            px.Lay(picture(q), frame);
            px.Lay(boardDark, IconPainter.Box(q, c + new Vector2(0f, 0.06f), new Vector2(0.2f, 0.26f), 0.05f));
            px.Lay(boardLight, IconPainter.Box(q, c + new Vector2(0f, 0.06f), new Vector2(0.17f, 0.23f), 0.04f));
            px.Lay(Shine with { A = 0.18f }, MathF.Max(frame, q.Y - 0.35f + (q.X - 0.5f) * 0.4f));
        });
    }

    /// <summary>One pixel being painted: layers are laid over it by signed distance (icon units, negative inside).</summary>
    private ref struct Pixel
    {
        public float R, G, B, A;
        public float Scale;

        public void Lay(Color color, float distance)
        {
            float cover = Math.Clamp(0.5f - distance * Scale, 0f, 1f);
            if (cover <= 0f) return;
            float a = color.A * cover, k = 1f - a;
            R = color.R * a + R * k;
            G = color.G * a + G * k;
            B = color.B * a + B * k;
            A = a + A * k;
        }
    }

    private delegate void Painter(Vector2 q, ref Pixel px);

    private static TextureData Render(Painter paint)
    {
        var bytes = new byte[Size * Size * 4];
        float inv = 1f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var px = new Pixel { Scale = Size };
                paint(new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv), ref px);
                float un = px.A > 1e-5f ? 1f / px.A : 0f;
                int i = (y * Size + x) * 4;
                bytes[i] = ToByte(px.R * un);
                bytes[i + 1] = ToByte(px.G * un);
                bytes[i + 2] = ToByte(px.B * un);
                bytes[i + 3] = ToByte(px.A);
            }
        return new TextureData(Size, Size, bytes);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);
}
