namespace Kelvaro.Core.Runtime.Utils;

/// <summary>
/// The display metrics an Android device reports, read once. This build has no Android bridge, so
/// off Android (always, here) every value stays 0 until a caller writes it.
/// </summary>
public static class DisplayMetricsAndroid
{
    public static float Density { get; set; }
    public static int DensityDPI { get; set; }
    public static int HeightPixels { get; set; }
    public static int WidthPixels { get; set; }
    public static float ScaledDensity { get; set; }
    public static float XDPI { get; set; }
    public static float YDPI { get; set; }

    /// <summary>More than 6.6 inches across; false while the metrics are 0 (the quotient is not a number).</summary>
    public static bool IsTablet()
    {
        float diagonalPixels = MathF.Sqrt((float)WidthPixels * WidthPixels + (float)HeightPixels * HeightPixels);
        return diagonalPixels / DensityDPI > 6.6f;
    }
}
