using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>
/// Front end of the device vibrator. Here the vibrator is the engine's haptics sink: a vibration
/// is one "on" span (or the given pattern) at full strength.
/// </summary>
public static class VibrationUtils
{
    /// <summary>How long <see cref="Vibrate()"/> runs, since it names no duration of its own.</summary>
    public const long DefaultMilliseconds = 400;

    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    public static void Vibrate(long milliseconds) => Haptics.Play(new HapticPattern(new long[] { 0, milliseconds }, 1f));

    /// <summary>Plays the off/on pattern once; the sink has no repeat, so <paramref name="repeat"/> is not used.</summary>
    public static void Vibrate(long[] pattern, int repeat) => Haptics.Play(new HapticPattern(pattern, 1f));

    public static bool HasVibrator() => true;

    public static void Cancel() => Haptics.Cancel();

    public static bool isAndroid() => true;
}
