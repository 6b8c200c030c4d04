namespace Pinfall.Engine;

/// <summary>
/// Frame timing. Game time advances by real time times <see cref="TimeScale"/>; real time
/// ignores the scale. Physics runs in fixed steps of <see cref="FixedDeltaTime"/> of game time.
/// While the application is paused under an overlay (<see cref="Engine.PauseUnder"/>) neither
/// advances; only <see cref="DeviceRealtime"/>, the device's own clock, goes on.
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

    /// <summary>
    /// Real seconds since boot on the device's clock, paused or not: what service reports and an
    /// overlay over the paused game count by. The game's own timers read <see cref="RealtimeSinceStartup"/>.
    /// </summary>
    public static float DeviceRealtime => (float)DeviceAsDouble;

    internal static double TimeAsDouble { get; private set; }
    internal static double RealtimeAsDouble { get; private set; }
    internal static double DeviceAsDouble { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Most fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>Longest real frame counted; longer frames are clamped (a paused window, a debugger).</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Fixed steps the last frame ran (0 when its time did not fill a step).</summary>
    public static int FixedStepsLastFrame { get; internal set; }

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
        TimeAsDouble = RealtimeAsDouble = DeviceAsDouble = 0;
        FixedDeltaTime = 1f / 60f;
        MaxFixedStepsPerFrame = 4;
        FrameCount = 0;
        FixedStepsLastFrame = 0;
        TargetFrameRate = 60;
        FixedAccumulator = 0;
    }

    internal static void BeginFrame(float realDelta)
    {
        realDelta = Counted(realDelta);
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        RealtimeAsDouble += realDelta;
        TimeAsDouble += DeltaTime;
        FixedAccumulator += DeltaTime;
        DeviceAsDouble += realDelta;
    }

    /// <summary>A frame while the application is paused: the game's clocks stand still, the device's goes on.</summary>
    internal static float BeginPausedFrame(float realDelta)
    {
        UnscaledDeltaTime = DeltaTime = 0f;
        realDelta = Counted(realDelta);
        DeviceAsDouble += realDelta;
        return realDelta;
    }

    /// <summary>
    /// Takes back what this frame added to game and real time (the device's clock keeps it): the
    /// application was paused before the game's own steps of the frame ran.
    /// </summary>
    internal static void UndoFrame()
    {
        RealtimeAsDouble -= UnscaledDeltaTime;
        TimeAsDouble -= DeltaTime;
        FixedAccumulator = Math.Max(0, FixedAccumulator - DeltaTime);
        UnscaledDeltaTime = DeltaTime = 0f;
    }

    private static float Counted(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        return MathF.Min(realDelta, MaximumDeltaTime);
    }
}
