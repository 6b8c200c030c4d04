namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>Rounding in double precision, halves to even (2.5 → 2, 3.5 → 4).</summary>
public static class FloatExtensions
{
    public static float Round(this float f, int decimals) => (float)Math.Round((double)f, decimals, MidpointRounding.ToEven);

    public static float Round(this float f) => (float)Math.Round((double)f, MidpointRounding.ToEven);
}
