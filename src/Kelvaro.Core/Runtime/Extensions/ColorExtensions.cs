using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>Colour helpers; channel arithmetic is not clamped.</summary>
public static class ColorExtensions
{
    /// <summary>The colour from 0-255 channels; the colour it is called on is ignored.</summary>
    public static Color ColorFrom256(this Color color, float r, float g, float b, float a) => ColorFrom256(r, g, b, a);

    public static Color ColorFrom256(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lighter(this Color color) => new(color.R + 0.0625f, color.G + 0.0625f, color.B + 0.0625f, color.A);

    public static Color Darker(this Color color) => new(color.R - 0.0625f, color.G - 0.0625f, color.B - 0.0625f, color.A);

    public static float Brightness(this Color color) => (color.R + color.G + color.B) / 3f;

    /// <summary>Scales r, g and b to the given brightness; black becomes that grey.</summary>
    public static Color WithBrightness(this Color color, float brightness)
    {
        if (color.IsApproximatelyBlack()) return new Color(brightness, brightness, brightness, color.A);
        float factor = brightness / color.Brightness();
        return new Color(color.R * factor, color.G * factor, color.B * factor, color.A);
    }

    public static bool IsApproximatelyBlack(this Color color) => color.R + color.G + color.B <= Mathf.Epsilon;

    public static bool IsApproximatelyWhite(this Color color) => color.Brightness() >= 1f - Mathf.Epsilon;

    public static Color Opaque(this Color color) => color with { A = 1f };

    public static Color Invert(this Color color) => new(1f - color.R, 1f - color.G, 1f - color.B, color.A);

    /// <summary>Same result as Color's own WithAlpha, which wins when called on a value.</summary>
    public static Color WithAlpha(this Color color, float alpha) => color with { A = alpha };
}
