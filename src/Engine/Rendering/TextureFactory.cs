namespace Pinfall.Engine;

/// <summary>
/// Textures made in code: seamless wood (and a pale grain for painted wood) and soft gradients.
/// The results are plain pixels; register them in <see cref="TextureLibrary"/> to draw them.
/// </summary>
public static class TextureFactory
{
    /// <summary>Seamless wood with the grain running along x.</summary>
    public static TextureData Wood(int size, Color light, Color dark, int seed = 1)
        => Make(size, seed, (band, streak, fleck) =>
        {
            float t = Mathf.Clamp01(0.58f * band + 0.5f * (streak - 0.35f) + 0.08f * fleck);
            return Color.LerpUnclamped(light, dark, t) * (0.97f + 0.06f * fleck);
        });

    /// <summary>Nearly white wood grain, to be tinted by a material colour (painted wood).</summary>
    public static TextureData PaleGrain(int size, int seed = 2)
        => Make(size, seed, (band, streak, fleck) =>
        {
            float k = 1f - 0.07f * band - 0.08f * Mathf.Clamp01(streak - 0.25f) - 0.03f * fleck;
            return new Color(k, k * 0.985f, k * 0.96f);
        });

    /// <summary>A top-to-bottom gradient, darkened toward the edges by <paramref name="vignette"/> (0..1).</summary>
    public static TextureData Gradient(int width, int height, Color top, Color bottom, float vignette = 0f)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            float v = height > 1 ? y / (float)(height - 1) : 0f;
            var row = Color.Lerp(top, bottom, v * v * (3f - 2f * v));
            for (int x = 0; x < width; x++)
            {
                float u = width > 1 ? x / (float)(width - 1) : 0.5f;
                float dx = u - 0.5f, dy = v - 0.45f;
                float edge = Mathf.Clamp01((dx * dx * 2.2f + dy * dy) * 1.6f);
                Put(px, (y * width + x) * 4, row * (1f - vignette * edge));
            }
        }
        return new TextureData(width, height, px);
    }

    private static TextureData Make(int size, int seed, Func<float, float, float, Color> shade)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "A texture needs at least 8 pixels a side.");
        var noise = new PeriodicNoise(seed);
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            float v = y / (float)size;
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size;
                // Growth rings: bands across v, bent by low-frequency noise so they wander.
                float warp = noise.Fractal(u, v, 2, 3, 4);
                float rings = v * 6f + warp * 1.7f;
                float s = 0.5f + 0.5f * MathF.Sin(rings * 2f * MathF.PI);
                float band = s * s * s;
                // Fine streaks: noise stretched along the grain.
                float streak = noise.Fractal(u, v, 3, 80, 3);
                float fleck = noise.Fractal(u, v, 24, 160, 2);
                Put(px, (y * size + x) * 4, shade(band, streak, fleck));
            }
        }
        return new TextureData(size, size, px);
    }

    private static void Put(byte[] px, int i, Color c)
    {
        px[i] = ToByte(c.R);
        px[i + 1] = ToByte(c.G);
        px[i + 2] = ToByte(c.B);
        px[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>Value noise on a lattice that wraps, so the pattern repeats seamlessly over [0, 1).</summary>
    private sealed class PeriodicNoise(int seed)
    {
        private float Lattice(int x, int y, int px, int py)
        {
            x = ((x % px) + px) % px;
            y = ((y % py) + py) % py;
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }

        private float Sample(float u, float v, int px, int py)
        {
            float x = u * px, y = v * py;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            float a = Lattice(x0, y0, px, py), b = Lattice(x0 + 1, y0, px, py);
            float c = Lattice(x0, y0 + 1, px, py), d = Lattice(x0 + 1, y0 + 1, px, py);
            return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, fx), Mathf.LerpUnclamped(c, d, fx), fy);
        }

        /// <summary>Octaves of noise, 0..1, with base periods px by py cells over the unit square.</summary>
        public float Fractal(float u, float v, int px, int py, int octaves)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            for (int o = 0; o < octaves; o++)
            {
                sum += Sample(u, v, px << o, py << o) * amp;
                norm += amp;
                amp *= 0.5f;
            }
            return sum / norm;
        }
    }
}
