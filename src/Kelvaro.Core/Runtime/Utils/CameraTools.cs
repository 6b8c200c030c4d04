using System.Drawing;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>World-space view rectangle of an orthographic camera.</summary>
public static class CameraTools
{
    public static RectangleF GetScreenRect() => GetScreenRect(Camera.Main!);

    /// <summary>(x, y) is the corner at the camera's x and y minus half the view size.</summary>
    public static RectangleF GetScreenRect(Camera camera)
    {
        float height = 2f * camera.OrthographicSize;
        float width = height * camera.Aspect;
        var p = camera.Transform.Position;
        return new RectangleF(p.X - width / 2f, p.Y - height / 2f, width, height);
    }
}
