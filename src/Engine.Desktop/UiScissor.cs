/*
 * Tracks Raylib's scissor mode across calls: Set opens or replaces it, and End closes what Set
 * left open.
 */
using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>The painter's clip: a scissor rectangle in window pixels, switched only when it changes.</summary>
internal sealed class UiScissor
{
    private (int X, int Y, int W, int H) current = (int.MinValue, 0, 0, 0);
    private bool active;

    public void Set(Rect r)
    {
        // Edges round outward to keep partly covered pixels: 10.4 to 20.2 becomes 10 to 21, width
        // 11.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        var next = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        // End leaves current as it was, so without active the same rectangle would not reopen.
        if (active && next == current) return;
        if (active) Raylib.EndScissorMode();
        Raylib.BeginScissorMode(next.Item1, next.Item2, next.Item3, next.Item4);
        DrawCounts.Flush();
        current = next;
        active = true;
    }

    public void End()
    {
        if (!active) return;
        Raylib.EndScissorMode();
        active = false;
    }
}
