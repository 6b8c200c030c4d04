using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Pinfall.Engine.Desktop;

/// <summary>Small conversions for the UI painter.</summary>
internal static class UiMath
{
    public static RlColor ToRl(Pinfall.Engine.Color c)
    {
        static byte B(float f) => (byte)MathF.Round(Mathf.Clamp01(f) * 255f);
        return new RlColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    /// <summary>The average length a matrix gives a unit vector (the square root of its area factor).</summary>
    public static float UniformScale(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
}
