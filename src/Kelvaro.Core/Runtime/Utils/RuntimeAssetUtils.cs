using System.Text.Json;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>
/// Loads data assets from the content folder. A path names an asset without its ".json" ending,
/// as "datas/GameConfig"; a folder path names every asset directly inside it.
/// </summary>
public static class RuntimeAssetUtils
{
    /// <summary>The asset at <paramref name="path"/> read as T, or null when there is no such file. A malformed file throws <see cref="ContentException"/>.</summary>
    public static T? GetDataAssetFromResources<T>(string path) where T : class
    {
        var file = FileOf(path);
        return ContentLoader.Exists(file) ? ContentLoader.Load<T>(file) : null;
    }

    /// <summary>
    /// Every asset at <paramref name="path"/>: the JSON files of that folder in name order (or the one
    /// file of that name), each as its parsed JSON document; empty when there is none.
    /// </summary>
    public static object[] GetDataAssetsFromResources(string path)
    {
        var file = FileOf(path);
        if (ContentLoader.Exists(file)) return new object[] { Parse(file) };
        var folder = ContentLoader.PathOf(path);
        if (!Directory.Exists(folder)) return Array.Empty<object>();
        var names = Directory.GetFiles(folder, "*.json", SearchOption.TopDirectoryOnly);
        Array.Sort(names, StringComparer.Ordinal);
        var result = new object[names.Length];
        for (int i = 0; i < names.Length; i++) result[i] = Parse(Path.GetRelativePath(ContentLoader.Root, names[i]));
        return result;
    }

    /// <summary>
    /// Converts each loaded asset to T, in order: a T is kept, a JSON document is read as T, a missing
    /// element stays missing, anything else is an invalid cast. Null for a missing or empty array.
    /// </summary>
    public static T?[]? GetDataAssetArray<T>(object?[]? objects)
    {
        if (objects is null || objects.Length == 0) return null;
        var result = new T?[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            result[i] = objects[i] switch
            {
                null => default,
                T t => t,
                JsonElement e => ContentLoader.Generated<T>() is { } info ? e.Deserialize(info)
                    : JustInTime.IsAvailable ? e.Deserialize<T>(ContentLoader.JsonOptions)
                    : throw ContentLoader.NoMetadata(typeof(T)),
                var other => throw new InvalidCastException($"Asset {i} is a {other.GetType().Name}, not a {typeof(T).Name}."),
            };
        }
        return result;
    }

    private static string FileOf(string path) => Path.HasExtension(path) ? path : path + ".json";

    private static JsonElement Parse(string file) => ContentLoader.Load<JsonElement>(file);
}
