using Pinfall.Engine;

/// <summary>
/// Paints anti-aliased shapes into a square RGBA buffer from signed distances (negative inside),
/// in units of the icon's side (0..1, y down). Each shape is laid over what is already there.
/// </summary>
public sealed class IconPainter
{
    private readonly int size;
    private readonly float[] px;   // premultiplied r, g, b, a

    public IconPainter(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), "An icon needs at least 16 pixels a side.");
        this.size = size;
        px = new float[size * size * 4];
    }

    public int Size => size;

    /// <summary>Lays a shape in a colour over the icon; <paramref name="sdf"/> takes a point in icon units.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color)
    {
        float inv = 1f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = sdf(new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv)) * size;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                float a = color.A * cover;
                int i = (y * size + x) * 4;
                float k = 1f - a;
                px[i] = color.R * a + px[i] * k;
                px[i + 1] = color.G * a + px[i + 1] * k;
                px[i + 2] = color.B * a + px[i + 2] * k;
                px[i + 3] = a + px[i + 3] * k;
            }
    }

    /// <summary>Lays a shape whose colour depends on the point (for gradients and wheel slices).</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> color)
    {
        float inv = 1f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
                float d = sdf(p) * size;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var c = color(p);
                float a = c.A * cover;
                int i = (y * size + x) * 4;
                float k = 1f - a;
                px[i] = c.R * a + px[i] * k;
                px[i + 1] = c.G * a + px[i + 1] * k;
                px[i + 2] = c.B * a + px[i + 2] * k;
                px[i + 3] = a + px[i + 3] * k;
            }
    }

    /// <summary>The shape with an outline of <paramref name="width"/> around it in <paramref name="outline"/>.</summary>
    public void FillOutlined(Func<Vector2, float> sdf, Color fill, Color outline, float width)
    {
        Fill(p => sdf(p) - width, outline);
        Fill(sdf, fill);
    }

    public TextureData ToTexture()
    {
        var bytes = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            float a = px[i * 4 + 3];
            float un = a > 1e-5f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(px[i * 4] * un);
            bytes[i * 4 + 1] = ToByte(px[i * 4 + 1] * un);
            bytes[i * 4 + 2] = ToByte(px[i * 4 + 2] * un);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return new TextureData(size, size, bytes);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---------------------------------------------------------------- distances

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>A box of half size <paramref name="half"/> around <paramref name="c"/> with rounded corners, turned by <paramref name="angle"/> radians.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f, float angle = 0f)
    {
        var q = p - c;
        if (angle != 0f)
        {
            float cs = MathF.Cos(-angle), sn = MathF.Sin(-angle);
            q = new Vector2(q.X * cs - q.Y * sn, q.X * sn + q.Y * cs);
        }
        var d = Vector2.Abs(q) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }

    /// <summary>A capsule from a to b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }

    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The points of a star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    /// <summary>The angle of a point around a centre, 0 at the top, growing clockwise, in [0, 2π).</summary>
    public static float AngleFromTop(Vector2 p, Vector2 c)
    {
        float a = MathF.Atan2(p.X - c.X, -(p.Y - c.Y));
        return a < 0 ? a + 2f * MathF.PI : a;
    }
}
