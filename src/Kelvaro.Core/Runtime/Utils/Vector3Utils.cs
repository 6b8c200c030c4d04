/*
 * Gives callers ready-made vectors for scales, offsets and angles, and two helpers that work on
 * variables passed by reference. The constants and the helpers do not use each other. A static
 * readonly field cannot be passed by ref, so a constant has to be copied into a local before it
 * goes to either helper.
 */
namespace Kelvaro.Core.Runtime.Utils;

/// <summary>
/// Shared constant vectors and by-reference distance and lerp. The scale vectors keep z at 1:
/// they scale flat objects in x and y only.
/// </summary>
public static class Vector3Utils
{
    public static readonly Vector3 Zero = new(0f, 0f, 0f);
    public static readonly Vector3 One = new(1f, 1f, 1f);
    /// <summary>
    /// Mirrors x only; One2 mirrors y only, and One3 mirrors both.
    /// </summary>
    public static readonly Vector3 One1 = new(-1f, 1f, 1f);
    public static readonly Vector3 OneP1 = new(1.1f, 1.1f, 1f);
    public static readonly Vector3 One2 = new(1f, -1f, 1f);
    public static readonly Vector3 One3 = new(-1f, -1f, 1f);
    public static readonly Vector3 OneX = new(1f, 0f, 0f);
    public static readonly Vector3 OneY = new(0f, 1f, 0f);
    /// <summary>
    /// Only y is set here, x and z being 0, whereas OneP5 is 1.5 in both x and y with z 1.
    /// </summary>
    public static readonly Vector3 OneP5Y = new(0f, 1.5f, 0f);
    public static readonly Vector3 ZeroYP5 = new(0f, 0.5f, 0f);
    /// <summary>
    /// Stretches y alone to 1.8 and leaves x at 1, unlike OneP8, which enlarges both.
    /// </summary>
    public static readonly Vector3 OneYP8 = new(1f, 1.8f, 1f);
    public static readonly Vector3 ZeroYP2 = new(0f, 0.2f, 0f);
    public static readonly Vector3 ZeroYP3 = new(0f, 0.3f, 0f);
    public static readonly Vector3 ZeroYP4 = new(0f, 0.4f, 0f);
    public static readonly Vector3 OneP2 = new(1.2f, 1.2f, 1f);
    public static readonly Vector3 OneP25 = new(1.25f, 1.25f, 1f);
    public static readonly Vector3 OneP3 = new(1.3f, 1.3f, 1f);
    public static readonly Vector3 OneP5 = new(1.5f, 1.5f, 1f);
    public static readonly Vector3 OneP6 = new(1.6f, 1.6f, 1f);
    public static readonly Vector3 OneP8 = new(1.8f, 1.8f, 1f);
    public static readonly Vector3 ZeroP1 = new(0.1f, 0.1f, 1f);
    public static readonly Vector3 ZeroP2 = new(0.2f, 0.2f, 1f);
    public static readonly Vector3 ZeroP3 = new(0.3f, 0.3f, 1f);
    public static readonly Vector3 ZeroP35 = new(0.35f, 0.35f, 1f);
    public static readonly Vector3 ZeroP4 = new(0.4f, 0.4f, 1f);
    public static readonly Vector3 ZeroP5 = new(0.5f, 0.5f, 1f);
    public static readonly Vector3 ZeroP6 = new(0.6f, 0.6f, 1f);
    public static readonly Vector3 ZeroP7 = new(0.7f, 0.7f, 1f);
    public static readonly Vector3 ZeroP8 = new(0.8f, 0.8f, 1f);
    public static readonly Vector3 ZeroP9 = new(0.9f, 0.9f, 1f);
    /// <summary>
    /// The 30 is a whole number on z, with x and y at 0; the 0.3 scale is ZeroP3.
    /// </summary>
    public static readonly Vector3 ZeroP30 = new(0f, 0f, 30f);
    public static readonly Vector3 P360 = new(0f, 0f, 360f);
    /// <summary>
    /// Scales z as well, as Three does, while TwoP2 and TwoP5 leave z at 1.
    /// </summary>
    public static readonly Vector3 Two = new(2f, 2f, 2f);
    public static readonly Vector3 TwoP2 = new(2.2f, 2.2f, 1f);
    public static readonly Vector3 TwoP5 = new(2.5f, 2.5f, 1f);
    public static readonly Vector3 Three = new(3f, 3f, 3f);
    public static readonly Vector3 Other = new(-0.15f, 0f, 0f);
    public static readonly Vector3 Other2 = new(-0.25f, 0f, 0f);

    /// <summary>The Euclidean distance, summed x, y, z.</summary>
    public static float FastDistance(ref Vector3 start, ref Vector3 end)
    {
        // The differences are squared below, so swapping start and end gives the same distance.
        // From (1, 2, 3) to (3, 5, 9) they are 2, 3 and 6, and the root of 4 + 9 + 36 is 7.
        float dx = end.X - start.X, dy = end.Y - start.Y, dz = end.Z - start.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>Writes start + (end - start) * percent into <paramref name="result"/>; percent is not clamped.</summary>
    public static void FastLerp(ref Vector3 start, ref Vector3 end, float percent, ref Vector3 result)
    {
        // Percent is a fraction: from 2 to 10, 0.25 gives 4 and 1.5 overshoots to 14. Each line
        // reads only its own axis before writing it, so result may be the same variable as start
        // or end.
        result.X = start.X + (end.X - start.X) * percent;
        result.Y = start.Y + (end.Y - start.Y) * percent;
        result.Z = start.Z + (end.Z - start.Z) * percent;
    }
}
