namespace Pinfall.Engine;

/// <summary>How a surface is drawn: a colour, an optional texture (by id) with tiling and offset.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;

    /// <summary>Texture id (a file under content/textures without extension, or a generated texture's id); null for none.</summary>
    public string? TextureId { get; set; }
    public Vector2 Tiling { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; } = Vector2.Zero;

    /// <summary>Strength of the highlight from lights, 0 (matte) to 1 (polished metal).</summary>
    public float Smoothness { get; set; } = 0.2f;

    /// <summary>Drawn without lighting (backgrounds, effects).</summary>
    public bool Unlit { get; set; }

    public Material() { }

    public Material(Color color, string? textureId = null)
    {
        Color = color;
        TextureId = textureId;
    }

    public Material Clone() => (Material)MemberwiseClone();
}
