using Pinfall.Engine;

/// <summary>
/// The board's measures and looks: where the board, the block layers and the screws sit in depth,
/// and the generated textures of wood. The camera looks from the -z side toward +z, so a smaller z
/// is nearer the player.
/// </summary>
public static class BoardLook
{
    /// <summary>Distance between neighbouring places on the board.</summary>
    public const float Pitch = 0.5f;
    public const float BoardWidth = 5.2f;
    public const float BoardHeight = 7.6f;
    public const float BoardFront = 0.5f;
    public const float BoardDepth = 0.3f;
    public const float HoleZ = 0.54f;
    public const float HoleRadius = 0.13f;
    public const int MaxLayers = 4;
    public const float BlockDepth = 0.07f;
    public const float LayerStep = 0.1f;
    public const float AnchorRadius = 0.16f;
    public const float AnchorHoleRadius = 0.11f;
    public const float ScrewRadius = 0.085f;
    public const float HeadRadius = 0.19f;

    public const string BlockGrain = "board-block-grain";
    public const string TrackTexture = "board-track";
    public const string SawTexture = "board-saw";

    /// <summary>Depth of the centre of block layer <paramref name="layer"/> (0 next to the board).</summary>
    public static float LayerZ(int layer) => BoardFront - 0.05f - layer * LayerStep;

    private static readonly HashSet<string> woodIds = new(StringComparer.Ordinal);

    /// <summary>Registers the generated wood textures once (the board skins get wood tinted by index, unless a picture ships).</summary>
    public static void EnsureTextures(SpriteDatas? sprites)
    {
        // The wood is drawn on first use: only the skin in play and the grain are ever looked at.
        if (!TextureLibrary.IsDeferred(BlockGrain) && !TextureLibrary.TryGetGenerated(BlockGrain, out _))
            TextureLibrary.RegisterDeferred(BlockGrain, () => TextureFactory.PaleGrain(256, seed: 11));
        if (!TextureLibrary.TryGetGenerated(TrackTexture, out _))
            TextureLibrary.Register(TrackTexture, TextureFactory.Wood(64, new Color(0.55f, 0.55f, 0.58f), new Color(0.3f, 0.3f, 0.33f), seed: 5));
        if (sprites is null) return;
        for (int i = 0; i < sprites.txBoads.Length; i++)
        {
            string id = sprites.txBoads[i];
            if (string.IsNullOrEmpty(id) || ContentLoader.Exists(Path.Combine("textures", id + ".png"))) continue;
            // A deferred picture registered elsewhere is a small placeholder: the wood replaces it.
            if (woodIds.Contains(id) && TextureLibrary.Has(id)) continue;
            if (!TextureLibrary.IsDeferred(id) && TextureLibrary.TryGetGenerated(id, out var existing) && existing.Width >= 256) continue;
            woodIds.Add(id);
            var (light, dark, seed) = SkinWood(i);
            TextureLibrary.RegisterDeferred(id, () => TextureFactory.Wood(512, light, dark, seed));
        }
        foreach (var m in sprites.materialBlocks)
        {
            if (m.TextureId is not null) continue;
            m.TextureId = BlockGrain;
            m.Tiling = new Vector2(0.35f, 0.35f);
            m.Smoothness = 0.35f;
        }
    }

    /// <summary>The wood colours and grain seed of board skin <paramref name="index"/> (the shop draws its small pictures from them).</summary>
    public static (Color Light, Color Dark, int Seed) SkinWood(int index)
    {
        // A pale wood with a soft grain: the painted blocks, the screws and the holes stand out on it in
        // every skin, whatever the player's colour vision.
        float hue = index * 0.085f;
        return (Tint(new Color(0.94f, 0.81f, 0.62f), hue), Tint(new Color(0.8f, 0.63f, 0.43f), hue), 7 + index);
    }

    private static Color Tint(Color c, float shift)
    {
        float k = 1f - 0.35f * MathF.Abs(MathF.Sin(shift * MathF.PI));
        return new Color(c.R * k + 0.1f * (1 - k), c.G * (0.9f + 0.1f * k), c.B * (0.8f + 0.4f * (1 - k)), 1f);
    }

    /// <summary>The board: a wooden plate with a hole cut at each given place.</summary>
    public static Mesh BoardMesh(IReadOnlyList<Vector2> holes)
    {
        var outline = MeshFactory.RoundedRect(BoardWidth, BoardHeight, 0.45f, 8);
        var cut = new List<IReadOnlyList<Vector2>>(holes.Count);
        foreach (var h in holes) cut.Add(MeshFactory.Circle(HoleRadius, 20, h));
        return MeshFactory.Extrude(outline, cut, BoardDepth);
    }

    /// <summary>The outline of a block in its own space.</summary>
    public static Vector2[] Outline(BlockData b) => b.shape switch
    {
        BlockShape.L => MeshFactory.LShape(b.width, b.height, b.thickness, b.thickness * 0.5f, 6),
        BlockShape.T => MeshFactory.TShape(b.width, b.height, b.thickness, b.thickness * 0.5f, 6),
        BlockShape.Plate => MeshFactory.RoundedRect(b.width, b.height, 0.12f, 4),
        _ => MeshFactory.RoundedRect(b.width, b.height, Math.Min(b.width, b.height) * 0.5f, 8),
    };

    /// <summary>The boxes (centre, size in the plane) that make up a block's solid shape.</summary>
    public static (Vector2 centre, Vector2 size)[] Boxes(BlockData b)
    {
        float w = b.width * 0.5f, h = b.height * 0.5f, t = b.thickness;
        return b.shape switch
        {
            BlockShape.L => new[]
            {
                (new Vector2(-w + t * 0.5f, 0), new Vector2(t, b.height)),
                (new Vector2(0, -h + t * 0.5f), new Vector2(b.width, t)),
            },
            BlockShape.T => new[]
            {
                (new Vector2(0, h - t * 0.5f), new Vector2(b.width, t)),
                (new Vector2(0, 0), new Vector2(t, b.height)),
            },
            _ => new[] { (Vector2.Zero, new Vector2(b.width, b.height)) },
        };
    }
}
