namespace Pinfall.Engine;

/// <summary>
/// Something a service draws over the whole game that pauses the application while it is up, as a
/// phone pauses a game under another app's screen (a full-screen ad). See <see cref="Engine.PauseUnder"/>.
/// </summary>
public interface IPauseOverlay
{
    /// <summary>One frame while the application is paused under it, with the real seconds the frame took.</summary>
    void TickPaused(float realDelta);
}

/// <summary>Options for a fresh engine.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the global random source; null for a time-based seed.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Data directory for saves, logs and service records.</summary>
    public string? DataPath { get; init; }
}

/// <summary>
/// The frame loop. A host (the desktop window or a test) calls <see cref="Boot"/> once, loads a
/// scene, then calls <see cref="Frame"/> once per frame with the real time that passed and the
/// pointer it read. Everything the game does happens inside these calls, on one thread.
/// </summary>
public static class Engine
{
    private static readonly List<IPauseOverlay> overlays = new();
    private static readonly List<IPauseOverlay> ticking = new();

    /// <summary>Frames the game has run since boot (frames while it was paused under an overlay do not count).</summary>
    public static long Frames => Time.FrameCount;

    /// <summary>An overlay is up: the frames give the game nothing until it goes.</summary>
    public static bool IsPausedUnderOverlay => overlays.Count > 0;

    /// <summary>Drops every scene, object, routine, tween, body and record: a fresh engine.</summary>
    public static void Boot(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        SceneManager.Reset();
        EngineObject.ResetIdentities();
        Lifecycle.Reset();
        Routines.Reset();
        Tweens.Reset();
        Physics.Reset();
        UISystem.Reset();
        Camera.Reset();
        Time.Reset();
        Input.Reset();
        Keyboard.Reset();
        Fingers.Reset();
        OverlayLines.Clear();
        DebugConsole.OptionsContainer.Reset();
        Screen.Reset();
        MainThread.Reset();
        Audio.Reset();
        Haptics.Reset();
        StillFrames.Reset();
        Application.Reset();
        Log.Reset();
        Preferences.Reset();
        Random.Reset(options.RandomSeed);
        overlays.Clear();
        if (options.DataPath is not null) Application.DataPath = options.DataPath;
    }

    /// <summary>
    /// The application is paused under <paramref name="overlay"/> until <see cref="ResumeFrom"/>, as a phone
    /// pauses a game while another app's screen covers it: from now on the frames give the game nothing (no
    /// game or real time, no hook, routine, tween, physics step or service report; presses reach only canvases
    /// that are <see cref="Canvas.LiveWhilePaused"/>), and the overlay alone is ticked, on the device's clock.
    /// Asked during a frame, the rest of that frame's game steps are skipped, and when nothing but the pointer
    /// and the service reports had run yet, the frame's time is taken back too. The pause hooks
    /// (<c>OnApplicationPause(true)</c>, then a save of the preferences) run at the end of the frame, the
    /// resume hooks at the end of the frame in which the last overlay went.
    /// </summary>
    public static void PauseUnder(IPauseOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!overlays.Contains(overlay)) overlays.Add(overlay);
    }

    /// <summary>The overlay went; once none is left the game goes on from where it stood.</summary>
    public static void ResumeFrom(IPauseOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Runs one frame.</summary>
    public static void Frame(float realDelta, PointerFrame pointer)
    {
        Time.FixedStepsLastFrame = 0;
        // A pause or resume asked for between frames.
        ApplyPause();
        if (IsPausedUnderOverlay)
        {
            PausedFrame(realDelta, pointer);
            return;
        }

        // 1. Time and the pointer; the UI hit-tests first so world handlers can skip consumed presses.
        Time.BeginFrame(realDelta);
        OverlayLines.Clear();
        Input.SetFrame(pointer);
        UISystem.ProcessPointer();
        Fingers.Raise(pointer);

        // 2. Service reports queued since the last frame.
        MainThread.Deliver();

        if (IsPausedUnderOverlay)
        {
            // A press or a report put an overlay up before the game's own steps ran: the game stands where it was.
            Time.UndoFrame();
            EndFrame(gameSteps: false);
            return;
        }

        // 3. Fixed steps of scaled time: fixed hooks, the physics step and its callbacks.
        Lifecycle.FlushStarts();
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-7 && steps < Time.MaxFixedStepsPerFrame && !IsPausedUnderOverlay)
        {
            Time.FixedAccumulator -= fixedDt;
            Lifecycle.Run(Lifecycle.Hook.Fixed);
            Physics.Simulate(fixedDt);
            Routines.Resume(fixedStep: true);
            steps++;
        }
        if (steps == Time.MaxFixedStepsPerFrame && Time.FixedAccumulator > fixedDt) Time.FixedAccumulator = 0;
        Time.FixedStepsLastFrame = steps;

        // 4. Updates, in execution-order groups and creation order.
        if (!IsPausedUnderOverlay)
        {
            Lifecycle.FlushStarts();
            Lifecycle.Run(Lifecycle.Hook.Update);
        }

        // 5. Routines, then tweens (each on game or real time).
        if (!IsPausedUnderOverlay) Routines.Resume();
        if (!IsPausedUnderOverlay) Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

        EndFrame(gameSteps: !IsPausedUnderOverlay);
    }

    /// <summary>6. Late updates and end-of-frame routines (unless an overlay paused the game this frame), deferred destroys, a requested scene load, work held for a still frame.</summary>
    private static void EndFrame(bool gameSteps)
    {
        if (gameSteps)
        {
            Lifecycle.Run(Lifecycle.Hook.Late);
            Routines.Resume(endOfFrame: true);
        }
        // A scene asked for just before an overlay came up loads behind it; its objects start once the game goes on.
        Lifecycle.ProcessDestroys();
        SceneManager.ProcessPendingLoad();

        // Work that would pause a frame where something moves waits for one where nothing does.
        if (gameSteps) StillFrames.RunIfStill();

        // Keys belong to the frame they were fed for.
        Keyboard.Clear();
        Time.FrameCount++;
        ApplyPause();
    }

    /// <summary>A frame while the application is paused under an overlay: the device's clock, the overlay's pointer, the overlays.</summary>
    private static void PausedFrame(float realDelta, PointerFrame pointer)
    {
        float dt = Time.BeginPausedFrame(realDelta);
        OverlayLines.Clear();
        Input.SetFrame(pointer);
        UISystem.ProcessPointer(paused: true);
        ticking.Clear();
        ticking.AddRange(overlays);
        foreach (var overlay in ticking)
            if (overlays.Contains(overlay)) overlay.TickPaused(dt);
        ticking.Clear();
        Keyboard.Clear();
        ApplyPause();
    }

    /// <summary>Paused while the window is away or an overlay is up; the pause and resume hooks run on each change.</summary>
    private static void ApplyPause()
    {
        bool paused = !Application.IsFocused || IsPausedUnderOverlay;
        if (paused == Application.IsPaused) return;
        Application.IsPaused = paused;
        BroadcastPause(paused);
        // What the pause hooks put in the preferences reaches the disk now, not at some later save.
        if (paused) Preferences.Save();
    }

    // Apart from ApplyPause, which runs twice a frame: a lambda there would allocate its captured
    // state on every call, change or not.
    private static void BroadcastPause(bool paused) => Lifecycle.Broadcast(b => b.OnApplicationPause(paused));

    /// <summary>The window lost or regained focus (minimised counts as lost): focus callbacks, and pause callbacks unless an overlay keeps the game paused.</summary>
    public static void SetFocus(bool focused)
    {
        if (Application.IsFocused == focused) return;
        Application.IsFocused = focused;
        Lifecycle.Broadcast(b => b.OnApplicationFocus(focused));
        ApplyPause();
    }

    /// <summary>The program is closing: quit callbacks of every live behaviour.</summary>
    public static void Shutdown()
    {
        Lifecycle.Broadcast(b => b.OnApplicationQuit());
        Preferences.Save();
        Log.CloseFile();
    }
}
