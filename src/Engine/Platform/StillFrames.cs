namespace Pinfall.Engine;

/// <summary>
/// Work that pauses the frame it runs in (the host's full collection after a level change), held
/// until a frame in which nothing on screen moves, where the pause shows as no stutter. The host asks
/// for it (<see cref="Request"/>); the game says when its screen is still (<see cref="ScreenStill"/>:
/// a board at rest waiting for a tap, say); the engine adds what it knows moves: a tween running, the
/// pointer held. The frame loop runs the work at the end of a still frame.
/// </summary>
public static class StillFrames
{
    private static Action? pending;

    /// <summary>Whether the game's screen shows nothing moving now; with none set no frame is still.</summary>
    public static Func<bool>? ScreenStill { get; set; }

    /// <summary>Whether work waits for a still frame.</summary>
    public static bool Pending => pending is not null;

    /// <summary>Holds <paramref name="work"/> for the next still frame; a request while one waits replaces it.</summary>
    public static void Request(Action work) => pending = work;

    /// <summary>Whether nothing moves on screen in this frame.</summary>
    public static bool IsStill => Tweens.ActiveCount == 0 && !Input.GetMouseButton(0) && ScreenStill?.Invoke() == true;

    /// <summary>Runs the waiting work if this frame is still (the frame loop calls it once a frame).</summary>
    internal static void RunIfStill()
    {
        if (pending is null || !IsStill) return;
        var work = pending;
        pending = null;
        work();
    }

    internal static void Reset()
    {
        pending = null;
        ScreenStill = null;
    }
}
