using System.Text.Json;
using System.Text.Json.Serialization;
using Pinfall.Engine;

/// <summary>
/// Serializer metadata for every type read from JSON at run time, made at build time: a start
/// reads the content files, the settings and the service stand-ins' sections without building
/// the metadata by reflection first (and without the JIT that costs). Options that change how
/// names and values are read (case, comments, enum names) come from
/// <see cref="ContentLoader.JsonOptions"/> at run time. A type missing here still reads, by
/// reflection; <see cref="ContentLoader.TypesReadByReflection"/> names it.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
// Content files.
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
[JsonSerializable(typeof(Kelvaro.RemoteConfig.RemoteConfigData))]
[JsonSerializable(typeof(JsonElement))]
// Sections and values of the settings files.
[JsonSerializable(typeof(Kelvaro.Ads.AdsConfig))]
[JsonSerializable(typeof(Kelvaro.Ads.AdsModuleType))]
[JsonSerializable(typeof(Dictionary<Kelvaro.Ads.AdsType, string>))]
[JsonSerializable(typeof(Kelvaro.Ads.Admob.AdConfig))]
[JsonSerializable(typeof(Pinfall.Vendors.Consent.ConsentSettings))]
[JsonSerializable(typeof(Pinfall.Vendors.RemoteConfig.RemoteConfigSettings))]
[JsonSerializable(typeof(Pinfall.Vendors.Review.ReviewSettings))]
[JsonSerializable(typeof(Pinfall.Vendors.Ads.SimulatedAdSettings))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
public sealed partial class ContentJsonContext : JsonSerializerContext
{
    /// <summary>Hands the metadata to the content loader, and the settings file's schema to the settings (once; later calls do nothing).</summary>
    public static void Use()
    {
        ContentLoader.UseMetadata(new ContentJsonContext(new System.Text.Json.JsonSerializerOptions(ContentLoader.JsonOptions)));
        Settings.UseSchema(SettingsSchema.Paths);
    }
}
