using System.Collections;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>Delayed one-shots, the platform's audio file form, and decibel conversions.</summary>
public static class AudioExtensions
{
    /// <summary>
    /// A routine that plays <paramref name="clipId"/> once through the engine's one-shot player after
    /// <paramref name="delay"/> seconds of game time; a delay of 0 or less plays at once.
    /// </summary>
    public static IEnumerator PlayOneShotDelayed(string clipId, float delay, float volume = 1f)
    {
        float remaining = delay;
        while (remaining > 0f)
        {
            yield return null;
            remaining -= Time.DeltaTime;
        }
        Audio.PlayOneShot(clipId, volume);
    }

    /// <summary>The name of the compressed (MPEG) form the engine's audio loads.</summary>
    public static string PlatformAudioType() => "MPEG";

    public static string PlatformAudioExtension() => ".mp3";

    public static string PlatformFileProtocol() => "file://";

    /// <summary>20 log10(linear); -144 for exactly 0.</summary>
    public static float ToDecibel(float linear) => linear == 0f ? -144f : 20f * MathF.Log10(linear);

    public static float ToLinear(float dB) => MathF.Pow(10f, dB / 20f);
}
