namespace Pinfall.Engine;

/// <summary>
/// An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is its minimum corner (top-left in
/// the UI's y-down spaces), <see cref="Width"/> and <see cref="Height"/> its size.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Zero = new(0, 0, 0, 0);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the rectangle has no area.</summary>
    public bool IsEmpty => !(Width > 0f) || !(Height > 0f);

    /// <summary>Edges count as inside: a point on the right or bottom edge hits, one a hair beyond does not.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the parts of this rectangle outside <paramref name="hole"/>, at
    /// most four: the bands above and below the hole, then the pieces beside it (the whole rectangle
    /// when they do not meet, nothing when the hole covers it).
    /// </summary>
    public void AddOutside(Rect hole, List<Rect> into)
    {
        if (!Overlaps(hole)) { into.Add(this); return; }
        float top = MathF.Max(YMin, hole.YMin), bottom = MathF.Min(YMax, hole.YMax);
        if (hole.YMin > YMin) into.Add(FromMinMax(new(XMin, YMin), new(XMax, hole.YMin)));
        if (hole.YMax < YMax) into.Add(FromMinMax(new(XMin, hole.YMax), new(XMax, YMax)));
        if (hole.XMin > XMin) into.Add(FromMinMax(new(XMin, top), new(hole.XMin, bottom)));
        if (hole.XMax < XMax) into.Add(FromMinMax(new(hole.XMax, top), new(XMax, bottom)));
    }

    /// <summary>Position inside the rectangle as fractions of its size (0..1 on each axis when inside).</summary>
    public Vector2 PointToNormalized(Vector2 p)
        => new(Width != 0 ? (p.X - X) / Width : 0f, Height != 0 ? (p.Y - Y) / Height : 0f);

    public Vector2 NormalizedToPoint(Vector2 n) => new(X + n.X * Width, Y + n.Y * Height);

    /// <summary>The smallest rectangle holding the given points.</summary>
    public static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return Zero;
        Vector2 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return FromMinMax(min, max);
    }

    public override string ToString() => $"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})";
}
