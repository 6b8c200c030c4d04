using System.Text.Json.Serialization;
using Pinfall.Engine;

/// <summary>
/// Serializer metadata for the content files, made at build time: a start reads them without
/// building the metadata by reflection first. Options that change how names and values are read
/// (case, comments, enum names) come from <see cref="ContentLoader.JsonOptions"/> at run time.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(LevelCollection))]
[JsonSerializable(typeof(ShopData))]
[JsonSerializable(typeof(SpriteDatas))]
[JsonSerializable(typeof(LuckyData))]
[JsonSerializable(typeof(DailyData))]
[JsonSerializable(typeof(VibrationData))]
[JsonSerializable(typeof(ObjectPoolData))]
[JsonSerializable(typeof(LevelTemplateData))]
[JsonSerializable(typeof(List<Zeziro.soft.LeveData>))]
public sealed partial class ContentJsonContext : JsonSerializerContext
{
    /// <summary>Hands the metadata to the content loader (once; later calls do nothing).</summary>
    public static void Use() => ContentLoader.UseMetadata(new ContentJsonContext(new System.Text.Json.JsonSerializerOptions(ContentLoader.JsonOptions)));
}
