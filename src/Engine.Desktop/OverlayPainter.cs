using System.Numerics;
using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>Draws the frame's overlay lines over the UI, in the game viewport.</summary>
internal static class OverlayPainter
{
    public static void Draw(Viewport vp)
    {
        foreach (var line in OverlayLines.Current)
        {
            var rect = new Rectangle(vp.X + line.Start.X, vp.Y + line.Start.Y, line.Length, line.Width);
            Raylib.DrawRectanglePro(rect, new Vector2(0f, line.Width * 0.5f), line.AngleDegrees, UiMath.ToRl(line.Color));
        }
    }
}
