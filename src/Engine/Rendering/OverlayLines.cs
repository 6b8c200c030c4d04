namespace Pinfall.Engine;

/// <summary>One straight band in screen pixels of the game viewport: from <see cref="Start"/>, <see cref="Length"/> long along <see cref="AngleDegrees"/> (clockwise, y down), <see cref="Width"/> thick.</summary>
public readonly record struct OverlayLine(Vector2 Start, float Length, float Width, float AngleDegrees, Color Color);

/// <summary>
/// Immediate-mode lines over everything, in screen pixels of the game viewport (as the pointer): the host draws the lines added during a
/// frame after that frame's UI; the next frame starts with none. For developer overlays.
/// </summary>
public static class OverlayLines
{
    private static readonly List<OverlayLine> lines = new();

    public static IReadOnlyList<OverlayLine> Current => lines;

    public static void Add(OverlayLine line) => lines.Add(line);

    internal static void Clear() => lines.Clear();
}
