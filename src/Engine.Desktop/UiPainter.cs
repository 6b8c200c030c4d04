using System.Numerics;

namespace Pinfall.Engine.Desktop;

/// <summary>Draws the UI canvas into the game viewport. (Filled in by the UI toolkit's backend.)</summary>
public static class UiPainter
{
    /// <summary>Draws every visible canvas; <paramref name="viewport"/> is the game area in window pixels (x, y, width, height).</summary>
    public static void Draw(Vector4 viewport) { }
}
