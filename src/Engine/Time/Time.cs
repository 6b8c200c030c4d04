namespace Pinfall.Engine;

/// <summary>
/// Frame timing. Game time advances by real time times <see cref="TimeScale"/>; real time
/// ignores the scale. Physics runs in fixed steps of <see cref="FixedDeltaTime"/> of game time.
/// </summary>
public static class Time
{
    private static float timeScale = 1f;

    /// <summary>Game seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since boot.</summary>
    public static float GameTime => (float)TimeAsDouble;

    /// <summary>Real seconds since boot.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeAsDouble;

    internal static double TimeAsDouble { get; private set; }
    internal static double RealtimeAsDouble { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Most fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>Longest real frame counted; longer frames are clamped (a paused window, a debugger).</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames completed since boot.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>The frame rate the host should aim for (the desktop host caps drawing to it).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            timeScale = value;
        }
    }

    internal static double FixedAccumulator;

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        TimeAsDouble = RealtimeAsDouble = 0;
        FixedDeltaTime = 1f / 60f;
        MaxFixedStepsPerFrame = 4;
        FrameCount = 0;
        TargetFrameRate = 60;
        FixedAccumulator = 0;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        RealtimeAsDouble += realDelta;
        TimeAsDouble += DeltaTime;
        FixedAccumulator += DeltaTime;
    }
}
