using Pinfall.Engine;

/// <summary>
/// Lines drawn over the window for the frame they are asked in (window pixels, y down). Every overload
/// comes down to <see cref="DrawLine(Vector2, Vector2, Color, float)"/>.
/// </summary>
public static class Drawing
{
    /// <summary>The colour lines take when none is given.</summary>
    public static Color ContentColor { get; set; } = Color.White;

    public static void DrawLine(Rect rect) => DrawLine(rect, ContentColor, 1f);

    public static void DrawLine(Rect rect, Color color) => DrawLine(rect, color, 1f);

    public static void DrawLine(Rect rect, float width) => DrawLine(rect, ContentColor, width);

    public static void DrawLine(Rect rect, Color color, float width)
        => DrawLine(new Vector2(rect.X, rect.Y), new Vector2(rect.X + rect.Width, rect.Y + rect.Height), color, width);

    public static void DrawLine(Vector2 pointA, Vector2 pointB) => DrawLine(pointA, pointB, ContentColor, 1f);

    public static void DrawLine(Vector2 pointA, Vector2 pointB, Color color) => DrawLine(pointA, pointB, color, 1f);

    public static void DrawLine(Vector2 pointA, Vector2 pointB, float width) => DrawLine(pointA, pointB, ContentColor, width);

    /// <summary>A band from A to B, <paramref name="width"/> thick, turned about A.</summary>
    public static void DrawLine(Vector2 pointA, Vector2 pointB, Color color, float width)
    {
        var d = pointB - pointA;
        float length = d.Length();
        float angle = length < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(d / length, Vector2.UnitX), -1f, 1f)) * 180f / MathF.PI;
        if (pointB.Y < pointA.Y) angle = -angle;
        OverlayLines.Add(new OverlayLine(pointA, length, width, angle, color));
    }
}
