using Pinfall.Engine;

/// <summary>
/// Makes the placeholder pictures named by the data assets when no PNG of that id ships in
/// content/textures: flat patterns in a colour drawn from the id, so each skin looks different.
/// </summary>
public static class GeneratedTextures
{
    private const int Size = 64;

    /// <summary>Registers a generated texture for <paramref name="id"/> unless one exists already; it is drawn when first shown.</summary>
    public static void Ensure(string? id)
    {
        if (string.IsNullOrEmpty(id) || TextureLibrary.Has(id)) return;
        TextureLibrary.RegisterDeferred(id, () => Make(id));
    }

    public static TextureData Make(string id)
    {
        var px = new byte[Size * Size * 4];
        uint h = Hash(id);
        var a = FromHue((h % 360) / 360f, 0.65f, 0.9f);
        var b = FromHue(((h / 360) % 360) / 360f, 0.45f, 0.55f);
        string kind = id.ToLowerInvariant();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                Color c;
                if (kind.StartsWith("gold")) c = Disc(x, y, new Color(1f, 0.8f, 0.15f), new Color(0.85f, 0.55f, 0.05f));
                else if (kind.StartsWith("bg")) c = Color.Lerp(a, b, y / (float)(Size - 1));
                else if (kind.StartsWith("boad")) c = Color.Lerp(a, b, 0.5f + 0.5f * MathF.Sin((y + 3f * MathF.Sin(x * 0.2f)) * 0.6f));
                else if (kind.StartsWith("nail")) c = ((x + y) / 8) % 2 == 0 ? a : b;
                else c = Disc(x, y, a, b);
                int i = (y * Size + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = ToByte(c.A);
            }
        return new TextureData(Size, Size, px);
    }

    private static Color Disc(int x, int y, Color fill, Color rim)
    {
        float dx = x - (Size - 1) / 2f, dy = y - (Size - 1) / 2f;
        float r = MathF.Sqrt(dx * dx + dy * dy) / (Size / 2f);
        if (r > 1f) return Color.Clear;
        return r > 0.8f ? rim : fill;
    }

    private static Color FromHue(float h, float s, float v)
    {
        float c = v * s, hp = h * 6f, x = c * (1 - MathF.Abs(hp % 2 - 1)), m = v - c;
        var (r, g, b) = (int)hp switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }
}
