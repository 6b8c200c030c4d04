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

    public static void Register(string id, TextureData data) => generated[id] = data;

    public static bool TryGetGenerated(string id, out TextureData data) => generated.TryGetValue(id, out data!);

    public static bool Has(string id) => generated.ContainsKey(id) || ContentLoader.Exists(Path.Combine("textures", id + ".png"));

    public static IEnumerable<string> GeneratedIds => generated.Keys;
}
