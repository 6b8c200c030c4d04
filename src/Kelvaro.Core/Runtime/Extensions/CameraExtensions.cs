using System.Drawing;
using Kelvaro.Core.Runtime.Utils;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>
/// Sizes and positions between world and screen for a camera. Screen points are pixels of the
/// game viewport with y down, so a screen rectangle's (x, y) is its upper-left corner.
/// </summary>
public static class CameraExtensions
{
    /// <summary>World size of one screen pixel; (0, 0) with an error logged for a perspective camera.</summary>
    public static Vector2 Pixel2Units2D(this Camera camera)
    {
        if (!camera.Orthographic)
        {
            Log.Error("Pixel2Units2D works only with orthographics camera");
            return Vector2.Zero;
        }
        var s = camera.WorldToScreenPoint(InFront(camera));
        var a = camera.ScreenToWorldPoint(s);
        var b = camera.ScreenToWorldPoint(s + new Vector3(0f, 1f, 0f));
        var c = camera.ScreenToWorldPoint(s + new Vector3(1f, 0f, 0f));
        return new Vector2(MathF.Abs(c.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Screen pixels of one world unit; (0, 0) with an error logged for a perspective camera.</summary>
    public static Vector2 Unit2Pixels2D(this Camera camera)
    {
        if (!camera.Orthographic)
        {
            Log.Error("Unit2Pixels2D works only with orthographics camera");
            return Vector2.Zero;
        }
        var p = InFront(camera);
        var a = camera.WorldToScreenPoint(p);
        var b = camera.WorldToScreenPoint(p + new Vector3(0f, 1f, 0f));
        var c = camera.WorldToScreenPoint(p + new Vector3(1f, 0f, 0f));
        return new Vector2(MathF.Abs(c.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>The x and y size of the box.</summary>
    public static Vector2 ToWorldSize(this Camera camera, Bounds bounds)
    {
        var size = bounds.Max - bounds.Min;
        return new Vector2(size.X, size.Y);
    }

    /// <summary>Pixel width and height of the box, measured between its upper-left and lower-right corners at z 0.</summary>
    public static Vector2 ToScreenSize(this Camera camera, Bounds bounds)
    {
        var (upperLeft, lowerRight) = ScreenCorners(camera, bounds, 0f);
        return new Vector2(lowerRight.X - upperLeft.X, lowerRight.Y - upperLeft.Y);
    }

    /// <summary>The renderer's box on screen: (upper-left x, upper-left y, width, height) in pixels, corners at the renderer's z.</summary>
    public static RectangleF ToScreenRect(this Camera camera, MeshRenderer renderer)
    {
        var bounds = WorldBounds(renderer);
        var (upperLeft, lowerRight) = ScreenCorners(camera, bounds, renderer.Transform.Position.Z);
        return new RectangleF(upperLeft.X, upperLeft.Y, lowerRight.X - upperLeft.X, lowerRight.Y - upperLeft.Y);
    }

    /// <summary>The renderer's box in world units: (left, top, width, height), y being the top edge.</summary>
    public static RectangleF ToWorldRect(this Camera camera, MeshRenderer renderer)
    {
        var bounds = WorldBounds(renderer);
        var size = bounds.Size;
        return new RectangleF(bounds.Min.X, bounds.Max.Y, size.X, size.Y);
    }

    /// <summary>
    /// The world point at <paramref name="distance"/> in front of the camera at one of nine screen
    /// anchors: 0 upper left, 1 upper centre, 2 upper right, 3 middle left, 4 middle centre,
    /// 5 middle right, 6 lower left, 7 lower centre, 8 lower right; any other value gives (0, 0, 0).
    /// </summary>
    public static Vector3 EdgePosition(this Camera camera, int anchor, float distance)
    {
        if (anchor < 0 || anchor > 8) return Vector3.Zero;
        float vx = anchor % 3 * 0.5f;
        float vy = 1f - anchor / 3 * 0.5f;
        // Viewport y runs up from the bottom; screen y runs down from the top.
        return camera.ScreenToWorldPoint(new Vector3(vx * Screen.Width, (1f - vy) * Screen.Height, distance));
    }

    public static RectangleF GetScreenRect(this Camera camera) => CameraTools.GetScreenRect(camera);

    private static Vector3 InFront(Camera camera) => camera.Transform.Position + camera.ViewForward;

    private static (Vector3 UpperLeft, Vector3 LowerRight) ScreenCorners(Camera camera, Bounds bounds, float z)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        var upperLeft = camera.WorldToScreenPoint(new Vector3(c.X - e.X, c.Y + e.Y, z));
        var lowerRight = camera.WorldToScreenPoint(new Vector3(c.X + e.X, c.Y - e.Y, z));
        return (upperLeft, lowerRight);
    }

    /// <summary>The world box around the renderer's mesh (a point at its position when it has none).</summary>
    private static Bounds WorldBounds(MeshRenderer renderer)
    {
        var matrix = renderer.Transform.LocalToWorldMatrix;
        var mesh = renderer.Mesh;
        if (mesh is null) return new Bounds(renderer.Transform.Position, Vector3.Zero);
        var lo = mesh.BoundsMin;
        var hi = mesh.BoundsMax;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var world = Vector3.Transform(corner, matrix);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return Bounds.FromMinMax(min, max);
    }
}
