namespace Pinfall.Engine;

/// <summary>
/// Outlines of UI shapes in an element's own space (y down), shared by the painter and the tests.
/// Every polygon made here is drawn as a triangle fan around its first point.
/// </summary>
public static class UIGeometry
{
    /// <summary>
    /// The outline of a rectangle, with rounded corners of <paramref name="radius"/> (clamped to
    /// half the shorter side) made of <paramref name="cornerSegments"/> steps each. Points run
    /// clockwise on screen from the top-left.
    /// </summary>
    public static void RectOutline(Rect r, float radius, int cornerSegments, List<Vector2> into)
    {
        into.Clear();
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (!(radius > 0f) || cornerSegments < 1)
        {
            into.Add(new Vector2(r.XMin, r.YMin));
            into.Add(new Vector2(r.XMax, r.YMin));
            into.Add(new Vector2(r.XMax, r.YMax));
            into.Add(new Vector2(r.XMin, r.YMax));
            return;
        }
        // Corner centres with the angle (y-down, clockwise on screen) where each arc starts.
        Arc(into, new Vector2(r.XMin + radius, r.YMin + radius), radius, 180f, cornerSegments);
        Arc(into, new Vector2(r.XMax - radius, r.YMin + radius), radius, 270f, cornerSegments);
        Arc(into, new Vector2(r.XMax - radius, r.YMax - radius), radius, 0f, cornerSegments);
        Arc(into, new Vector2(r.XMin + radius, r.YMax - radius), radius, 90f, cornerSegments);
    }

    private static void Arc(List<Vector2> into, Vector2 c, float radius, float startDeg, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDeg + 90f * i / segments) * Mathf.Deg2Rad;
            into.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    /// <summary>
    /// The part of a convex outline swept by a clock hand from <paramref name="center"/>: starting at
    /// <paramref name="origin"/> and turning clockwise on screen (or counter-clockwise) through
    /// <paramref name="amount"/> of a full turn. The result starts with the centre; empty for no amount.
    /// </summary>
    public static void RadialFill(List<Vector2> outline, Vector2 center, float amount, bool clockwise, FillOrigin360 origin, List<Vector2> into)
    {
        into.Clear();
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f || outline.Count < 3) return;
        if (amount >= 1f)
        {
            into.Add(center);
            into.AddRange(outline);
            into.Add(outline[0]);
            return;
        }
        float start = origin switch
        {
            FillOrigin360.Bottom => MathF.PI * 0.5f,
            FillOrigin360.Right => 0f,
            FillOrigin360.Top => -MathF.PI * 0.5f,
            _ => MathF.PI,
        };
        float sweep = amount * MathF.PI * 2f;
        float dir = clockwise ? 1f : -1f;

        into.Add(center);
        into.Add(RayHit(outline, center, start));
        // Outline points inside the sweep, in sweep order.
        var inside = sweepScratch;
        inside.Clear();
        foreach (var p in outline)
        {
            var d = p - center;
            if (d.LengthSquared() < 1e-12f) continue;
            float rel = Wrap((MathF.Atan2(d.Y, d.X) - start) * dir);
            if (rel > 1e-5f && rel < sweep - 1e-5f) inside.Add((rel, p));
        }
        inside.Sort(static (a, b) => a.Rel.CompareTo(b.Rel));
        foreach (var (_, p) in inside) into.Add(p);
        into.Add(RayHit(outline, center, start + dir * sweep));
    }

    private static readonly List<(float Rel, Vector2 P)> sweepScratch = new();

    private static float Wrap(float a)
    {
        const float Tau = MathF.PI * 2f;
        a %= Tau;
        return a < 0 ? a + Tau : a;
    }

    /// <summary>Where a ray from the centre at an angle leaves a convex outline.</summary>
    private static Vector2 RayHit(List<Vector2> outline, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float best = float.PositiveInfinity;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var e = b - a;
            float den = Cross(d, e);
            if (MathF.Abs(den) < 1e-12f) continue;
            var ac = a - c;
            float t = Cross(ac, e) / den;
            float u = Cross(ac, d) / den;
            if (t >= 0f && u >= -1e-5f && u <= 1f + 1e-5f && t < best) best = t;
        }
        return float.IsPositiveInfinity(best) ? c : c + d * best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Keeps the part of a convex polygon where dot(point, normal) is at most <paramref name="limit"/>.</summary>
    public static void ClipHalfPlane(List<Vector2> polygon, Vector2 normal, float limit, List<Vector2> into)
    {
        into.Clear();
        int n = polygon.Count;
        for (int i = 0; i < n; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % n];
            float da = Vector2.Dot(a, normal) - limit;
            float db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f) into.Add(a);
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
                into.Add(a + (b - a) * (da / (da - db)));
        }
    }

    /// <summary>The largest rectangle of the given width/height ratio centred in <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        if (!(aspect > 0f) || r.IsEmpty) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }
}
