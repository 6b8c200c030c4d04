/*
 * Resolves texture ids to GPU textures, which stay cached until their picture changes or UnloadAll
 * runs. Get asks TextureLibrary first on each call, so a generated picture wins over a PNG of the
 * same id and is uploaded again when its version differs. Both sources end in AllOpaque and
 * UploadWithMipmaps. The collections have no lock and uploads need the graphics context, so calls
 * belong on the thread that owns it.
 */
using Pinfall.Engine;
using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>GPU textures by id: generated ones from <see cref="TextureLibrary"/>, else content/textures/&lt;id&gt;.png.</summary>
public static class TextureCache
{
    private static readonly Dictionary<string, (Texture2D Texture, int Version, bool Opaque)> cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids whose file was absent or unreadable, kept so that later calls skip the disk and the
    /// warning. A file added afterwards is seen only once UnloadAll has cleared this set.
    /// </summary>
    private static readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>The texture for an id, or null when there is none (logged once).</summary>
    public static unsafe Texture2D? Get(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (TextureLibrary.TryGetGenerated(id, out var data))
        {
            if (cache.TryGetValue(id, out var hit) && hit.Version == data.Version) return hit.Texture;
            // Frees the superseded texture before its entry is overwritten. A Texture2D a caller
            // kept from an earlier Get is dead from here on, so fetch it anew for each use.
            if (cache.TryGetValue(id, out var old)) Raylib.UnloadTexture(old.Texture);
            var tex = UploadWithMipmaps(data.Width, data.Height, data.Rgba);
            cache[id] = (tex, data.Version, AllOpaque(data.Rgba));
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
        var t = LoadFile(path, out bool opaque);
        if (t is null)
        {
            missing.Add(id);
            Log.Warning($"Texture could not be read: {path}");
            return null;
        }
        cache[id] = (t.Value, 0, opaque);
        return t;
    }

    /// <summary>Whether the texture for an id has no see-through pixel (false when there is none).</summary>
    public static bool IsOpaque(string id)
        => Get(id) is not null && cache.TryGetValue(id, out var entry) && entry.Opaque;

    /// <summary>
    /// Alpha is each pixel's fourth byte: a 2x1 picture is checked at indexes 3 and 7. Even 254
    /// counts as see-through.
    /// </summary>
    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>
    /// Uploads a picture with its mipmaps made here, by averaging 2x2 pixels per level: the GPU's
    /// own mipmap generation costs far more on a software renderer.
    /// </summary>
    private static unsafe Texture2D UploadWithMipmaps(int width, int height, byte[] rgba)
    {
        var chain = MipChain.Build(width, height, rgba, out int levels);
        Texture2D tex;
        fixed (byte* p = chain)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private static unsafe Texture2D? LoadFile(string path, out bool opaque)
    {
        opaque = false;
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        // The copy below takes four bytes a pixel, so a picture of three-byte pixels would be read
        // past its end without this conversion.
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        int w = image.Width, h = image.Height;
        Raylib.UnloadImage(image);
        opaque = AllOpaque(rgba);
        return UploadWithMipmaps(w, h, rgba);
    }

    public static void UnloadAll()
    {
        foreach (var (tex, _, _) in cache.Values) Raylib.UnloadTexture(tex);
        cache.Clear();
        missing.Clear();
    }
}
