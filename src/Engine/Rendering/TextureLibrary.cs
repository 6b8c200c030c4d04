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
    private static readonly Dictionary<string, Task<TextureData>> started = new(StringComparer.Ordinal);

    public static void Register(string id, TextureData data)
    {
        deferred.Remove(id);
        started.Remove(id);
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
        started.Remove(id);
        deferred[id] = make;
    }

    /// <summary>
    /// Starts drawing a deferred texture on a worker thread, so that it is ready (or nearly) when
    /// first asked for; the drawing must touch nothing but its own pixels. No effect on other ids.
    /// </summary>
    public static void Prefetch(string? id)
    {
        if (id is null || started.ContainsKey(id) || !deferred.TryGetValue(id, out var make)) return;
        started[id] = Task.Run(make);
    }

    /// <summary>Whether <paramref name="id"/> is registered but not drawn yet.</summary>
    public static bool IsDeferred(string id) => deferred.ContainsKey(id);

    public static bool TryGetGenerated(string id, out TextureData data)
    {
        if (generated.TryGetValue(id, out data!)) return true;
        if (!deferred.TryGetValue(id, out var make)) return false;
        if (started.Remove(id, out var task))
        {
            // A worker's failure shows here, on the thread that asked, as if drawn here.
            try { data = task.GetAwaiter().GetResult(); }
            catch (Exception e) { Log.Error($"Texture {id} could not be drawn on a worker thread: {e.Message}"); data = make(); }
        }
        else data = make();
        deferred.Remove(id);
        generated[id] = data;
        return true;
    }

    public static bool Has(string id) => generated.ContainsKey(id) || deferred.ContainsKey(id) || ContentLoader.Exists(Path.Combine("textures", id + ".png"));

    public static IEnumerable<string> GeneratedIds => generated.Keys.Concat(deferred.Keys);
}
