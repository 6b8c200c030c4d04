/*
 * Adds component edits, projection, rounding, text formatting and rectangle scaling to vectors and
 * RectangleF. Rej subtracts the result of Proj, so both share one cutoff for very short base
 * vectors. Rounding goes through R and number text through T, while the ScaleSizeBy overloads all
 * end in the one that takes a scale per axis and a pivot.
 */
using System.Drawing;
using System.Globalization;

namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>Vector and rectangle helpers; each returns a new value.</summary>
public static class VectorExtensions
{
    private const float MinBaseLength = 0.00001f;

    public static Vector2 SetX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 SetY(this Vector2 v, float y) => new(v.X, y);
    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector2 AddXY(this Vector2 v, float x, float y) => new(v.X + x, v.Y + y);
    public static Vector3 AddXYZ(this Vector3 v, float x, float y, float z) => new(v.X + x, v.Y + y, v.Z + z);

    /// <summary>The projection of v on <paramref name="baseVector"/>; zero for a base of length 0.00001 or less.</summary>
    public static Vector2 Proj(this Vector2 v, Vector2 baseVector)
    {
        float length = baseVector.Length();
        // Written as a negated test so that a NaN length also returns zero; a plain "less than or
        // equal" check would let it through to the division.
        if (!(length > MinBaseLength)) return Vector2.Zero;
        var n = baseVector / length;
        // n has length 1, so the dot product is the signed length of v along the base: (3, 4) on
        // (10, 0) gives 3 and the result (3, 0).
        return n * Vector2.Dot(v, n);
    }

    public static Vector3 Proj(this Vector3 v, Vector3 baseVector)
    {
        float length = baseVector.Length();
        if (!(length > MinBaseLength)) return Vector3.Zero;
        var n = baseVector / length;
        return n * Vector3.Dot(v, n);
    }

    /// <summary>
    /// The part of v perpendicular to the base: (3, 4) against (10, 0) leaves (0, 4). A base at or
    /// under the cutoff returns v unchanged, because Proj is then zero.
    /// </summary>
    public static Vector2 Rej(this Vector2 v, Vector2 baseVector) => v - v.Proj(baseVector);
    public static Vector3 Rej(this Vector3 v, Vector3 baseVector) => v - v.Proj(baseVector);

    /// <summary>Each component rounded to <paramref name="decimals"/> places, halves to even.</summary>
    public static Vector2 Round(this Vector2 v, int decimals) => new(R(v.X, decimals), R(v.Y, decimals));
    public static Vector3 Round(this Vector3 v, int decimals) => new(R(v.X, decimals), R(v.Y, decimals), R(v.Z, decimals));

    /// <summary>
    /// Decimals caps the digits but does not pad them: 1.5 with 2 decimals prints as 1.5.
    /// </summary>
    public static string ToString(this Vector2 v, int decimals) => "(" + T(R(v.X, decimals)) + ", " + T(R(v.Y, decimals)) + ")";
    public static string ToString(this Vector3 v, int decimals) => "(" + T(R(v.X, decimals)) + ", " + T(R(v.Y, decimals)) + ", " + T(R(v.Z, decimals)) + ")";

    /// <summary>"(x, y)" unrounded. Vector2's own ToString() wins over this one when called on a value: call it through the class.</summary>
    public static string ToString(this Vector2 v) => "(" + T(v.X) + ", " + T(v.Y) + ")";

    public static string ToStringXY(this Vector3 v) => "(" + T(v.X) + ", " + T(v.Y) + ")";

    public static Vector2 TopLeft(this RectangleF rect) => new(rect.X, rect.Y);

    /// <summary>
    /// With the centre as pivot the rectangle grows or shrinks evenly on both sides.
    /// </summary>
    public static RectangleF ScaleSizeBy(this RectangleF rect, float scale) => rect.ScaleSizeBy(scale, Center(rect));

    /// <summary>The rectangle scaled about <paramref name="pivot"/>: each corner c becomes pivot + (c - pivot) * scale.</summary>
    public static RectangleF ScaleSizeBy(this RectangleF rect, float scale, Vector2 pivot) => rect.ScaleSizeBy(new Vector2(scale, scale), pivot);

    public static RectangleF ScaleSizeBy(this RectangleF rect, Vector2 scale) => rect.ScaleSizeBy(scale, Center(rect));

    public static RectangleF ScaleSizeBy(this RectangleF rect, Vector2 scale, Vector2 pivot)
    {
        // For X 10, width 20, scale 2 and pivot 20, this gives 20 + (10 - 20) * 2 = 0; the width
        // becomes 40, so the centre stays at 20.
        float x = pivot.X + (rect.X - pivot.X) * scale.X;
        float y = pivot.Y + (rect.Y - pivot.Y) * scale.Y;
        return new RectangleF(x, y, rect.Width * scale.X, rect.Height * scale.Y);
    }

    private static Vector2 Center(RectangleF rect) => new(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);

    /// <summary>
    /// Math.Round accepts 0 to 15 decimals and throws outside that range. With 0 decimals, 2.5
    /// becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static float R(float f, int decimals) => (float)Math.Round((double)f, decimals, MidpointRounding.ToEven);

    /// <summary>
    /// The decimal separator follows the current culture, so the text can differ between machines.
    /// </summary>
    private static string T(float f) => f.ToString(CultureInfo.CurrentCulture);
}
