namespace Pinfall.Engine;

/// <summary>RGBA8 pixels of a texture made in code (procedural wood, icons...).</summary>
public sealed class TextureData(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba.Length == width * height * 4 ? rgba : throw new ArgumentException("Pixel buffer size does not match.");
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
}

/// <summary>
/// Textures by id. An id names either a texture registered here (generated in code) or a PNG
/// file content/textures/&lt;id&gt;.png that the backend loads on first use.
/// </summary>
public static class TextureLibrary
{
    private static readonly Dictionary<string, TextureData> generated = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<TextureData>> deferred = new(StringComparer.Ordinal);

    public static void Register(string id, TextureData data)
    {
        deferred.Remove(id);
        generated[id] = data;
    }

    /// <summary>
    /// Registers a texture that is drawn by <paramref name="make"/> the first time it is asked for,
    /// so pictures nobody looks at cost nothing at start-up.
    /// </summary>
    public static void RegisterDeferred(string id, Func<TextureData> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        generated.Remove(id);
        deferred[id] = make;
    }

    /// <summary>Whether <paramref name="id"/> is registered but not drawn yet.</summary>
    public static bool IsDeferred(string id) => deferred.ContainsKey(id);

    public static bool TryGetGenerated(string id, out TextureData data)
    {
        if (generated.TryGetValue(id, out data!)) return true;
        if (!deferred.TryGetValue(id, out var make)) return false;
        data = make();
        deferred.Remove(id);
        generated[id] = data;
        return true;
    }

    public static bool Has(string id) => generated.ContainsKey(id) || deferred.ContainsKey(id) || ContentLoader.Exists(Path.Combine("textures", id + ".png"));

    public static IEnumerable<string> GeneratedIds => generated.Keys.Concat(deferred.Keys);
}
