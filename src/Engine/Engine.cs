namespace Pinfall.Engine;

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
    /// <summary>Frames run since boot.</summary>
    public static long Frames => Time.FrameCount;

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
        Application.Reset();
        Log.Reset();
        Preferences.Reset();
        Random.Reset(options.RandomSeed);
        if (options.DataPath is not null) Application.DataPath = options.DataPath;
    }

    /// <summary>Runs one frame.</summary>
    public static void Frame(float realDelta, PointerFrame pointer)
    {
        // 1. Time and the pointer; the UI hit-tests first so world handlers can skip consumed presses.
        Time.BeginFrame(realDelta);
        OverlayLines.Clear();
        Input.SetFrame(pointer);
        UISystem.ProcessPointer();
        Fingers.Raise(pointer);

        // 2. Service reports queued since the last frame.
        MainThread.Deliver();

        // 3. Fixed steps of scaled time: fixed hooks, the physics step and its callbacks.
        Lifecycle.FlushStarts();
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-7 && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= fixedDt;
            Lifecycle.Run(Lifecycle.Hook.Fixed);
            Physics.Simulate(fixedDt);
            Routines.Resume(fixedStep: true);
            steps++;
        }
        if (steps == Time.MaxFixedStepsPerFrame && Time.FixedAccumulator > fixedDt) Time.FixedAccumulator = 0;

        // 4. Updates, in execution-order groups and creation order.
        Lifecycle.FlushStarts();
        Lifecycle.Run(Lifecycle.Hook.Update);

        // 5. Routines, then tweens (each on game or real time).
        Routines.Resume();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

        // 6. Late updates, end-of-frame routines, deferred destroys, a requested scene load.
        Lifecycle.Run(Lifecycle.Hook.Late);
        Routines.Resume(endOfFrame: true);
        Lifecycle.ProcessDestroys();
        SceneManager.ProcessPendingLoad();

        // Keys belong to the frame they were fed for.
        Keyboard.Clear();
        Time.FrameCount++;
    }

    /// <summary>The window lost or regained focus (minimised counts as lost): pause and focus callbacks.</summary>
    public static void SetFocus(bool focused)
    {
        if (Application.IsFocused == focused) return;
        Application.IsFocused = focused;
        Application.IsPaused = !focused;
        Lifecycle.Broadcast(b => b.OnApplicationFocus(focused));
        Lifecycle.Broadcast(b => b.OnApplicationPause(!focused));
        // What the pause hooks put in the preferences reaches the disk now, not at some later save.
        if (!focused) Preferences.Save();
    }

    /// <summary>The program is closing: quit callbacks of every live behaviour.</summary>
    public static void Shutdown()
    {
        Lifecycle.Broadcast(b => b.OnApplicationQuit());
        Preferences.Save();
        Log.CloseFile();
    }
}
