using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>Saves the frame being drawn to an image file (the format follows the extension, .png by default).</summary>
internal static class Screenshot
{
    /// <summary>
    /// Call after everything is drawn and before the frame is shown. With <paramref name="area"/> only
    /// the game area is kept; without it the whole window, letterbox included.
    /// </summary>
    public static bool Save(string path, Viewport? area)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            if (area is { } vp && (vp.X != 0 || vp.Y != 0 || vp.Width != image.Width || vp.Height != image.Height))
                Raylib.ImageCrop(ref image, new Rectangle(vp.X, vp.Y, vp.Width, vp.Height));
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved: {full}");
            else Log.Error($"Screenshot could not be written (use a .png path): {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
