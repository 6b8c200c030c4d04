namespace Pinfall.Engine;

/// <summary>How a rotation tween gets from its start to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations; an end of (0, 0, 360) from identity does not turn at all.</summary>
    Fast,

    /// <summary>
    /// Interpolates the Euler angles themselves, from the angles read at the start (each in [0, 360)) to the given ones,
    /// so an end of (0, 0, 360) from identity turns once fully and (0, 0, -360) turns once the other way.
    /// </summary>
    FastBeyond360,
}
