using Pinfall.Engine;
using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>GPU textures by id: generated ones from <see cref="TextureLibrary"/>, else content/textures/&lt;id&gt;.png.</summary>
public static class TextureCache
{
    private static readonly Dictionary<string, (Texture2D Texture, int Version)> cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>The texture for an id, or null when there is none (logged once).</summary>
    public static unsafe Texture2D? Get(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (TextureLibrary.TryGetGenerated(id, out var data))
        {
            if (cache.TryGetValue(id, out var hit) && hit.Version == data.Version) return hit.Texture;
            if (cache.TryGetValue(id, out var old)) Raylib.UnloadTexture(old.Texture);
            Texture2D tex;
            fixed (byte* p = data.Rgba)
            {
                var img = new Raylib_cs.Image { Data = p, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            cache[id] = (tex, data.Version);
            return tex;
        }
        if (cache.TryGetValue(id, out var fileHit)) return fileHit.Texture;
        if (missing.Contains(id)) return null;
        var path = ContentLoader.PathOf(Path.Combine("textures", id + ".png"));
        if (!File.Exists(path))
        {
            missing.Add(id);
            Log.Warning($"Texture not found: {id}");
            return null;
        }
        var t = Raylib.LoadTexture(path);
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        cache[id] = (t, 0);
        return t;
    }

    public static void UnloadAll()
    {
        foreach (var (tex, _) in cache.Values) Raylib.UnloadTexture(tex);
        cache.Clear();
        missing.Clear();
    }
}
