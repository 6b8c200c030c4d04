namespace Pinfall.Engine;

/// <summary>Size of the drawing surface in pixels, set by the host (540 x 960 headless).</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;

    /// <summary>Dots per inch the host reports (96 on the desktop).</summary>
    public static float Dpi { get; set; } = 96f;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }

    internal static void Reset()
    {
        Width = 540;
        Height = 960;
        Dpi = 96f;
    }
}
