namespace Pinfall.Engine;

/// <summary>A vibration pattern: alternating off and on durations in milliseconds, at a constant amplitude 0..1.</summary>
public readonly record struct HapticPattern(long[] TimingsMs, float Amplitude);

/// <summary>Where haptic requests go. The desktop has no vibrator: the default sink records them.</summary>
public interface IHapticSink
{
    void Play(HapticPattern pattern);
    void Cancel();
}

public sealed class RecordingHapticSink : IHapticSink
{
    public List<HapticPattern> Played { get; } = new();
    public int Cancels { get; private set; }
    public void Play(HapticPattern pattern) => Played.Add(pattern);
    public void Cancel() => Cancels++;
}

public static class Haptics
{
    public static IHapticSink Sink { get; set; } = new RecordingHapticSink();

    public static void Play(HapticPattern pattern) => Sink.Play(pattern);

    public static void Cancel() => Sink.Cancel();

    internal static void Reset() => Sink = new RecordingHapticSink();
}
