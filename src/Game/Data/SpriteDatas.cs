using System.Text.Json.Serialization;
using Pinfall.Engine;

/// <summary>Sprites and textures (as texture ids), block materials and the sorting pieces' colours.</summary>
[Serializable]
public class SpriteDatas
{
    public string gold = "";

    [JsonConverter(typeof(MaterialArrayConverter))]
    public Material[] materialBlocks = Array.Empty<Material>();

    /// <summary>Background sprites by background index.</summary>
    public string[] textureBG = Array.Empty<string>();

    /// <summary>Screw-skin textures by screw-skin index.</summary>
    public string[] textureNails = Array.Empty<string>();

    /// <summary>Board textures by board index.</summary>
    public string[] txBoads = Array.Empty<string>();

    public Dictionary<RewardType, TextInfo> sprites = new();

    /// <summary>Colours of the sorting pieces by <see cref="ColorType"/>.</summary>
    [JsonConverter(typeof(HexColorListConverter))]
    public List<Color> colors = new();

    [JsonConverter(typeof(MaterialConverter))]
    public Material? maNormal;

    [JsonConverter(typeof(MaterialConverter))]
    public Material? maHide;

    /// <summary>The (sprite, texture) to show for a reward: the coin sprite and no texture for gold, the kind's pictures by id otherwise, none for a kind without pictures.</summary>
    public (string? sprite, string? texture) GetSprite(RewardInfo reward)
    {
        if (reward.RewardType == RewardType.Gold) return (gold, null);
        if (!sprites.TryGetValue(reward.RewardType, out var info)) return (null, null);
        return (info.sprites[reward.ID], info.textures[reward.ID]);
    }

    /// <summary>One of the block materials, chosen uniformly.</summary>
    public Material RandomMaterialBlock() => materialBlocks[Pinfall.Engine.Random.Range(0, materialBlocks.Length)];
}
